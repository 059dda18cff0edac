/*
 * Projects a point to the screen and back, for perspective and orthographic cameras, and expects
 * to land within a millimetre of the start. The point is given in camera space, so its z is the
 * depth ahead.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Engine.Tests.Rendering;

public sealed class CameraConversionTests
{
    [Theory]
    [InlineData(false, 1f, 2f, 10f)]
    [InlineData(false, -3f, 0.5f, 40f)]
    [InlineData(true, 2f, -1f, 7f)]
    public void World_to_screen_to_world_round_trips(bool orthographic, float x, float y, float z)
    {
        HeadlessWorld.Boot();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographic = orthographic;
        // A viewport narrower than the screen makes both conversions account for its offset and
        // width.
        cam.rect = new Rect(0.1f, 0f, 0.8f, 1f);
        cam.transform.position = new Vector3(0, 5, -10);
        cam.transform.rotation = Rotation.Euler(20f, 15f, 0f);

        var world = cam.transform.TransformPoint(new Vector3(x, y, z));
        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(z, screen.Z, 3);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
    }
}
