/*
 * Checks how an animator connects the curves of a clip to objects and properties, and what happens
 * when a target is missing. The tests build a small hierarchy under a root, give the root an
 * animator through the shared fixture, and step a headless host so that normal frames drive the
 * animation. Results are read back from the transforms, components and active flags, or from the
 * log, which Boot clears before the test adds its objects. Expected values follow from the number
 * of frames times the frame time, 0.125 s unless Boot is told otherwise.
 */
using System.Numerics;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using static Tiltyard.Engine.Tests.Animation.AnimatorFixture;

namespace Tiltyard.Engine.Tests.Animation;

public sealed class AnimatorBindingTests
{
    private sealed class Glow : Component
    {
        public float intensity;
    }

    /// <summary>
    /// Two curves share the missing path, two states share the clip, and 40 frames run over several
    /// loops, yet one warning is allowed. Logging per curve, per state or per frame would each
    /// raise the count.
    /// </summary>
    [Fact]
    public void A_path_that_names_no_child_is_logged_once_and_the_other_curves_still_play()
    {
        var host = Boot();
        var clip = new AnimationClip("swing") { isLooping = true };
        clip.SetCurve<Transform>("Body/Arm", AnimatedProperties.LocalPositionX, AnimationCurve.Constant(0f, 1f, 1f));
        clip.SetCurve<Transform>("Body/Arm", AnimatedProperties.LocalPositionY, AnimationCurve.Constant(0f, 1f, 1f));
        clip.SetCurve<Transform>("Body", AnimatedProperties.LocalPositionZ, AnimationCurve.Constant(0f, 1f, 7f));
        var controller = new AnimatorController("C");
        controller.AddState("Swing", clip);
        controller.AddState("Other", clip);
        var root = new GameObject("Knight");
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        var animator = Animate(root, controller);

        host.StepFrames(20);
        animator.Play("Other");
        host.StepFrames(20);

        Assert.Equal(1, Warnings("'Body/Arm'"));
        Assert.Contains("swing", Log.Entries.Single(e => e.Message.Contains("'Body/Arm'")).Message);
        Assert.Equal(7f, body.transform.localPosition.Z);
    }

    /// <summary>
    /// Covers both sides of resolving bindings early: the first frame of a newly played clip must
    /// not allocate, and a missing target must not be reported before its clip plays.
    /// </summary>
    [Fact]
    public void A_clip_first_played_mid_run_finds_its_bindings_ready_and_a_missing_target_is_still_logged_when_it_plays()
    {
        var host = Boot(1f / 60f);
        var idle = new AnimationClip("idle") { isLooping = true };
        idle.SetCurve<Transform>("Body", AnimatedProperties.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var charge = new AnimationClip("charge") { isLooping = true };
        for (int i = 0; i < 40; i++)
            charge.SetCurve<Transform>("Body", i % 3 == 0 ? AnimatedProperties.LocalPositionY : i % 3 == 1 ? AnimatedProperties.LocalPositionZ : AnimatedProperties.LocalScaleX,
                AnimationCurve.Linear(0f, 0f, 1f, i));
        var broken = new AnimationClip("broken");
        broken.SetCurve<Transform>("Body/Lance", AnimatedProperties.LocalPositionX, AnimationCurve.Constant(0f, 1f, 1f));
        var controller = new AnimatorController("C");
        controller.AddState("Idle", idle);
        controller.AddState("Charge", charge);
        controller.AddState("Broken", broken);
        var root = new GameObject("Rider");
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        var animator = Animate(root, controller);
        host.StepFrames(30);
        // Resolving ahead of play logs nothing: the warning belongs to the frame the clip is played.
        Assert.Equal(0, Warnings("'Body/Lance'"));

        animator.Play("Charge");
        // Sampled after Play, so the measurement covers only the frame that applies the request.
        // The counter is per thread, so it sees the update because StepFrames runs it on this
        // thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"The first frame of a clip prepared at start allocated {allocated} B.");
        // Only the charge clip moves Z, so a nonzero value shows that it really played in the
        // measured frame and that the zero allocation is not the result of doing nothing.
        Assert.NotEqual(0f, body.transform.localPosition.Z);

        animator.Play("Broken");
        host.StepFrames(2);
        Assert.Equal(1, Warnings("'Body/Lance'"));
    }

    [Fact]
    public void A_single_euler_axis_is_animated_without_flipping_the_other_axes()
    {
        var host = Boot();
        var clip = new AnimationClip("rear");
        // Past 90° the quaternion reads back as (180 − x, 180, 180); the pose must still be a pure pitch.
        clip.SetCurve<Transform>("Body", AnimatedProperties.LocalEulerAnglesX, AnimationCurve.Linear(0f, 0f, 1f, 180f));
        var controller = new AnimatorController("C");
        controller.AddState("Rear", clip);
        var root = new GameObject("Horse");
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        Animate(root, controller);

        // Six frames of 0.125 s reach 0.75 s, where the curve gives 0.75 · 180 = 135°, well past
        // the 90° point.
        host.StepFrames(6);

        var expected = Rotation.Euler(135f, 0f, 0f);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(expected, body.transform.localRotation)), 4);
    }

    [Fact]
    public void Active_flags_and_registered_properties_are_driven()
    {
        AnimatedProperties.Register<Glow>("intensity", g => g.intensity, (g, v) => g.intensity = v);
        var host = Boot();
        var clip = new AnimationClip("flash");
        clip.SetCurve<GameObject>("Spark", AnimatedProperties.IsActive,
            new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0f)));
        clip.SetCurve<Glow>("", "intensity", AnimationCurve.Linear(0f, 0f, 1f, 2f));
        var controller = new AnimatorController("C");
        controller.AddState("Flash", clip);
        var root = new GameObject("Gate");
        var glow = root.AddComponent<Glow>();
        var spark = new GameObject("Spark");
        spark.transform.SetParent(root.transform, false);
        // The child starts inactive, so the later check for true passes only if the curve can find
        // an inactive object and switch it on.
        spark.SetActive(false);
        Animate(root, controller);

        // At 0.25 s the flag curve still holds its first key, and the intensity is 0.25 · 2 = 0.5.
        host.StepFrames(2);
        Assert.True(spark.activeSelf);
        Assert.Equal(0.5f, glow.intensity, 5);

        // At 0.5 s the flag curve reaches its second key, whose value 0 deactivates the child.
        host.StepFrames(2);
        Assert.False(spark.activeSelf);
        Assert.Equal(1f, glow.intensity, 5);
    }
}
