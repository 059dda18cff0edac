using System.Numerics;
using Tiltyard.Desktop.Rendering;
using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Tests;

/// <summary>Shapes and fills of the UI, measured by the area and position of the triangles they produce.</summary>
public sealed class UiGeometryTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, false, 0.3f, 0.15f, 0.5f)]    // from the left
    [InlineData(FillMethod.Horizontal, 1, 0.3f, false, 0.3f, 0.85f, 0.5f)]    // from the right
    [InlineData(FillMethod.Vertical, 0, 0.25f, false, 0.25f, 0.5f, 0.125f)]   // from the bottom
    [InlineData(FillMethod.Vertical, 1, 0.25f, false, 0.25f, 0.5f, 0.875f)]   // from the top
    [InlineData(FillMethod.Radial360, 2, 0.25f, true, 0.25f, 0.75f, 0.75f)]   // from the top, clockwise: the upper-right quarter
    [InlineData(FillMethod.Radial360, 2, 0.25f, false, 0.25f, 0.25f, 0.75f)]  // from the top, counter-clockwise: the upper-left quarter
    [InlineData(FillMethod.Radial360, 0, 0.5f, true, 0.5f, 0.25f, 0.5f)]      // from the bottom, clockwise: the left half
    [InlineData(FillMethod.Radial360, 1, 0.75f, false, 0.75f, float.NaN, float.NaN)]
    [InlineData(FillMethod.Horizontal, 0, 0f, false, 0f, float.NaN, float.NaN)]
    [InlineData(FillMethod.Radial360, 3, 1f, true, 1f, 0.5f, 0.5f)]
    public void Fill_keeps_the_share_and_side_it_names(FillMethod method, int origin, float amount, bool clockwise, float share, float cx, float cy)
    {
        var t = new UiTessellator();
        t.Shape(SpriteKind.None, 1f, 1f, 0f, 0f);
        var tris = new List<Vector2>();
        var shades = new List<float>();
        new UiFillClipper().Clip(t.Triangles, t.Shades, 1f, 1f, method, origin, amount, clockwise, tris, shades);

        var (area, centroid) = AreaAndCentroid(tris);
        Assert.Equal(share, area, 3);
        Assert.Equal(tris.Count / 3, shades.Count);
        if (!float.IsNaN(cx))
        {
            Assert.Equal(cx, centroid.X, 2);
            Assert.Equal(cy, centroid.Y, 2);
        }
    }

    [Theory]
    [InlineData(SpriteKind.None, 200f, 100f, 0f, 0f, 20000f)]
    [InlineData(SpriteKind.RoundedRect, 200f, 100f, 20f, 0f, 20000f - (4f - MathF.PI) * 400f)]
    [InlineData(SpriteKind.Circle, 100f, 100f, 0f, 0f, MathF.PI * 2500f)]
    [InlineData(SpriteKind.Ring, 100f, 100f, 0f, 10f, MathF.PI * (2500f - 1600f))]
    public void Shapes_cover_their_area(SpriteKind kind, float w, float h, float radius, float thickness, float expected)
    {
        var t = new UiTessellator();
        t.Shape(kind, w, h, radius, thickness);
        var (area, centroid) = AreaAndCentroid(t.Triangles);
        Assert.InRange(area, expected * 0.98f, expected * 1.001f);
        Assert.Equal(w / 2, centroid.X, 1);
        Assert.Equal(h / 2, centroid.Y, 1);
    }

    [Theory]
    [InlineData(SpriteKind.Coin)]
    [InlineData(SpriteKind.Gear)]
    [InlineData(SpriteKind.Arrow)]
    [InlineData(SpriteKind.Star)]
    [InlineData(SpriteKind.Lock)]
    [InlineData(SpriteKind.Check)]
    [InlineData(SpriteKind.Cross)]
    [InlineData(SpriteKind.Hand)]
    [InlineData(SpriteKind.Sound)]
    [InlineData(SpriteKind.Music)]
    [InlineData(SpriteKind.Vibration)]
    public void Icons_stay_inside_their_square_and_fill_a_fair_part_of_it(SpriteKind kind)
    {
        var t = new UiTessellator();
        t.Shape(kind, 300f, 100f, 0f, 0f);
        Assert.All(t.Triangles, p => Assert.True(p.X >= 99.9f && p.X <= 200.1f && p.Y >= -0.1f && p.Y <= 100.1f, $"{kind} point {p} leaves its square."));
        var (area, _) = AreaAndCentroid(t.Triangles);
        Assert.InRange(area, 100f * 100f * 0.12f, 100f * 100f * 1.2f);
    }

    private static (float area, Vector2 centroid) AreaAndCentroid(List<Vector2> tris)
    {
        float area = 0f;
        var sum = Vector2.Zero;
        for (int i = 0; i < tris.Count; i += 3)
        {
            var (a, b, c) = (tris[i], tris[i + 1], tris[i + 2]);
            float cross = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
            area += cross;
            sum += (a + b + c) / 3f * cross;
        }
        return (area, area > 0f ? sum / area : Vector2.Zero);
    }
}
