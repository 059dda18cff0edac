/*
 * Drives an IEnumerator one step at a time, turning what it yields into a wait condition.
 * SequenceRunner asks IsReady in each of its passes and calls Step when the wait is over; Step
 * advances the routine and stores the next wait in _wait and its companion fields. A nested
 * routine becomes a child sequence that the parent waits for. Stop ends the sequence and its
 * child, and the runner drops it from its list after a pass.
 */
using System.Collections;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Sequences;

/// <summary>A running sequence (the engine's coroutine). Stop it with its owner's StopSequence or <see cref="Stop"/>.</summary>
public sealed class Sequence
{
    internal enum Wait : byte { NextFrame, ScaledUntil, RealUntil, EndOfFrame, Until, While, Child }

    internal static readonly Sequence Finished = new(null, null) { IsDone = true };

    private IEnumerator? _routine;
    internal Wait _wait;
    /// <summary>
    /// Compared with scaled or real time, depending on _wait.
    /// </summary>
    internal double _until;
    internal Func<bool>? _predicate;
    internal Sequence? _child;
    internal int _lastStepFrame = -1;
    internal bool _queued;

    internal Sequence(Behaviour? owner, IEnumerator? routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Behaviour? Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        // Set first, so a Stop that comes back here returns at once.
        IsDone = true;
        _routine = null;
        _predicate = null;
        _child?.Stop();
        _child = null;
        Owner?._sequences?.Remove(this);
    }

    internal bool IsReady(bool endOfFrame)
    {
        if (IsDone) return false;
        // Tested before the frame check, so a sequence stepped earlier in a frame can still resume
        // at its end.
        if (endOfFrame) return _wait == Wait.EndOfFrame;
        // Prevents a second step in the same frame.
        if (_lastStepFrame == GameTime.frameCount) return false;
        switch (_wait)
        {
            case Wait.NextFrame: return true;
            case Wait.ScaledUntil: return GameTime.time >= _until;
            case Wait.RealUntil: return GameTime.RealtimeSinceStartupDouble >= _until - 1e-9;
            case Wait.EndOfFrame: return false;
            case Wait.Until: return _predicate!();
            case Wait.While: return !_predicate!();
            case Wait.Child: return _child!.IsDone;
            default: return true;
        }
    }

    /// <summary>Runs the next step and records what it waits for. Returns false when the sequence has ended.</summary>
    internal bool Step(SequenceRunner runner)
    {
        if (IsDone || _routine is null) return false;
        // Started between frames (tests, tools): the next frame's pass may resume it.
        _lastStepFrame = Runtime.Current.Phase == FramePhase.Idle ? -1 : GameTime.frameCount;
        bool more;
        try
        {
            more = _routine.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Error($"Sequence on '{Owner?.name}' threw and was stopped: {ex}", Owner);
            Stop();
            return false;
        }
        // The routine may have stopped its own sequence inside MoveNext, which sets _routine to
        // null; reading Current would then fail.
        if (!more || IsDone)
        {
            Stop();
            return false;
        }
        object? y = _routine.Current;
        _predicate = null;
        _child = null;
        switch (y)
        {
            case null: _wait = Wait.NextFrame; break;
            // Yielding 0.5 seconds at time 2.0 stores 2.5, and the first pass at or after that
            // resumes it.
            case WaitForSeconds w: _wait = Wait.ScaledUntil; _until = GameTime.time + w.seconds; break;
            case WaitForSecondsRealtime r: _wait = Wait.RealUntil; _until = GameTime.RealtimeSinceStartupDouble + r.seconds; break;
            case WaitForEndOfFrame: _wait = Wait.EndOfFrame; break;
            case WaitUntil u: _wait = Wait.Until; _predicate = u.predicate; break;
            case WaitWhile ww: _wait = Wait.While; _predicate = ww.predicate; break;
            // Waiting on a sequence also ties it to this one: stopping the parent stops it too.
            case Sequence s: _wait = Wait.Child; _child = s; break;
            case IEnumerator nested:
                _wait = Wait.Child;
                // Start runs the nested routine to its first yield right away. Without an owner it
                // isn't run, and the parent resumes as if the child had ended.
                _child = Owner is not null ? runner.Start(Owner, nested) : Finished;
                break;
            default: _wait = Wait.NextFrame; break;
        }
        return true;
    }
}
