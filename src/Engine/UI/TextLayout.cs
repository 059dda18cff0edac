/*
 * Lays out one text at a time through static buffers that each step reads and overwrites. Prepare
 * cuts the text into pieces, Measure gives them widths at one pixel size, BreakLines groups them
 * into lines, and Emit or LinesAsText reads those lines. That order is required, and a new Prepare
 * discards the previous text. FitSize repeats measuring and breaking at trial sizes, so its caller
 * must do both again at the size it returns before emitting.
 */
using System.Numerics;

namespace Tiltyard.Engine.UI;

/// <summary>
/// Breaks styled text into lines and positioned runs, in pixels. Words wrap at spaces; a word wider than the line
/// stays whole on a line of its own. Buffers are kept between calls: layout allocates nothing once warmed up.
/// The engine runs on one thread, so one set of buffers serves every text.
/// </summary>
internal static class TextLayout
{
    private enum PieceKind : byte { Word, Space, Newline }

    /// <summary>
    /// A stretch of one kind inside one span. The span field indexes s_spans, start and length
    /// address s_source, and width is 0 until Measure fills it in.
    /// </summary>
    private struct Piece
    {
        public int span;
        public int start;
        public int length;
        public float width;
        public PieceKind kind;
    }

    /// <summary>
    /// A half-open range of pieces, from first up to but excluding end; spaces dropped at the
    /// line's end lie outside it.
    /// </summary>
    private struct Line
    {
        public int first;
        public int end;
        public float width;
    }

    private static readonly List<TextSpan> s_spans = new(8);
    private static Piece[] s_pieces = new Piece[64];
    private static int s_pieceCount;
    private static Line[] s_lines = new Line[16];
    private static int s_lineCount;
    private static string s_source = "";

    public static int LineCount => s_lineCount;

    /// <summary>Parses the markup and cuts the text into words, spaces and line breaks.</summary>
    public static void Prepare(string text, bool richText, FontStyles style)
    {
        s_source = text ?? "";
        RichText.Parse(s_source, richText, style, s_spans);
        s_pieceCount = 0;
        for (int si = 0; si < s_spans.Count; si++)
        {
            var span = s_spans[si];
            int end = span.start + span.length;
            int i = span.start;
            while (i < end)
            {
                char c = s_source[i];
                // Carriage returns make no piece, so "\r\n" counts as one break. "Hi you\r\nok"
                // becomes word, space, word, newline, word.
                if (c == '\r') { i++; continue; }
                if (c == '\n')
                {
                    AddPiece(si, i, 1, PieceKind.Newline);
                    i++;
                    continue;
                }
                // Pieces also end at span borders, so a word with a tag inside it becomes several
                // adjacent word pieces.
                var kind = IsSpace(c) ? PieceKind.Space : PieceKind.Word;
                int j = i + 1;
                while (j < end && s_source[j] != '\n' && s_source[j] != '\r' && IsSpace(s_source[j]) == (kind == PieceKind.Space)) j++;
                AddPiece(si, i, j - i, kind);
                i = j;
            }
        }
    }

    /// <summary>
    /// Other blanks, such as a no-break space, count as part of a word and give no place to wrap.
    /// </summary>
    private static bool IsSpace(char c) => c == ' ' || c == '\t';

    private static void AddPiece(int span, int start, int length, PieceKind kind)
    {
        if (s_pieceCount == s_pieces.Length) Array.Resize(ref s_pieces, s_pieces.Length * 2);
        s_pieces[s_pieceCount++] = new Piece { span = span, start = start, length = length, kind = kind };
    }

    /// <summary>Measures every piece at a pixel font size.</summary>
    public static void Measure(IFontMetrics metrics, float pixelSize)
    {
        for (int i = 0; i < s_pieceCount; i++)
        {
            // Taken by reference so that the width lands in the array and not in a copy of the
            // struct.
            ref var p = ref s_pieces[i];
            if (p.kind == PieceKind.Newline) { p.width = 0f; continue; }
            bool bold = (s_spans[p.span].style & FontStyles.Bold) != 0;
            p.width = metrics.MeasureWidth(s_source.AsSpan(p.start, p.length), pixelSize, bold);
        }
    }

