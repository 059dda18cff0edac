/*
 * Pins a linear range mapping, with and without clamping, and an integer power that wraps at 64
 * bits.
 */
namespace Tiltyard.Game.Tests.Toolkit;

public sealed class MathHelperTests
{
    /// <summary>
    /// Output ranges may descend: 20 in 0..10 onto 1..0 maps to 1 + 2 * -1 = -1, which clamps to 0,
    /// so the clamp has to order its bounds.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f, 10f, 0f, 1f, 1.5f, 1f)]
    [InlineData(5f, 0f, 10f, 0f, 1f, 0.5f, 0.5f)]
    [InlineData(-5f, 0f, 10f, 0f, 1f, -0.5f, 0f)]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f, 150f)]
    [InlineData(2.5f, 0f, 10f, 1f, 0f, 0.75f, 0.75f)]
    [InlineData(20f, 0f, 10f, 1f, 0f, -1f, 0f)]
    [InlineData(3f, 10f, 0f, 0f, 1f, 0.7f, 0.7f)]
    public void Map_float_rescales_and_optionally_clamps_to_the_output_range(
        float value, float inMin, float inMax, float outMin, float outMax, float unclamped, float clamped)
    {
        Assert.Equal(unclamped, MathHelper.MapFloatUnclamped(value, inMin, inMax, outMin, outMax), 5);
        Assert.Equal(clamped, MathHelper.MapFloatClamped(value, inMin, inMax, outMin, outMax), 5);
    }

    /// <summary>
    /// Wrap-around is expected, not an exception: 10^19 less 2^64 is -8446744073709551616. The
    /// largest exponent is odd, so -1 stays -1.
    /// </summary>
    [Theory]
    [InlineData(2L, 10UL, 1024L)]
    [InlineData(7L, 0UL, 1L)]
    [InlineData(0L, 0UL, 1L)]
    [InlineData(-3L, 3UL, -27L)]
    [InlineData(10L, 18UL, 1_000_000_000_000_000_000L)]
    [InlineData(2L, 63UL, long.MinValue)]
    [InlineData(2L, 64UL, 0L)]
    [InlineData(10L, 19UL, -8_446_744_073_709_551_616L)]
    [InlineData(1L, ulong.MaxValue, 1L)]
    [InlineData(-1L, ulong.MaxValue, -1L)]
    public void Long_power_multiplies_with_64_bit_wrap_around(long a, ulong n, long expected) =>
        Assert.Equal(expected, MathHelper.LongPower(a, n));
}
