using System.ComponentModel;
using System.Diagnostics;

namespace BusRun.Platform.Procedural;

/// <summary>Finds a TrueType file on this machine for the UI; null sends the backend to its built-in font.</summary>
public static class Fonts
{
    private static readonly TimeSpan FontConfigTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Bold sans faces that read well over the game's busy backgrounds, best first.</summary>
    private static readonly string[] FallbackFileNames =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf",
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "Arial.ttf", "arial.ttf",
    ];

    /// <summary>
    /// Asks fontconfig for each family in turn (e.g. "DejaVu Sans:bold"), then searches the usual font folders.
    /// </summary>
    public static string? FindSystemTrueTypeFont(params string[] preferredFamilies)
    {
        ArgumentNullException.ThrowIfNull(preferredFamilies);
        foreach (var family in preferredFamilies)
        {
            if (AskFontConfig(family) is { } file)
            {
                return file;
            }
        }
        return FindInDirectories(FontDirectories());
    }

    /// <summary>The best-named .ttf under the given folders, else any .ttf there, else null.</summary>
    internal static string? FindInDirectories(IEnumerable<string> directories)
    {
        var found = new List<string>();
        foreach (var directory in directories)
        {
            if (!Directory.Exists(directory))
            {
                continue;
            }
            try
            {
                found.AddRange(Directory.EnumerateFiles(directory, "*.*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true })
                    .Where(IsTrueType));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that vanishes or cannot be read just contributes nothing.
            }
        }
        if (found.Count == 0)
        {
            return null;
        }
        found.Sort(StringComparer.Ordinal);
        foreach (var name in FallbackFileNames)
        {
            var match = found.Find(path => string.Equals(Path.GetFileName(path), name, StringComparison.OrdinalIgnoreCase));
            if (match is not null)
            {
                return match;
            }
        }
        return found[0];
    }

    private static string? AskFontConfig(string family)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(family);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(FontConfigTimeout))
            {
                process.Kill();
                return null;
            }
            var file = output.GetAwaiter().GetResult().Trim();
            return process.ExitCode == 0 && IsTrueType(file) && File.Exists(file) ? file : null;
        }
        catch (Win32Exception)
        {
            // No fontconfig on this system (Windows, a bare container): the folder search takes over.
            return null;
        }
    }

    private static bool IsTrueType(string path) => path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase);

    private static IEnumerable<string> FontDirectories()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(home, "Library/Fonts");
            yield break;
        }
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return Path.Combine(home, ".local/share/fonts");
        yield return Path.Combine(home, ".fonts");
    }
}
