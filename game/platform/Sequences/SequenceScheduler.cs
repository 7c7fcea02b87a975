/*
 * Advances iterator-based sequences and named delayed calls in step with the frame loop. Start
 * runs a sequence up to its first wait; Sequence.Step hands what was yielded to Suspend, which
 * files the sequence in the waiting or the end-of-frame list, or calls Finish when the iterator
 * ends or throws. ResumeDue steps the waiting sequences that are due and then fires the due calls,
 * while ResumeEndOfFrame serves the other list. Both passes fill the same buffer, so neither may
 * run inside the other.
 */
using System.Collections;
using BusRun.Platform.Core;

namespace BusRun.Platform.Sequences;

/// <summary>Resumes timed sequences and fires delayed calls at their points of the frame.</summary>
public sealed class SequenceScheduler
{
    private readonly TimeState _time;
    private readonly List<Sequence> _waiting = new();
    private readonly List<Sequence> _endOfFrame = new();
    private readonly List<Sequence> _resumeBuffer = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _dueCalls = new();

    public SequenceScheduler(TimeState time)
    {
        _time = time;
    }

    /// <summary>
    /// Counts suspended sequences; one is taken off its list before it steps, so it does not count
    /// itself while its own code runs.
    /// </summary>
    public int RunningCount => _waiting.Count + _endOfFrame.Count;

