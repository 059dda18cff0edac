/*
 * Turns a string with bold, italic and colour tags into a list of spans, each a start and length
 * in the same string plus the style in force there. Parse scans for tags, lets Apply try each
 * against trial copies of the open counts, and calls Flush to emit the text before each accepted
 * tag. For "a<b>b</b>" the spans are (0, 1) plain and (4, 1) bold. The colour stack is static and
 * shared, so two parses must not overlap.
 */
namespace Tiltyard.Engine.UI;

/// <summary>
/// Splits text with <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and <c>&lt;color=#rrggbb[aa]&gt;</c> markup into styled spans.
/// Anything that is not a well-formed tag of these, and a closing tag with nothing open, stays as literal text, so a
/// stray "&lt;" in a player-facing string never swallows characters.
/// </summary>
internal static class RichText
{
    private const int MaxColorDepth = 16;
    private static readonly Color[] s_colors = new Color[MaxColorDepth];

    public static void Parse(string text, bool richText, FontStyles baseStyle, List<TextSpan> spans)
    {
        spans.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!richText)
        {
            spans.Add(new TextSpan { start = 0, length = text.Length, style = baseStyle });
            return;
        }
        int bold = 0, italic = 0, colors = 0;
        int segStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }
            int close = text.IndexOf('>', i + 1);
            // With no ">" left in the string, no later tag can be complete either, so the rest
            // falls into the last span.
            if (close < 0) break;
            var tag = text.AsSpan(i + 1, close - i - 1);
            int b = bold, it = italic, col = colors;
            Color pushed = default;
            if (!Apply(tag, ref b, ref it, ref col, ref pushed))
            {
                i++;
                continue;
            }
            // Runs before the counts change, because the text ahead of the tag keeps the old
            // style.
            Flush(text, segStart, i, bold, italic, colors, baseStyle, spans);
            if (col > colors) s_colors[colors] = pushed;
            bold = b;
            italic = it;
            colors = col;
            i = close + 1;
            segStart = i;
        }
        Flush(text, segStart, text.Length, bold, italic, colors, baseStyle, spans);
    }

    private static bool Apply(ReadOnlySpan<char> tag, ref int bold, ref int italic, ref int colors, ref Color pushed)
    {
        if (Is(tag, "b")) { bold++; return true; }
        if (Is(tag, "i")) { italic++; return true; }
        if (Is(tag, "/b")) { if (bold == 0) return false; bold--; return true; }
        if (Is(tag, "/i")) { if (italic == 0) return false; italic--; return true; }
        if (Is(tag, "/color")) { if (colors == 0) return false; colors--; return true; }
        if (tag.Length > 6 && tag[..6].Equals("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..];
            // Accepts a quoted value too; the length test keeps a lone quote from producing an
            // invalid slice.
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            if (value.Length == 0 || value[0] != '#' || !Color.TryParseHex(value, out var c)) return false;
            // Slots 0 to 15 hold open colours, so a seventeenth nested one is refused and its tag
            // stays as text.
            if (colors >= MaxColorDepth) return false;
            pushed = c;
            colors++;
            return true;
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static void Flush(string text, int start, int end, int bold, int italic, int colors, FontStyles baseStyle, List<TextSpan> spans)
    {
        if (end <= start) return;
        var style = baseStyle;
        if (bold > 0) style |= FontStyles.Bold;
        if (italic > 0) style |= FontStyles.Italic;
        var span = new TextSpan { start = start, length = end - start, style = style };
        if (colors > 0)
        {
            span.hasColor = true;
            // Only the innermost open colour applies; closing it uncovers the one below, still in
            // its slot.
            span.color = s_colors[colors - 1];
        }
        spans.Add(span);
    }
}
