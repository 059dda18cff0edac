using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Platform;

/// <summary>
/// A list of behaviours for one hook, safe to change while it is being walked: removals leave holes that are
/// closed after the walk, additions wait for the next walk.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _walking;

    public int Count => _count - _holes;

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        _holes++;
        slot = -1;
        if (_walking == 0) Compact();
    }

    /// <summary>Snapshot of the length for a walk; entries added during the walk are not visited.</summary>
    public int BeginWalk() { _walking++; return _count; }
    public Behaviour? this[int i] => _items[i];
    public void EndWalk()
    {
        _walking--;
        if (_walking == 0 && _holes > 0) Compact();
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    public delegate ref int SlotOf(Behaviour b);

    private SlotOf? _slotOf;
    public BehaviourList WithSlot(SlotOf slotOf) { _slotOf = slotOf; return this; }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            if (w != r)
            {
                _items[w] = b;
                _slotOf!(b) = w;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
