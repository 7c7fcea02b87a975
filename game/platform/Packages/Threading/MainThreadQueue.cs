using System.Collections.Concurrent;
using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;

namespace BusRun.Platform.Packages.Threading;

/// <summary>
/// Runs actions on the main thread during the next frame, whichever thread queued them.
/// Drained right after input is read, before any component's update.
/// </summary>
public sealed class MainThreadQueue : EngineSystem
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public override int Order => -900;

    public int Pending => _queue.Count;

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    protected internal override void PollInput()
    {
        // Only what was queued before this frame runs now; actions queued while draining wait a frame.
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                ErrorReport.Write(Runtime.Log, "an action queued for the main thread", ex);
            }
        }
    }
}
