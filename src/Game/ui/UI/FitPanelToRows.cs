using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;

namespace UI;

/// <summary>
/// Sizes a pop-up's panel to the rows it shows: a row hidden for this device (vibration where there is none) takes
/// its height away from the panel instead of leaving a gap. The rows hang from the top of the panel, under its
/// header, and the panel grows or shrinks about its centre.
/// </summary>
public sealed class FitPanelToRows : Behaviour
{
    /// <summary>The panel's parts that take its size (its holder, shadow and face).</summary>
    [Authored] internal RectTransform?[] m_panelParts = [];
    [Authored] internal VerticalLayoutGroup? m_rows;
    /// <summary>Height above the rows (the header) and below them.</summary>
    [Authored] internal float m_top = 200f;
    [Authored] internal float m_bottom = 70f;

    private float m_fittedHeight = -1f;

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (!m_rows.Exists()) return;
        var rows = (RectTransform)m_rows.transform;
        float content = 0f;
        int shown = 0;
        for (int i = 0; i < rows.childCount; i++)
        {
            var child = rows.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            var element = child.GetComponent<LayoutElement>();
            content += element is not null && element.preferredHeight > 0f ? element.preferredHeight : ((RectTransform)child).sizeDelta.Y;
            shown++;
        }
        if (shown > 1) content += m_rows.spacing * (shown - 1);
        float height = m_top + content + m_bottom;
        if (MathF.Abs(height - m_fittedHeight) < 0.5f) return;
        m_fittedHeight = height;
        foreach (var part in m_panelParts)
            if (part.Exists()) part.sizeDelta = new Vector2(part.sizeDelta.X, height);
        rows.sizeDelta = new Vector2(rows.sizeDelta.X, content);
        rows.anchoredPosition = new Vector2(rows.anchoredPosition.X, height * 0.5f - m_top - content * 0.5f);
    }
}
