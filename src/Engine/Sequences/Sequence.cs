using System.Collections;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Sequences;

/// <summary>
/// A handle to a running sequence (the engine's coroutine). Stop it with its owner's StopSequence or <see cref="Stop"/>.
/// The runner reuses a sequence's state once it has ended, so a handle carries the run it was given for: a handle
/// kept after its sequence ended reads as done and stops nothing, even when the state now runs another sequence.
/// The default handle is a sequence that never ran (done, no owner).
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal readonly SequenceState? _state;
    internal readonly int _run;

    internal Sequence(SequenceState state)
    {
        _state = state;
        _run = state._run;
        Owner = state.Owner;
    }

    /// <summary>What <see cref="Behaviour.StartSequence"/> returns when a sequence could not start.</summary>
    internal static Sequence Finished => default;

    /// <summary>The behaviour the sequence was started on; null for one that never ran.</summary>
    public Behaviour? Owner { get; }

    public bool IsDone => _state is null || _state._run != _run || _state.IsDone;

    public void Stop()
    {
        if (_state is not null && _state._run == _run) _state.Stop();
    }

    public bool Equals(Sequence other) => ReferenceEquals(_state, other._state) && _run == other._run;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(_state, _run);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}

/// <summary>The runner's state of one sequence; reused for another once it has ended and left the runner's lists.</summary>
internal sealed class SequenceState
{
    internal enum Wait : byte { NextFrame, ScaledUntil, RealUntil, EndOfFrame, Until, While, Child }

    private IEnumerator? _routine;
    internal Wait _wait;
    internal double _until;
    internal Func<bool>? _predicate;
    internal SequenceState? _child;
    internal int _childRun;
    internal int _lastStepFrame = -1;
    /// <summary>Counts the sequences this state has run; a handle is valid only for the run it was given.</summary>
    internal int _run;

    public Behaviour? Owner { get; private set; }
    public bool IsDone { get; private set; } = true;

    internal void Begin(Behaviour owner, IEnumerator routine)
    {
        _run++;
        Owner = owner;
        _routine = routine;
        IsDone = false;
        _wait = Wait.NextFrame;
        _until = 0;
        _predicate = null;
        _child = null;
        _lastStepFrame = -1;
    }

    /// <summary>Drops what an ended state still refers to, before it waits in the pool.</summary>
    internal void Release()
    {
        Owner = null;
        _routine = null;
        _predicate = null;
        _child = null;
    }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _routine = null;
        _predicate = null;
        var child = _child;
        _child = null;
        if (child is not null && child._run == _childRun) child.Stop();
        Owner?._sequences?.Remove(this);
    }

    internal bool IsReady(bool endOfFrame)
    {
        if (IsDone) return false;
        if (endOfFrame) return _wait == Wait.EndOfFrame;
        if (_lastStepFrame == GameTime.frameCount) return false;
        switch (_wait)
        {
            case Wait.NextFrame: return true;
            case Wait.ScaledUntil: return GameTime.time >= _until;
            case Wait.RealUntil: return GameTime.RealtimeSinceStartupDouble >= _until - 1e-9;
            case Wait.EndOfFrame: return false;
            case Wait.Until: return _predicate!();
            case Wait.While: return !_predicate!();
            case Wait.Child: return _child is null || _child._run != _childRun || _child.IsDone;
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
            case WaitForSeconds w: _wait = Wait.ScaledUntil; _until = GameTime.time + w.seconds; break;
            case WaitForSecondsRealtime r: _wait = Wait.RealUntil; _until = GameTime.RealtimeSinceStartupDouble + r.seconds; break;
            case WaitForEndOfFrame: _wait = Wait.EndOfFrame; break;
            case WaitUntil u: _wait = Wait.Until; _predicate = u.predicate; break;
            case WaitWhile ww: _wait = Wait.While; _predicate = ww.predicate; break;
            case Sequence s: WaitFor(s); break;
            case IEnumerator nested:
                WaitFor(Owner is not null ? runner.Start(Owner, nested) : Sequence.Finished);
                break;
            default: _wait = Wait.NextFrame; break;
        }
        return true;
    }

    private void WaitFor(Sequence child)
    {
        _wait = Wait.Child;
        _child = child._state;
        _childRun = child._run;
    }
}
