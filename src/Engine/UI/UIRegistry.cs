namespace Tiltyard.Engine.UI;

/// <summary>
/// The user interface's shared state: the enabled root canvases in the order the host draws them (after the 3D
/// scene, back to front), and the font metrics that text layout measures with.
/// </summary>
public static class UIRegistry
{
    private static readonly List<Canvas> s_enabled = new();
    private static readonly List<Canvas> s_ordered = new();
    private static readonly List<Selectable> s_selectables = new();
    private static IFontMetrics s_fontMetrics = new FixedAdvanceFontMetrics();
    private static bool s_orderDirty;
    private static int s_sequence;

    /// <summary>Enabled root canvases, back to front: camera canvases, then overlays, each by sorting order and then by when they were enabled.</summary>
    public static IReadOnlyList<Canvas> Canvases
    {
        get
        {
            EnsureOrder();
            return s_ordered;
        }
    }

    /// <summary>
    /// The metrics text is laid out with; every canvas lays out again when it changes. It is a host setting, so it
    /// survives engine resets.
    /// </summary>
    public static IFontMetrics FontMetrics
    {
        get => s_fontMetrics;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(s_fontMetrics, value)) return;
            s_fontMetrics = value;
            foreach (var c in s_enabled) c.SetDirty();
        }
    }

    /// <summary>Changes whenever the tree above any element may have changed, so cached canvas look-ups renew.</summary>
    internal static int HierarchyEpoch { get; private set; }

    internal static List<Selectable> Selectables => s_selectables;

    internal static void BumpHierarchy()
    {
        HierarchyEpoch++;
        s_orderDirty = true;
    }

    internal static void MarkOrderDirty() => s_orderDirty = true;

    internal static void AddCanvas(Canvas c)
    {
        if (s_enabled.Contains(c)) return;
        c._sequence = ++s_sequence;
        s_enabled.Add(c);
        BumpHierarchy();
    }

    internal static void RemoveCanvas(Canvas c)
    {
        if (!s_enabled.Remove(c)) return;
        // Elements that drew on it are now on another canvas or on none; the outer canvas must redraw without them.
        c.rootCanvas.SetDirty();
        BumpHierarchy();
    }

    internal static void AddSelectable(Selectable s)
    {
        if (s._registryIndex >= 0) return;
        s._registryIndex = s_selectables.Count;
        s_selectables.Add(s);
    }

    internal static void RemoveSelectable(Selectable s)
    {
        int i = s._registryIndex;
        if (i < 0) return;
        int last = s_selectables.Count - 1;
        if (i != last)
        {
            s_selectables[i] = s_selectables[last];
            s_selectables[i]._registryIndex = i;
        }
        s_selectables.RemoveAt(last);
        s._registryIndex = -1;
    }

    internal static void EnsureOrder()
    {
        if (!s_orderDirty) return;
        s_orderDirty = false;
        s_ordered.Clear();
        foreach (var c in s_enabled)
            if (c.isActiveAndEnabled && !c.IsDestroyed && c.isRootCanvas) s_ordered.Add(c);
        // Insertion sort: a handful of canvases, and no comparer allocation.
        for (int i = 1; i < s_ordered.Count; i++)
        {
            var item = s_ordered[i];
            int j = i - 1;
            while (j >= 0 && Compare(s_ordered[j], item) > 0)
            {
                s_ordered[j + 1] = s_ordered[j];
                j--;
            }
            s_ordered[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int ga = a.DrawsAsOverlay ? 1 : 0, gb = b.DrawsAsOverlay ? 1 : 0;
        if (ga != gb) return ga.CompareTo(gb);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return a._sequence.CompareTo(b._sequence);
    }

    /// <summary>The topmost graphic under a screen point that takes raycasts, or null.</summary>
    public static Graphic? Raycast(System.Numerics.Vector2 screenPoint)
    {
        EnsureOrder();
        for (int c = s_ordered.Count - 1; c >= 0; c--)
        {
            var canvas = s_ordered[c];
            if (!canvas.isActiveAndEnabled) continue;
            var hits = canvas._hits;
            for (int i = hits.Count - 1; i >= 0; i--)
            {
                var h = hits[i];
                var g = h.graphic;
                if (!g.raycastTarget || !g.isActiveAndEnabled || g.IsDestroyed) continue;
                if (!h.Contains(screenPoint)) continue;
                if (!CanvasGroup.AllowsRaycasts(g.transform)) continue;
                return g;
            }
        }
        return null;
    }

    internal static void Reset()
    {
        s_enabled.Clear();
        s_ordered.Clear();
        s_selectables.Clear();
        s_orderDirty = false;
        HierarchyEpoch++;
        EventSystem.ResetAll();
    }

    internal static List<Canvas> OrderedCanvases => s_ordered;
}
