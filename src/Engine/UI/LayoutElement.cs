using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.UI;

/// <summary>
/// Overrides the sizes a layout group reads from a child. A negative value leaves that size to the child's own
/// content (a text's measured size; nothing otherwise).
/// </summary>
public sealed class LayoutElement : Behaviour
{
    [Authored] internal bool m_ignoreLayout;
    [Authored] internal float m_minWidth = -1f;
    [Authored] internal float m_minHeight = -1f;
    [Authored] internal float m_preferredWidth = -1f;
    [Authored] internal float m_preferredHeight = -1f;
    [Authored] internal float m_flexibleWidth = -1f;
    [Authored] internal float m_flexibleHeight = -1f;

    /// <summary>When true the layout group leaves this child where it is and skips it.</summary>
    public bool ignoreLayout { get => m_ignoreLayout; set { m_ignoreLayout = value; MarkDirty(); } }
    public float minWidth { get => m_minWidth; set { m_minWidth = value; MarkDirty(); } }
    public float minHeight { get => m_minHeight; set { m_minHeight = value; MarkDirty(); } }
    public float preferredWidth { get => m_preferredWidth; set { m_preferredWidth = value; MarkDirty(); } }
    public float preferredHeight { get => m_preferredHeight; set { m_preferredHeight = value; MarkDirty(); } }

    /// <summary>Share of the space left over once every child has its preferred size.</summary>
    public float flexibleWidth { get => m_flexibleWidth; set { m_flexibleWidth = value; MarkDirty(); } }
    public float flexibleHeight { get => m_flexibleHeight; set { m_flexibleHeight = value; MarkDirty(); } }

    protected override void OnEnable() => MarkDirty();
    protected override void OnDisable() => MarkDirty();

    private void MarkDirty()
    {
        if (OwnerOrNull is not null && transform is RectTransform rt) rt.MarkCanvasDirty();
    }
}
