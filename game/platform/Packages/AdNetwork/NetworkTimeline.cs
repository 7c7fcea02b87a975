using System.Collections.Concurrent;

namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>
/// The network's side of the client: answers that fall due after a latency, measured on the clock the frames advance,
/// are raised in order on a thread of the network's own, never the main thread. A frame that waits for them
/// (<see cref="WaitForCallbacks"/>) makes a run replay exactly; one that does not lets them overlap the next frame.
/// </summary>
internal sealed class NetworkTimeline
{
    private readonly object _gate = new();
    private readonly List<Pending> _pending = new();
    private readonly BlockingCollection<Action[]> _batches = new();
    private Thread? _thread;
    private double _now;
    private long _order;
    private int _outstanding;
    private bool _stopped;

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
        lock (_gate)
        {
            _now += seconds;
            if (_stopped || _pending.Count == 0)
            {
                return;
            }
            _pending.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
            var count = 0;
            while (count < _pending.Count && _pending[count].DueAt <= _now + 1e-9)
            {
                count++;
            }
            if (count == 0)
            {
                return;
            }
            var due = new Action[count];
            for (var i = 0; i < count; i++)
            {
                due[i] = _pending[i].Answer;
            }
            _pending.RemoveRange(0, count);
            _outstanding++;
            _thread ??= Begin(report);
            _batches.Add(due);
        }
    }

    /// <summary>Blocks until every answer handed over so far has been raised.</summary>
    public void WaitForCallbacks()
    {
        lock (_gate)
        {
            while (_outstanding > 0)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Drops what is still pending and gives what is being raised a moment to finish.</summary>
    public void Stop()
    {
        Thread? thread;
        lock (_gate)
        {
            _stopped = true;
            _pending.Clear();
            thread = _thread;
        }
        _batches.CompleteAdding();
        thread?.Join(TimeSpan.FromSeconds(2));
    }

    private Thread Begin(Action<Exception> report)
    {
        var thread = new Thread(() => Run(report)) { IsBackground = true, Name = "Ad network" };
        thread.Start();
        return thread;
    }

    private void Run(Action<Exception> report)
    {
        foreach (var due in _batches.GetConsumingEnumerable())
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
            lock (_gate)
            {
                _outstanding--;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private readonly record struct Pending(double DueAt, long Order, Action Answer);
}
