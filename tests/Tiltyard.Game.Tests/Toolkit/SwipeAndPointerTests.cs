/*
 * Runs the swipe detector and the pointer helper inside a headless host, feeding them raw presses,
 * moves and releases. Each test boots its own world, sets the frame time where speed matters, and
 * steps frames so that components can read the input. Hooks are recorded by listeners attached
 * before the detector wakes. The pointer test needs no object, as it reads a static property after
 * one frame.
 */
using System.Numerics;
using VTGameplay;

namespace Tiltyard.Game.Tests.Toolkit;

public sealed class SwipeAndPointerTests
{
    private static readonly Vector2 Origin = new(500, 900);

    /// <summary>
    /// Rows probe one limit each: 50 and 60 px in one frame fail on length despite a speed of at
    /// least 2,500 px/s, 80 px over five frames fails on speed, and equal axes fail as having no
    /// dominant direction. A negative dx expects "right" and a positive one "left".
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f, 2, "right")]
    [InlineData(80f, 0f, 2, "left")]
    [InlineData(0f, 80f, 2, "up")]
    [InlineData(0f, -80f, 2, "down")]
    [InlineData(-80f, 30f, 2, "right")]
    [InlineData(20f, -90f, 2, "down")]
    [InlineData(50f, 0f, 1, "")]
    [InlineData(60f, 0f, 1, "")]
    [InlineData(80f, 0f, 5, "")]
    [InlineData(80f, 80f, 2, "")]
    [InlineData(-80f, -80f, 2, "")]
    [InlineData(0f, 0f, 0, "")]
    public void A_release_fires_at_most_the_one_hook_its_swipe_deserves(float dx, float dy, int frames, string expected)
    {
        // 0.02 s frames: 80 px over two frames is 2,000 px/s, over five 800 px/s.
        var host = ToolkitWorld.Boot();
        host.FrameTime = 0.02f;
        var fired = new List<string>();
        ToolkitWorld.Build<SwipeDetector>("swipe", s =>
        {
            s.OnSwipeUp.AddListener(() => fired.Add("up"));
            s.OnSwipeDown.AddListener(() => fired.Add("down"));
            s.OnSwipeLeft.AddListener(() => fired.Add("left"));
            s.OnSwipeRight.AddListener(() => fired.Add("right"));
        });
        host.Press(Origin);
        // With zero frames, press and release fall in the same frame and the pointer never moves.
        if (frames > 0)
        {
            host.StepFrames(frames);
            host.PointerPosition = Origin + new Vector2(dx, dy);
        }
        host.Release();
        host.StepFrames(2);
        // Comparing the whole list also catches a second hook firing for one release.
        Assert.Equal(expected == "" ? [] : new[] { expected }, fired);
    }

    [Fact]
    public void A_release_whose_press_came_before_the_detector_is_not_a_swipe()
    {
        var host = ToolkitWorld.Boot();
        host.FrameTime = 0.02f;
        host.Press(Origin);
        host.StepFrames(1);
        int fired = 0;
        ToolkitWorld.Build<SwipeDetector>("swipe", s => s.OnSwipeRight.AddListener(() => fired++));
        host.PointerPosition = Origin - new Vector2(100, 0);
        host.Release();
        host.StepFrames(2);
        Assert.Equal(0, fired);
    }

    [Theory]
    [InlineData(1080, 1920, 540f, 1920f, 0.5f, 1.7778f)]
    [InlineData(1080, 1920, 0f, 0f, 0f, 0f)]
    [InlineData(1920, 1080, 960f, 1080f, 0.5f, 0.5625f)]
    public void The_unscaled_pointer_position_is_in_screen_widths_on_both_axes(int w, int h, float x, float y, float ex, float ey)
    {
        var host = ToolkitWorld.Boot(w, h);
        host.PointerPosition = new Vector2(x, y);
        host.StepFrames(1);
        Vector2 p = InputExtension.unescaledMousePosition;
        // Both axes are divided by the width, so the top of a 1080 x 1920 screen is 1920 / 1080 =
        // 1.7778, not 1.
        Assert.Equal(ex, p.X, 4);
        Assert.Equal(ey, p.Y, 4);
    }
}
