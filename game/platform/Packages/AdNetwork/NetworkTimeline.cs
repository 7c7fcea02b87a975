namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>
/// The network's side of the client: answers that fall due after a latency, measured on the clock the frames advance,
/// are raised in order on one thread of the network's own, never the main thread. A frame that waits for them
/// (<see cref="WaitForCallbacks"/>) makes a run replay exactly; one that does not lets them overlap the next frame.
/// </summary>
internal sealed class NetworkTimeline
{
    private readonly object _gate = new();
    private readonly List<Pending> _pending = new();
    private readonly List<Action> _due = new();
    private double _now;
    private long _order;
    private Task _callbacks = Task.CompletedTask;
    private bool _stopped;

    /// <summary>Seconds the clock has advanced.</summary>
    public double Now
    {
        get
        {
            lock (_gate)
            {
                return _now;
            }
        }
    }

    /// <summary>Raises <paramref name="answer"/> once <paramref name="delaySeconds"/> have passed; 0 means at the end of this frame.</summary>
    public void Schedule(double delaySeconds, Action answer)
    {
        lock (_gate)
        {
            if (!_stopped)
            {
                _pending.Add(new Pending(_now + Math.Max(0, delaySeconds), _order++, answer));
            }
        }
    }

    /// <summary>Moves the clock on and hands what fell due, oldest first, to the network's thread.</summary>
    public void Advance(double seconds, Action<Exception> report)
    {
        Action[] due;
        lock (_gate)
        {
            _now += seconds;
            _pending.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
            var count = 0;
            while (count < _pending.Count && _pending[count].DueAt <= _now + 1e-9)
            {
                _due.Add(_pending[count].Answer);
                count++;
            }
            if (count == 0)
            {
                return;
            }
            _pending.RemoveRange(0, count);
            due = _due.ToArray();
            _due.Clear();
            // Each batch follows the one before, so answers keep their order even when a frame does not wait.
            _callbacks = _callbacks.ContinueWith(_ => Raise(due, report), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Blocks until every answer handed over so far has been raised.</summary>
    public void WaitForCallbacks()
    {
        Task callbacks;
        lock (_gate)
        {
            callbacks = _callbacks;
        }
        callbacks.Wait();
    }

    /// <summary>Drops what is still pending and waits a moment for what is being raised.</summary>
    public void Stop()
    {
        Task callbacks;
        lock (_gate)
        {
            _stopped = true;
            _pending.Clear();
            callbacks = _callbacks;
        }
        callbacks.Wait(TimeSpan.FromSeconds(2));
    }

    private static void Raise(Action[] due, Action<Exception> report)
    {
        foreach (var answer in due)
        {
            try
            {
                answer();
            }
            catch (Exception ex)
            {
                report(ex);
            }
        }
    }

    private readonly record struct Pending(double DueAt, long Order, Action Answer);
}
