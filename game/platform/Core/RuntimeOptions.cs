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

    public bool CaptureLog { get; init; }

    public int? Seed { get; init; }

    /// <summary>Makes the host's devices once the log exists; unless the host chooses, none (the headless stand-ins).</summary>
    public Func<DebugLog, HostBackends> Backends { get; init; } = static _ => NullBackends.Create();
}
