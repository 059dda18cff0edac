/*
 * Checks how an Animator turns the events on a clip into method calls on the behaviours of its
 * object. A test boots the headless host, puts a clip with events into a controller, adds the
 * receivers and then the animator, and moves time on; the receivers record what was called. Boot
 * has to come first, because the frame it steps replaces the objects created before it. The
 * expected values follow from the event times, the clip length and the frame time, so changing one
 * of these means working them out again.
 */
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Time;
using static Tiltyard.Engine.Tests.Animation.AnimatorFixture;

namespace Tiltyard.Engine.Tests.Animation;

public sealed class AnimatorEventTests
{
    /// <summary>
    /// Events reach these methods by the name given as a string, so renaming one breaks the tests
    /// without a compile error. Private, public and internal methods are mixed, and the tests
    /// expect calls to arrive whatever the access.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> calls = new();

        private void Step() => calls.Add($"Step@{GameTime.frameCount}");
        private void Kick() => calls.Add($"Kick@{GameTime.frameCount}");
        public void Damage(int amount) => calls.Add($"Damage {amount}");
        public void Scale(float factor) => calls.Add($"Scale {factor}");
        internal void Say(string line) => calls.Add($"Say {line}");
        private void Full(AnimationEvent evt) => calls.Add($"Full {evt.functionName} {evt.time}");
    }

    /// <summary>
    /// Shares the name Kick with Recorder, so one event can have two receivers on the same object.
    /// Counting instead of logging text keeps the receiver itself free of allocations inside a
    /// measured loop.
    /// </summary>
    private sealed class SecondReceiver : Behaviour
    {
        public int kicks;
        private void Kick() => kicks++;
    }

    // Used by one test only, so its event method has never been looked up before that test.
    private sealed class FirstFiringReceiver : Behaviour
    {
        public int hits;
        private void Hit() => hits++;
    }

    /// <summary>
    /// With 0.125 s frames the first step ends at 0.125 s, short of the event at 0.3 s, so no hit
    /// is counted yet. The four measured frames run on to 0.625 s and cross the event once, in the
    /// frame from 0.25 to 0.375 s.
    /// </summary>
    [Fact]
    public void An_event_method_is_looked_up_when_the_animator_starts_so_its_first_firing_allocates_nothing()
    {
        var host = Boot();
        var clip = new AnimationClip("strike") { length = 1f };
        clip.AddEvent(0.3f, "Hit");
        var controller = new AnimatorController("C");
        controller.AddState("Strike", clip);
        var go = new GameObject("Rider");
        var receiver = go.AddComponent<FirstFiringReceiver>();
        Animate(go, controller);
        // The animator starts: its clips are bound and the events' methods found.
        host.StepFrames(1);
        Assert.Equal(0, receiver.hits);

        // Nothing that allocates on this thread may be put between the two readings, or the zero
        // below no longer speaks for the animator.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(4);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal(1, receiver.hits);
        Assert.Equal(0, allocated);
    }

    /// <summary>A 0.2 s loop with a step at 0.04 s and a kick at 0.15 s, played with 0.25 s frames.</summary>
    private static (Recorder recorder, SecondReceiver second, Animator animator) Gallop(AnimatorUpdateMode mode)
    {
        var clip = new AnimationClip("gallop") { isLooping = true, length = 0.2f };
        // Kick is added before Step although it lies later in the clip, so the expected order
        // shows that firing follows event time, not the order of adding.
        clip.AddEvent(0.15f, "Kick");
        clip.AddEvent(0.04f, "Step");
        var controller = new AnimatorController("C");
        controller.AddState("Gallop", clip);
        var go = new GameObject("Horse");
        var recorder = go.AddComponent<Recorder>();
        var second = go.AddComponent<SecondReceiver>();
        // A disabled behaviour is still expected to receive events: the test compares its count
        // with the kicks logged by the enabled Recorder.
        second.enabled = false;
        var animator = Animate(go, controller);
        animator.updateMode = mode;
        return (recorder, second, animator);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 1f, "Step@1 Kick@1 Step@1 Kick@2 Step@2")]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, "Step@1 Kick@1 Step@1 Kick@2 Step@2")]
    [InlineData(AnimatorUpdateMode.Normal, 0f, "")]
    public void Events_fire_once_per_pass_in_time_order_across_loop_wraps(AnimatorUpdateMode mode, float timeScale, string expected)
    {
        // The first animated frame (1) covers 0–0.25 s: step, kick, and the next pass's step at 0.24; frame 2 covers 0.25–0.5 s.
        var host = Boot(frameTime: 0.25f);
        var (recorder, second, _) = Gallop(mode);
        GameTime.timeScale = timeScale;

        // Counted over the passes, steps fall at 0.04, 0.24 and 0.44 s and kicks at 0.15 and 0.35
        // s. The next kick, at 0.55 s, lies beyond the 0.5 s stepped here.
        host.StepFrames(2);

        Assert.Equal(expected, string.Join(' ', recorder.calls));
        Assert.Equal(recorder.calls.Count(c => c.StartsWith("Kick")), second.kicks);
    }

    /// <summary>
    /// The receiving method's parameter type decides which field of the event is passed: int takes
    /// intParameter, float takes floatParameter and string takes stringParameter. A method that
    /// takes an AnimationEvent gets the event's own data, so Full can log its name and time.
    /// </summary>
    [Fact]
    public void Event_arguments_reach_methods_by_their_parameter_type()
    {
        var host = Boot();
        var clip = new AnimationClip("hit") { length = 1f };
        clip.AddEvent(new AnimationEvent(0.1f, "Damage") { intParameter = 7 });
        clip.AddEvent(new AnimationEvent(0.2f, "Scale") { floatParameter = 1.5f });
        clip.AddEvent(new AnimationEvent(0.3f, "Say") { stringParameter = "Huzzah" });
        clip.AddEvent(new AnimationEvent(0.4f, "Full"));
        var controller = new AnimatorController("C");
        controller.AddState("Hit", clip);
        var go = new GameObject("Rider");
        var recorder = go.AddComponent<Recorder>();
        Animate(go, controller);

        // Twenty frames are 2.5 s, well past the end of the 1 s clip. It does not loop, so each
        // event still appears once.
        host.StepFrames(20);

        Assert.Equal(["Damage 7", "Scale 1.5", "Say Huzzah", "Full Full 0.4"], recorder.calls);
    }

    [Fact]
    public void An_event_no_behaviour_handles_is_logged_once()
    {
        var host = Boot();
        var clip = new AnimationClip("outro") { isLooping = true, length = 0.25f };
        clip.AddEvent(0.1f, "AnimationFinished");
        var controller = new AnimatorController("C");
        controller.AddState("Outro", clip);
        var go = new GameObject("Popup");
        go.AddComponent<Recorder>();
        Animate(go, controller);

        // Twelve frames are 1.5 s, six passes of the 0.25 s loop, so the event comes due again and
        // again while one warning is expected.
        host.StepFrames(12);

        Assert.Equal(1, Warnings("'AnimationFinished'"));
        var message = Log.Entries.Single(e => e.Message.Contains("'AnimationFinished'")).Message;
        Assert.Contains("'outro'", message);
        Assert.Contains("'Popup'", message);
    }

    [Fact]
    public void Events_of_a_zero_length_clip_fire_once_when_its_state_starts()
    {
        var host = Boot();
        // With no curves and no length set, the clip has zero length. Its event is due on entering
        // the state, in frame 1, and must not come again in the four frames that follow.
        var clip = new AnimationClip("blink");
        clip.AddEvent(0f, "Kick");
        var controller = new AnimatorController("C");
        controller.AddState("Blink", clip);
        var go = new GameObject("Eye");
        var recorder = go.AddComponent<Recorder>();
        Animate(go, controller);

        host.StepFrames(5);

        Assert.Equal(["Kick@1"], recorder.calls);
    }

    [Fact]
    public void Steady_updates_with_events_and_a_cross_fade_allocate_nothing()
    {
        Boot();
        // MoveX is given no length, so the clips last as long as their curves: 0.2 s for walk and
        // 0.5 s for trot. The kick count at the end rests on these lengths.
        var walk = MoveX("walk", AnimationCurve.Linear(0f, 0f, 0.2f, 1f), loop: true);
        walk.SetCurve<Transform>("", AnimatedProperties.LocalEulerAnglesY, AnimationCurve.Linear(0f, 0f, 0.2f, 90f));
        walk.AddEvent(0.1f, "Kick");
        var trot = MoveX("trot", AnimationCurve.Linear(0f, 0f, 0.5f, 2f), loop: true);
        trot.AddEvent(0.2f, "Kick");
        var controller = new AnimatorController("C");
        controller.AddState("Walk", walk);
        controller.AddState("Trot", trot);
        var go = new GameObject("Horse");
        var receiver = go.AddComponent<SecondReceiver>();
        var animator = Animate(go, controller);
        animator.Update(0.1f);
        // The fade far outlasts the 11 s of updates that follow, so both clips keep playing and
        // both are expected to fire their events.
        animator.CrossFade("Trot", 100f);
        // These updates let one-time allocations happen before measuring starts, with the fade
        // already running.
        for (int i = 0; i < 20; i++) animator.Update(0.05f);
        int before = receiver.kicks;

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) animator.Update(0.05f);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.True(animator.IsInTransition(0));
        Assert.Equal(before + 70, receiver.kicks);   // 10 s: 50 passes of walk, 20 of trot
        Assert.Equal(0, allocated);
    }
}
