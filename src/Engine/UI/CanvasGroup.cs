using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.UI;

/// <summary>
/// Fades, locks or lets pointers through a whole subtree at once. Alphas of nested groups multiply; a group that is
/// not interactable makes every selectable below it non-interactable.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Authored] internal float m_alpha = 1f;
    [Authored] internal bool m_interactable = true;
    [Authored] internal bool m_blocksRaycasts = true;
    [Authored] internal bool m_ignoreParentGroups;

    /// <summary>0 to 1; multiplies the alpha of everything below.</summary>
    public float alpha
    {
        get => m_alpha;
        set
        {
            value = Mathf.Clamp01(value);
            if (m_alpha == value) return;
            m_alpha = value;
            MarkDirty();
        }
    }

    public bool interactable
    {
        get => m_interactable;
        set { if (m_interactable == value) return; m_interactable = value; MarkDirty(); }
    }

    /// <summary>When false, graphics below are invisible to the pointer and touches reach what lies behind.</summary>
    public bool blocksRaycasts
    {
        get => m_blocksRaycasts;
        set => m_blocksRaycasts = value;
    }

    /// <summary>When true, groups above this one have no effect on it or below.</summary>
    public bool ignoreParentGroups
    {
        get => m_ignoreParentGroups;
        set { if (m_ignoreParentGroups == value) return; m_ignoreParentGroups = value; MarkDirty(); }
    }

    protected override void OnEnable() => MarkDirty();
    protected override void OnDisable() => MarkDirty();

    private void MarkDirty()
    {
        if (OwnerOrNull is not null && transform is RectTransform rt) rt.MarkCanvasDirty();
    }

    /// <summary>Whether every group from <paramref name="from"/> up lets pointers hit it.</summary>
    internal static bool AllowsRaycasts(Transform from)
    {
        for (Transform? t = from; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.isActiveAndEnabled) continue;
            if (!g.m_blocksRaycasts) return false;
            if (g.m_ignoreParentGroups) return true;
        }
        return true;
    }

    /// <summary>Whether every group from <paramref name="from"/> up allows interaction.</summary>
    internal static bool AllowsInteraction(Transform from)
    {
        for (Transform? t = from; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.isActiveAndEnabled) continue;
            if (!g.m_interactable) return false;
            if (g.m_ignoreParentGroups) return true;
        }
        return true;
    }
}
