/*
 * Checks the playback side of an animator: starting states, looping, cross-fades, exit-time
 * transitions, freezing, clocks and cloning. Most tests boot a host, build a controller from clips
 * that move an object along x, step a fixed number of frames, and then read the state info and the
 * object's position. Boot's own frame comes before the animator exists, so the first frame stepped
 * afterwards is the first to advance it. With the default frame time of 0.125 s, normalized time
 * is frames · 0.125 · speed / clip length. Constant curves make blend weights readable from the
 * position, and linear ones make the playing time readable.
 */
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using static Tiltyard.Engine.Tests.Animation.AnimatorFixture;

namespace Tiltyard.Engine.Tests.Animation;

public sealed class AnimatorPlaybackTests
{
    [Fact]
    public void Play_shows_in_the_state_info_only_after_the_next_update()
    {
        var host = Boot();
        var controller = new AnimatorController("C");
        controller.AddState("Idle", MoveX("idle", AnimationCurve.Constant(0f, 1f, 0f), loop: true));
        controller.AddState("Run", MoveX("run", AnimationCurve.Linear(0f, 0f, 1f, 8f)));
        var go = new GameObject("Horse");
        var animator = Animate(go, controller);
        host.StepFrames(2);

        // Play only records a request. Until the next update the state info still names Idle, and
        // the pose stays at Idle's 0.
        animator.Play("Run");
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, go.transform.localPosition.X);

