/*
 * Measures and places a column of child rectangles. Apply runs during the canvas walk, before the
 * children's rectangles are computed: it gathers eligible children, measures each one's width and
 * then its heights, shares out the available height, and writes placements from the top down.
 * PreferredHeight and PreferredWidth answer the same questions without placing anything, so that
 * an outer group can size a nested one; they recurse through IntrinsicHeight and PreferredWidthOf.
 * Property changes and enabling or disabling only mark the canvas dirty, and the next rebuild does
 * the work.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.UI;

/// <summary>
/// Stacks its active children from the top down, inside the padding, with <see cref="spacing"/> between them. Along
/// the stack, children it controls get their preferred height (a <see cref="LayoutElement"/>'s, or a text's measured
/// height), plus a share of any space left by their flexible weight; when space runs short they shrink towards their
/// minimum. Across, a controlled child fills the inner width when it is flexible (or widths are forced to expand),
/// else takes its preferred width. Children it does not control keep their size and are aligned in their slot.
/// Children are re-anchored to the group's top left, as the group drives their placement.
/// </summary>
public sealed class VerticalLayoutGroup : Behaviour
{
    [Authored] internal RectOffset m_padding;
    [Authored] internal float m_spacing;
    [Authored] internal TextAnchor m_childAlignment = TextAnchor.UpperLeft;
    [Authored] internal bool m_childControlWidth = true;
    [Authored] internal bool m_childControlHeight = true;
    [Authored] internal bool m_childForceExpandWidth = true;
    [Authored] internal bool m_childForceExpandHeight;

    /// <summary>
    /// Scratch space for one Apply call, shared by all groups. Measuring a nested group does not
    /// touch it, and the walk applies nested groups only after the outer call has returned.
    /// </summary>
    private static readonly List<RectTransform> s_children = new(16);
    /// <summary>
    /// Indexed in step with s_children. The four arrays grow together, so the length of s_min
    /// stands for them all.
    /// </summary>
    private static float[] s_min = new float[16], s_pref = new float[16], s_flex = new float[16], s_width = new float[16];

    /// <summary>
    /// Each setter ignores an unchanged value, so assigning the same setting every frame does not
    /// force a rebuild.
    /// </summary>
    public RectOffset padding { get => m_padding; set { if (m_padding == value) return; m_padding = value; MarkDirty(); } }
    public float spacing { get => m_spacing; set { if (m_spacing == value) return; m_spacing = value; MarkDirty(); } }
    public TextAnchor childAlignment { get => m_childAlignment; set { if (m_childAlignment == value) return; m_childAlignment = value; MarkDirty(); } }
    public bool childControlWidth { get => m_childControlWidth; set { if (m_childControlWidth == value) return; m_childControlWidth = value; MarkDirty(); } }
    public bool childControlHeight { get => m_childControlHeight; set { if (m_childControlHeight == value) return; m_childControlHeight = value; MarkDirty(); } }
    public bool childForceExpandWidth { get => m_childForceExpandWidth; set { if (m_childForceExpandWidth == value) return; m_childForceExpandWidth = value; MarkDirty(); } }
    public bool childForceExpandHeight { get => m_childForceExpandHeight; set { if (m_childForceExpandHeight == value) return; m_childForceExpandHeight = value; MarkDirty(); } }

    protected override void OnEnable() => MarkDirty();
    protected override void OnDisable() => MarkDirty();

    private void MarkDirty()
    {
        // Without an owner, or on a plain transform, there is no canvas rectangle to mark, so the
        // call does nothing.
        if (OwnerOrNull is not null && transform is RectTransform rt) rt.MarkCanvasDirty();
    }

    /// <summary>The height the group needs for its children at their preferred heights.</summary>
    internal float PreferredHeight(RectTransform self, float width)
    {
        float innerW = width - m_padding.horizontal;
        // The height is what is being worked out, so children that keep their own size are
        // measured against a parent of zero height.
        var groupSize = new Vector2(width, 0f);
        float total = m_padding.vertical;
        int n = 0;
        for (int i = 0; i < self.childCount; i++)
        {
            if (!Eligible(self.GetChild(i), out var c)) continue;
            float w = CrossSize(c, innerW, groupSize);
            Sizes(c, m_childControlHeight, false, w, groupSize, out _, out float pref, out _);
            total += pref;
            n++;
        }
        // Three children of 20 with spacing 5 and vertical padding 10 need 10 + 60 + 10 = 80. The
        // Math.Max stops an empty group from subtracting a spacing.
        return total + m_spacing * Math.Max(0, n - 1);
    }

    /// <summary>The width of the widest child at its preferred width, plus padding.</summary>
    internal float PreferredWidth(RectTransform self)
    {
        float widest = 0f;
        for (int i = 0; i < self.childCount; i++)
        {
            if (!Eligible(self.GetChild(i), out var c)) continue;
            float pref = m_childControlWidth ? PreferredWidthOf(c) : c.ComputeRect(Vector2.Zero).width;
            if (pref > widest) widest = pref;
        }
        return widest + m_padding.horizontal;
    }

    /// <summary>Places the children inside <paramref name="rect"/>, the group's own rectangle in local units.</summary>
    internal void Apply(Rect rect)
    {
        var self = (RectTransform)transform;
        s_children.Clear();
        for (int i = 0; i < self.childCount; i++)
            if (Eligible(self.GetChild(i), out var c)) s_children.Add(c);
        int n = s_children.Count;
        if (n == 0) return;
        if (s_min.Length < n)
        {
            // At least doubles, so a slowly growing group does not reallocate for each child: from
            // 16, 20 children give 32 and 40 give 40.
            int size = Math.Max(n, s_min.Length * 2);
            s_min = new float[size];
            s_pref = new float[size];
            s_flex = new float[size];
            s_width = new float[size];
        }
        var groupSize = rect.size;
        float innerW = rect.width - m_padding.horizontal;
        float innerH = rect.height - m_padding.vertical;
        float totalMin = 0f, totalPref = 0f, totalFlex = 0f;
        for (int i = 0; i < n; i++)
        {
            var c = s_children[i];
            // Width comes first, because the preferred height of a text or nested group depends on
            // it.
            s_width[i] = CrossSize(c, innerW, groupSize);
            Sizes(c, m_childControlHeight, m_childForceExpandHeight, s_width[i], groupSize, out s_min[i], out s_pref[i], out s_flex[i]);
            totalMin += s_min[i];
            totalPref += s_pref[i];
            totalFlex += s_flex[i];
        }
        float avail = innerH - m_spacing * (n - 1);
        float surplus = 0f, extra = 0f, t = 1f;
        if (avail >= totalPref)
        {
            extra = avail - totalPref;
            // Space is left over for alignment only when no child is flexible; otherwise the
            // children absorb all of it.
            if (totalFlex <= 0f) surplus = extra;
        }
        else
        {
            // Position between minimum and preferred heights: with totals 40 and 100 and 70
            // available, t is 0.5, so a child with minimum 10 and preferred 30 gets 20. Below the
            // total minimum t stays 0, and the stack runs past the bottom padding. Equal totals
            // would divide by zero, so they also give 0.
            t = totalPref > totalMin ? Mathf.Clamp01((avail - totalMin) / (totalPref - totalMin)) : 0f;
        }
        // The anchor is read as a 3 by 3 grid, row by row: value 5 is column 2, row 1, giving
        // hAlign 1 and vAlign 0.5.
        int column = (int)m_childAlignment % 3, row = (int)m_childAlignment / 3;
        float hAlign = column * 0.5f, vAlign = row * 0.5f;
        // Y points up, so the stack starts at yMax and the cursor moves down by subtraction.
        float cursor = rect.yMax - m_padding.top - surplus * vAlign;
        var corner = new Vector2(0f, 1f);
        for (int i = 0; i < n; i++)
        {
            var c = s_children[i];
            // Extra space is split by weight: 60 over weights 1 and 2 adds 20 and 40.
            float slot = avail >= totalPref
                ? s_pref[i] + (totalFlex > 0f ? extra * s_flex[i] / totalFlex : 0f)
                : Mathf.LerpUnclamped(s_min[i], s_pref[i], t);
            // A child whose height is not controlled can still be given a taller slot through its
            // flexible weight; it keeps its height and is aligned within that slot by the next
            // lines.
            float h = m_childControlHeight ? slot : c.ComputeRect(groupSize).height;
            float w = s_width[i];
            float top = cursor - (slot - h) * vAlign;
            float x = rect.xMin + m_padding.left + (innerW - w) * hAlign;
            var pivotPos = new Vector2(x + w * c.m_pivot.X, top - h + h * c.m_pivot.Y);
            // Both anchors are set to the top left corner, so the position must be an offset from
            // there; its y is negative for a pivot below the top edge.
            var anchored = pivotPos - new Vector2(rect.xMin, rect.yMax);
            c.SetDrivenPlacement(corner, corner, anchored, new Vector2(w, h), rect);
            cursor -= slot + m_spacing;
        }
        // Drops the references, so the static list does not keep children alive between layouts.
        s_children.Clear();
    }

    /// <summary>
    /// Tests the child's own active flag, not its parents'. An ignoreLayout flag counts only while
    /// its LayoutElement is enabled. The out value is usable only when this returns true.
    /// </summary>
    private static bool Eligible(Transform t, out RectTransform child)
    {
        child = null!;
        if (t is not RectTransform rt || !t.gameObject.activeSelf) return false;
        var le = t.gameObject.GetComponent<LayoutElement>();
        if (le is not null && le.enabled && le.m_ignoreLayout) return false;
        child = rt;
        return true;
    }

    /// <summary>
    /// With an inner width of 200 and a preferred width of 120, a flexible child gets 200 and a
    /// fixed one 120. A minimum of 250 wins in both cases, even though it overflows.
    /// </summary>
    private float CrossSize(RectTransform c, float innerW, Vector2 groupSize)
    {
        if (!m_childControlWidth) return c.ComputeRect(groupSize).width;
        var le = LiveElement(c);
        float min = le is not null && le.m_minWidth >= 0f ? le.m_minWidth : 0f;
        float flex = le is not null && le.m_flexibleWidth >= 0f ? le.m_flexibleWidth : 0f;
        if (m_childForceExpandWidth) flex = MathF.Max(flex, 1f);
        if (flex > 0f) return MathF.Max(min, innerW);
        return MathF.Max(min, MathF.Min(innerW, PreferredWidthOf(c)));
    }

    /// <summary>
    /// Negative LayoutElement values count as unset. Force-expand raises the weight to at least 1,
    /// and weight applies to uncontrolled children too, whose minimum and preferred heights are
    /// both their current height, so they never shrink.
    /// </summary>
    private static void Sizes(RectTransform c, bool controlled, bool forceExpand, float width, Vector2 groupSize, out float min, out float pref, out float flex)
    {
        var le = LiveElement(c);
        flex = le is not null && le.m_flexibleHeight >= 0f ? le.m_flexibleHeight : 0f;
        if (forceExpand) flex = MathF.Max(flex, 1f);
        if (!controlled)
        {
            min = pref = c.ComputeRect(groupSize).height;
            return;
        }
        min = le is not null && le.m_minHeight >= 0f ? le.m_minHeight : 0f;
        pref = le is not null && le.m_preferredHeight >= 0f ? le.m_preferredHeight : IntrinsicHeight(c, width);
        // Keeps each preferred height at or above its minimum, which the shrinking step in Apply
        // relies on.
        pref = MathF.Max(pref, min);
    }

    /// <summary>
    /// The first source that applies wins: LayoutElement, then text, then a nested group; a child
    /// with none of them has width 0.
    /// </summary>
    private static float PreferredWidthOf(RectTransform c)
    {
        var le = LiveElement(c);
        if (le is not null && le.m_preferredWidth >= 0f) return le.m_preferredWidth;
        var go = c.gameObject;
        var text = go.GetComponent<Text>();
        if (text is not null && text.enabled) return text.preferredWidth;
        var group = go.GetComponent<VerticalLayoutGroup>();
        if (group is not null && group.enabled) return group.PreferredWidth(c);
        return 0f;
    }

    /// <summary>
    /// Sizes has already looked for a LayoutElement height, so only content is asked here. A nested
    /// group receives its full width and takes off its own padding.
    /// </summary>
    private static float IntrinsicHeight(RectTransform c, float width)
    {
        var go = c.gameObject;
        var text = go.GetComponent<Text>();
        if (text is not null && text.enabled) return text.PreferredHeightAt(width);
        var group = go.GetComponent<VerticalLayoutGroup>();
        if (group is not null && group.enabled) return group.PreferredHeight(c, width);
        return 0f;
    }

    private static LayoutElement? LiveElement(RectTransform c)
    {
        var le = c.gameObject.GetComponent<LayoutElement>();
        return le is not null && le.enabled ? le : null;
    }
}
