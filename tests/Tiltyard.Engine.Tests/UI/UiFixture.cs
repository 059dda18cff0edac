/*
 * Supplies the shared setup for the UI tests: a booted headless host, a scaled canvas, elements
 * under it and simple pointer gestures. A test calls Boot first, then Canvas, then Element or
 * Button with the canvas or another element as parent. Changes are made directly on the returned
 * objects, and the test steps the host itself when it wants them laid out and drawn.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.UI;

namespace Tiltyard.Engine.Tests.UI;

/// <summary>Boots an empty scene on the headless host and builds canvases and elements for a test.</summary>
internal static class UiFixture
{
    /// <summary>
    /// Storage in memory, a fixed seed and no log output keep runs repeatable and free of files.
    /// One frame is stepped before returning, so what a test builds next is first seen by its own
    /// StepFrames call.
    /// </summary>
    public static HeadlessHost Boot(int width = 1080, int height = 1920)
    {
        var host = HeadlessHost.Start("T", () => SceneManager.RegisterScene("T", () => { }),
            new HostOptions { InMemoryStorage = true, Seed = 1, DisplayWidth = width, DisplayHeight = height, LogToConsole = false, LogToFile = false });
        host.StepFrames(1);
        return host;
    }

    public static Canvas Canvas(string name = "Canvas", float match = 0f, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var canvas = go.GetComponent<Canvas>()!;
        canvas.sortingOrder = sortingOrder;
        var scaler = go.GetComponent<CanvasScaler>()!;
        // The default display has this same size, so one unit is one pixel unless a test boots
        // another size.
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = match;
        return canvas;
    }

    public static EventSystem Events() => new GameObject("EventSystem", typeof(EventSystem)).GetComponent<EventSystem>()!;

    public static RectTransform Element(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, params Type[] components)
    {
        var types = new Type[components.Length + 1];
        // RectTransform goes first, ahead of the caller's components, so that the object's
        // transform is one and the cast below succeeds. Callers need not list it.
        types[0] = typeof(RectTransform);
        components.CopyTo(types, 1);
        var go = new GameObject(name, types);
        var rt = (RectTransform)go.transform;
        // Parenting comes before position and size, so both are set directly in terms of the final
        // parent.
        rt.SetParent(parent, false);
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred button of the given size at a position measured from the canvas centre.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Action? onClick = null)
    {
        var rt = Element(name, parent, anchoredPosition, size, typeof(Image), typeof(Button));
        var button = rt.gameObject.GetComponent<Button>()!;
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    public static void Tap(HeadlessHost host, Vector2 at) => host.Tap(at);

    /// <summary>
    /// Press, move and release each get a frame of their own, so that the host processes them as
    /// three separate pointer states. The whole gesture advances the host by three frames.
    /// </summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to)
    {
        host.Press(from);
        host.StepFrames(1);
        host.PointerPosition = to;
        host.StepFrames(1);
        host.Release();
        host.StepFrames(1);
    }
}
