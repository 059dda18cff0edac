/*
 * Steers a rigid body by a simulated pointer: press, drag, hold, release. Each case boots a world,
 * builds the controlled object with collider and body, then compares the reported steering
 * direction with the velocity and facing that follow from it. The order matters, because the press
 * sets the point the drag is measured from.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using VTGameplay;

namespace Tiltyard.Game.Tests.Toolkit;

public sealed class InfinityControlsTests
{
    private static readonly Vector2 Centre = new(540f, 960f);

    [Theory]
    [InlineData(InfinityControls.Direction.NON_INVERT, 200f, 0f, false, 1f, 0f)]
    [InlineData(InfinityControls.Direction.INVERT, 200f, 0f, false, -1f, 0f)]
    [InlineData(InfinityControls.Direction.NON_INVERT, 0f, 300f, true, 0f, 1f)]
    [InlineData(InfinityControls.Direction.INVERT, 0f, -300f, true, 0f, 1f)]
    public void Dragging_pushes_the_body_along_the_drag_on_the_ground_plane(
        InfinityControls.Direction direction, float dx, float dy, bool withCamera, float vx, float vz)
    {
        var host = ToolkitWorld.Boot();
        if (withCamera)
        {
            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
        }
        var controls = ToolkitWorld.Build<InfinityControls>("steered", c =>
        {
            c.gameObject.AddComponent<SphereCollider>();
            c.gameObject.AddComponent<Rigidbody>().useGravity = false;
            c.m_direction = direction;
            c.m_setLookAt = true;
            c.m_rotationLerp = 1f;
        });
        var body = controls.GetComponent<Rigidbody>()!;

        host.Press(Centre);
        host.StepFrames(1);
        Assert.Equal(Vector3.Zero, controls.GetMoveDirecrtion());
        host.PointerPosition = Centre + new Vector2(dx, dy);
        host.StepFrames(30);
        // Screen y becomes world z. The reported direction follows the drag even under INVERT: a
        // drag of (0, -300) reports (0, 0, -1) while the body is pushed towards +z.
        Vector3 steer = Vector3.Normalize(new Vector3(dx, 0f, dy));
        Assert.Equal(steer, controls.GetMoveDirecrtion());

        Vector3 v = body.velocity;
        // Rounding first keeps a tiny numerical residue on the idle axis from counting as a sign.
        Assert.Equal(MathF.Sign(vx), MathF.Sign(MathF.Round(v.X, 4)));
        Assert.Equal(MathF.Sign(vz), MathF.Sign(MathF.Round(v.Z, 4)));
        Assert.Equal(0f, v.Y, 4);
        Vector3 facing = controls.transform.forward;
        Assert.True(Vector3.Distance(new Vector3(vx, 0f, vz), facing) < 1e-3f, $"facing {facing}");

        host.Release();
        host.StepFrames(1);
        Assert.Equal(Vector3.Zero, controls.GetMoveDirecrtion());
        Vector3 coasting = body.velocity;
        host.StepFrames(10);
        // After release nothing may speed the body up; the margin only absorbs float error.
        Assert.True(body.velocity.Length() <= coasting.Length() + 1e-5f);
    }
}
