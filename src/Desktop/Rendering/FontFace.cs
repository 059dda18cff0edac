using Raylib_cs;

namespace Tiltyard.Desktop.Rendering;

/// <summary>One loaded font with its advances, so measuring needs no call into raylib and no string.</summary>
internal sealed unsafe class FontFace
{
    private readonly GlyphAdvances _advances;

    public FontFace(Font font, string source, bool owned, bool distanceField = false)
    {
        DistanceField = distanceField;
        Font = font;
        Source = source;
        Owned = owned;
        var advances = new (int, float)[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
            advances[i] = (font.Glyphs[i].Value, GlyphAdvances.Of(font.Glyphs[i].AdvanceX, font.Recs[i].Width, font.Glyphs[i].OffsetX));
        _advances = new GlyphAdvances(font.BaseSize, advances);
    }

    public Font Font { get; }
    public string Source { get; }
    public bool Owned { get; }

    /// <summary>The atlas holds distances to the glyphs' edges, not coverage: drawn only through the text shader.</summary>
    public bool DistanceField { get; }

    /// <summary>Raylib's text spacing at a size: its default font is drawn with a gap, TrueType faces without.</summary>
    public float Spacing(float fontSize) => Owned ? 0f : fontSize / 10f;

    /// <summary>The width raylib's <c>MeasureTextEx</c> gives for one line of text.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize) => _advances.Measure(text, fontSize, Spacing(fontSize));
}

/// <summary>
/// A face's advances by character, and raylib's way of measuring a line with them: kept apart from the texture so
/// the layout can measure before the window (and the face's texture) exists.
/// </summary>
internal sealed class GlyphAdvances
{
    private readonly Dictionary<int, float> _advance = new();
    private readonly float _fallbackAdvance;
    private readonly int _baseSize;

    public GlyphAdvances(int baseSize, IEnumerable<(int value, float advance)> glyphs)
    {
        _baseSize = baseSize;
        foreach (var (value, advance) in glyphs) _advance[value] = advance;
        _fallbackAdvance = _advance.TryGetValue('?', out float q) ? q : baseSize * 0.5f;
    }

    /// <summary>A glyph's advance as raylib takes it: its own, or else its width past its offset.</summary>
    public static float Of(int advanceX, float width, int offsetX) => advanceX != 0 ? advanceX : width + offsetX;

    public float Measure(ReadOnlySpan<char> text, float fontSize, float spacing)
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
        return sum * (fontSize / _baseSize) + spacing * (count - 1);
    }
}
