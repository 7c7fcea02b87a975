namespace BusRun.Platform.Hosting;

/// <summary>How long and how a host runs the frame loop.</summary>
public sealed class HostOptions
{
    /// <summary>Stop after this many frames; null runs until the game quits (or the window closes).</summary>
    public long? Frames { get; init; }

    public const float DefaultHeadlessDelta = 1f / 60f;

    /// <summary>Delta of every headless frame, in seconds.</summary>
    public float HeadlessDelta { get; init; } = DefaultHeadlessDelta;

    /// <summary>PNG written from the last frame drawn.</summary>
    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public string Title { get; init; } = "Bus Run";

    /// <summary>The window's frame-rate cap, 0 for none; null takes it from the settings or the monitor (see <see cref="FrameRateCap"/>).</summary>
    public int? MaxFrameRate { get; init; }
}
