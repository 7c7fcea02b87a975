using System.ComponentModel;
using System.Diagnostics;
using BusRun.Platform.Diagnostics;

namespace BusRun.Platform.Services;

/// <summary>
/// Opens web links in the player's browser. Only absolute http and https links get through; the
/// link goes to the desktop's opener as a single argument, never through a shell.
/// </summary>
public sealed class UrlOpener(DebugLog log)
{
    /// <summary>When set, takes the place of starting the desktop's opener (for tests).</summary>
    public Func<string, bool>? Launcher { get; set; }

    public bool Open(string url)
    {
        if (!IsWebLink(url))
        {
            log.Log($"Refused to open '{PrintableText.Line(url)}': only http and https links are opened.");
            return false;
        }
        if (Launcher is { } launcher)
        {
            return launcher(url);
        }
        try
        {
            using var process = Process.Start(OpenerFor(url));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Could not open '{url}' ({e.Message}).");
            return false;
        }
    }

    internal static bool IsWebLink(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }
        foreach (var c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return false;
            }
        }
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }

    private static ProcessStartInfo OpenerFor(string url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }
}
