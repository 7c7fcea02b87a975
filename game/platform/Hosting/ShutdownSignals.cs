using System.Runtime.InteropServices;
using BusRun.Platform.Core;

namespace BusRun.Platform.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into an orderly end: the preferences are saved at once (the main
/// loop may be busy building a scene), then the loop stops after its frame and the host saves again
/// and closes. A second signal ends the process straight away, after saving once more. The exit code
/// is the shell's: 128 plus the signal's number.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private static readonly (PosixSignal Signal, string Name, int Number)[] Handled =
    [
        (PosixSignal.SIGTERM, "SIGTERM", 15),
        (PosixSignal.SIGINT, "SIGINT", 2),
        (PosixSignal.SIGHUP, "SIGHUP", 1),
    ];

    private readonly EngineRuntime _runtime;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private ShutdownSignals(EngineRuntime runtime) => _runtime = runtime;

    public static ShutdownSignals Watch(EngineRuntime runtime)
    {
        var signals = new ShutdownSignals(runtime);
        foreach (var (signal, name, number) in Handled)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context => signals.OnSignal(context, name, number)));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without this signal cannot send it either.
            }
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context, string name, int number)
    {
        _runtime.Prefs.Save();
        _runtime.Settings.Flush();
        if (Interlocked.Exchange(ref _received, 1) == 1)
        {
            return;
        }
        context.Cancel = true;
        _runtime.Log.Log($"Stopping on {name}; progress saved.");
        _runtime.Quit(128 + number, $"stopped by {name}; progress saved.");
    }
}
