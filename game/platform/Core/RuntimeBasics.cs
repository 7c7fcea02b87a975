using BusRun.Platform.Diagnostics;
using BusRun.Platform.Rendering;
using BusRun.Platform.Services;

namespace BusRun.Platform.Core;

/// <summary>
/// What a runtime starts from that a window needs before it opens: the debug log and the settings, the graphics ones
/// among them (vsync, size, fullscreen). Made first, on the thread that opens the window, so that the rest of the
/// runtime can be made on a worker thread meanwhile.
/// </summary>
public sealed class RuntimeBasics
{
    private RuntimeBasics(DebugLog log, GameSettings settings)
    {
        Log = log;
        Settings = settings;
        Graphics = new GraphicsSettings(settings);
    }

    public DebugLog Log { get; }

    public GameSettings Settings { get; }

    public GraphicsSettings Graphics { get; }

    public static RuntimeBasics Create(RuntimeOptions options)
    {
        var log = new DebugLog(
            options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, "log.txt"),
            options.LogEcho, capture: options.CaptureLog, errorOutput: options.ErrorOutput);
        return new RuntimeBasics(log, GameSettings.Load(options.BaseDirectory, options.DataDirectory, log));
    }
}
