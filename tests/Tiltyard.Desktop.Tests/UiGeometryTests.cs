/*
 * Checks the UI's triangle lists by plain geometry, without a window or a picture. UiTessellator
 * turns a shape into Triangles, three corners each, and Shades, one value per triangle;
 * UiFillClipper takes both lists and writes what remains into lists the test passes in.
 * AreaAndCentroid then measures size and position, while Covering counts the triangles over a
 * single point. The two lists have to stay in step through every operation, so several tests
 * compare their counts.
 */
using System.Numerics;
using Tiltyard.Desktop.Rendering;
using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Tests;

/// <summary>Shapes and fills of the UI, measured by the area and position of the triangles they produce.</summary>
public sealed class UiGeometryTests
{
    /// <summary>
    /// The last three values are the area kept and its centre in a unit square with y pointing up:
    /// a vertical fill of 0.25 from the bottom keeps y from 0 to 0.25, so its centre is at 0.125.
    /// NaN means the centre is not checked, as for an empty fill, which has none.
    /// </summary>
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
        // A square of side 1 has area 1, so the area left after clipping is the share itself.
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

    /// <summary>
    /// Rounding four corners of radius r removes (4 - pi) r², four r by r squares less one disc:
    /// 200 x 100 with radius 20 leaves about 19657. The ring has outer radius 50 and inner radius
    /// 50 - 10 = 40, hence 2500 - 1600.
    /// </summary>
    [Theory]
    [InlineData(SpriteKind.None, 200f, 100f, 0f, 0f, 20000f)]
    [InlineData(SpriteKind.RoundedRect, 200f, 100f, 20f, 0f, 20000f - (4f - MathF.PI) * 400f)]
    [InlineData(SpriteKind.RoundedRect, 200f, 100f, 50f, 0f, 20000f - (4f - MathF.PI) * 2500f)]   // a pill: the corners meet
    [InlineData(SpriteKind.RoundedRect, 100f, 100f, 80f, 0f, MathF.PI * 2500f)]                  // the radius held to half: a disc
    [InlineData(SpriteKind.Circle, 100f, 100f, 0f, 0f, MathF.PI * 2500f)]
    [InlineData(SpriteKind.Ring, 100f, 100f, 0f, 10f, MathF.PI * (2500f - 1600f))]
    public void Shapes_cover_their_area(SpriteKind kind, float w, float h, float radius, float thickness, float expected)
    {
        var t = new UiTessellator();
        t.Shape(kind, w, h, radius, thickness);
        var (area, centroid) = AreaAndCentroid(t.Triangles);
        // Straight edges inscribed in a curve fall short of it, so 2% is allowed below. Above
        // there is room only for rounding, and overlapping triangles would exceed it because their
        // areas add up.
        Assert.InRange(area, expected * 0.98f, expected * 1.001f);
        Assert.Equal(w / 2, centroid.X, 1);
        Assert.Equal(h / 2, centroid.Y, 1);
    }

    [Theory]
    [InlineData(SpriteKind.RoundedRect, 40f, 30f, 260f, 150f)]    // a panel's middle
    [InlineData(SpriteKind.RoundedRect, -50f, 20f, 120f, 400f)]   // over the left side, past the edge
    [InlineData(SpriteKind.RoundedRect, 200f, 150f, 500f, 500f)]  // over a corner
    [InlineData(SpriteKind.Circle, 60f, 60f, 140f, 140f)]         // inside a disc
    [InlineData(SpriteKind.Star, 0f, 0f, 300f, 200f)]             // over all of it
    [InlineData(SpriteKind.Coin, 400f, 400f, 500f, 500f)]         // beside it
    public void Cutting_a_box_away_leaves_every_other_point_covered_once(SpriteKind kind, float x0, float y0, float x1, float y1)
    {
        var t = new UiTessellator();
        t.Shape(kind, 300f, 200f, 40f, 0f);
        var cut = new List<Vector2>();
        var shades = new List<float>();
        // Triangles that cross the box's border have to be split, and each piece needs its own
        // shade.
        new UiFillClipper().CutAway(t.Triangles, t.Shades, x0, y0, x1, y1, cut, shades);
        Assert.Equal(cut.Count / 3, shades.Count);
        // Points off every edge and line in play: each is under the shape's triangles once or never, and the cut
        // must keep that count outside the box and drop it inside.
        for (float y = 0.37f; y < 200f; y += 3.1f)
        {
            for (float x = 0.53f; x < 300f; x += 3.3f)
            {
                var p = new Vector2(x, y);
                int before = Covering(t.Triangles, p), after = Covering(cut, p);
                bool inBox = x > x0 && x < x1 && y > y0 && y < y1;
                Assert.True(after == (inBox ? 0 : before), $"{kind} at ({x}, {y}): covered {after} times after the cut, {before} before");
            }
        }
    }

