/*
 * Checks which virtual camera a CameraBrain makes live and what pose and lens it then gives the
 * real camera. Most tests boot a headless world, build the main camera, add rigs through Rig and
 * step frames, since the brain's choice and the camera's transform are read after a frame has run.
 * From there they cover priority and ties, blends between rigs, noise, and following a target. The
 * last test needs no world, as it calls the lens interpolation directly.
 */
using System.Numerics;
using Tiltyard.Engine.Cameras;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Tests.Rendering;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Tests.Cameras;

public sealed class CameraBrainTests
{
    /// <summary>
    /// The brain sits on the same object as the camera it drives, and the object carries the main
    /// camera tag. Call it after booting, so that the object belongs to the new world.
    /// </summary>
    private static (Camera camera, CameraBrain brain) MainCamera()
    {
        var go = new GameObject("main", typeof(Camera), typeof(CameraBrain)) { tag = Camera.MainCameraTag };
        return (go.GetComponent<Camera>()!, go.GetComponent<CameraBrain>()!);
    }

    /// <summary>
    /// The component is enabled as soon as it is added, so the order of calls to Rig is also the
    /// order that settles ties. Priority, position and lens are set afterwards and count from the
    /// next stepped frame.
    /// </summary>
    private static VirtualCamera Rig(string name, int priority, Vector3 position, float fov = 60f)
    {
        var vcam = new GameObject(name).AddComponent<VirtualCamera>();
        vcam.Priority = priority;
        vcam.transform.position = position;
        vcam.m_Lens.fieldOfView = fov;
        return vcam;
    }