    /// <summary>Greedy line breaking; returns the widest line. Spaces where a line wraps are dropped.</summary>
    public static float BreakLines(float maxWidth, bool wrap)
    {
        s_lineCount = 0;
        // Empty text has no lines at all, whereas a lone line break gives two empty ones.
        if (s_pieceCount == 0) return 0f;
        float widest = 0f;
        int lineStart = 0;
        float lineWidth = 0f;
        bool lineHasWord = false;
        // Space widths are held back until a word follows on the same line, so trailing spaces add
        // nothing to a line's width.
        float pendingSpace = 0f;
        int pendingSpaceStart = -1;
        int i = 0;
        while (i < s_pieceCount)
        {
            var p = s_pieces[i];
            if (p.kind == PieceKind.Newline)
            {
                CommitLine(lineStart, pendingSpaceStart >= 0 ? pendingSpaceStart : i, lineWidth, ref widest);
                lineStart = i + 1;
                lineWidth = 0f;
                lineHasWord = false;
                pendingSpace = 0f;
                pendingSpaceStart = -1;
                i++;
                continue;
            }
            if (p.kind == PieceKind.Space)
            {
                if (pendingSpaceStart < 0) pendingSpaceStart = i;
                pendingSpace += p.width;
                i++;
                continue;
            }
            // Gathers adjacent word pieces into one word, so a style change in the middle of a
            // word is no place to break.
            int j = i;
            float wordWidth = 0f;
            while (j < s_pieceCount && s_pieces[j].kind == PieceKind.Word) wordWidth += s_pieces[j++].width;
            // Needs a word already on the line, so an overlong first word does not leave an empty
            // line above it. With a limit of 100, a line at 60, a space of 10 and a word of 40
            // make 110: the line is committed at 60 and the next starts at 40. The 0.01 absorbs
            // rounding.
            if (wrap && lineHasWord && lineWidth + pendingSpace + wordWidth > maxWidth + 0.01f)
            {
                CommitLine(lineStart, pendingSpaceStart >= 0 ? pendingSpaceStart : i, lineWidth, ref widest);
                lineStart = i;
                lineWidth = wordWidth;
            }
            else
            {
                lineWidth += pendingSpace + wordWidth;
            }
            lineHasWord = true;
            pendingSpace = 0f;
            pendingSpaceStart = -1;
            i = j;
        }
        // The last line has no break after it and is committed here; text ending in a newline gets
        // a final empty line this way.
        CommitLine(lineStart, pendingSpaceStart >= 0 ? pendingSpaceStart : s_pieceCount, lineWidth, ref widest);
        return widest;
    }

    private static void CommitLine(int first, int end, float width, ref float widest)
    {
        if (s_lineCount == s_lines.Length) Array.Resize(ref s_lines, s_lines.Length * 2);
        s_lines[s_lineCount++] = new Line { first = first, end = end, width = width };
        if (width > widest) widest = width;
    }

    /// <summary>Whether the text set at <paramref name="pixelSize"/> fits a box of the given pixel size.</summary>
    public static bool Fits(IFontMetrics metrics, float pixelSize, Vector2 box, bool wrap)
    {
        // Overwrites the shared widths and lines with those of this trial size. The width test
        // still matters with wrapping on, since one long word can exceed the box.
        Measure(metrics, pixelSize);
        float widest = BreakLines(box.X, wrap);
        return widest <= box.X + 0.01f && s_lineCount * metrics.LineHeight(pixelSize) <= box.Y + 0.01f;
    }

