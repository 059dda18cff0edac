using Raylib_cs;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Turns a font atlas's coverage into signed distances to the glyphs' edges, so the text shader draws the letters
/// and any outline width up to the glyph margin from one sample per pixel. Each glyph's cell (its rectangle and the
/// margin around it) is transformed on its own, side by side across the thread pool.
/// </summary>
internal static unsafe class SignedDistanceAtlas
{
    /// <summary>Encodes a distance in texels (positive outside) as the byte the atlas stores: 0.5 is the edge.</summary>
    public static byte Encode(float distance, float spread) => (byte)Math.Clamp((int)MathF.Round((0.5f - distance / spread) * 255f), 0, 255);

    /// <summary>The byte's distance in texels, as the shader reads it.</summary>
    public static float Decode(byte value, float spread) => (0.5f - value / 255f) * spread;

    /// <summary>Rewrites the coverage of every glyph cell of a gray-alpha atlas with its signed distance field.</summary>
    public static void Build(Image atlas, Rectangle* recs, int count, int padding)
    {
        int bytesPerPixel = atlas.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedGrayscale => 1,
            _ => throw new NotSupportedException($"A font atlas in {atlas.Format} cannot be turned into distances."),
        };
        int width = atlas.Width, height = atlas.Height;
        var data = (byte*)atlas.Data;
        var cells = new (int x, int y, int w, int h)[count];
        for (int i = 0; i < count; i++)
        {
            int x0 = Math.Max(0, (int)recs[i].X - padding), y0 = Math.Max(0, (int)recs[i].Y - padding);
            int x1 = Math.Min(width, (int)(recs[i].X + recs[i].Width) + padding), y1 = Math.Min(height, (int)(recs[i].Y + recs[i].Height) + padding);
            cells[i] = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        nint bytes = (nint)data;
        Parallel.For(0, count, i =>
        {
            var (x, y, w, h) = cells[i];
            if (w > 0 && h > 0) Cell((byte*)bytes, width, bytesPerPixel, x, y, w, h, 2f * padding);
        });
    }

    private static void Cell(byte* data, int stride, int bpp, int x0, int y0, int w, int h, float spread)
    {
        int n = w * h;
        var coverage = new float[n];
        int alpha = bpp - 1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                coverage[y * w + x] = data[((y0 + y) * stride + x0 + x) * bpp + alpha] / 255f;
        var outside = new float[n];
        var inside = new float[n];
        for (int i = 0; i < n; i++)
        {
            bool isInside = coverage[i] >= 0.5f;
            outside[i] = isInside ? 0f : float.PositiveInfinity;
            inside[i] = isInside ? float.PositiveInfinity : 0f;
        }
        SquaredDistances(outside, w, h);
        SquaredDistances(inside, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                float a = coverage[i];
                float d = a >= 0.5f ? -(MathF.Sqrt(inside[i]) - 0.5f) : MathF.Sqrt(outside[i]) - 0.5f;
                // Next to the edge, the rasteriser's coverage places it better than the pixel grid does.
                if (a > 0f && a < 1f && (outside[i] <= 1f && inside[i] <= 1f || MathF.Abs(d) <= 0.5f)) d = 0.5f - a;
                byte v = Encode(d, spread);
                byte* p = data + ((y0 + y) * stride + x0 + x) * bpp;
                if (bpp == 2) p[0] = 255;
                p[alpha] = v;
            }
    }

    /// <summary>Squared Euclidean distance to the nearest zero of <paramref name="grid"/>, in place (rows, then columns).</summary>
    internal static void SquaredDistances(float[] grid, int w, int h)
    {
        int longest = Math.Max(w, h);
        var f = new float[longest];
        var d = new float[longest];
        var v = new int[longest];
        var z = new float[longest + 1];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = grid[y * w + x];
            OneDimension(f, h, d, v, z);
            for (int y = 0; y < h; y++) grid[y * w + x] = d[y];
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) f[x] = grid[y * w + x];
            OneDimension(f, w, d, v, z);
            for (int x = 0; x < w; x++) grid[y * w + x] = d[x];
        }
    }

    // The lower envelope of parabolas rooted at each sample (Felzenszwalb and Huttenlocher's method).
    private static void OneDimension(float[] f, int n, float[] d, int[] v, float[] z)
    {
        const float Far = 1e20f;
        int k = -1;
        for (int q = 0; q < n; q++)
        {
            if (float.IsPositiveInfinity(f[q])) continue;
            if (k < 0)
            {
                k = 0;
                v[0] = q;
                z[0] = -Far;
                z[1] = Far;
                continue;
            }
            float s;
            while (true)
            {
                int p = v[k];
                s = ((f[q] + q * q) - (f[p] + p * p)) / (2f * (q - p));
                // z[0] is far below any crossing, so this stops at the first parabola at the latest.
                if (s > z[k]) break;
                k--;
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Far;
        }
        if (k < 0)
        {
            for (int q = 0; q < n; q++) d[q] = float.PositiveInfinity;
            return;
        }
        int j = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[j + 1] < q) j++;
            float dq = q - v[j];
            d[q] = dq * dq + f[v[j]];
        }
    }
}
