/*
 * Checks the touch area's static event through real pointer input: a canvas, an event system and
 * one image are built, then pressed, released and tapped. The listener hears input only while it
 * is subscribed.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTGameplay;

namespace Tiltyard.Game.Tests.Toolkit;

public sealed class TouchAreaTests
{
    [Fact]
    public void Presses_and_releases_over_an_area_reach_every_listener_until_it_leaves()
    {
        var host = ToolkitWorld.Boot();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        _ = new GameObject("EventSystem", typeof(EventSystem));
        var area = new GameObject("Area", typeof(RectTransform), typeof(Image), typeof(TouchArea));
        var rt = (RectTransform)area.transform;
        rt.SetParent(canvas.transform, false);
        rt.sizeDelta = new Vector2(400f, 400f);

        var heard = new List<TouchArea.PressType>();
        TouchArea.InputEvent listener = heard.Add;
        TouchArea.Input += listener;
        // The event is static and would outlive this world, so the listener is removed even when
        // an assertion fails.
        try
        {
            host.Press(new Vector2(540f, 960f));
            host.StepFrames(1);
            host.Release();
            host.StepFrames(1);
            // This tap lands far from the 400-unit square and must add nothing to the list.
            host.Tap(new Vector2(50f, 50f));
            Assert.Equal([TouchArea.PressType.DOWN, TouchArea.PressType.UP], heard);
        }
        finally
        {
            TouchArea.Input -= listener;
        }
        host.Tap(new Vector2(540f, 960f));
        Assert.Equal(2, heard.Count);
        // Sending after the listener has gone must not throw.
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
    }
}
