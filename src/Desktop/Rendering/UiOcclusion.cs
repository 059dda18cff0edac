using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// What the UI's opaque panels hide. A panel face in one solid colour, unrotated, hides everything drawn before it
/// that lies wholly inside it (its rounded corners excepted): such shapes are not drawn at all, a full-window
/// backdrop under it is drawn only around it, and a panel over the whole window hides the world. Under a CPU
/// rasteriser every blended pixel is read back and written, so pixels nobody sees are worth not filling.
/// </summary>
internal sealed class UiOcclusion
{
    /// <summary>A rectangle in the UI's pixels, origin at the bottom left.</summary>
    internal readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
        public float Area => IsEmpty ? 0f : (X1 - X0) * (Y1 - Y0);
        public bool Contains(in Box b) => b.X0 >= X0 && b.Y0 >= Y0 && b.X1 <= X1 && b.Y1 <= Y1;
        public bool Overlaps(in Box b) => b.X0 < X1 && b.X1 > X0 && b.Y0 < Y1 && b.Y1 > Y0;
    }

    private readonly record struct Occluder(Box Inner, int Order);

    /// <summary>Panels smaller than this share of the window are not worth testing against.</summary>
    private const float LeastShare = 0.02f;

    /// <summary>Pieces a backdrop is cut into at most; past that it is drawn whole.</summary>
    private const int MaxPieces = 32;

    private readonly List<Occluder> _occluders = new(16);
    private readonly List<Box> _work = new(MaxPieces);
    private float _leastArea;
    private int _order;

    public int Count => _occluders.Count;

    public void Begin(float windowWidth, float windowHeight)
    {
        _occluders.Clear();
        _order = 0;
        _leastArea = windowWidth * windowHeight * LeastShare;
    }

    /// <summary>Notes the occluders of one draw list; lists are added in the order they are drawn.</summary>
    public void Add(ReadOnlySpan<UIDrawItem> items)
    {
        for (int i = 0; i < items.Length; i++, _order++)
            if (InnerIfOpaque(in items[i]) is { } inner && inner.Area >= _leastArea) _occluders.Add(new Occluder(inner, _order));
    }

    /// <summary>Every opaque panel's covered part this frame; the world is drawn before them all.</summary>
    public void CoveredBoxes(List<Box> into)
    {
        into.Clear();
        foreach (var o in _occluders) into.Add(o.Inner);
    }

    /// <summary>Whether an opaque panel covers the whole window, so nothing drawn before the UI can show.</summary>
    public bool CoversWindow(float width, float height)
    {
        var window = new Box(0f, 0f, width, height);
        foreach (var o in _occluders)
            if (o.Inner.Contains(window)) return true;
        return false;
    }

    /// <summary>Whether the item drawn <paramref name="order"/>-th this frame is wholly under a panel drawn after it.</summary>
    public bool Hidden(in UIDrawItem item, int order)
    {
        if (_occluders.Count == 0 || item.kind != UIDrawItemKind.Shape) return false;
        var bounds = Bounds(in item);
        foreach (var o in _occluders)
            if (o.Order > order && o.Inner.Contains(bounds)) return true;
        return false;
    }

    /// <summary>
    /// Whether text drawn <paramref name="order"/>-th, unrotated, whose runs reach no further than <paramref name="runs"/>
    /// (each widened by its outline and a generous share of its size for overhangs), is wholly under a later panel.
    /// </summary>
    public bool TextHidden(in UIDrawItem item, ReadOnlySpan<UITextRun> runs, int order)
    {
        if (_occluders.Count == 0 || runs.IsEmpty || !Upright(item.rotation)) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var run in runs)
        {
            float margin = MathF.Max(0f, run.outlineWidth) + run.fontSize * 0.5f;
            x0 = MathF.Min(x0, run.position.X - margin);
            x1 = MathF.Max(x1, run.position.X + run.width + margin);
            y0 = MathF.Min(y0, run.position.Y - run.fontSize - margin);
            y1 = MathF.Max(y1, run.position.Y + margin);
        }
        var bounds = new Box(x0, y0, x1, y1);
        foreach (var o in _occluders)
            if (o.Order > order && o.Inner.Contains(bounds)) return true;
        return false;
    }

    /// <summary>
    /// For a large, upright shape drawn <paramref name="order"/>-th, the covered parts of panels drawn after it that
    /// cover some of it, in the item's own coordinates, each a pixel smaller all round (the depth test settles the
    /// edge): what it need not fill. Empty for small or turned shapes.
    /// </summary>
    public void CoveringParts(in UIDrawItem item, int order, List<Box> into)
    {
        into.Clear();
        if (_occluders.Count == 0 || item.kind != UIDrawItemKind.Shape || !Upright(item.rotation)) return;
        var r = item.rect;
        if (r.width * r.height < _leastArea) return;
        var bounds = new Box(r.x, r.y, r.x + r.width, r.y + r.height);
        foreach (var o in _occluders)
        {
            if (o.Order <= order || !o.Inner.Overlaps(bounds)) continue;
            var b = new Box(o.Inner.X0 + 1f - r.x, o.Inner.Y0 + 1f - r.y, o.Inner.X1 - 1f - r.x, o.Inner.Y1 - 1f - r.y);
            if (!b.IsEmpty) into.Add(b);
        }
    }

    /// <summary>
    /// For a plain rectangle (a backdrop), the parts of it that panels drawn after it leave open, in the item's own
    /// coordinates (0 to its width and height); false when it is to be drawn whole.
    /// </summary>
    public bool OpenParts(in UIDrawItem item, int order, List<Box> parts)
    {
        parts.Clear();
        if (_occluders.Count == 0 || item.kind != UIDrawItemKind.Shape || item.sprite != SpriteKind.None || item.imageType == ImageType.Filled
            || !Upright(item.rotation))
            return false;
        var r = item.rect;
        var bounds = new Box(r.x, r.y, r.x + r.width, r.y + r.height);
        bool cut = false;
        parts.Add(bounds);
        foreach (var o in _occluders)
        {
            if (o.Order <= order || !o.Inner.Overlaps(bounds)) continue;
            _work.Clear();
            foreach (var p in parts) Subtract(p, o.Inner, _work);
            if (_work.Count > MaxPieces) break;
            parts.Clear();
            parts.AddRange(_work);
            cut = true;
        }
        if (!cut)
        {
            parts.Clear();
            return false;
        }
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            parts[i] = new Box(p.X0 - r.x, p.Y0 - r.y, p.X1 - r.x, p.Y1 - r.y);
        }
        return true;
    }

    /// <summary>The part of a solid, unrotated panel face that is covered for certain, or null for anything else.</summary>
    private static Box? InnerIfOpaque(in UIDrawItem item)
    {
        if (item.kind != UIDrawItemKind.Shape || item.color.a < 1f || item.imageType == ImageType.Filled && item.fillAmount < 1f) return null;
        if (!Upright(item.rotation)) return null;
        if (item.sprite is not (SpriteKind.None or SpriteKind.RoundedRect)) return null;
        var r = item.rect;
        if (!(r.width > 0f && r.height > 0f)) return null;
        // The point at (d, d) from a corner lies inside a corner of radius R when d ≥ R(1 − 1/√2).
        float inset = item.sprite == SpriteKind.RoundedRect ? MathF.Min(item.cornerRadius, MathF.Min(r.width, r.height) * 0.5f) * 0.3f : 0f;
        return new Box(r.x + inset, r.y + inset, r.x + r.width - inset, r.y + r.height - inset);
    }

    /// <summary>
    /// A box sure to hold every pixel the item draws: a shape's rectangle, or its text runs' lines with their
    /// outline and a generous share of the size for overhangs, turned about the pivot, a few pixels wider all round.
    /// </summary>
    public static Box Extent(in UIDrawItem item, ReadOnlySpan<UITextRun> runs)
    {
        const float Slack = 3f;
        Box b;
        if (item.kind == UIDrawItemKind.Shape) b = Bounds(in item);
        else
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (ref readonly var run in runs)
            {
                int lines = 1 + (run.source is null ? 0 : run.source.AsSpan(run.start, Math.Clamp(run.length, 0, run.source.Length - run.start)).Count('\n'));
                float margin = MathF.Max(0f, run.outlineWidth) + run.fontSize * 0.5f;
                x0 = MathF.Min(x0, run.position.X - margin);
                x1 = MathF.Max(x1, run.position.X + run.width + run.fontSize + margin);
                y0 = MathF.Min(y0, run.position.Y - lines * (run.fontSize + 2f) - margin);
                y1 = MathF.Max(y1, run.position.Y + margin);
            }
            if (x0 > x1) return default;
            b = Turned(new Box(x0, y0, x1, y1), item.PivotPoint, item.rotation);
        }
        return new Box(b.X0 - Slack, b.Y0 - Slack, b.X1 + Slack, b.Y1 + Slack);
    }

    private static Box Turned(Box r, System.Numerics.Vector2 pivot, float degrees)
    {
        if (Upright(degrees)) return r;
        float rad = degrees * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float px = (k & 1) == 0 ? r.X0 : r.X1, py = (k & 2) == 0 ? r.Y0 : r.Y1;
            float dx = px - pivot.X, dy = py - pivot.Y;
            float x = pivot.X + dx * cos - dy * sin, y = pivot.Y + dx * sin + dy * cos;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }
        return new Box(x0, y0, x1, y1);
    }

    private static bool Upright(float degrees) => MathF.Abs(degrees % 360f) < 1e-3f;

    /// <summary>The item's extent on screen: its rectangle, turned about its pivot.</summary>
    private static Box Bounds(in UIDrawItem item)
    {
        var r = item.rect;
        return Turned(new Box(r.x, r.y, r.x + r.width, r.y + r.height), item.PivotPoint, item.rotation);
    }

    /// <summary>Up to four boxes covering <paramref name="a"/> outside <paramref name="hole"/>.</summary>
    private static void Subtract(Box a, Box hole, List<Box> into)
    {
        if (!a.Overlaps(hole))
        {
            into.Add(a);
            return;
        }
        float y0 = MathF.Max(a.Y0, hole.Y0), y1 = MathF.Min(a.Y1, hole.Y1);
        AddIfAny(into, new Box(a.X0, a.Y0, a.X1, y0));
        AddIfAny(into, new Box(a.X0, y1, a.X1, a.Y1));
        AddIfAny(into, new Box(a.X0, y0, MathF.Max(a.X0, hole.X0), y1));
        AddIfAny(into, new Box(MathF.Min(a.X1, hole.X1), y0, a.X1, y1));
    }

    private static void AddIfAny(List<Box> into, Box b)
    {
        if (!b.IsEmpty) into.Add(b);
    }
}