    /// <summary>The largest size from <paramref name="min"/> to <paramref name="max"/>, in whole steps down from the maximum, that fits; the minimum when none does.</summary>
    public static float FitSize(IFontMetrics metrics, float min, float max, float pixelsPerUnit, Vector2 box, bool wrap)
    {
        // A maximum below the minimum is raised to it, so the minimum wins.
        if (max < min) max = min;
        if (Fits(metrics, max * pixelsPerUnit, box, wrap)) return max;
        int steps = (int)MathF.Floor(max - min);
        // Binary search over whole steps below the maximum, relying on smaller sizes fitting
        // wherever a larger one does. From 10 to 20 with 14 the largest that fits: step 5 (15)
        // fails, step 8 (12) fits, step 6 (14) fits, and 20 - 6 = 14 is returned.
        int lo = 1, hi = steps, best = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (Fits(metrics, (max - mid) * pixelsPerUnit, box, wrap)) { best = mid; hi = mid - 1; }
            else lo = mid + 1;
        }
        // The minimum is returned even if the text overflows at that size.
        return best < 0 ? min : max - best;
    }

    /// <summary>Writes the laid-out lines as runs, aligned in <paramref name="box"/> (pixels, origin bottom left).</summary>
    public static int Emit(UIDrawList list, Rect box, float pixelSize, float lineHeight, TextAnchor alignment, Color baseColor, float alpha,
        Color tint, Color outlineColor, float outlineWidth)
    {
        int firstRun = list.RunCount;
        float totalHeight = s_lineCount * lineHeight;
        // Reads the alignment as a grid of three columns by three rows: value 5 gives column 2,
        // right, and row 1, middle.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        // The upper edge of the text block, with y growing upwards. A 40 pixel block centred in a
        // box from 0 to 100 starts at 70, leaving 30 above and below.
        float top = row switch
        {
            0 => box.yMax,
            1 => box.y + (box.height + totalHeight) * 0.5f,
            _ => box.y + totalHeight,
        };
        for (int l = 0; l < s_lineCount; l++)
        {
            var line = s_lines[l];
            float x = column switch
            {
                0 => box.x,
                1 => box.x + (box.width - line.width) * 0.5f,
                _ => box.xMax - line.width,
            };
            float y = top - l * lineHeight;
            int i = line.first;
            while (i < line.end)
            {
                var p = s_pieces[i];
                if (p.kind == PieceKind.Newline) { i++; continue; }
                int start = p.start, end = p.start + p.length;
                float width = p.width;
                int j = i + 1;
                // Joins neighbouring pieces of one span into a single run. The run is one range of
                // the source, so it must stop where a skipped character leaves a gap.
                while (j < line.end && s_pieces[j].span == p.span && s_pieces[j].start == end && s_pieces[j].kind != PieceKind.Newline)
                {
                    end += s_pieces[j].length;
                    width += s_pieces[j].width;
                    j++;
                }
                var span = s_spans[p.span];
                // A markup colour replaces the label's red, green and blue but is multiplied by
                // its alpha, so fading the label fades coloured words too.
                var c = (span.hasColor ? new Color(span.color.r, span.color.g, span.color.b, span.color.a * baseColor.a) : baseColor) * tint;
                c.a *= alpha;
                ref var run = ref list.AddRun();
                run.source = s_source;
                run.start = start;
                run.length = end - start;
                run.position = new Vector2(x, y);
                run.width = width;
                run.fontSize = pixelSize;
                run.color = c;
                run.style = span.style;
                run.alignment = alignment;
                run.outlineColor = outlineColor;
                run.outlineWidth = outlineWidth;
                // The next run on this line starts where this one ends.
                x += width;
                i = j;
            }
        }
        return list.RunCount - firstRun;
    }

    /// <summary>The laid-out lines as plain strings, markup removed; for tests and tools.</summary>
    public static string[] LinesAsText()
    {
        var result = new string[s_lineCount];
        for (int l = 0; l < s_lineCount; l++)
        {
            var sb = new System.Text.StringBuilder();
            // Reads the committed range only, so spaces dropped at the end of a line are missing
            // from its string.
            for (int i = s_lines[l].first; i < s_lines[l].end; i++)
                if (s_pieces[i].kind != PieceKind.Newline) sb.Append(s_source, s_pieces[i].start, s_pieces[i].length);
            result[l] = sb.ToString();
        }
        return result;
    }
}
