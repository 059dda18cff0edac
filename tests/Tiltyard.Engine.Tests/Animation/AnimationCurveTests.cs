/*
 * Checks how a curve turns a time into a value: Hermite interpolation between keys, clamping
 * outside them, and zero without keys. The theories compare single samples with hand-worked
 * numbers, and the last test covers held segments, key order and jumps.
 */
using Tiltyard.Engine.Animation;

namespace Tiltyard.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    // Keys (0, 0, out 2) and (2, 4, in −1): dt = 2, so the Hermite tangent terms are 4 and −2.
    private static AnimationCurve Sloped() => new(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 4f, -1f, 0f));

    [Theory]
    [InlineData(1.0f, 2.75f)]      // s = 0.5: 0.125·4 + 0.5·4 − 0.125·(−2)
    [InlineData(0.5f, 1.28125f)]   // s = 0.25: 0.140625·4 + 0.15625·4 + 0.046875·2
    [InlineData(0f, 0f)]
    [InlineData(2f, 4f)]
    [InlineData(-3f, 0f)]          // clamped before the first key
    [InlineData(9f, 4f)]           // clamped after the last key
    public void Sloped_curve_follows_hermite_and_clamps(float time, float expected) =>
        Assert.Equal(expected, Sloped().Evaluate(time), 5);

    [Theory]
    [InlineData(0.25f, 0.15625f)]  // −2s³ + 3s² with flat tangents
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Ease_in_out_is_the_flat_tangent_s_curve(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 5);

    /// <summary>
    /// The slope is (9 − 1) / 4 = 2, so time 2.5 gives 1 + 2.5·2 = 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(2.5f, 6f)]
    public void Linear_is_a_straight_line(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 1f, 4f, 9f).Evaluate(time), 5);

    [Fact]
    public void A_curve_without_keys_is_zero() => Assert.Equal(0f, new AnimationCurve().Evaluate(3f));

    [Fact]
    public void Infinite_tangent_holds_and_keys_sharing_a_time_jump()
    {
        var stepped = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 0f));
        Assert.Equal(1f, stepped.Evaluate(0.99f));
        Assert.Equal(0f, stepped.Evaluate(1f));

        // Keys added out of order must end up sorted, and the two at time 1 must keep their
        // insertion order: the first ends the flat segment at 0, the second supplies 5 from time 1
        // on. Swapped, the sample at 0.999 would already be close to 5.
        var jump = new AnimationCurve();
        jump.AddKey(0f, 0f);
        jump.AddKey(2f, 5f);
        jump.AddKey(1f, 0f);
        jump.AddKey(1f, 5f);
        Assert.Equal([0f, 1f, 1f, 2f], jump.keys.Select(k => k.time));
        Assert.Equal(0f, jump.Evaluate(0.999f), 3);
        Assert.Equal(5f, jump.Evaluate(1f));
    }
}
