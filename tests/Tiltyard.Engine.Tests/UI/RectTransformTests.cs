/*
 * Pins down how anchors, pivot, anchored position and size turn into pixels under a scaled canvas.
 * The tests build elements with UiFixture, change their layout values, and compare world corners,
 * local rectangles or draw items with figures worked out by hand. Draw items are read only after a
 * frame has been stepped, while offsets, rectangles and corners are also read straight after a
 * change. World coordinates here are screen pixels, counted from the bottom left.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;

namespace Tiltyard.Engine.Tests.UI;

public sealed class RectTransformTests
{
    // Display, scaler match, anchors, pivot, anchored position and size in canvas units; the expected screen
    // rectangle (x, y, width, height) in pixels from the bottom left.
    public static TheoryData<int, int, float, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // The reference display: one unit is one pixel.
        { 1080, 1920, 0f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(440, 910, 200, 100) },
        { 1080, 1920, 0f, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(20, -30), new(100, 50), new Rect(20, 1840, 100, 50) },
        { 1080, 1920, 1f, new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-10, 10), new(100, 50), new Rect(970, 10, 100, 50) },
        // Half-size display: both match modes give a scale of one half.
        { 540, 960, 0f, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(20, -30), new(100, 50), new Rect(10, 920, 50, 25) },
        { 540, 960, 1f, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(20, -30), new(100, 50), new Rect(10, 920, 50, 25) },
        // A wider display: matching width scales by 1440/1080, matching height by 1920/1920.
        { 1440, 1920, 0f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 150), new Rect(520, 860, 400, 200) },
        { 1440, 1920, 1f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 150), new Rect(570, 885, 300, 150) },
        { 1440, 1920, 1f, new(1f, 1f), new(1f, 1f), new(1f, 1f), Vector2.Zero, new(300, 150), new Rect(1140, 1770, 300, 150) },
        // Stretched across the top with insets: width follows the display, height is the size.
        { 1440, 1920, 1f, new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(-40, 120), new Rect(20, 1800, 1400, 120) },
        { 540, 960, 0f, new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 540, 960) },
    };

    /// <summary>
    /// For the second row, anchor (0, 1) is the point (0, 1920); adding (20, -30) puts the pivot,
    /// here the top left corner, at (20, 1890), and a height of 50 leaves the bottom at 1840. On
    /// the half-size display each of those numbers is halved, giving (10, 920, 50, 25). In the
    /// stretched row the size is added to the anchor span, so the width is 1440 - 40 = 1400.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_pivot_place_the_rectangle_on_screen(int width, int height, float match, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 anchored, Vector2 size, Rect expected)
    {
        var host = UiFixture.Boot(width, height);
        var canvas = UiFixture.Canvas(match: match);
        var rt = UiFixture.Element("E", canvas.transform, anchored, size, typeof(Image));
        // Element has already parented and sized the rectangle with its default anchors. Changing
        // anchors and pivot afterwards must leave the anchored position and size as given, or the
        // expected rectangles would not come out.
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        host.StepFrames(1);

        // Corner 0 is the bottom left and corner 2 the top right, so these two are enough to fix
        // an unrotated rectangle.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        AssertNear(expected.xMin, corners[0].X);
        AssertNear(expected.yMin, corners[0].Y);
        AssertNear(expected.xMax, corners[2].X);
        AssertNear(expected.yMax, corners[2].Y);

        // The same rectangle is checked again as drawn, so the transform's corners and the draw
        // list cannot drift apart unnoticed.
        var item = Assert.Single(canvas.drawList.Items.ToArray());
        AssertNear(expected.x, item.rect.x);
        AssertNear(expected.y, item.rect.y);
        AssertNear(expected.width, item.rect.width);
        AssertNear(expected.height, item.rect.height);
    }

    [Fact]
    public void A_resized_display_moves_elements_without_any_change_of_their_own()
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Element("E", canvas.transform, new Vector2(-10, -10), new Vector2(100, 100), typeof(Image));
        // With anchors and pivot all at the top right, the element's top right corner sits 10
        // units in from the display's: 1080 - 10 - 100 = 970 and 1920 - 10 - 100 = 1810.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
        host.StepFrames(1);
        Assert.Equal(new Vector2(970, 1810), canvas.drawList.Items[0].rect.min);

        // Only the display changes; nothing on the element is touched before the next frame. The
        // scale drops to one half, so the inset becomes 5 pixels and the side 50: 540 - 5 - 50 =
        // 485 and 960 - 5 - 50 = 905.
        Platform.Display.SetSize(540, 960);
        host.StepFrames(1);

        var r = canvas.drawList.Items[0].rect;
        AssertNear(485, r.x);
        AssertNear(905, r.y);
        AssertNear(50, r.width);
    }

    [Fact]
    public void Offsets_and_parenting_keep_the_values_that_were_authored()
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Element("Panel", canvas.transform, new Vector2(100, 0), new Vector2(400, 400));
        var rt = UiFixture.Element("E", canvas.transform, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // The size is offsetMax minus offsetMin: -30 - 10 = -40 and -40 - 20 = -60. Added to the
        // 1080 x 1920 parent it gives 1040 x 1860. No frame has been stepped since the canvas was
        // built, so these reads must not depend on one.
        Assert.Equal(new Vector2(-40, -60), rt.sizeDelta);
        Assert.Equal(new Vector2(1040, 1860), rt.rect.size);

        // Local placement kept: the same insets inside the smaller panel.
        rt.SetParent(panel, false);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        // The panel is 400 x 400, so the same size of (-40, -60) now leaves 360 x 340.
        Assert.Equal(new Vector2(360, 340), rt.rect.size);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // The panel's centre is 100 right of the display centre and its half-size is 200, so its
        // bottom left is (440, 760); the insets of 10 and 20 are added to that.
        AssertNear(540 + 100 - 200 + 10, corners[0].X);
        AssertNear(960 - 200 + 20, corners[0].Y);

        // Moving the element through the base transform moves its anchored position with it.
        var before = rt.anchoredPosition;
        // At the reference size one pixel is one unit, so the world offset and the change in
        // anchored position are the same numbers. At another scale they would differ.
        rt.position += new Vector3(5, 7, 0);
        Assert.Equal(before + new Vector2(5, 7), rt.anchoredPosition);
        host.StepFrames(1);
    }

    [Fact]
    public void Values_set_before_parenting_hold_under_the_new_parent()
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        // Built by hand because UiFixture.Element parents first and sets values afterwards; this
        // test needs the opposite order. RectTransform must be among the components for the cast
        // to hold.
        var rt = (RectTransform)new GameObject("E", typeof(RectTransform), typeof(Image)).transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(20, -30);
        rt.sizeDelta = new Vector2(100, 50);

        // Passing false keeps the local values. Keeping the world placement instead would rewrite
        // the anchored position that is asserted below.
        rt.SetParent(canvas.transform, false);
        host.StepFrames(1);

        Assert.Equal(new Vector2(20, -30), rt.anchoredPosition);
        Assert.Equal(new Rect(20, 1840, 100, 50), canvas.drawList.Items[0].rect);
    }

    /// <summary>
    /// Allows a hundredth of a pixel either way, since scales such as 1440/1080 are not exact in
    /// floating point.
    /// </summary>
    private static void AssertNear(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);
}
