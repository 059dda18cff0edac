/*
 * Checks what an Image hands to its canvas's draw list. Each test boots a headless host, builds a
 * canvas and an image through UiFixture, sets properties, then steps one frame before it reads the
 * list. One test covers the fill settings, the other the combined effect of canvas scale, group
 * alpha, aspect and rotation.
 */
using System.Numerics;
using Tiltyard.Engine.UI;

namespace Tiltyard.Engine.Tests.UI;

public sealed class ImageTests
{
    /// <summary>
    /// Stored and drawn amounts can differ: a Filled image draws what it stores, while a Simple one
    /// keeps 0 but draws as 1. Values outside 0 to 1 are clamped and NaN becomes 0. A Filled image
    /// at 0 must add no item at all, which a null drawn value stands for.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Filled, 0.25f, 0.25f, 0.25f)]
    [InlineData(ImageType.Filled, -0.5f, 0f, null)]
    [InlineData(ImageType.Filled, 1.5f, 1f, 1f)]
    [InlineData(ImageType.Filled, float.NaN, 0f, null)]
    [InlineData(ImageType.Simple, 0f, 0f, 1f)]
    public void Fill_amount_is_clamped_and_an_empty_fill_draws_nothing(ImageType type, float set, float stored, float? drawn)
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Element("Bar", canvas.transform, Vector2.Zero, new Vector2(400, 40), typeof(Image)).gameObject.GetComponent<Image>()!;
        image.type = type;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = 2;
        image.fillAmount = set;
        host.StepFrames(1);

        Assert.Equal(stored, image.fillAmount);
        var items = canvas.drawList.Items.ToArray();
        if (drawn is null)
        {
            Assert.Empty(items);
            return;
        }
        var item = Assert.Single(items);
        Assert.Equal(drawn.Value, item.fillAmount);
        Assert.Equal(FillMethod.Radial360, item.fillMethod);
        Assert.Equal(2, item.fillOrigin);
    }

    [Fact]
    public void Shape_sizes_scale_with_the_canvas_and_nested_groups_multiply_alpha()
    {
        var host = UiFixture.Boot(540, 960);
        var canvas = UiFixture.Canvas();
        var outer = UiFixture.Element("Outer", canvas.transform, Vector2.Zero, new Vector2(800, 800), typeof(CanvasGroup));
        var inner = UiFixture.Element("Inner", outer, Vector2.Zero, new Vector2(600, 600), typeof(CanvasGroup));
        var image = UiFixture.Element("Ring", inner, Vector2.Zero, new Vector2(200, 100), typeof(Image)).gameObject.GetComponent<Image>()!;
        outer.gameObject.GetComponent<CanvasGroup>()!.alpha = 0.5f;
        inner.gameObject.GetComponent<CanvasGroup>()!.alpha = 0.5f;
        image.color = new Color(1f, 0f, 0f, 0.8f);
        image.sprite = SpriteKind.Ring;
        image.ringThickness = 10f;
        image.preserveAspect = true;
        image.rectTransform.localEulerAngles = new Vector3(0, 0, 90);
        host.StepFrames(1);

        var item = Assert.Single(canvas.drawList.Items.ToArray());
        // Both groups multiply the colour's own alpha: 0.8 x 0.5 x 0.5 = 0.2. The display is half
        // the reference size, so 10 units of thickness become 5 pixels.
        Assert.Equal(0.2f, item.color.a, 5);
        Assert.Equal(5f, item.ringThickness, 4);
        Assert.Equal(90f, item.rotation, 3);
        // A ring keeps its aspect: 50 x 50 pixels about the element's pivot at the display centre.
        Assert.Equal(50f, item.rect.width, 3);
        Assert.Equal(50f, item.rect.height, 3);
        Assert.Equal(new Vector2(270, 480), item.PivotPoint);
    }
}
