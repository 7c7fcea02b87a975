namespace BusRun.App;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; init; }

    public long? Frames { get; init; }

    /// <summary>Seconds per headless frame; null keeps the host's default.</summary>
    public float? HeadlessDelta { get; init; }

    public string? Scene { get; init; }

    public string? DataDirectory { get; init; }

    public IReadOnlyList<KeyValuePair<string, string>> Prefs { get; init; } = Array.Empty<KeyValuePair<string, string>>();

    public bool Autopilot { get; init; }

    /// <summary>The autopilot drives with keys only, as a person would.</summary>
    public bool AutopilotKeys { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? ScriptPath { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public int? Seed { get; init; }

    public bool LogToConsole { get; init; }
}
