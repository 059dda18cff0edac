using System.Collections;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Sequences;

/// <summary>Holds every running sequence and resumes them in the frame's sequence phases.</summary>
internal sealed class SequenceRunner
{
    private readonly List<SequenceState> _running = new(256);
    private readonly List<SequenceState> _added = new(64);
    // Ended states, reused by the next starts: a sequence started on an event allocates no state of its own.
    private readonly Stack<SequenceState> _pool = new(64);
    private bool _iterating;

    public SequenceRunner()
    {
        for (int i = 0; i < 32; i++) _pool.Push(new SequenceState());
    }

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var s in _running) if (!s.IsDone) n++;
            foreach (var s in _added) if (!s.IsDone) n++;
            return n;
        }
    }

    internal int Pooled => _pool.Count;

    public Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var state = _pool.Count > 0 ? _pool.Pop() : new SequenceState();
        state.Begin(owner, routine);
        (owner._sequences ??= new List<SequenceState>(2)).Add(state);
        if (_iterating) _added.Add(state); else _running.Add(state);
        var handle = new Sequence(state);
        state.Step(this);
        return handle;
    }

    /// <summary>Resumes every sequence whose wait is over. Sequences started during the pass wait for the next one.</summary>
    public void Resume(bool endOfFrame)
    {
        _iterating = true;
        try
        {
            int count = _running.Count;
            for (int i = 0; i < count; i++)
            {
                var s = _running[i];
                if (s.IsReady(endOfFrame)) s.Step(this);
            }
        }
        finally
        {
            // A fault that escaped a step must not leave the runner believing it is still mid-pass.
            _iterating = false;
        }
        // Ended states go back to the pool only here, once no list of the runner holds them.
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsDone) Recycle(s);
            else _running[kept++] = s;
        }
        _running.RemoveRange(kept, _running.Count - kept);
        if (_added.Count > 0)
        {
            foreach (var s in _added)
            {
                if (s.IsDone) Recycle(s);
                else _running.Add(s);
            }
            _added.Clear();
        }
    }

    private void Recycle(SequenceState s)
    {
        s.Release();
        _pool.Push(s);
    }

    public void Clear()
    {
        foreach (var s in _running) s.Stop();
        foreach (var s in _added) s.Stop();
        foreach (var s in _running) Recycle(s);
        foreach (var s in _added) Recycle(s);
        _running.Clear();
        _added.Clear();
    }
}