        // One frame puts Run at 0.125 of its 1 s, where the curve from 0 to 8 gives 1. Both the
        // short name and the name with its layer prefix must match.
        host.StepFrames(1);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Run"));
        Assert.True(info.IsName("Base Layer.Run"));
        Assert.Equal(Animator.StringToHash("Run"), info.shortNameHash);
        // The update that applies the request also advances the new state by that frame.
        Assert.Equal(0.125f, info.normalizedTime, 5);
        Assert.Equal(1f, go.transform.localPosition.X, 4);
    }

    [Theory]
    [InlineData(true, 0.5f)]   // wrapped to 0.25 s of a 0.5 s pass
    [InlineData(false, 1f)]    // holds the last pose
    public void Normalized_time_keeps_rising_past_one(bool loop, float expectedX)
    {
        var host = Boot();
        var controller = new AnimatorController("C");
        controller.AddState("Spin", MoveX("spin", AnimationCurve.Linear(0f, 0f, 0.5f, 1f), loop));
        var go = new GameObject("Wheel");
        var animator = Animate(go, controller);

        // Six frames are 0.75 s, or 1.5 lengths of the 0.5 s clip. The count is not wrapped or
        // capped in either case; only the sampled pose differs between looping and holding.
        host.StepFrames(6);

        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal(1.5f, info.normalizedTime, 4);
        Assert.Equal(loop, info.loop);
        Assert.Equal(0.5f, info.length);
        Assert.Equal(expectedX, go.transform.localPosition.X, 4);
    }

    [Theory]
    [InlineData(float.NegativeInfinity, 0.75f)]  // same state: keeps going
    [InlineData(0f, 0.125f)]                     // explicit start: restarts and advances one frame
    [InlineData(0.5f, 0.625f)]
    public void Playing_the_current_state_again_restarts_only_with_an_explicit_time(float normalizedTime, float expected)
    {
        var host = Boot();
        var controller = new AnimatorController("C");
        controller.AddState("Walk", MoveX("walk", AnimationCurve.Linear(0f, 0f, 1f, 1f), loop: true));
        var animator = Animate(new GameObject("Knight"), controller);
        // Five frames bring Walk to 0.625. Negative infinity stands for no explicit time, so one
        // more frame gives 0.75, whereas a start at 0.5 gives 0.5 + 0.125 = 0.625.
        host.StepFrames(5);

        animator.Play("Walk", 0, normalizedTime);
        host.StepFrames(1);

        Assert.Equal(expected, animator.GetCurrentStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void Cross_fade_blends_property_values_linearly_by_weight()
    {
        var host = Boot();
        var controller = new AnimatorController("C");
        controller.AddState("Low", MoveX("low", AnimationCurve.Constant(0f, 1f, 0f), loop: true));
        controller.AddState("High", MoveX("high", AnimationCurve.Constant(0f, 1f, 10f), loop: true));
        var go = new GameObject("Lance");
        var animator = Animate(go, controller);
        host.StepFrames(1);

        animator.CrossFade("High", 0.5f);
        // 0.25 s of a 0.5 s fade gives weight 0.5, hence 0 · 0.5 + 10 · 0.5 = 5. While the fade
        // runs, the state being left remains the current one and the target is reported as the
        // next.
        host.StepFrames(2);

        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Low"));
        Assert.True(animator.GetNextStateInfo(0).IsName("High"));
        Assert.Equal(5f, go.transform.localPosition.X, 4);
        Assert.Equal(0.5f, animator.GetCurrentClipInfo(0)[0].weight, 4);

        // The fade is now complete: High moves from next to current, and the next state info falls
        // back to a hash of 0.
        host.StepFrames(2);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("High"));
        Assert.Equal(0, animator.GetNextStateInfo(0).shortNameHash);
        Assert.Equal(10f, go.transform.localPosition.X, 4);
    }

    [Fact]
    public void Interrupting_a_cross_fade_blends_on_from_the_pose_shown()
    {
        var host = Boot();
        var controller = new AnimatorController("C");
        controller.AddState("A", MoveX("a", AnimationCurve.Constant(0f, 1f, 0f), loop: true));
        controller.AddState("B", MoveX("b", AnimationCurve.Constant(0f, 1f, 10f), loop: true));
        controller.AddState("C", MoveX("c", AnimationCurve.Constant(0f, 1f, 20f), loop: true));
        var go = new GameObject("Boss");
        var animator = Animate(go, controller);
        host.StepFrames(1);
        animator.CrossFade("B", 0.5f);
        // Brings the first fade to its middle, so the pose shown is 5, a value that belongs to
        // neither A nor B.
        host.StepFrames(2);
        Assert.Equal(5f, go.transform.localPosition.X, 4);

        animator.CrossFade("C", 0.25f);
        // Half of the new 0.25 s fade: 5 + (20 − 5) · 0.5 = 12.5.
        host.StepFrames(1);

        // Half way from the frozen 5 to C's 20, rather than a jump to A's or B's own values.
        Assert.Equal(12.5f, go.transform.localPosition.X, 4);
        Assert.True(animator.GetNextStateInfo(0).IsName("C"));
        // Completes the fade, after which nothing of the frozen pose may remain.
        host.StepFrames(1);
        Assert.Equal(20f, go.transform.localPosition.X, 4);
    }

    [Fact]
    public void Exit_time_transitions_change_state_by_themselves_and_blend()
    {
        var host = Boot();
        var controller = new AnimatorController("C");
        var rear = controller.AddState("Rear", MoveX("rear", AnimationCurve.Constant(0f, 0.5f, 0f)));
        var gallop = controller.AddState("Gallop", MoveX("gallop", AnimationCurve.Constant(0f, 1f, 4f), loop: true));
        rear.AddExitTransition(gallop, exitTime: 1f, duration: 0.25f);
        var go = new GameObject("Horse");
        var animator = Animate(go, controller);

        // Four frames are exactly the 0.5 s of Rear, so the exit time is reached with no time left
        // over: the transition has begun, but Rear is still current.
        host.StepFrames(4);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(1f, animator.GetCurrentStateInfo(0).normalizedTime, 5);

        // 0.125 s of the 0.25 s blend gives weight 0.5, half way from 0 to 4.
        host.StepFrames(1);
        Assert.Equal(2f, go.transform.localPosition.X, 4);

        host.StepFrames(1);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Gallop"));
        // Gallop has been playing since the blend began, so it has already covered 0.25 s of its 1
        // s when it becomes current.
        Assert.Equal(0.25f, animator.GetCurrentStateInfo(0).normalizedTime, 5);
        Assert.Equal(4f, go.transform.localPosition.X, 4);
    }

    [Fact]
    public void A_long_frame_passes_through_an_exit_time_and_carries_the_rest_into_the_next_state()
    {
        var host = Boot(frameTime: 0.3f);
        var controller = new AnimatorController("C");
        var hit = controller.AddState("Hit", MoveX("hit", AnimationCurve.Constant(0f, 0.1f, 0f)));
        var idle = controller.AddState("Idle", MoveX("idle", AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        // With the default arguments the change happens at the end of Hit and is over within the
        // same frame.
        hit.AddExitTransition(idle);
        var animator = Animate(new GameObject("Rider"), controller);

        host.StepFrames(1);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        // Hit uses 0.1 s of the 0.3 s frame and Idle receives the other 0.2 s. Dropping the
        // remainder would leave Idle at 0.
        Assert.Equal(0.2f, animator.GetCurrentStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void A_zero_length_state_is_finished_on_its_first_update()
    {
        var host = Boot();
        var controller = new AnimatorController("C");
        controller.AddState("Idle", MoveX("idle", AnimationCurve.Constant(0f, 1f, 0f), loop: true));
        var pop = new AnimationClip("pop");
        // Both ends of the curve lie at time 0, which makes the clip's length 0 while it still has
        // a pose to apply.
        pop.SetCurve<Transform>("", AnimatedProperties.LocalScaleX, AnimationCurve.Constant(0f, 0f, 3f));
        controller.AddState("Pop", pop);
        var go = new GameObject("Cell");
        var animator = Animate(go, controller);
        host.StepFrames(1);

        animator.Play("Pop", 0, 0f);
        host.StepFrames(1);

        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Pop"));
        Assert.Equal(0f, info.length);
        // Elapsed time divided by a length of 0 has no usable value, so such a state has to report
        // 1, meaning finished. Code that waits for normalized time to reach 1 would otherwise
        // never continue.
        Assert.Equal(1f, info.normalizedTime);
        Assert.Equal(0f, animator.GetCurrentClipInfo(0)[0].clip.length);
        Assert.Equal(3f, go.transform.localScale.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_disabled_animator_freezes_and_resumes_where_it_was(bool deactivateObject)
    {
        var host = Boot();
        var controller = new AnimatorController("C");
        controller.AddState("Slide", MoveX("slide", AnimationCurve.Linear(0f, 0f, 2f, 2f)));
        var go = new GameObject("Gate");
        var animator = Animate(go, controller);
        // Four frames are 0.5 s of a 2 s clip: normalized time 0.25 and position 0.5.
        host.StepFrames(4);

        if (deactivateObject) go.SetActive(false); else animator.enabled = false;
        host.StepFrames(6);
        Assert.Equal(0.25f, animator.GetCurrentStateInfo(0).normalizedTime, 5);
        Assert.Equal(0.5f, go.transform.localPosition.X, 5);

        if (deactivateObject) go.SetActive(true); else animator.enabled = true;
        // Two more frames make 0.75 s of playing time, 0.75 / 2 = 0.375. Had the six frozen frames
        // counted, the result would be 1.5 / 2 = 0.75; a restart would give 0.125.
        host.StepFrames(2);
        Assert.Equal(0.375f, animator.GetCurrentStateInfo(0).normalizedTime, 5);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 2f, 0.125f)]        // 4 frames × 0.125 × 0.5 time scale × 2 speed
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f, 2f, 0.25f)]   // 4 frames × 0.125 × 2 speed, ignoring time scale
    [InlineData(AnimatorUpdateMode.Normal, 0f, 1f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 1f, 0.125f)]
    public void Update_mode_picks_the_clock_and_speed_scales_it(AnimatorUpdateMode mode, float timeScale, float speed, float expected)
    {
        var host = Boot();
        var controller = new AnimatorController("C");
        controller.AddState("Walk", MoveX("walk", AnimationCurve.Linear(0f, 0f, 4f, 4f)));
        var animator = Animate(new GameObject("Grunt"), controller);
        animator.updateMode = mode;
        animator.speed = speed;
        Time.GameTime.timeScale = timeScale;

        host.StepFrames(4);

        // The clip is 4 s long, so the playing time is divided by 4: the first case plays 0.5 s
        // and gives 0.125, the second 1 s and 0.25.
        Assert.Equal(expected, animator.GetCurrentStateInfo(0).normalizedTime, 5);
    }

    [Fact]
    public void Manual_update_advances_at_once_before_any_animator_frame()
    {
        Boot();
        var controller = new AnimatorController("C");
        controller.AddState("Walk", MoveX("walk", AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        var go = new GameObject("Lance");
        var animator = Animate(go, controller);

        // No frame has run since the animator was added, so this call must also enter the starting
        // state before advancing it. The pose is written before the call returns.
        animator.Update(0.02f);

        Assert.Equal(0.02f, animator.GetCurrentStateInfo(0).normalizedTime, 5);
        Assert.Equal(0.02f, go.transform.localPosition.X, 5);
    }

    [Fact]
    public void Unknown_states_are_logged_with_their_name_and_ignored()
    {
        var host = Boot();
        var controller = new AnimatorController("Horse");
        controller.AddState("Idle", MoveX("idle", AnimationCurve.Constant(0f, 1f, 0f), loop: true));
        var animator = Animate(new GameObject("Horse"), controller);
        host.StepFrames(1);

        animator.Play("Gallop");
        animator.CrossFade("Gallop", 0.2f);
        host.StepFrames(1);

        // Play and CrossFade each log their own failed request, so unlike missing bindings these
        // warnings are not merged into one.
        Assert.Equal(2, Warnings("no state named 'Gallop'"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.False(animator.HasState("Gallop"));
        Assert.True(animator.HasState(0, Animator.StringToHash("Idle")));
    }

    [Fact]
    public void A_clone_shares_the_controller_and_plays_on_its_own()
    {
        var host = Boot();
        var controller = new AnimatorController("C");
        controller.AddState("Walk", MoveX("walk", AnimationCurve.Linear(0f, 0f, 1f, 1f), loop: true));
        var original = Animate(new GameObject("Spectator"), controller);
        original.speed = 2f;
        original.updateMode = AnimatorUpdateMode.UnscaledTime;
        // Two frames at speed 2 put the original at 0.5 before it is copied, so a copy that took
        // over the playing position would be told apart.
        host.StepFrames(2);

        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<Animator>()!;
        host.StepFrames(1);

        Assert.Same(controller, copy.runtimeAnimatorController);
        Assert.Equal(2f, copy.speed);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, copy.updateMode);
        // The copy starts Walk from the beginning and advances 0.125 · 2 = 0.25, while the
        // original moves on from 0.5 to 0.75. Settings are carried over, but playing time is not.
        Assert.Equal(0.25f, copy.GetCurrentStateInfo(0).normalizedTime, 5);
        Assert.Equal(0.75f, original.GetCurrentStateInfo(0).normalizedTime, 5);
    }
}
