using BusRun.Platform.Persistence;
using BusRun.Platform.Tools;

namespace BusRun.App;

/// <summary>What the command line asked for, every value checked.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; init; }

    public long? Frames { get; init; }

    /// <summary>Seconds per headless frame; null keeps the host's default.</summary>
    public float? HeadlessDelta { get; init; }

    /// <summary>Build index of the scene the run starts in.</summary>
    public int FirstScene { get; init; }

    public string? DataDirectory { get; init; }

    public IReadOnlyList<PreferencePreset> Prefs { get; init; } = [];

    public bool Autopilot { get; init; }

    /// <summary>The autopilot drives with keys only, as a person would.</summary>
    public bool AutopilotKeys { get; init; }

    public string? ScreenshotPath { get; init; }

    public IReadOnlyList<ScriptCommand>? Script { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public int? Seed { get; init; }

    public bool LogToConsole { get; init; }
}

/// <summary>A preference to store before the first scene, its value already parsed to its type.</summary>
public sealed record PreferencePreset(string Key, PreferenceType Type, object Value);
