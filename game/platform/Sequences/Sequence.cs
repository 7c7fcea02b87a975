using System.Collections;
using BusRun.Platform.Core;

namespace BusRun.Platform.Sequences;

/// <summary>
/// A running timed sequence: an iterator owned by a component that yields waits.
/// Yielding another iterator runs it as a nested step; yielding a <see cref="Sequence"/> waits for it to end.
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly SequenceScheduler _scheduler;

    internal Sequence(SequenceScheduler scheduler, Component owner, IEnumerator routine)
    {
        _scheduler = scheduler;
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal WaitKind Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Sequence? AwaitedSequence { get; set; }

    public void Stop()
    {
        if (!IsDone)
        {
            _scheduler.Finish(this);
        }
    }

    internal void MarkDone()
    {
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>Runs steps until the sequence suspends or ends.</summary>
    internal void Step()
    {
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Owner.ReportException("timed sequence", ex);
                _scheduler.Finish(this);
                return;
            }
            if (IsDone)
            {
                return;
            }
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            _scheduler.Suspend(this, top.Current);
            return;
        }
        if (!IsDone)
        {
            _scheduler.Finish(this);
        }
    }
}

internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    UnscaledTime,
    EndOfFrame,
    Condition,
    Sequence,
}
