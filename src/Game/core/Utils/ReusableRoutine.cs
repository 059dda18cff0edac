using System.Collections;

namespace VTCore.Utils;

/// <summary>
/// A frame-by-frame routine written out as an object, for routines a behaviour starts on steady frames (a strike's
/// ramps): a compiler iterator is a new object at every start, this one is restarted. It waits a frame between
/// steps, as <c>yield return null</c> does. Restart it only once its last run has ended or been stopped (its
/// sequence handle reads as done); while it still runs, start a new one.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    private bool m_begun;

    public object? Current => null;

    /// <summary>Makes the next step start the routine over.</summary>
    public ReusableRoutine Restart()
    {
        m_begun = false;
        return this;
    }

    public bool MoveNext()
    {
        if (!m_begun)
        {
            m_begun = true;
            if (!Begin()) return false;
        }
        return Tick();
    }

    void IEnumerator.Reset() => Restart();

    /// <summary>Runs once at the start, before the first <see cref="Tick"/>; false ends the routine at once.</summary>
    protected abstract bool Begin();

    /// <summary>One frame's step, the first in the same step as <see cref="Begin"/>; false ends the routine.</summary>
    protected abstract bool Tick();

    /// <summary>The routine to start next: <paramref name="kept"/> restarted if its last run is over, else a new one kept in its place.</summary>
    public static T Next<TOwner, T>(ref T? kept, Tiltyard.Engine.Sequences.Sequence? lastRun, TOwner owner, Func<TOwner, T> create)
        where T : ReusableRoutine
    {
        if (kept is null || lastRun is { IsDone: false }) kept = create(owner);
        else kept.Restart();
        return kept;
    }
}
