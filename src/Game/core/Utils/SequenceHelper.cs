/*
 * Starts enumerators as sequences on the shared manager and remembers each unfinished one under
 * the enumerator object itself, so a caller stops a sequence by passing the same object it ran.
 */
using System.Collections;
using Tiltyard.Engine.Sequences;

namespace VTCore.Utils;

/// <summary>Runs timed sequences for plain objects on a manager that survives scene loads.</summary>
public sealed class SequenceHelper : SceneSingleton<SequenceHelper>
{
    private readonly Dictionary<IEnumerator, Sequence> m_running = new(ReferenceEqualityComparer.Instance);

    protected override void Init() { }

    public void Run(IEnumerator sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        // Finished entries stay in the map until this purge on the next Run, or until Stop removes
        // them.
        DropFinished();
        var handle = StartSequence(sequence);
        // A sequence already done here leaves nothing to stop.
        if (!handle.IsDone) m_running[sequence] = handle;
    }

    public void Stop(IEnumerator sequence)
    {
        if (sequence is null || !m_running.Remove(sequence, out var handle)) return;
        StopSequence(handle);
    }

    private void DropFinished()
    {
        if (m_running.Count == 0) return;
        List<IEnumerator>? done = null;
        foreach (var (routine, handle) in m_running)
            if (handle.IsDone) (done ??= new()).Add(routine);
        if (done is null) return;
        foreach (var routine in done) m_running.Remove(routine);
    }
}
