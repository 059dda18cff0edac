/*
 * Checks that AimCircle.LerpHSV blends hue along the shorter arc of the colour wheel and returns
 * its two inputs at t = 0 and t = 1. Colours are compared after conversion, by hue or by channel,
 * within a small rounding margin.
 */
using Tiltyard.Engine;

namespace Tiltyard.Game.Tests.Playthrough;

public sealed class AimCircleColourTests
{
    /// <summary>
    /// From 0.9 to 0.1 the short way is 0.2 through the wrap, so halfway lies at 1.0, which is hue
    /// 0.
    /// </summary>
    [Theory]
    // hue a, hue b, t, expected hue
    [InlineData(0.9f, 0.1f, 0.5f, 0.0f)]
    [InlineData(0.1f, 0.9f, 0.5f, 0.0f)]
    [InlineData(0.2f, 0.4f, 0.5f, 0.3f)]
    [InlineData(0.7f, 0.4f, 0f, 0.7f)]
    [InlineData(0.7f, 0.4f, 1f, 0.4f)]
    public void The_hue_blends_the_short_way_round(float hueA, float hueB, float t, float expected)
    {
        var c = AimCircle.LerpHSV(Color.HSVToRGB(hueA, 1f, 1f), Color.HSVToRGB(hueB, 1f, 1f), t);
        Color.RGBToHSV(c, out float h, out _, out _);
        // Rounding may land just below the wrap: 0.998 is read as -0.002 and so matches 0.
        Assert.Equal(expected, h > 0.99f ? h - 1f : h, 2);
    }

    [Theory]
    [InlineData(0.6f, 0.3f)]
    [InlineData(0.3f, 0.6f)]
    public void The_ends_of_the_blend_are_the_two_colours_whichever_hue_is_higher(float hueA, float hueB)
    {
        var a = Color.HSVToRGB(hueA, 0.9f, 1f);
        var b = Color.HSVToRGB(hueB, 0.3f, 0.5f);
        AssertClose(a, AimCircle.LerpHSV(a, b, 0f));
        AssertClose(b, AimCircle.LerpHSV(a, b, 1f));
    }

    private static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
    }
}
