/*
 * Checks the helpers that place things on screen: the camera fit to a target aspect, the
 * conversion of viewport, screen and world points to canvas positions, and the component search up
 * the ancestors. Boot starts an empty scene with a chosen display size, on which nearly all
 * expected numbers depend. Cameras and canvases are created after that, and a frame is stepped
 * before their results are read.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.UI;
using VTCore.Extensions;
using VTGameplay;

namespace Tiltyard.Game.Tests.Levels;

public sealed class PlacementHelperTests
{
    private static HeadlessHost Boot(int width, int height)
    {
        var host = HeadlessHost.Start("T", static () => SceneManager.RegisterScene("T", static () => { }),
            new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false, LogToFile = false, DisplayWidth = width, DisplayHeight = height });
        host.StepFrames(1);
        return host;
    }

    /// <summary>
    /// The numbers follow from a target aspect of 1150 / 2050 = 0.560976. A display of 1920 by 1080
    /// is wider, so the width shrinks to 0.560976 / 1.777778 = 0.3155 and x is half the rest,
    /// 0.3422. A display of 1080 by 2340 is narrower, so the height shrinks instead.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.001359f, 0f, 0.997282f, 1f)]
    [InlineData(1080, 2340, 0f, 0.088626f, 1f, 0.822747f)]
    [InlineData(1920, 1080, 0.342227f, 0f, 0.315547f, 1f)]
    [InlineData(1150, 2050, 0f, 0f, 1f, 1f)]
    public void The_camera_is_fitted_to_the_target_aspect_before_the_first_frame(int width, int height, float x, float y, float w, float h)
    {
        var host = Boot(width, height);
        var go = new GameObject("cam");
        var camera = go.AddComponent<Camera>();
        go.AddComponent<CameraAutoFit>();
        // Adding the component leaves the rect full; the fit is made during the next frame.
        Assert.Equal(new Rect(0, 0, 1, 1), camera.rect);
        host.StepFrames(1);
        var r = camera.rect;
        Assert.Equal(x, r.x, 4);
        Assert.Equal(y, r.y, 4);
        Assert.Equal(w, r.width, 4);
        Assert.Equal(h, r.height, 4);

        // A later resize (a window turned to the other shape, full screen) is followed, in the same frame.
        Display.SetSize(height, width);
        host.StepFrames(1);
        // The expected value comes from FitRect itself, so this checks that the resize is
        // followed; the numbers are covered by the rows above.
        Assert.Equal(CameraAutoFit.FitRect(height, width), camera.rect);
        Assert.NotEqual(r, camera.rect);
    }

    /// <summary>
    /// Canvas positions count from the centre: 0.25 across gives (0.25 - 0.5) * 1080 = -270, and
    /// 0.75 up gives (0.75 - 0.5) * 1920 = 480.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 1f, 540f, 960f)]
    [InlineData(0f, 0f, -540f, -960f)]
    [InlineData(0.25f, 0.75f, -270f, 480f)]
    public void Viewport_and_screen_points_land_relative_to_the_canvas_centre(float vx, float vy, float cx, float cy)
    {
        var host = Boot(1080, 1920);
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        host.StepFrames(1);
        // The z values 7 and 3 are passed in to show that the result drops them.
        Assert.Equal(new Vector3(cx, cy, 0), canvas.ViewportToCanvasPosition(new Vector3(vx, vy, 7)));
        Assert.Equal(new Vector3(cx, cy, 0), canvas.ScreenToCanvasPosition(new Vector3(vx * 1080, vy * 1920, 3)));
    }

    [Fact]
    public void Canvas_positions_follow_the_scaled_canvas_size_and_world_points_go_through_the_main_camera()
    {
        var host = Boot(1080, 1920);
        var canvasObject = new GameObject("canvas");
        // Kept inactive until scaler and canvas are both in place, so they become active with the
        // final settings.
        canvasObject.SetActive(false);
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(540, 960);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.SetActive(true);

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 10;
        cameraObject.transform.position = new Vector3(0, 0, -10);
        host.StepFrames(1);

        // A reference of 540 by 960 on a display of 1080 by 1920 halves the canvas units, so the
        // top right corner is at (270, 480) and not at (540, 960).
        Assert.Equal(new Vector3(270, 480, 0), canvas.ViewportToCanvasPosition(new Vector3(1, 1, 0)));
        // The view is 10 units high on either side of the centre and 10 * 1080 / 1920 = 5.625
        // wide. The point is on the right edge, giving x = 270, and halfway to the top, giving y =
        // 240.
        var world = new Vector3(10 * 1080f / 1920f, 5, 0);
        var onCanvas = canvas.WorldToCanvasPosition(world);
        Assert.Equal(270f, onCanvas.X, 3);
        Assert.Equal(240f, onCanvas.Y, 3);
        Assert.Equal(0f, onCanvas.Z);

        // Random points must stay within the same view extents, with a small tolerance for
        // rounding, while z is the value asked for.
        for (int i = 0; i < 20; i++)
        {
            var p = CanvasPositioningExtensions.GetRandomVisableWorldPoint(4f);
            Assert.InRange(p.X, -10 * 1080f / 1920f - 1e-3f, 10 * 1080f / 1920f + 1e-3f);
            Assert.InRange(p.Y, -10.001f, 10.001f);
            Assert.Equal(4f, p.Z);
        }
    }

    [Fact]
    public void Without_a_camera_world_points_map_to_the_canvas_centre()
    {
        var host = Boot(1080, 1920);
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        host.StepFrames(1);
        // With no main camera there is nothing to project through, so the world point falls back
        // to the centre and the random point keeps just its requested z.
        Assert.Equal(Vector3.Zero, canvas.WorldToCanvasPosition(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector3(0, 0, 2), CanvasPositioningExtensions.GetRandomVisableWorldPoint(2));
    }

    [Fact]
    public void A_component_is_found_on_the_object_first_then_up_its_ancestors()
    {
        Boot(1080, 1920);
        var grand = new GameObject("grand");
        var grandCamera = grand.AddComponent<Camera>();
        var parent = new GameObject("parent");
        parent.transform.SetParent(grand.transform);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        // Cameras are added from the top of the chain downwards, so each later lookup has a
        // farther candidate that must lose to the nearer one.
        Assert.Same(grandCamera, child.GetComponentInSelfOrFirstParent<Camera>());
        var parentCamera = parent.AddComponent<Camera>();
        Assert.Same(parentCamera, child.GetComponentInSelfOrFirstParent<Camera>());
        var own = child.AddComponent<Camera>();
        Assert.Same(own, child.GetComponentInSelfOrFirstParent<Camera>());
        Assert.Null(grand.GetComponentInSelfOrFirstParent<Canvas>());
    }
}
