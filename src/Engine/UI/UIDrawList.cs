namespace Tiltyard.Engine.UI;

/// <summary>
/// A canvas's flat list of things to draw, back to front. It is rebuilt only when something on the canvas changes,
/// into buffers it keeps, so a steady frame allocates nothing; <see cref="Version"/> tells a host when to refresh
/// anything it derived from it.
/// </summary>
public sealed class UIDrawList
{
    private UIDrawItem[] _items = new UIDrawItem[32];
    private UITextRun[] _runs = new UITextRun[32];
    private int _itemCount;
    private int _runCount;

    public ReadOnlySpan<UIDrawItem> Items => _items.AsSpan(0, _itemCount);
    public ReadOnlySpan<UITextRun> TextRuns => _runs.AsSpan(0, _runCount);
    public int Count => _itemCount;

    /// <summary>Goes up by one on every rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>The runs of one text item.</summary>
    public ReadOnlySpan<UITextRun> RunsOf(in UIDrawItem item) => _runs.AsSpan(item.firstTextRun, item.textRunCount);

    internal void Begin()
    {
        Array.Clear(_items, 0, _itemCount);
        Array.Clear(_runs, 0, _runCount);
        _itemCount = 0;
        _runCount = 0;
    }

    internal void End() => Version++;

    internal ref UIDrawItem AddItem()
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[_itemCount++];
    }

    internal int RunCount => _runCount;

    internal ref UITextRun AddRun()
    {
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        return ref _runs[_runCount++];
    }

    internal void RemoveLastItem()
    {
        _itemCount--;
        _items[_itemCount] = default;
    }
}
