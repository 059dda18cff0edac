/*
 * Turns the canvases that need it into draw lists and hit lists, and hands the frame's input to
 * the event system. Both phases, ProcessInput and Layout, end up in RebuildDirty, which calls
 * Rebuild for each dirty canvas. Rebuild empties the lists, places the root and lets Walk descend
 * the tree, carrying rectangle and alpha down as arguments. MakeContext turns each local rectangle
 * into screen geometry for drawing and hit testing. The static focus selectable is set per rebuild
 * and read during the walk, so Walk relies on Rebuild having run first.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.UI;

/// <summary>
/// The user interface's two frame phases. Input runs before <c>Update</c> against geometry that is current (a canvas
/// changed since the last layout is laid out first). Layout runs after <c>LateUpdate</c>: selectable tints move,
/// then every dirty canvas is laid out top down and its draw list and raycast list are rebuilt in one walk.
/// </summary>
internal static class UIRuntime
{
    /// <summary>
    /// Goes up once per rebuilt canvas, not once per frame, and stays put while nothing is dirty.
    /// </summary>
    private static int s_layoutStamp;
    /// <summary>
    /// The selectable to ring in the canvas being rebuilt, or null; Rebuild sets it again each time
    /// before walking.
    /// </summary>
    private static Selectable? s_focusRing;

    /// <summary>The key focus ring: a light band inside a dark one, so it reads on light and dark buttons alike.</summary>
    internal static readonly Color FocusRingLight = new(1f, 0.97f, 0.82f, 1f);
    internal static readonly Color FocusRingDark = new(0.1f, 0.06f, 0.03f, 1f);

    public static void ProcessInput()
    {
        RebuildDirty();
        var events = EventSystem.current;
        if (events is null || !events.isActiveAndEnabled) return;
        events.Process(s_layoutStamp);
    }

    public static void Layout()
    {
        // An inactive event system is passed on as null, so UpdateState sees one "no events" case
        // instead of two.
        var events = EventSystem.current;
        if (events is not null && !events.isActiveAndEnabled) events = null;
        var selectables = UIRegistry.Selectables;
        // Unscaled time keeps the tints moving while game time is slowed or stopped.
        float dt = GameTime.unscaledDeltaTime;
        for (int i = 0; i < selectables.Count; i++) selectables[i].UpdateState(events, dt);
        RebuildDirty();
    }

    internal static void RebuildDirty()
    {
        // OrderedCanvases returns the list as it stands without sorting it, so the order has to be
        // brought up to date first.
        UIRegistry.EnsureOrder();
        var canvases = UIRegistry.OrderedCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            // Must come before the dirty test, so that a canvas it marks is rebuilt in this same
            // pass.
            c.CheckPlacement();
            if (c.IsDirty) Rebuild(c);
        }
    }

    /// <summary>
    /// A canvas that is not an active root still passes through Begin and End: it ends up with an
    /// empty list, no hits and a new version, so nothing it drew earlier lingers.
    /// </summary>
    public static void Rebuild(Canvas canvas)
    {
        var list = canvas.drawList;
        list.Begin();
        canvas._hits.Clear();
        canvas.ClearDirty();
        if (canvas.isRootCanvas && canvas.isActiveAndEnabled)
        {
            var events = EventSystem.current;
            s_focusRing = events is not null && events.isActiveAndEnabled ? events.focused : null;
            canvas.Place();
            var root = canvas.rectTransform;
            Walk(root, root.ComputeRect(Vector2.Zero), 1f, canvas, list);
        }
        list.End();
        // Writing driven placements marks the canvas again; what was written is what was just drawn.
        canvas.ClearDirty();
        s_layoutStamp++;
    }

    /// <summary>
    /// Visits a node before its children and children in order, so later entries lie on top in both
    /// lists. alpha is a copy, so a group's fade reaches its own subtree but not its siblings.
    /// </summary>
    private static void Walk(Transform node, Rect rect, float alpha, Canvas canvas, UIDrawList list)
    {
        var go = node.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go._components;
        VerticalLayoutGroup? group = null;
        // A separate pass, so that a CanvasGroup fades graphics on its own object even when it
        // comes after them in the component list.
        for (int i = 1; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.isActiveAndEnabled:
                    // With 0.5 inherited and 0.8 here, the subtree gets 0.4, or 0.8 if the group
                    // ignores its parents.
                    alpha = g.m_ignoreParentGroups ? g.m_alpha : alpha * g.m_alpha;
                    break;
                case VerticalLayoutGroup v when v.isActiveAndEnabled:
                    group ??= v;
                    break;
            }
        }
        // Has to run before the child loop, which computes the children's rectangles from the
        // placements written here.
        if (group is not null && node is RectTransform) group.Apply(rect);

        for (int i = 1; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.isActiveAndEnabled) continue;
            var context = MakeContext(node, rect, alpha, out var hit);
            hit.graphic = g;
            // Hits are recorded without filtering; UIRegistry.Raycast reads them from the end and
            // tests raycastTarget and the groups at that moment.
            canvas._hits.Add(hit);
            g.Populate(list, context);
        }

        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            // A child without a RectTransform gets an empty rectangle, so RectTransforms below it
            // are computed against a zero size.
            var childRect = child is RectTransform crt ? crt.ComputeRect(rect.size) : default;
            Walk(child, childRect, alpha, canvas, list);
        }

        if (s_focusRing is not null && ReferenceEquals(go, s_focusRing.gameObject) && node is RectTransform)
            AddFocusRing(node, rect, canvas, list);
    }

    /// <summary>Draws the focus ring around a control, above its own graphics and children.</summary>
    private static void AddFocusRing(Transform node, Rect rect, Canvas canvas, UIDrawList list)
    {
        var context = MakeContext(node, rect, 1f, out _);
        var r = context.screenRect;
        float scale = MathF.Max(0.25f, canvas.scaleFactor);
        // At scale 1 the band is 7 and the gap 6 pixels: light covers 6 to 13 pixels outside the
        // control and dark 13 to 27, so they meet without overlapping. The minimums keep both
        // visible on small screens.
        float band = MathF.Max(2f, MathF.Round(7f * scale));
        float gap = MathF.Max(1f, MathF.Round(6f * scale));
        bool round = s_focusRing!.targetGraphic is Image { sprite: SpriteKind.Circle };
        // Dark outside, light inside: one of the two always stands out from the button and from what is behind it.
        Band(list, r, gap + band, band * 2f, FocusRingDark, round);
        Band(list, r, gap, band, FocusRingLight, round);
    }

    private static void Band(UIDrawList list, Rect inner, float outset, float thickness, Color color, bool round)
    {
        var outer = Rect.MinMax(inner.xMin - outset - thickness, inner.yMin - outset - thickness, inner.xMax + outset + thickness, inner.yMax + outset + thickness);
        if (round)
        {
            // Finish writing through the ref before the next AddItem, which may move the items to
            // a larger array and leave this ref on the old one.
            ref var ring = ref list.AddItem();
            ring.kind = UIDrawItemKind.Shape;
            ring.rect = outer;
            ring.pivot = new Vector2(0.5f, 0.5f);
            ring.color = color;
            ring.sprite = SpriteKind.Ring;
            ring.fillAmount = 1f;
            ring.ringThickness = thickness;
            return;
        }
        AddBar(list, Rect.MinMax(outer.xMin, outer.yMax - thickness, outer.xMax, outer.yMax), color);
        AddBar(list, Rect.MinMax(outer.xMin, outer.yMin, outer.xMax, outer.yMin + thickness), color);
        // The side bars stop short of the top and bottom bars, so no corner is covered twice.
        AddBar(list, Rect.MinMax(outer.xMin, outer.yMin + thickness, outer.xMin + thickness, outer.yMax - thickness), color);
        AddBar(list, Rect.MinMax(outer.xMax - thickness, outer.yMin + thickness, outer.xMax, outer.yMax - thickness), color);
    }

    private static void AddBar(UIDrawList list, Rect r, Color color)
    {
        ref var bar = ref list.AddItem();
        bar.kind = UIDrawItemKind.Shape;
        bar.rect = r;
        bar.pivot = new Vector2(0.5f, 0.5f);
        bar.color = color;
        bar.sprite = SpriteKind.None;
        bar.fillAmount = 1f;
    }

    private static GraphicContext MakeContext(Transform node, Rect rect, float alpha, out HitEntry hit)
    {
        var m = node.localToWorldMatrix;
        var bl = Transform2(rect.xMin, rect.yMin, m);
        var br = Transform2(rect.xMax, rect.yMin, m);
        var tl = Transform2(rect.xMin, rect.yMax, m);
        var ax = br - bl;
        var ay = tl - bl;
        // Keeps the corner and both edge vectors, so the hit area follows rotation and scale
        // exactly, unlike the upright screenRect.
        hit = new HitEntry { origin = bl, axisX = ax, axisY = ay };
        float width = ax.Length(), height = ay.Length();
        // Tiny tilts snap to 0, within 0.02 pixels for a 200 pixel width. The sign test keeps a
        // half turn, whose ax.Y is also near zero, from being taken for upright.
        float rotation = MathF.Abs(ax.Y) < 1e-4f * MathF.Max(1f, width) && ax.X >= 0f ? 0f : MathF.Atan2(ax.Y, ax.X) * Mathf.Rad2Deg;
        // Local coordinates have the pivot at the origin: x = -50 with width 200 gives 0.25. An
        // empty side uses the middle and avoids dividing by zero.
        var pivot = new Vector2(rect.width != 0f ? -rect.x / rect.width : 0.5f, rect.height != 0f ? -rect.y / rect.height : 0.5f);
        var pivotWorld = new Vector2(m.M41, m.M42);
        // A turned item needs its rectangle before rotation, laid around the fixed pivot: pivot
        // 0.25 at screen x 400 with width 200 starts at 350.
        var screenRect = rotation == 0f
            ? Rect.MinMax(bl.X, bl.Y, bl.X + width, bl.Y + height)
            : new Rect(pivotWorld.X - pivot.X * width, pivotWorld.Y - pivot.Y * height, width, height);
        // A zero side has no ratio to measure, so its scale comes from the length of the matrix
        // row for that axis.
        var scale = new Vector2(
            rect.width != 0f ? width / MathF.Abs(rect.width) : new Vector2(m.M11, m.M12).Length(),
            rect.height != 0f ? height / MathF.Abs(rect.height) : new Vector2(m.M21, m.M22).Length());
        return new GraphicContext(rect, screenRect, pivot, rotation, scale, alpha);
    }

    private static Vector2 Transform2(float x, float y, in Matrix4x4 m) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}
