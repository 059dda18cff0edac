namespace Tiltyard.Engine.Physics;

/// <summary>
/// A list with O(1) removal: each item keeps its index in a field of its own, and removal moves the last item into
/// the gap. The order stays deterministic for the same sequence of adds and removes.
/// </summary>
internal sealed class SlotList<T>(SlotList<T>.SlotOf slotOf) where T : class
{
    public delegate ref int SlotOf(T item);

    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public void Add(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot < 0) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[slot] = moved;
        slotOf(moved) = slot;
        _items.RemoveAt(last);
        slot = -1;
    }

    public void CopyTo(List<T> target)
    {
        target.Clear();
        target.AddRange(_items);
    }
}
