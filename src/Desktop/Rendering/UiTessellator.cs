using System.Numerics;
using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Turns a UI shape into triangles in the item's own pixel space (origin at the rectangle's lower-left corner,
/// y up), before fill clipping and rotation. Every triangle carries a shade that darkens the item's colour, for
/// the details of icons drawn in one colour.
/// </summary>
internal sealed class UiTessellator
{
    public const float Detail = 0.62f;

    /// <summary>
    /// Largest side drawn, in pixels: far beyond any display, and small enough that the geometry and the fill's
    /// planes stay finite. A larger shape draws nothing.
    /// </summary>
    public const float MaxExtent = 1e6f;

    private readonly List<Vector2> _ring = new(128);

    /// <summary>Three corners per triangle.</summary>
    public List<Vector2> Triangles { get; } = new(1024);

    /// <summary>One shade per triangle, 1 for the item's own colour.</summary>
    public List<float> Shades { get; } = new(360);

    public void Clear()
    {
        Triangles.Clear();
        Shades.Clear();
    }

    /// <summary>
    /// Any size is accepted: animated UI passes through zero, sub-pixel, negative and undefined sizes (a shrinking
    /// aim circle, a pop-up scaling in), and a shape with no positive area up to <see cref="MaxExtent"/> draws nothing.
    /// </summary>
    public void Shape(SpriteKind kind, float w, float h, float cornerRadius, float ringThickness)
    {
        if (!(w > 0f && h > 0f && w <= MaxExtent && h <= MaxExtent)) return;
        switch (kind)
        {
            case SpriteKind.None: Rect(0, 0, w, h); return;
            case SpriteKind.RoundedRect: RoundedRect(0, 0, w, h, cornerRadius); return;
            case SpriteKind.Circle: Ellipse(new Vector2(w, h) * 0.5f, w * 0.5f, h * 0.5f); return;
            case SpriteKind.Ring:
                // At least half a pixel so a thin ring stays visible, at most the whole disc; a ring smaller than a
                // pixel is then a disc.
                float t = MathF.Min(MathF.Max(float.IsNaN(ringThickness) ? 0f : ringThickness, 0.5f), MathF.Min(w, h) * 0.5f);
                EllipseBand(new Vector2(w, h) * 0.5f, w * 0.5f, h * 0.5f, t, 0f, MathF.Tau);
                return;
        }
        var icon = new IconFrame(this, new Vector2(w * 0.5f, h * 0.5f), MathF.Min(w, h));
        icon.Draw(kind);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, float shade = 1f)
    {
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
        Shades.Add(shade);
    }

    public void Rect(float x0, float y0, float x1, float y1, float shade = 1f)
    {
        Triangle(new(x0, y0), new(x1, y0), new(x1, y1), shade);
        Triangle(new(x0, y0), new(x1, y1), new(x0, y1), shade);
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float shade = 1f)
    {
        Triangle(a, b, c, shade);
        Triangle(a, c, d, shade);
    }

    /// <summary>A convex (or star-shaped about <paramref name="centre"/>) closed outline, filled from its centre.</summary>
    public void Fan(Vector2 centre, List<Vector2> outline, float shade = 1f)
    {
        for (int i = 0; i < outline.Count; i++) Triangle(centre, outline[i], outline[(i + 1) % outline.Count], shade);
    }

    public void RoundedRect(float x0, float y0, float x1, float y1, float radius, float shade = 1f)
    {
        float half = MathF.Max(0f, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        float r = MathF.Min(MathF.Max(float.IsNaN(radius) ? 0f : radius, 0f), half);
        if (r < 0.5f)
        {
            Rect(x0, y0, x1, y1, shade);
            return;
        }
        int segs = Math.Clamp((int)(r / 3f), 3, 12);
        _ring.Clear();
        Corner(x1 - r, y0 + r, -MathF.PI / 2f);
        Corner(x1 - r, y1 - r, 0f);
        Corner(x0 + r, y1 - r, MathF.PI / 2f);
        Corner(x0 + r, y0 + r, MathF.PI);
        // The same outline as a fan from the middle, cut so that no triangle is a long sliver: a rasteriser that
        // works in tiles visits every tile a triangle touches, and a fan's slivers all meet in the middle tiles,
        // where a plain quad covers whole tiles at once. Only the outline's own points and the corners' centres are
        // used, so the edges, and the pixels they cover, stay the fan's.
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new Vector2(x1 - r, y0 + r);
        centres[1] = new Vector2(x1 - r, y1 - r);
        centres[2] = new Vector2(x0 + r, y1 - r);
        centres[3] = new Vector2(x0 + r, y0 + r);
        int per = segs + 1;
        for (int k = 0; k < 4; k++)
        {
            for (int i = 0; i < segs; i++) Triangle(centres[k], _ring[k * per + i], _ring[k * per + i + 1], shade);
            int next = (k + 1) & 3;
            // The straight side between this corner and the next, down to their centres; none where the corners meet.
            if (Vector2.DistanceSquared(centres[k], centres[next]) > 0f)
                Quad(_ring[k * per + segs], _ring[next * per], centres[next], centres[k], shade);
        }
        if (centres[1].Y > centres[0].Y && centres[0].X > centres[3].X) Quad(centres[0], centres[1], centres[2], centres[3], shade);

        void Corner(float cx, float cy, float start)
        {
            for (int i = 0; i <= segs; i++)
            {
                float a = start + i * (MathF.PI / 2f) / segs;
                _ring.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
            }
        }
    }

    public void Ellipse(Vector2 c, float rx, float ry, float shade = 1f)
    {
        int segs = Segments(rx, ry, MathF.Tau);
        _ring.Clear();
        for (int i = 0; i < segs; i++)
        {
            float a = i * MathF.Tau / segs;
            _ring.Add(c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
        }
        Fan(c, _ring, shade);
    }

    /// <summary>A band of <paramref name="thickness"/> inside an ellipse, from angle <paramref name="a0"/> to <paramref name="a1"/> (radians, counter-clockwise).</summary>
    public void EllipseBand(Vector2 c, float rx, float ry, float thickness, float a0, float a1, float shade = 1f)
    {
        float ix = MathF.Max(0f, rx - thickness), iy = MathF.Max(0f, ry - thickness);
        int segs = Segments(rx, ry, a1 - a0);
        for (int i = 0; i < segs; i++)
        {
            float u = a0 + (a1 - a0) * i / segs, v = a0 + (a1 - a0) * (i + 1) / segs;
            var cu = new Vector2(MathF.Cos(u), MathF.Sin(u));
            var cv = new Vector2(MathF.Cos(v), MathF.Sin(v));
            Quad(c + cu * new Vector2(ix, iy), c + cu * new Vector2(rx, ry), c + cv * new Vector2(rx, ry), c + cv * new Vector2(ix, iy), shade);
        }
    }

    public void Line(Vector2 a, Vector2 b, float width, float shade = 1f)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var n = new Vector2(-d.Y, d.X) * (width * 0.5f / len);
        Quad(a - n, b - n, b + n, a + n, shade);
    }

    public void Polygon(Vector2 centre, ReadOnlySpan<Vector2> outline, float shade = 1f)
    {
        _ring.Clear();
        foreach (var p in outline) _ring.Add(p);
        Fan(centre, _ring, shade);
    }

    private static int Segments(float rx, float ry, float sweep)
    {
        float arc = MathF.Max(rx, ry) * MathF.Abs(sweep);
        return Math.Clamp((int)(arc / 5f), 6, 96);
    }
}
