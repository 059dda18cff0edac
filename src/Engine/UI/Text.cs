using System.Numerics;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.UI;

/// <summary>
/// A text label. Sizes are in canvas units. With automatic sizing the label takes the largest whole size from
/// <see cref="fontSizeMin"/> to <see cref="fontSizeMax"/> at which the text fits its rectangle. Rich text markup
/// (<c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=#rrggbb&gt;</c>) is read only while <see cref="enableRichText"/> is on;
/// otherwise tags show as typed.
/// </summary>
public sealed class Text : Graphic
{
    [Authored] internal string m_text = "";
    [Authored] internal float m_fontSize = 36f;
    [Authored] internal bool m_enableAutoSizing;
    [Authored] internal float m_fontSizeMin = 18f;
    [Authored] internal float m_fontSizeMax = 72f;
    [Authored] internal TextAnchor m_alignment = TextAnchor.UpperLeft;
    [Authored] internal FontStyles m_fontStyle = FontStyles.Normal;
    [Authored] internal bool m_enableRichText = true;
    [Authored] internal bool m_enableWordWrapping = true;
    [Authored] internal Color m_outlineColor = Color.black;
    [Authored] internal float m_outlineWidth;

    /// <summary>
    /// Negative means Populate has not run yet; zero is a valid size, so it cannot serve as that
    /// mark.
    /// </summary>
    private float _resolvedFontSize = -1f;

    // The last automatic size and what it was worked out from: a rebuild of a canvas whose other parts changed
    // reuses it instead of searching again.
    private string? _fitText;
    /// <summary>
    /// In pixels, unlike the minimum and maximum beside it, so a change of canvas scale normally
    /// changes the key as well.
    /// </summary>
    private Vector2 _fitBox;
    private float _fitMin, _fitMax, _fitResult;
    private FontStyles _fitStyle;
    private bool _fitRich, _fitWrap;
    private IFontMetrics? _fitMetrics;

    public string text
    {
        get => m_text;
        set
        {
            // Null is stored as an empty string, and the comparison comes after that, so setting
            // null on an empty label dirties nothing.
            value ??= "";
            if (string.Equals(m_text, value, StringComparison.Ordinal)) return;
            m_text = value;
            SetDirty();
        }
    }

    public float fontSize
    {
        get => m_fontSize;
        // Clamping comes before the comparison: assigning -5 to a label already at 0 counts as no
        // change.
        set { value = MathF.Max(0f, value); if (m_fontSize == value) return; m_fontSize = value; SetDirty(); }
    }

    public bool enableAutoSizing
    {
        get => m_enableAutoSizing;
        set { if (m_enableAutoSizing == value) return; m_enableAutoSizing = value; SetDirty(); }
    }

    public float fontSizeMin
    {
        get => m_fontSizeMin;
        set { value = MathF.Max(0f, value); if (m_fontSizeMin == value) return; m_fontSizeMin = value; SetDirty(); }
    }

    public float fontSizeMax
    {
        get => m_fontSizeMax;
        set { value = MathF.Max(0f, value); if (m_fontSizeMax == value) return; m_fontSizeMax = value; SetDirty(); }
    }

    public TextAnchor alignment
    {
        get => m_alignment;
        set { if (m_alignment == value) return; m_alignment = value; SetDirty(); }
    }

    public FontStyles fontStyle
    {
        get => m_fontStyle;
        set { if (m_fontStyle == value) return; m_fontStyle = value; SetDirty(); }
    }

    public bool bold
    {
        get => (m_fontStyle & FontStyles.Bold) != 0;
        // Goes through fontStyle, so the other style flags survive and the label is dirtied only
        // if the bit flips.
        set => fontStyle = value ? m_fontStyle | FontStyles.Bold : m_fontStyle & ~FontStyles.Bold;
    }

