using BusRun.Platform.Diagnostics;
using BusRun.Platform.Hosting;

namespace BusRun.Platform.Core;

/// <summary>How a runtime is set up: where its files live and what it starts from.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder for prefs.json, log.txt and screenshots; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder of the executable, where the shipped settings.json lives.</summary>
    public string BaseDirectory { get; init; } = AppContext.BaseDirectory;

    /// <summary>Where each log line is also written (the command line passes standard error); null keeps it to the file.</summary>
    public TextWriter? LogEcho { get; init; }

    /// <summary>
    /// Standard error of the game (the command line passes it): where the game says that its log file cannot be
    /// written, and then its warnings and errors; and the lines of a run that ends by the window system's hand.
    /// </summary>
    public TextWriter? ErrorOutput { get; init; }

    /// <summary>Waits a moment before a busy preferences file is read again (the command line sleeps); null tries again at once.</summary>
    public Action<int>? PauseBeforeRetry { get; init; }

    public bool CaptureLog { get; init; }

    public int? Seed { get; init; }

    /// <summary>The calendar's clock: the machine's, unless a test sets one.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Makes the host's devices once the log exists; unless the host chooses, none (the headless stand-ins).</summary>
    public Func<DebugLog, HostBackends> Backends { get; init; } = static _ => NullBackends.Create();
}