    /// <summary>
    /// In the last row indices 1 and 2 tie at 10 and the later one wins; index 3 was enabled later
    /// still but loses on its priority of 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20 }, 1)]
    [InlineData(new[] { 30, 10, 20 }, 0)]
    [InlineData(new[] { 10, 10 }, 1)]
    [InlineData(new[] { 5, 10, 10, 5 }, 2)]
    public void Highest_priority_is_live_and_the_latest_enabled_wins_a_tie(int[] priorities, int expected)
    {
        var host = HeadlessWorld.Boot();
        var (_, brain) = MainCamera();
        // ToArray creates the rigs here, once and in order. Left as a lazy query, they would not
        // exist when the frame is stepped, and each later enumeration would build new ones.
        var rigs = priorities.Select((p, i) => Rig("c" + i, p, Vector3.Zero)).ToArray();
        host.StepFrames(1);
        Assert.Same(rigs[expected], brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Re_enabling_a_camera_makes_it_win_its_tie()
    {
        var host = HeadlessWorld.Boot();
        var (_, brain) = MainCamera();
        var a = Rig("a", 10, Vector3.Zero);
        Rig("b", 10, Vector3.Zero);
        // As the rig created later, b would win the tie. Switching a off and on makes a the latest
        // enabled.
        a.enabled = false;
        a.enabled = true;
        host.StepFrames(1);
        Assert.Same(a, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_switch_blends_pose_and_lens_with_ease_in_out_and_reaches_the_midpoint_halfway()
    {
        var host = HeadlessWorld.Boot();
        var (camera, brain) = MainCamera();
        Rig("a", 10, Vector3.Zero, fov: 40f);
        // The first rig has nothing to blend from, so its lens is expected in full after one
        // frame. This step also makes a live, which gives the later switch its starting point.
        host.StepFrames(1);
        Assert.Equal(40f, camera.fieldOfView);

        Rig("b", 20, new Vector3(10, 0, 0), fov: 80f);
        GameTime.timeScale = 0.025f;
        // The switch is noticed in this frame and the blend begins at weight zero, so the camera
        // still stands at x = 0.
        host.StepFrames(1);
        Assert.True(brain.IsBlending);
        Assert.Equal(0f, camera.transform.position.X, 3);

        // Half of the 36 frames that remain: x is midway between 0 and 10, and the field of view
        // midway between 40 and 80. The frame counts hold for the time scale set above.
        host.StepFrames(18);
        Assert.Equal(5f, camera.transform.position.X, 2);
        Assert.Equal(60f, camera.fieldOfView, 1);

        host.StepFrames(18);
        Assert.False(brain.IsBlending);
        // Compared without tolerance, so the finished blend must land exactly on the pose and lens
        // of b.
        Assert.Equal((10f, 80f), (camera.transform.position.X, camera.fieldOfView));
    }

    [Fact]
    public void A_custom_pair_blend_overrides_the_default()
    {
        var host = HeadlessWorld.Boot();
        var (camera, brain) = MainCamera();
        var a = Rig("a", 10, Vector3.Zero);
        host.StepFrames(1);
        // Priority 5 keeps b from going live while the override is added. Raising it to 20
        // afterwards starts the switch with the override in place, and the cut puts the camera at
        // x = 10 in one frame, where the blend in the test above is still at 0.
        var b = Rig("b", 5, new Vector3(10, 0, 0));
        brain.CustomBlends.Add(new CameraBlendOverride { from = a, to = b, blend = CameraBlendDefinition.Cut });
        b.Priority = 20;
        host.StepFrames(1);
        Assert.Equal(10f, camera.transform.position.X);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, 1.5f, false)]
    [InlineData(1.5f, 0f, false)]
    [InlineData(1.5f, 1.5f, true)]
    [InlineData(0.65f, 0.65f, true)]
    public void Noise_moves_the_camera_only_when_its_gains_are_non_zero(float amplitude, float frequency, bool shakes)
    {
        var host = HeadlessWorld.Boot();
        var (camera, _) = MainCamera();
        var rig = Rig("a", 10, new Vector3(1, 2, 3));
        rig.Noise.m_AmplitudeGain = amplitude;
        rig.Noise.m_FrequencyGain = frequency;
        float maxOffset = 0f, maxAngle = 0f;
        // The noise offset varies from frame to frame and may be small in any one of them, so the
        // largest deviation over 60 frames is judged. The rig's own transform serves as the
        // undisturbed reference.
        for (int i = 0; i < 60; i++)
        {
            host.StepFrames(1);
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(camera.transform.position, rig.transform.position));
            maxAngle = MathF.Max(maxAngle, Rotation.Angle(camera.transform.rotation, rig.transform.rotation));
        }
        Assert.Equal(shakes, maxOffset > 1e-4f && maxAngle > 1e-3f);
        if (shakes) Assert.InRange(maxAngle, 0.01f, 5f);
    }

    [Fact]
    public void With_shake_switched_off_for_reduced_motion_a_shaking_rig_holds_still_and_a_new_boot_turns_it_back_on()
    {
        var host = HeadlessWorld.Boot();
        var (camera, _) = MainCamera();
        var rig = Rig("a", 10, new Vector3(1, 2, 3));
        rig.Noise.m_AmplitudeGain = 1.5f;
        // The switch is static and would outlast this test, so the boot at the end has to restore
        // it. While it is off, the pose must match the rig exactly in each frame, despite the
        // amplitude gain of 1.5.
        VirtualCamera.shakeEnabled = false;
        for (int i = 0; i < 60; i++)
        {
            host.StepFrames(1);
            Assert.Equal(rig.transform.position, camera.transform.position);
            Assert.Equal(rig.transform.rotation, camera.transform.rotation);
        }
        HeadlessWorld.Boot();
        Assert.True(VirtualCamera.shakeEnabled);
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_frames()
    {
        // Each run boots afresh, so both start from the same state. The rotations are compared
        // exactly after 45 frames, so any random or clock-based input to the noise would show.
        Quaternion Run()
        {
            var host = HeadlessWorld.Boot();
            var (camera, _) = MainCamera();
            Rig("a", 10, Vector3.Zero).Noise.m_AmplitudeGain = 1f;
            host.StepFrames(45);
            return camera.transform.rotation;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Follow_and_look_at_place_the_camera_with_its_world_offset()
    {
        var host = HeadlessWorld.Boot();
        var (camera, _) = MainCamera();
        var horse = new GameObject("horse");
        horse.transform.position = new Vector3(0, 0, -20);
        var rig = Rig("follow", 10, Vector3.Zero);
        rig.Follow = horse.transform;
        rig.FollowOffset = new Vector3(0, 3, 8);
        rig.LookAt = horse.transform;
        host.StepFrames(1);
        // The horse at z = -20 plus the offset of 8 gives -12, and the height is the offset's 3.
        // The first frame is expected to reach this at once.
        Assert.Equal(new Vector3(0, 3, -12), camera.transform.position);
        var toHorse = Vector3.Normalize(horse.transform.position - camera.transform.position);
        // A dot product above 0.9999 allows less than one degree between the view direction and
        // the horse.
        Assert.True(Vector3.Dot(camera.transform.forward, toHorse) > 0.9999f);

        rig.FollowDamping = 0.5f;
        horse.transform.position = new Vector3(0, 0, -30);
        host.StepFrames(1);
        // The target is now -30 + 8 = -22. After one frame the damped camera must have left -12
        // without having arrived; a further second brings it there to two decimals.
        Assert.InRange(camera.transform.position.Z, -21.9f, -12.1f);
        host.StepSeconds(1f);
        Assert.Equal(-22f, camera.transform.position.Z, 2);
    }

    /// <summary>
    /// Numbers are averaged, for example 40 and 80 to 60, but the projection flag cannot be, so it
    /// changes over at 0.5 and is still the first lens's at 0.49. Weights outside 0 to 1 are
    /// clamped: 2 gives b and -1 gives a.
    /// </summary>
    [Fact]
    public void Lens_lerp_halfway_is_field_by_field_and_switches_projection_at_one_half()
    {
        var a = new LensSettings(40f, 4f, 0.25f, 100f, 0f, orthographic: false, aspect: 0.5f);
        var b = new LensSettings(80f, 8f, 0.75f, 300f, 10f, orthographic: true, aspect: 1.5f);
        Assert.Equal(new LensSettings(60f, 6f, 0.5f, 200f, 5f, orthographic: true, aspect: 1f), LensSettings.Lerp(a, b, 0.5f));
        Assert.False(LensSettings.Lerp(a, b, 0.49f).orthographic);
        Assert.Equal(b, LensSettings.Lerp(a, b, 2f));
        Assert.Equal(a, LensSettings.Lerp(a, b, -1f));
    }
}
