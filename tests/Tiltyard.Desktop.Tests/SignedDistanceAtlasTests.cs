/*
 * Checks the distance transform and the byte encoding of SignedDistanceAtlas against answers
 * worked out separately. The transform runs in place on random grids and is compared with a
 * brute-force search over the zeros; the encoding is checked by a round trip and by its end and
 * middle values.
 */
using Tiltyard.Desktop.Rendering;

namespace Tiltyard.Desktop.Tests;

public sealed class SignedDistanceAtlasTests
{
    [Theory]
    [InlineData(1, 1, 1, 0.5)]
    [InlineData(2, 17, 9, 0.05)]
    [InlineData(3, 9, 23, 0.3)]
    [InlineData(4, 40, 40, 0.01)]
    [InlineData(5, 31, 12, 0.9)]
    public void Squared_distances_match_the_nearest_zero_found_by_brute_force(int seed, int w, int h, double density)
    {
        var random = new Random(seed);
        var grid = new float[w * h];
        var zeros = new List<(int x, int y)>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool zero = random.NextDouble() < density;
                grid[y * w + x] = zero ? 0f : float.PositiveInfinity;
                if (zero) zeros.Add((x, y));
            }
        SignedDistanceAtlas.SquaredDistances(grid, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // With no zeros in the grid this stays infinite, and the transform must leave
                // infinity there too.
                float expected = float.PositiveInfinity;
                foreach (var (zx, zy) in zeros) expected = MathF.Min(expected, (zx - x) * (zx - x) + (zy - y) * (zy - y));
                // Exact equality holds because squared distances here are small whole numbers, at
                // most 39² + 39² = 3042, which a float stores exactly.
                Assert.True(expected == grid[y * w + x], $"({x}, {y}) of {w}x{h}: expected {expected}, got {grid[y * w + x]}.");
            }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.5f)]
    [InlineData(-6f)]
    [InlineData(13f)]
    public void A_stored_distance_reads_back_within_a_step_of_the_byte(float distance)
    {
        const float spread = 28f;
        float back = SignedDistanceAtlas.Decode(SignedDistanceAtlas.Encode(distance, spread), spread);
        // The tolerance is 28 / 255, about 0.11 either way, so 3.5 must come back between 3.39 and
        // 3.61.
        Assert.InRange(back, distance - spread / 255f, distance + spread / 255f);
    }

    [Fact]
    public void Distances_beyond_the_margin_are_clamped_to_the_ends_of_the_byte()
    {
        // Larger distances give smaller bytes, so the positive extreme ends at 0 and the negative
        // one at 255.
        Assert.Equal(0, SignedDistanceAtlas.Encode(100f, 28f));
        Assert.Equal(255, SignedDistanceAtlas.Encode(-100f, 28f));
        Assert.Equal(128, SignedDistanceAtlas.Encode(0f, 28f));
    }
}
