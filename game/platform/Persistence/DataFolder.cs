namespace BusRun.Platform.Persistence;

/// <summary>Where the player's data lives: preferences, log, reminders, screenshots.</summary>
public static class DataFolder
{
    public const string AppFolderName = "busrun";

    /// <summary>The data folder (created if missing): the override when given, else the platform's per-user data folder.</summary>
    /// <exception cref="IOException">The folder cannot be made (a file has its name, the path is too long...).</exception>
    public static string Resolve(string? overrideDir)
    {
        var folder = Locate(overrideDir);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Where the data folder is, without making it.</summary>
    public static string Locate(string? overrideDir) =>
        string.IsNullOrEmpty(overrideDir) ? PlatformDefault() : Path.GetFullPath(overrideDir);

    /// <summary>The screenshots folder inside the data folder, created if missing.</summary>
    public static string ScreenshotsFolder(string dataDir)
    {
        var folder = Path.Combine(dataDir, "screenshots");
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string PlatformDefault()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(KnownFolder(Environment.SpecialFolder.ApplicationData), AppFolderName);
        }
        var home = KnownFolder(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        }
        // The XDG base directory rules say a relative value is invalid and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    // Without DoNotVerify a missing folder comes back empty, and the data would land in the working folder.
    private static string KnownFolder(Environment.SpecialFolder folder)
    {
        var path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        return path.Length > 0
            ? path
            : throw new InvalidOperationException($"The system names no {folder} folder for the game's data; give one with --data-dir.");
    }
}
