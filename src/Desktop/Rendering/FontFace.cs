using Raylib_cs;

namespace Tiltyard.Desktop.Rendering;

/// <summary>One loaded font with its advances, so measuring needs no call into raylib and no string.</summary>
internal sealed unsafe class FontFace
{
    private readonly Dictionary<int, float> _advance = new();
    private readonly float _fallbackAdvance;

    public FontFace(Font font, string source, bool owned, bool distanceField = false)
    {
        DistanceField = distanceField;
        Font = font;
        Source = source;
        Owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            _advance[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
        }
        _fallbackAdvance = _advance.TryGetValue('?', out float q) ? q : font.BaseSize * 0.5f;
    }

    public Font Font { get; }
    public string Source { get; }
    public bool Owned { get; }

    /// <summary>The atlas holds distances to the glyphs' edges, not coverage: drawn only through the text shader.</summary>
    public bool DistanceField { get; }

    /// <summary>Raylib's text spacing at a size: its default font is drawn with a gap, TrueType faces without.</summary>
    public float Spacing(float fontSize) => Owned ? 0f : fontSize / 10f;

    /// <summary>The width raylib's <c>MeasureTextEx</c> gives for one line of text.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return 0f;
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            sum += _advance.TryGetValue(cp, out float a) ? a : _fallbackAdvance;
            count++;
        }
        return sum * (fontSize / Font.BaseSize) + Spacing(fontSize) * (count - 1);
    }
}
