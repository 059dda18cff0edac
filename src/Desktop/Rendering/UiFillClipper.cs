using System.Numerics;
using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Cuts a shape's triangles down to the part a filled image shows. Working on triangles instead of a scissor
/// keeps fills right under rotation and for round shapes; radial fills are cut as wedges of at most a quarter turn,
/// each the meeting of two half-planes.
/// </summary>
internal sealed class UiFillClipper
{
    private readonly List<Vector3> _planes = new(8);
    private readonly Vector2[] _polyA = new Vector2[16];
    private readonly Vector2[] _polyB = new Vector2[16];

    /// <summary>
    /// Writes the visible part of <paramref name="src"/> (three corners per triangle, one shade each) into the
    /// destination lists. Fill settings follow the engine: horizontal origin 0 left, 1 right; vertical 0 bottom, 1 top;
    /// radial 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public void Clip(List<Vector2> src, List<float> srcShades, float w, float h, FillMethod method, int origin, float amount, bool clockwise,
        List<Vector2> dst, List<float> dstShades)
    {
        dst.Clear();
        dstShades.Clear();
        // An undefined amount shows nothing rather than corners at NaN.
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        if (amount >= 1f)
        {
            dst.AddRange(src);
            dstShades.AddRange(srcShades);
            return;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
                _planes.Clear();
                _planes.Add(origin == 1 ? new Vector3(1f, 0f, -(w - amount * w)) : new Vector3(-1f, 0f, amount * w));
                ClipAll(src, srcShades, dst, dstShades);
                break;
            case FillMethod.Vertical:
                _planes.Clear();
                _planes.Add(origin == 1 ? new Vector3(0f, 1f, -(h - amount * h)) : new Vector3(0f, -1f, amount * h));
                ClipAll(src, srcShades, dst, dstShades);
                break;
            case FillMethod.Radial360:
                var c = new Vector2(w * 0.5f, h * 0.5f);
                float start = (origin & 3) switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
                float sweep = amount * MathF.Tau;
                float a0 = clockwise ? start - sweep : start;
                int pieces = (int)MathF.Ceiling(sweep / (MathF.PI / 2f));
                for (int i = 0; i < pieces; i++)
                {
                    float u = a0 + sweep * i / pieces, v = a0 + sweep * (i + 1) / pieces;
                    _planes.Clear();
                    _planes.Add(Through(c, new Vector2(MathF.Cos(u), MathF.Sin(u)), left: true));
                    _planes.Add(Through(c, new Vector2(MathF.Cos(v), MathF.Sin(v)), left: false));
                    ClipAll(src, srcShades, dst, dstShades);
                }
                break;
        }
    }

    /// <summary>The half-plane through <paramref name="c"/> on the counter-clockwise (left) or clockwise side of <paramref name="dir"/>.</summary>
    private static Vector3 Through(Vector2 c, Vector2 dir, bool left)
    {
        float a = left ? -dir.Y : dir.Y, b = left ? dir.X : -dir.X;
        return new Vector3(a, b, -(a * c.X + b * c.Y));
    }

    private void ClipAll(List<Vector2> src, List<float> srcShades, List<Vector2> dst, List<float> dstShades)
    {
        for (int t = 0; t + 2 < src.Count; t += 3)
        {
            var a = _polyA;
            a[0] = src[t];
            a[1] = src[t + 1];
            a[2] = src[t + 2];
            int n = 3;
            var from = _polyA;
            var to = _polyB;
            foreach (var plane in _planes)
            {
                n = ClipPolygon(from, n, to, plane);
                (from, to) = (to, from);
                if (n < 3) break;
            }
            float shade = srcShades[t / 3];
            for (int i = 1; i + 1 < n; i++)
            {
                dst.Add(from[0]);
                dst.Add(from[i]);
                dst.Add(from[i + 1]);
                dstShades.Add(shade);
            }
        }
    }

    private static int ClipPolygon(Vector2[] input, int count, Vector2[] output, Vector3 plane)
    {
        if (count < 3) return 0;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % count];
            float dp = plane.X * p.X + plane.Y * p.Y + plane.Z;
            float dq = plane.X * q.X + plane.Y * q.Y + plane.Z;
            if (dp >= 0f) output[n++] = p;
            if ((dp >= 0f) != (dq >= 0f) && n < output.Length)
                output[n++] = p + (q - p) * (dp / (dp - dq));
        }
        return n;
    }

    private readonly Vector2[] _cutA = new Vector2[16];
    private readonly Vector2[] _cutB = new Vector2[16];
    private readonly Vector2[] _cutC = new Vector2[16];

    /// <summary>
    /// Writes the parts of <paramref name="src"/> outside the box (x0, y0)–(x1, y1) into the destination lists: what
    /// an opaque panel over a shape leaves of it. Each triangle is cut by whole lines along the box's sides, with
    /// every new corner exactly on its line, every triangle cut the same way and the corners on an edge two triangles
    /// share found the same way from either, so the pieces meet without cracks or overlaps where the triangles did.
    /// </summary>
    public void CutAway(List<Vector2> src, List<float> srcShades, float x0, float y0, float x1, float y1, List<Vector2> dst, List<float> dstShades)
    {
        dst.Clear();
        dstShades.Clear();
        for (int t = 0; t + 2 < src.Count; t += 3)
        {
            Vector2 a = src[t], b = src[t + 1], c = src[t + 2];
            float shade = srcShades[t / 3];
            float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            // Wholly beside the box: the cuts below would leave it whole. (One wholly above or below it is still cut
            // at the box's sides, as its neighbours are, so that an edge they share is split at the same points.)
            if (maxX <= x0 || minX >= x1)
            {
                dst.Add(a);
                dst.Add(b);
                dst.Add(c);
                dstShades.Add(shade);
                continue;
            }
            if (minX >= x0 && maxX <= x1 && minY >= y0 && maxY <= y1) continue;
            _cutA[0] = a;
            _cutA[1] = b;
            _cutA[2] = c;
            int n = 3;
            // Left of the box, then right of it, then below and above it between its sides; what is left is inside.
            n = Split(_cutA, n, axisY: false, x0, keepBelow: true, _cutB, out int rest, _cutC);
            Emit(_cutB, n, shade, dst, dstShades);
            n = Split(_cutC, rest, axisY: false, x1, keepBelow: false, _cutB, out rest, _cutA);
            Emit(_cutB, n, shade, dst, dstShades);
            n = Split(_cutA, rest, axisY: true, y0, keepBelow: true, _cutB, out rest, _cutC);
            Emit(_cutB, n, shade, dst, dstShades);
            n = Split(_cutC, rest, axisY: true, y1, keepBelow: false, _cutB, out _, _cutA);
            Emit(_cutB, n, shade, dst, dstShades);
        }
    }

    /// <summary>
    /// Splits a convex polygon by the line x = <paramref name="at"/> (or y =): the side named goes to <paramref name="cut"/>
    /// (its count returned), the other to <paramref name="other"/>.
    /// </summary>
    private static int Split(Vector2[] poly, int count, bool axisY, float at, bool keepBelow, Vector2[] cut, out int otherCount, Vector2[] other)
    {
        int n = 0, m = 0;
        for (int i = 0; i < count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % count];
            float vp = axisY ? p.Y : p.X, vq = axisY ? q.Y : q.X;
            bool pIn = keepBelow ? vp < at : vp > at;
            bool pOn = vp == at;
            if (pOn)
            {
                if (n < cut.Length) cut[n++] = p;
                if (m < other.Length) other[m++] = p;
            }
            else if (pIn) { if (n < cut.Length) cut[n++] = p; }
            else if (m < other.Length) other[m++] = p;
            bool qIn = keepBelow ? vq < at : vq > at;
            if (!pOn && vq != at && pIn != qIn)
            {
                var x = Crossing(p, q, axisY, at);
                if (n < cut.Length) cut[n++] = x;
                if (m < other.Length) other[m++] = x;
            }
        }
        otherCount = m;
        return n;
    }

    /// <summary>Where the segment crosses the line, worked out from its endpoints in a fixed order so either direction gives the same point.</summary>
    private static Vector2 Crossing(Vector2 p, Vector2 q, bool axisY, float at)
    {
        if (p.X > q.X || p.X == q.X && p.Y > q.Y) (p, q) = (q, p);
        if (axisY)
        {
            float t = (at - p.Y) / (q.Y - p.Y);
            return new Vector2(p.X + (q.X - p.X) * t, at);
        }
        float s = (at - p.X) / (q.X - p.X);
        return new Vector2(at, p.Y + (q.Y - p.Y) * s);
    }

    private static void Emit(Vector2[] poly, int n, float shade, List<Vector2> dst, List<float> dstShades)
    {
        for (int i = 1; i + 1 < n; i++)
        {
            dst.Add(poly[0]);
            dst.Add(poly[i]);
            dst.Add(poly[i + 1]);
            dstShades.Add(shade);
        }
    }
}