    /// <summary>
    /// Runs the routine synchronously up to its first wait, so the returned sequence may already be
    /// done, as it also is when the start is refused.
    /// </summary>
    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var sequence = new Sequence(this, owner, routine);
        if (!owner.IsRunning && !owner.Owner.ActiveInHierarchy)
        {
            owner.ReportException("StartSequence", new InvalidOperationException("a sequence cannot start while its object is switched off"));
            sequence.MarkDone();
            return sequence;
        }
        (owner.OwnedSequences ??= new List<Sequence>()).Add(sequence);
        // The owner's list must hold the sequence before this step, because a routine that ends at
        // once is taken off that list by Finish.
        sequence.Step();
        return sequence;
    }

    internal void Suspend(Sequence sequence, object? instruction)
    {
        switch (instruction)
        {
            case null:
            case WaitNextFrame:
                sequence.Waiting = WaitKind.NextFrame;
                // A sequence suspended in frame 10 is due from frame 11 on, even if ResumeDue has
                // yet to run in frame 10.
                sequence.ResumeFrame = _time.FrameCount + 1;
                _waiting.Add(sequence);
                break;
            case WaitSeconds seconds:
                sequence.Waiting = WaitKind.ScaledTime;
                sequence.ResumeAt = _time.TimeSinceStart + seconds.Seconds;
                _waiting.Add(sequence);
                break;
            case WaitUnscaledSeconds real:
                sequence.Waiting = WaitKind.UnscaledTime;
                sequence.ResumeAt = _time.UnscaledTimeSinceStart + real.Seconds;
                _waiting.Add(sequence);
                break;
            case WaitEndOfFrame:
                sequence.Waiting = WaitKind.EndOfFrame;
                _endOfFrame.Add(sequence);
                break;
            case WaitUntil until:
                sequence.Waiting = WaitKind.Condition;
                sequence.Condition = until.Condition;
                _waiting.Add(sequence);
                break;
            case Sequence other:
                sequence.Waiting = WaitKind.Sequence;
                sequence.AwaitedSequence = other;
                _waiting.Add(sequence);
                break;
            default:
                // Anything else is treated as "next frame", which is what an unknown yield does elsewhere too.
                sequence.Waiting = WaitKind.NextFrame;
                sequence.ResumeFrame = _time.FrameCount + 1;
                _waiting.Add(sequence);
                break;
        }
    }

    internal void Finish(Sequence sequence)
    {
        sequence.MarkDone();
        sequence.Owner.OwnedSequences?.Remove(sequence);
        _waiting.Remove(sequence);
        _endOfFrame.Remove(sequence);
    }

    /// <summary>
    /// A sequence may be stopped from inside its own step: Step checks IsDone after MoveNext and
    /// returns without suspending it again.
    /// </summary>
    internal void StopOwnedBy(Component owner)
    {
        var owned = owner.OwnedSequences;
        if (owned is null || owned.Count == 0)
        {
            return;
        }
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            var sequence = owned[i];
            sequence.MarkDone();
            _waiting.Remove(sequence);
            _endOfFrame.Remove(sequence);
        }
        owned.Clear();
    }

    /// <summary>Resumes the sequences whose wait is over; called once per frame after the per-frame updates.</summary>
    internal void ResumeDue()
    {
        if (_waiting.Count > 0)
        {
            _resumeBuffer.Clear();
            // Due sequences are collected before one is stepped, so a sequence that suspends
            // again, even for zero seconds, waits for the next pass. The index loop also tolerates
            // a condition that starts a sequence and so grows the list.
            for (var i = 0; i < _waiting.Count; i++)
            {
                var s = _waiting[i];
                if (IsDue(s))
                {
                    _resumeBuffer.Add(s);
                }
            }
            foreach (var s in _resumeBuffer)
            {
                // A sequence stepped earlier in this pass may have stopped this one.
                if (s.IsDone)
                {
                    continue;
                }
                // Must come before the step, which may put the sequence back with a new wait.
                _waiting.Remove(s);
                s.Step();
            }
            _resumeBuffer.Clear();
        }
        FireDueCalls();
    }

    internal void ResumeEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }
        _resumeBuffer.Clear();
        _resumeBuffer.AddRange(_endOfFrame);
        // Emptied before stepping, so a sequence that yields another end-of-frame wait is held
        // until the next call.
        _endOfFrame.Clear();
        foreach (var s in _resumeBuffer)
        {
            if (!s.IsDone)
            {
                s.Step();
            }
        }
        _resumeBuffer.Clear();
    }

    internal void ScheduleCall(Component owner, string methodName, float delaySeconds)
    {
        // The name is resolved now, so an unknown one is logged here and nothing is scheduled.
        var operation = owner.TypeInfo.FindOperation(methodName);
        if (operation is null)
        {
            EngineRuntime.Current.Log.Error($"Trying to call {owner.GetType().Name}.{methodName} later, but it has no such parameterless operation.");
            return;
        }
        _calls.Add(new DelayedCall(owner, operation, _time.TimeSinceStart + delaySeconds));
    }

    internal void CancelCalls(Component owner) => _calls.RemoveAll(c => c.Owner == owner);

    /// <summary>
    /// The 1e-9 s tolerance absorbs rounding in the clock sums: a wait due at 2.5 passes at
    /// 2.4999999995 instead of costing another frame.
    /// </summary>
    private bool IsDue(Sequence s) => s.Waiting switch
    {
        WaitKind.NextFrame => _time.FrameCount >= s.ResumeFrame,
        WaitKind.ScaledTime => _time.TimeSinceStart >= s.ResumeAt - 1e-9,
        WaitKind.UnscaledTime => _time.UnscaledTimeSinceStart >= s.ResumeAt - 1e-9,
        WaitKind.Condition => SafeCondition(s),
        WaitKind.Sequence => s.AwaitedSequence?.IsDone ?? true,
        _ => false,
    };

    private static bool SafeCondition(Sequence s)
    {
        try
        {
            return s.Condition?.Invoke() ?? true;
        }
        catch (Exception ex)
        {
            s.Owner.ReportException("sequence condition", ex);
            // Counts as fulfilled, so the sequence goes on rather than throwing again in each
            // frame.
            return true;
        }
    }

    private void FireDueCalls()
    {
        if (_calls.Count == 0)
        {
            return;
        }
        _dueCalls.Clear();
        // Walking backwards keeps the unvisited indices valid after RemoveAt, but collects in
        // reverse: with A, B, C scheduled and A and C due, the buffer holds C, A. The second
        // backward loop restores scheduling order, A then C, whatever their due times. A call
        // scheduled by an operation waits for the next pass.
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            if (_time.TimeSinceStart >= _calls[i].DueAt - 1e-9)
            {
                _dueCalls.Add(_calls[i]);
                _calls.RemoveAt(i);
            }
        }
        for (var i = _dueCalls.Count - 1; i >= 0; i--)
        {
            var call = _dueCalls[i];
            if (call.Owner.IsDestroyed)
            {
                continue;
            }
            try
            {
                call.Operation(call.Owner);
            }
            catch (Exception ex)
            {
                call.Owner.ReportException("delayed call", ex);
            }
        }
        _dueCalls.Clear();
    }

    private readonly record struct DelayedCall(Component Owner, Action<Component> Operation, double DueAt);
}
