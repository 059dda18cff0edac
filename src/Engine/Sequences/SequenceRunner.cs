using System.Collections;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Sequences;

/// <summary>Holds every running sequence and resumes them in the frame's sequence phases.</summary>
internal sealed class SequenceRunner
{
    private readonly List<Sequence> _running = new(256);
    private readonly List<Sequence> _added = new(64);
    private bool _iterating;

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

    public Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        (owner._sequences ??= new List<Sequence>(2)).Add(seq);
        if (_iterating) _added.Add(seq); else _running.Add(seq);
        seq.Step(this);
        return seq;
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
        _running.RemoveAll(static s => s.IsDone);
        if (_added.Count > 0)
        {
            foreach (var s in _added) if (!s.IsDone) _running.Add(s);
            _added.Clear();
        }
    }

    public void Clear()
    {
        foreach (var s in _running) s.Stop();
        foreach (var s in _added) s.Stop();
        _running.Clear();
        _added.Clear();
    }
}
