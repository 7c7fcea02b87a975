namespace BusRun.Platform.Core;

/// <summary>How a runtime is set up: where its files live and what it starts from.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder for prefs.json, log.txt and screenshots; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder of the executable, where the shipped settings.json lives.</summary>
    public string BaseDirectory { get; init; } = AppContext.BaseDirectory;

    public bool LogToConsole { get; init; }

    /// <summary>Standard error of the game: the echoed log, and what must be said when the log file cannot be.</summary>
    public TextWriter ErrorOutput { get; init; } = Console.Error;

    public bool CaptureLog { get; init; }

    public int? Seed { get; init; }
}
