/*
 * Checks how UIAnimator plays named states and reports their end through callbacks, using a
 * controller made of small clips with known lengths and distances. Build wires the animator and
 * the component together, and each test then steps two frames, so that the idle state is running
 * before the first request. Time passes only when the host is stepped, so positions and callback
 * counts can be checked at chosen moments.
 */
using System.Numerics;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using VTCore.UI;

namespace Tiltyard.Game.Tests.UI;

public sealed class UIAnimatorTests
{
    private static UIAnimator Build(out GameObject go)
    {
        var controller = new AnimatorController("Test");
        var idle = new AnimationClip("Idle");
        // Idle animates only the scale, so a position that a test sets by hand is not overwritten
        // while it runs.
        idle.SetCurve<Transform>("", AnimatedProperties.LocalScaleX, AnimationCurve.Constant(0f, 0.5f, 1f));
        controller.AddState("Idle", idle);
        controller.AddState("A", Move("A", 0.5f, 0f, 2f));
        controller.AddState("B", Move("B", 0.5f, 0f, 3f));
        controller.AddState("Zero", new AnimationClip("Zero"));
        controller.AddState("Long", Move("Long", 1f, 0f, 10f));

        go = new GameObject("Animated");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var ui = go.AddComponent<UIAnimator>();
        foreach (var name in new[] { "Idle", "A", "B", "Zero", "Long" }) ui.AddState(name);
        // Adds "A" a second time on purpose: the list must still hold five entries, which the
        // first test checks.
        ui.AddState("A");
        return ui;
    }

    /// <summary>Moves the object from (0, from, 0) to (0, to, 0), writing every axis.</summary>
    private static AnimationClip Move(string name, float length, float from, float to)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve<Transform>("", AnimatedProperties.LocalPositionX, AnimationCurve.Constant(0f, length, 0f));
        clip.SetCurve<Transform>("", AnimatedProperties.LocalPositionY, AnimationCurve.Linear(0f, from, length, to));
        clip.SetCurve<Transform>("", AnimatedProperties.LocalPositionZ, AnimationCurve.Constant(0f, length, 0f));
        return clip;
    }

    [Fact]
    public void A_finished_state_runs_its_callback_once_and_a_replaced_request_drops_the_earlier_one()
    {
        using var world = new UIWorld();
        var ui = Build(out _);
        world.Host.StepFrames(2);
        int a = 0, b = 0;

        ui.PlayAnimation("A", () => a++);
        // Requested before any frame has run, so B replaces A while A is still waiting, and A's
        // callback must never run.
        ui.PlayAnimation("B", () => b++);
        world.Host.StepSeconds(1f);
        Assert.Equal((0, 1), (a, b));
        Assert.Equal("B", ui.GetCurrentAnim());

        ui.PlayAnimation("A", () => a++);
        world.Host.StepSeconds(2f);
        Assert.Equal((1, 1), (a, b));
        Assert.Equal(5, ui.GetAnimationList().Count);
    }

    [Fact]
    public void A_zero_length_state_finishes_on_the_first_frame_after_it_became_active()
    {
        using var world = new UIWorld();
        var ui = Build(out _);
        world.Host.StepFrames(2);
        int done = 0;
        ui.PlayAnimation("Zero", () => done++);
        world.Host.StepFrames(1);   // the animator takes the request
        world.Host.StepFrames(1);   // the state becomes active
        Assert.Equal(0, done);
        world.Host.StepFrames(1);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Requests_the_component_cannot_honour_are_ignored_without_their_callback()
    {
        using var world = new UIWorld();
        var ui = Build(out var go);
        world.Host.StepFrames(2);
        int calls = 0;
        ui.PlayAnimation("Nowhere", () => calls++);
        // From here on the state name is valid but the animator is disabled, the second reason for
        // a request to be ignored.
        ui.GetAnimator()!.enabled = false;
        ui.PlayAnimation("A", () => calls++);
        world.Host.StepSeconds(1f);
        Assert.Equal(0, calls);
        Assert.Equal("Idle", ui.GetCurrentAnim());
    }

    [Fact]
    public void A_state_interrupted_by_deactivation_resumes_where_it_was()
    {
        using var world = new UIWorld();
        var ui = Build(out var go);
        world.Host.StepFrames(2);
        int done = 0;
        ui.PlayAnimation("Long", () => done++);
        // Long climbs 10 units in one second, so the accepted range of 4 to 6 means that about
        // half of it has played.
        world.Host.StepFrames(31);
        float before = go.transform.localPosition.Y;
        Assert.InRange(before, 4f, 6f);

        go.SetActive(false);
        world.Host.StepFrames(20);
        go.SetActive(true);
        world.Host.StepFrames(1);
        // A restart would put Y back near 0, and time counted while inactive would carry it well
        // past the 0.5 units allowed here.
        Assert.InRange(go.transform.localPosition.Y, before, before + 0.5f);
        // At most 0.6 s of the clip is left from a height of 4 or more, so this step is enough to
        // finish a resumed state but not a restarted one.
        world.Host.StepSeconds(0.6f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_relative_state_moves_from_where_the_object_stood()
    {
        using var world = new UIWorld();
        var ui = Build(out var go);
        ui.GetAnimationList().First(s => s.animationName == "A").isPositionRelative = true;
        world.Host.StepFrames(2);
        go.transform.localPosition = new Vector3(1f, 0f, 0f);

        ui.PlayAnimation("A");
        world.Host.StepFrames(2);
        // The clip itself writes 0 to X, so X staying at 1 shows that its values are added to the
        // starting position.
        Assert.Equal(1f, go.transform.localPosition.X, 3);
        world.Host.StepSeconds(1f);
        // The start (1, 0, 0) plus the clip's end (0, 2, 0) gives (1, 2, 0).
        Assert.Equal(new Vector3(1f, 2f, 0f), go.transform.localPosition);
    }
}
