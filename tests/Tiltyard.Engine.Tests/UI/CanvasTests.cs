/*
 * Checks canvas behaviour in a headless host: cloning of UI objects, when draw lists are rebuilt,
 * what layout allocates, and how camera canvases are placed. UiFixture creates the host, canvases
 * and elements, and a stepped frame brings layout and draw lists up to date before they are read.
 * Expected positions are in pixels of a 1080 by 1920 screen.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;

namespace Tiltyard.Engine.Tests.UI;

public sealed class CanvasTests
{
    [Fact]
    public void A_cloned_button_keeps_its_layout_and_calls_its_own_copies()
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        UiFixture.Events();
        var button = UiFixture.Button("Buy", canvas.transform, new Vector2(0, -400), new Vector2(300, 120));
        var rt = (RectTransform)button.transform;
        rt.anchorMin = new Vector2(0.5f, 0f);
        rt.anchorMax = new Vector2(0.5f, 0f);
        var label = UiFixture.Element("Label", rt, Vector2.Zero, new Vector2(200, 50), typeof(Text)).gameObject.GetComponent<Text>()!;
        label.text = "Buy";
        // The listener is tied to the label as its target. Cloning must redirect that target to
        // the cloned label, or a tap on the copy would change the original's text.
        button.onClick.AddPersistent(label, l => l.text += "!");

        var copy = EngineObject.Instantiate(button.gameObject, canvas.transform, false);
        var copyRt = (RectTransform)copy.transform;
        copyRt.anchoredPosition = new Vector2(0, 400);
        host.StepFrames(1);

        Assert.Equal(rt.anchorMin, copyRt.anchorMin);
        Assert.Equal(rt.sizeDelta, copyRt.sizeDelta);
        var copyLabel = copy.GetComponentInChildren<Text>()!;
        Assert.NotSame(label, copyLabel);
        // The copy is anchored to the bottom centre, so its offset of (0, 400) lies at x = 1080 /
        // 2 = 540, y = 400 on the screen.
        host.Tap(new Vector2(540, 400));
        Assert.Equal("Buy!", copyLabel.text);
        Assert.Equal("Buy", label.text);
    }

    [Fact]
    public void The_draw_list_is_rebuilt_only_when_something_on_the_canvas_changes()
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        var other = UiFixture.Canvas("Other");
        var image = UiFixture.Element("Image", canvas.transform, Vector2.Zero, new Vector2(100, 100), typeof(Image)).gameObject.GetComponent<Image>()!;
        // Lets the first build settle, so that later version changes come only from the edits
        // below.
        host.StepFrames(2);
        int version = canvas.drawList.Version, otherVersion = other.drawList.Version;

        host.StepFrames(5);
        Assert.Equal(version, canvas.drawList.Version);

        // Two changes before one frame must cost a single rebuild, so the version rises by 1 and
        // the list holds the last colour.
        image.color = Color.red;
        image.color = Color.blue;
        host.StepFrames(1);
        Assert.Equal(version + 1, canvas.drawList.Version);
        Assert.Equal(Color.blue, canvas.drawList.Items[0].color);
        Assert.Equal(otherVersion, other.drawList.Version);

        // Moving the element to the other canvas redraws both.
        image.transform.SetParent(other.transform, false);
        host.StepFrames(1);
        Assert.Equal(0, canvas.drawList.Count);
        Assert.Equal(1, other.drawList.Count);
    }

    [Fact]
    public void A_dirty_rebuild_allocates_nothing_once_warmed_up()
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        var list = UiFixture.Element("List", canvas.transform, Vector2.Zero, new Vector2(600, 1600), typeof(VerticalLayoutGroup));
        var texts = new List<Text>();
        for (int i = 0; i < 20; i++)
        {
            var row = UiFixture.Element("Row", list, Vector2.Zero, new Vector2(10, 10), typeof(Image), typeof(LayoutElement));
            row.gameObject.GetComponent<LayoutElement>()!.preferredHeight = 60;
            var text = UiFixture.Element("Label", row, Vector2.Zero, new Vector2(400, 50), typeof(Text)).gameObject.GetComponent<Text>()!;
            text.text = "Row <b>" + i + "</b> of the list";
            text.enableAutoSizing = true;
            texts.Add(text);
        }
        // Warms up buffers and caches, which may allocate on first use, before the measurement
        // starts.
        host.StepFrames(2);

        // The counter covers this thread only, so tests running in parallel on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            texts[i].color = i % 2 == 0 ? Color.red : Color.white;
            // Calls layout directly, not through the host, so that the rest of a frame is not
            // measured.
            UIRuntime.Layout();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_camera_canvas_covers_its_camera_viewport_and_draws_below_overlays()
    {
        var host = UiFixture.Boot();
        var camera = new GameObject("Camera", typeof(Tiltyard.Engine.Rendering.Camera)).GetComponent<Tiltyard.Engine.Rendering.Camera>()!;
        // The viewport is the upper half of the screen: 1080 by 960 pixels starting at y = 960.
        camera.rect = new Rect(0f, 0.5f, 1f, 0.5f);
        var overlay = UiFixture.Canvas("Overlay", sortingOrder: -10);
        var world = UiFixture.Canvas("World", match: 1f, sortingOrder: 10);
        world.renderMode = RenderMode.ScreenSpaceCamera;
        world.worldCamera = camera;
        var panel = UiFixture.Element("Panel", world.transform, Vector2.Zero, Vector2.Zero, typeof(Image));
        // Anchors at opposite corners with zero size stretch the panel over the whole canvas, so
        // its drawn rectangle shows the area the canvas covers.
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        host.StepFrames(1);

        // The list runs from bottom to top. The camera canvas comes first despite its order of 10
        // against -10, so sortingOrder does not lift it above an overlay.
        Assert.Equal([world, overlay], UIRegistry.Canvases);
        Assert.Equal(new Rect(0, 960, 1080, 960), world.drawList.Items[0].rect);
        // A match of 1 scales by height: 960 / 1920 = 0.5. Matching by width would give 1.
        Assert.Equal(0.5f, world.scaleFactor);
    }
}
