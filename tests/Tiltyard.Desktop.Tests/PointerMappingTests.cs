/*
 * Runs a small scene with two buttons on the headless host and taps where a window would show one
 * of them. The tap goes from the drawn rectangle to window units and back through
 * PointerMapping.ToEngine, so both the scale and the vertical flip are exercised. A second test
 * pins the mapping alone with fixed numbers.
 */
using System.Numerics;
using Tiltyard.Desktop.Diagnostics;
using Tiltyard.Desktop.Input;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Tests;

/// <summary>Clicks in a letterboxed window reach the button drawn under them.</summary>
public sealed class PointerMappingTests
{
    private const string SceneName = "PointerMappingTest";

    [Theory]
    [InlineData(1280, 720, 1280, 720)]   // landscape: bars left and right
    [InlineData(540, 1200, 540, 1200)]   // tall: bars above and below
    [InlineData(640, 360, 1280, 720)]    // a window reporting half the drawable's pixels
    public void Click_on_a_button_in_a_letterboxed_window_clicks_that_button(int screenW, int screenH, int renderW, int renderH)
    {
        // The host knows only the drawable's size; the window's size enters through the mapping
        // below.
        var host = HeadlessHost.Start(SceneName, Register,
            new HostOptions { InMemoryStorage = true, Seed = 1, DisplayWidth = renderW, DisplayHeight = renderH, LogToConsole = false });
        host.StepFrames(2);
        var (top, bottom) = (FindButton("Top"), FindButton("Bottom"));
        int topClicks = 0, bottomClicks = 0;
        top.onClick.AddListener(() => topClicks++);
        bottom.onClick.AddListener(() => bottomClicks++);

        // Where the window shows the bottom button's centre, in the window's own top-left units.
        var centre = ScreenRectOf(bottom).center;
        // The inverse of ToEngine, written out by hand: the engine counts y up from the bottom,
        // the window down from the top. In the half-size case an x of 640 becomes 320.
        var window = new Vector2(centre.X * screenW / renderW, (renderH - centre.Y) * screenH / renderH);
        host.Tap(PointerMapping.ToEngine(window, new Vector2(screenW, screenH), new Vector2(renderW, renderH)));
        host.StepFrames(3);

        // The buttons mirror each other about the middle, so a mapping that forgot to flip y would
        // click Top instead.
        Assert.Equal((0, 1), (topClicks, bottomClicks));
        var cam = Camera.main!;
        Assert.True(cam.pixelRect.width < renderW || cam.pixelRect.height < renderH, "The camera was not letterboxed; the case tests nothing.");
        host.Quit();
    }

    [Fact]
    public void Window_top_left_is_the_engines_top_left()
    {
        Assert.Equal(new Vector2(0, 720), PointerMapping.ToEngine(Vector2.Zero, new(1280, 720), new(1280, 720)));
        Assert.Equal(new Vector2(1280, 0), PointerMapping.ToEngine(new(1280, 720), new(1280, 720), new(1280, 720)));
        // The drawable has twice the window's units, so (100, 100) becomes 200 across and 200
        // down, and 720 - 200 = 520 up.
        Assert.Equal(new Vector2(200, 520), PointerMapping.ToEngine(new(100, 100), new(640, 360), new(1280, 720)));
    }

    /// <summary>
    /// The tag lets the test find this camera again through Camera.main.
    /// </summary>
    private static void Register() => SceneManager.RegisterScene(SceneName, () =>
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        camera.AddComponent<PortraitFit>();
        new GameObject("EventSystem", typeof(EventSystem));
        var root = new GameObject("UI", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var canvas = root.GetComponent<Canvas>()!;
        // The canvas is tied to the camera, so the buttons follow its letterboxed view.
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        AddButton(root, "Top", new Vector2(0.5f, 1f), new Vector2(0f, -300f));
        AddButton(root, "Bottom", new Vector2(0.5f, 0f), new Vector2(0f, 300f));
    });

    private static void AddButton(GameObject parent, string name, Vector2 anchor, Vector2 position)
    {
        // Created with a RectTransform from the start; the cast below depends on it.
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = new Vector2(500f, 160f);
        // ScreenRectOf finds the button by this Image, so a button without one could not be
        // located.
        go.AddComponent<Image>().sprite = SpriteKind.RoundedRect;
        go.AddComponent<Button>();
    }

    /// <summary>
    /// Single throws when the name is missing or used twice, so button names must stay unique in
    /// the scene.
    /// </summary>
    private static Button FindButton(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.gameObject.name == name);

    /// <summary>
    /// Takes the rectangle from the draw lists, so the tap aims at what was drawn and not at a
    /// layout worked out again here. Items are matched by reference, and the first match wins.
    /// </summary>
    private static Rect ScreenRectOf(Button button)
    {
        var graphic = button.GetComponent<Image>()!;
        foreach (var canvas in UIRegistry.Canvases)
            foreach (var item in canvas.drawList.Items)
                if (ReferenceEquals(item.source, graphic)) return item.rect;
        // An empty rectangle returned here would send the tap to a corner and show up only as a
        // wrong click count.
        throw new InvalidOperationException($"Button {button.gameObject.name} is not in any draw list.");
    }
}