    /// <summary>
    /// Counts the triangles over a point, whichever way they wind. The cross products tell the
    /// point's side of each edge, and mixed signs mean outside. For (0,0), (10,0), (0,10), the
    /// point (2,3) gives 30, 50, 20 and is inside; (9,9) gives 90, -80, 90 and is outside.
    /// </summary>
    private static int Covering(List<Vector2> tris, Vector2 p)
    {
        int n = 0;
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            var (a, b, c) = (tris[i], tris[i + 1], tris[i + 2]);
            float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            // A point on an edge has a zero and still counts as covered. Triangles of almost no
            // area are left out, since they paint nothing but could raise the count.
            if (!(neg && pos) && (d1 != 0 || d2 != 0 || d3 != 0) && MathF.Abs(Cross(a, b, c)) > 1e-6f) n++;
        }
        return n;

        static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }

    [Theory]
    [InlineData(1000f, 1600f, 56f)]
    [InlineData(300f, 356f, 45f)]
    public void A_panels_middle_is_covered_by_few_triangles(float w, float h, float radius)
    {
        // A tiled rasteriser pays per triangle per tile it touches: a panel's middle tile should meet a few plain
        // quads, not every sliver of a fan from the centre.
        var t = new UiTessellator();
        t.Shape(SpriteKind.RoundedRect, w, h, radius, 0f);
        // A 64 x 64 box around the panel's centre stands for the tile.
        var middle = (x0: w / 2 - 32f, y0: h / 2 - 32f, x1: w / 2 + 32f, y1: h / 2 + 32f);
        int touching = 0;
        for (int i = 0; i + 2 < t.Triangles.Count; i += 3)
        {
            var (a, b, c) = (t.Triangles[i], t.Triangles[i + 1], t.Triangles[i + 2]);
            // Compares bounding boxes, so it may count a triangle that only passes near the box
            // but can't miss one that touches it.
            if (MathF.Max(a.X, MathF.Max(b.X, c.X)) > middle.x0 && MathF.Min(a.X, MathF.Min(b.X, c.X)) < middle.x1
                && MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) > middle.y0 && MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) < middle.y1)
                touching++;
        }
        // Two triangles make one quad; zero would mean a hole in the middle.
        Assert.InRange(touching, 1, 2);
        var (area, _) = AreaAndCentroid(t.Triangles);
        float expected = w * h - (4f - MathF.PI) * radius * radius;
        // Tight enough to check the corners too: for 1000 x 1600 with radius 56 about 1597308 is
        // expected, while square corners would give 1600000 and corners cut straight 1593728, both
        // out of range.
        Assert.InRange(area, expected * 0.999f, expected * 1.0001f);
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
        // The rectangle is wider than high on purpose: the icon must keep to a centred 100 x 100
        // square, so x runs from (300 - 100) / 2 = 100 to 200.
        t.Shape(kind, 300f, 100f, 0f, 0f);
        Assert.All(t.Triangles, p => Assert.True(p.X >= 99.9f && p.X <= 200.1f && p.Y >= -0.1f && p.Y <= 100.1f, $"{kind} point {p} leaves its square."));
        var (area, _) = AreaAndCentroid(t.Triangles);
        // Overlapping parts are counted more than once in this sum, so the upper limit lies above
        // the square's own 10000.
        Assert.InRange(area, 100f * 100f * 0.12f, 100f * 100f * 1.2f);
    }

    /// <summary>
    /// Used for both width and height, so each odd value also meets each ordinary one.
    /// </summary>
    private static readonly float[] s_anySize =
        [0f, 1e-6f, 0.3f, 0.5f, 0.99f, 1f, 1.5f, 7f, 240f, 9e5f, 1e30f, -0f, -0.4f, -12f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue];

    /// <summary>
    /// Read from the enum, so a newly added kind is tested without a change here.
    /// </summary>
    public static TheoryData<SpriteKind> AllKinds()
    {
        var data = new TheoryData<SpriteKind>();
        foreach (var kind in Enum.GetValues<SpriteKind>()) data.Add(kind);
        return data;
    }

    // The aim circle's ring shrinks to nothing while it counts down; a ring thinner than a pixel threw out of
    // Math.Clamp and closed the window. Every size, thickness and corner radius must give triangles inside the
    // rectangle, or none.
    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Every_shape_takes_any_size_thickness_and_radius(SpriteKind kind)
    {
        var t = new UiTessellator();
        var clipper = new UiFillClipper();
        var clipped = new List<Vector2>();
        var clippedShades = new List<float>();
        int cases = 0;
        foreach (float w in s_anySize)
            foreach (float h in s_anySize)
                foreach (float extra in new[] { 0f, 0.2f, 3f, 1e9f, -5f, float.NaN, float.PositiveInfinity })
                {
                    // One tessellator serves all the cases, and the counts below must be those of
                    // a single shape.
                    t.Clear();
                    t.Shape(kind, w, h, cornerRadius: extra, ringThickness: extra);
                    cases++;
                    Assert.Equal(t.Triangles.Count, t.Shades.Count * 3);
                    Assert.True(t.Triangles.Count <= 6_000, $"{kind} {w}x{h}: {t.Triangles.Count} corners");
                    // Comparisons with NaN are false, so a NaN size counts as not drawable, like
                    // zero, negative and oversized ones.
                    bool drawable = w > 0f && h > 0f && w <= UiTessellator.MaxExtent && h <= UiTessellator.MaxExtent;
                    if (!drawable)
                    {
                        Assert.True(t.Triangles.Count == 0, $"{kind} {w}x{h} ({extra}) drew {t.Triangles.Count / 3} triangles");
                        continue;
                    }
                    // Float error grows with size, so the margin does too: about 0.025 for a side
                    // of 240, and never under 0.001.
                    float slack = MathF.Max(w, h) * 1e-4f + 1e-3f;
                    foreach (var p in t.Triangles)
                        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && p.X >= -slack && p.X <= w + slack && p.Y >= -slack && p.Y <= h + slack,
                            $"{kind} {w}x{h} ({extra}): corner {p} is outside the rectangle");
                    // With a NaN amount only finite corners are required; how much of the shape
                    // remains is left open.
                    foreach (float amount in new[] { 0.37f, float.NaN })
                    {
                        clipper.Clip(t.Triangles, t.Shades, w, h, FillMethod.Radial360, 2, amount, true, clipped, clippedShades);
                        Assert.All(clipped, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{kind} {w}x{h} fill {amount}: corner {p}"));
                        clipper.Clip(t.Triangles, t.Shades, w, h, FillMethod.Horizontal, 0, amount, true, clipped, clippedShades);
                        Assert.All(clipped, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{kind} {w}x{h} fill {amount}: corner {p}"));
                    }
                }
        // The 7 is the number of extra values in the inner loop and must change with them.
        // Undrawable sizes are included, as the count goes up before the continue.
        Assert.Equal(s_anySize.Length * s_anySize.Length * 7, cases);
    }

    /// <summary>
    /// Weights each triangle's centre by its area. A unit square split along its diagonal has
    /// centres (2/3, 1/3) and (1/3, 2/3) with area 0.5 each, giving (0.5, 0.5). Winding does not
    /// matter, as each area is taken without its sign.
    /// </summary>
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
        // Without triangles the division would be 0 / 0, so the centre is given as zero.
        return (area, area > 0f ? sum / area : Vector2.Zero);
    }
}