    public bool italic
    {
        get => (m_fontStyle & FontStyles.Italic) != 0;
        set => fontStyle = value ? m_fontStyle | FontStyles.Italic : m_fontStyle & ~FontStyles.Italic;
    }

    public bool enableRichText
    {
        get => m_enableRichText;
        set { if (m_enableRichText == value) return; m_enableRichText = value; SetDirty(); }
    }

    public bool enableWordWrapping
    {
        get => m_enableWordWrapping;
        set { if (m_enableWordWrapping == value) return; m_enableWordWrapping = value; SetDirty(); }
    }

    public Color outlineColor
    {
        get => m_outlineColor;
        set { if (m_outlineColor == value) return; m_outlineColor = value; SetDirty(); }
    }

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float outlineWidth
    {
        get => m_outlineWidth;
        set { value = MathF.Max(0f, value); if (m_outlineWidth == value) return; m_outlineWidth = value; SetDirty(); }
    }

    /// <summary>The size the label was drawn at by the last layout: <see cref="fontSize"/>, or the automatic size.</summary>
    public float resolvedFontSize => _resolvedFontSize >= 0f ? _resolvedFontSize : ComputeFontSize();

    /// <summary>The width of the longest line, without wrapping, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            // An automatically sized label is measured at its maximum size, so the answer does not
            // depend on the rectangle it has now.
            float size = m_enableAutoSizing ? m_fontSizeMax : m_fontSize;
            float s = PixelsPerUnit();
            TextLayout.Prepare(m_text, m_enableRichText, m_fontStyle);
            TextLayout.Measure(UIRegistry.FontMetrics, size * s);
            // With wrapping off only line breaks in the text end a line, and the widest line is
            // converted back from pixels to canvas units.
            return TextLayout.BreakLines(float.PositiveInfinity, false) / s;
        }
    }

    /// <summary>The height the text needs when wrapped to its current width, in canvas units.</summary>
    public float preferredHeight => PreferredHeightAt(rectTransform.rect.width);

    /// <summary>
    /// Wraps at the given width and multiplies the line count by the line height. At a scale of 2,
    /// three lines of 80 pixels come to 240 / 2 = 120 units. Empty text has no lines and so a
    /// height of 0.
    /// </summary>
    internal float PreferredHeightAt(float width)
    {
        float size = m_enableAutoSizing ? m_fontSizeMax : m_fontSize;
        float s = PixelsPerUnit();
        var metrics = UIRegistry.FontMetrics;
        TextLayout.Prepare(m_text, m_enableRichText, m_fontStyle);
        TextLayout.Measure(metrics, size * s);
        TextLayout.BreakLines(width * s, m_enableWordWrapping);
        return TextLayout.LineCount * metrics.LineHeight(size * s) / s;
    }

    /// <summary>The size the label would be drawn at now, after automatic sizing.</summary>
    public float ComputeFontSize()
    {
        // Leaves the TextLayout buffers untouched on this path, so callers cannot rely on this
        // method having prepared them.
        if (!m_enableAutoSizing) return m_fontSize;
        float s = PixelsPerUnit();
        var r = rectTransform.rect;
        TextLayout.Prepare(m_text, m_enableRichText, m_fontStyle);
        return TextLayout.FitSize(UIRegistry.FontMetrics, m_fontSizeMin, m_fontSizeMax, s, r.size * s, m_enableWordWrapping);
    }

    /// <summary>
    /// The factor from canvas units to pixels when no GraphicContext is at hand. A zero, tiny or
    /// negative scale becomes 1, because callers divide by the result.
    /// </summary>
    private float PixelsPerUnit()
    {
        var c = canvas;
        float s = c is null ? 1f : c.scaleFactor * LocalScaleBelowCanvas(c);
        return s > 1e-6f ? s : 1f;
    }

    /// <summary>
    /// Multiplies the vertical scales from this object up to, but not including, the canvas, whose
    /// own factor the caller applies. A label scaled 0.5 under a parent scaled 3 gives 1.5.
    /// </summary>
    private float LocalScaleBelowCanvas(Canvas c)
    {
        float s = 1f;
        for (Transform? t = transform; t is not null && t != c.transform; t = t.parent) s *= t.localScale.Y;
        return s;
    }

    internal override void Populate(UIDrawList list, in GraphicContext context)
    {
        var metrics = UIRegistry.FontMetrics;
        // A label scaled to nothing (the first or last frame of a pop) draws nothing: laid out at a fallback size in
        // a box of no width it would show every word on a line of its own, at full size.
        if (context.scale.X <= 1e-6f || context.scale.Y <= 1e-6f) return;
        float s = context.scale.Y;
        var box = context.screenRect;
        TextLayout.Prepare(m_text, m_enableRichText, m_fontStyle);
        float size = m_enableAutoSizing ? FitSizeCached(metrics, s, box.size) : m_fontSize;
        _resolvedFontSize = size;
        var baseColor = m_color;
        if (baseColor.a * tint.a * context.alpha <= 0f || string.IsNullOrEmpty(m_text)) return;

        float pixelSize = size * s;
        TextLayout.Measure(metrics, pixelSize);
        TextLayout.BreakLines(box.width, m_enableWordWrapping);
        ref var item = ref list.AddItem();
        FillCommon(ref item, UIDrawItemKind.Text, context);
        item.color = DrawColor(baseColor, context.alpha);
        item.fontSize = pixelSize;
        item.alignment = m_alignment;
        item.outlineColor = DrawColor(m_outlineColor, context.alpha);
        item.outlineWidth = m_outlineWidth * s;
        item.firstTextRun = list.RunCount;
        item.textRunCount = TextLayout.Emit(list, box, pixelSize, metrics.LineHeight(pixelSize), m_alignment, baseColor, context.alpha,
            tint, item.outlineColor, item.outlineWidth);
        if (item.textRunCount == 0) list.RemoveLastItem();
    }

    /// <summary>
    /// Returns the last fitted size while every input still matches. The caller must have prepared
    /// the current text, because a miss searches the shared pieces. Any new setting that affects
    /// fitting has to be added both to the test and to the stored key, or a stale size would be
    /// returned.
    /// </summary>
    private float FitSizeCached(IFontMetrics metrics, float pixelsPerUnit, Vector2 box)
    {
        // Comparing the string by reference avoids reading its characters; an equal string in
        // another instance merely costs one more search.
        if (ReferenceEquals(_fitText, m_text) && _fitBox == box && _fitMin == m_fontSizeMin && _fitMax == m_fontSizeMax &&
            _fitStyle == m_fontStyle && _fitRich == m_enableRichText && _fitWrap == m_enableWordWrapping && ReferenceEquals(_fitMetrics, metrics))
            return _fitResult;
        _fitResult = TextLayout.FitSize(metrics, m_fontSizeMin, m_fontSizeMax, pixelsPerUnit, box, m_enableWordWrapping);
        _fitText = m_text;
        _fitBox = box;
        _fitMin = m_fontSizeMin;
        _fitMax = m_fontSizeMax;
        _fitStyle = m_fontStyle;
        _fitRich = m_enableRichText;
        _fitWrap = m_enableWordWrapping;
        _fitMetrics = metrics;
        return _fitResult;
    }

    /// <summary>The lines the label breaks into at its current size and width, markup removed; for tools and tests.</summary>
    public string[] GetLines()
    {
        float s = PixelsPerUnit();
        float size = ComputeFontSize();
        // Repeated because ComputeFontSize either prepares nothing, with automatic sizing off, or
        // leaves lines broken at some other trial size.
        TextLayout.Prepare(m_text, m_enableRichText, m_fontStyle);
        TextLayout.Measure(UIRegistry.FontMetrics, size * s);
        TextLayout.BreakLines(rectTransform.rect.width * s, m_enableWordWrapping);
        return TextLayout.LinesAsText();
    }
}
