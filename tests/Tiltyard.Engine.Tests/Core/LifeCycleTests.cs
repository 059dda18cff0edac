/*
 * Pins down the order and timing of behaviour hooks, destruction, fixed steps, scene loads and
 * trigger dispatch. Tests boot a world, create objects carrying small private behaviours, change
 * their state or step frames, and then look at what was called. Recorder writes each hook into one
 * static list shared by all its instances, so calls on different objects can be compared in order.
 * The list outlives a test, so it has to be cleared after booting and again before each stretch
 * that is compared as a whole.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Tests.Core;

public sealed class LifeCycleTests
{
    /// <summary>
    /// Entries have the form "name.Hook", built from the object's name when the hook runs, so
    /// objects in one test need different names to be told apart.
    /// </summary>
    internal sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        private string Id => name;
        protected override void Awake() => Calls.Add($"{Id}.Awake");
        protected override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected override void Start() => Calls.Add($"{Id}.Start");
        protected override void Update() => Calls.Add($"{Id}.Update");
        protected override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate");
        protected override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
        protected override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Creates its Recorder in the middle of the update phase, and only once: the null check turns
    /// later updates into no-ops.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public GameObject? Spawned;
        protected override void Update()
        {
            if (Spawned is not null) return;
            Spawned = new GameObject("s");
            Spawned.AddComponent<Recorder>();
        }
    }

    private sealed class Empty : Behaviour;

    private static Recorder Make(string id, bool active = true)
    {
        var go = new GameObject(id);
        // Deactivation has to come before AddComponent, because adding to an active object runs
        // Awake and OnEnable at once.
        if (!active) go.SetActive(false);
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void Hooks_follow_creation_first_frame_deactivation_and_destruction()
    {
        var host = TestWorld.Boot();
        Recorder.Calls.Clear();
        var r = Make("a");
        // Both hooks have run before any frame is stepped; Start waits for the first frame.
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Calls);

        Recorder.Calls.Clear();
        host.StepFrames(1);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        r.enabled = false;
        // The middle pair comes from the object's active state and the last OnDisable from the
        // component's own flag; both routes use the same hooks.
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.OnDisable"], Recorder.Calls);

        Recorder.Calls.Clear();
        EngineObject.Destroy(r.gameObject);
        // Destroy only marks the object, and the hooks run when the next frame is stepped. No
        // second OnDisable appears then, because the component was already disabled.
        Assert.Empty(Recorder.Calls);
        host.StepFrames(1);
        Assert.Equal(["a.OnDestroy"], Recorder.Calls);
        Assert.True(r.IsDestroyed);
        Assert.False(r.gameObject.Exists());
    }

    [Fact]
    public void Object_created_inactive_awakes_on_first_activation_and_only_then()
    {
        var host = TestWorld.Boot();
        Recorder.Calls.Clear();
        var r = Make("b", active: false);
        // Two full frames pass without a single hook, Start and Update included, since the object
        // has never been active.
        host.StepFrames(2);
        Assert.Empty(Recorder.Calls);

        r.gameObject.SetActive(true);
        Assert.Equal(["b.Awake", "b.OnEnable"], Recorder.Calls);
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        // Two activations give one Awake; only OnEnable repeats.
        Assert.Single(Recorder.Calls, c => c == "b.Awake");
    }

    [Fact]
    public void Destroying_an_object_that_never_awoke_calls_no_OnDestroy()
    {
        var host = TestWorld.Boot();
        Recorder.Calls.Clear();
        var r = Make("c", active: false);
        // OnDestroy is paired with Awake, so an object that was never active disappears without
        // any hook call.
        EngineObject.Destroy(r.gameObject);
        host.StepFrames(1);
        Assert.Empty(Recorder.Calls);
        Assert.True(r.gameObject.IsDestroyed);
    }

    [Fact]
    public void Objects_created_during_update_start_next_frame_before_their_first_update()
    {
        var host = TestWorld.Boot();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        host.StepFrames(1);
        // Drops the Awake and OnEnable recorded when the spawner ran. Start must still show up in
        // the next frame, which proves it did not run in the frame of creation.
        Recorder.Calls.Clear();
        Assert.NotNull(spawner.Spawned);
        host.StepFrames(1);
        Assert.Equal(["s.Start", "s.FixedUpdate", "s.Update", "s.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Start_waits_while_disabled_and_runs_once_enabled()
    {
        var host = TestWorld.Boot();
        Recorder.Calls.Clear();
        var r = Make("d");
        // Disabled before the first frame, so Start stays pending; once enabled it runs once,
        // although two frames follow.
        r.enabled = false;
        host.StepFrames(2);
        Assert.DoesNotContain("d.Start", Recorder.Calls);
        r.enabled = true;
        host.StepFrames(2);
        Assert.Single(Recorder.Calls, c => c == "d.Start");
    }

    [Fact]
    public void Children_go_with_their_parent_and_deactivating_a_parent_disables_children()
    {
        var host = TestWorld.Boot();
        Recorder.Calls.Clear();
        var parent = Make("p");
        var child = Make("k");
        child.transform.SetParent(parent.transform, false);
        // Clears the creation and parenting calls, so the list below holds only the deactivation,
        // parent before child.
        Recorder.Calls.Clear();

        parent.gameObject.SetActive(false);
        Assert.Equal(["p.OnDisable", "k.OnDisable"], Recorder.Calls);
        Assert.False(child.gameObject.activeInHierarchy);
        // The child's own flag stays set; only its effective state follows the parent, which is
        // why reactivating the parent is enough to bring it back.
        Assert.True(child.gameObject.activeSelf);

        parent.gameObject.SetActive(true);
        EngineObject.Destroy(parent.gameObject);
        host.StepFrames(1);
        Assert.True(child.gameObject.IsDestroyed);
        Assert.Contains("k.OnDestroy", Recorder.Calls);
    }

    [Fact]
    public void Hook_detection_skips_types_that_override_nothing()
    {
        var host = TestWorld.Boot();
        // The count is taken as a difference because the booted world may already have entries.
        // Ten Empty components add nothing and the one Recorder adds one, even before a frame is
        // stepped.
        int before = Runtime.Current.UpdateCount;
        for (int i = 0; i < 10; i++) new GameObject("e").AddComponent<Empty>();
        Make("u");
        Assert.Equal(before + 1, Runtime.Current.UpdateCount);
        host.StepFrames(1);
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        var host = TestWorld.Boot();
        var go = new GameObject("late");
        EngineObject.Destroy(go, 0.5f);
        // At sixty frames a second 20 frames are 0.33 seconds, short of the delay, and 32 frames
        // are 0.53 seconds, just past it.
        host.StepFrames(20);
        Assert.False(go.IsDestroyed);
        host.StepFrames(12);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Destroying_twice_logs_and_changes_nothing_else()
    {
        var host = TestWorld.Boot();
        var keep = new GameObject("keep");
        var go = new GameObject("twice");
        EngineObject.Destroy(go);
        host.StepFrames(1);
        // The object is already gone here, so both calls are only reported: the log must hold a
        // warning and an error that name it, and the other object must stay among the scene's
        // roots.
        EngineObject.Destroy(go);
        EngineObject.DestroyImmediate(go);
        host.StepFrames(1);
        Assert.Contains(Log.Entries, e => e.Message.Contains("'twice'") && e.Level == LogLevel.Warning);
        Assert.Contains(Log.Entries, e => e.Message.Contains("'twice'") && e.Level == LogLevel.Error);
        Assert.True(keep.Exists());
        Assert.Contains(keep, keep.scene!.GetRootGameObjects());
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        var host = TestWorld.Boot();
        // The throwing behaviour is created before the healthy one, so an exception that ended the
        // update loop would show as a missing "ok.Update".
        new GameObject("bad").AddComponent<Thrower>();
        var r = Make("ok");
        Recorder.Calls.Clear();
        host.StepFrames(1);
        Assert.Contains("ok.Update", Recorder.Calls);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Thrower"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Expected steps are frames × frame time × scale / fixed step. The first row gives 1 s / 0.02
    /// = 50, the second 0.1 s / 0.002 = 50, and the last reaches 50 in only six frames, so several
    /// steps must fit into one frame. A scale of zero gives none.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 1f / 60f, 60, 50)]
    [InlineData(0.1f, 0.002f, 1f / 60f, 60, 50)]
    [InlineData(0f, 0.02f, 1f / 60f, 60, 0)]
    [InlineData(1f, 0.002f, 1f / 60f, 6, 50)]
    public void Fixed_steps_follow_scaled_time_and_the_current_fixed_step(float scale, float fixedDt, float frame, int frames, int expectedSteps)
    {
        var host = TestWorld.Boot();
        host.FrameTime = frame;
        GameTime.timeScale = scale;
        GameTime.fixedDeltaTime = fixedDt;
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        // One frame runs before the counter is reset, so steps caused by start-up are left out of
        // the count.
        host.StepFrames(1);
        counter.Steps = 0;
        host.StepFrames(frames);
        // Time left over before or after the measured frames can shift the count by one step.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps + 1);
    }

    [Fact]
    public void Changing_the_fixed_step_mid_run_takes_effect_at_once()
    {
        var host = TestWorld.Boot();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.StepFrames(1);
        counter.Steps = 0;
        host.StepFrames(60);
        int normal = counter.Steps;
        // Scale and step shrink together, so 60 frames still give 0.1 s / 0.002 = 50 steps. Up to
        // 0.02 s left from before can add about ten more, hence the upper bound of 61.
        GameTime.timeScale = 0.1f;
        GameTime.fixedDeltaTime = 0.002f;
        counter.Steps = 0;
        host.StepFrames(60);
        int slow = counter.Steps;
        GameTime.timeScale = 1f;
        GameTime.fixedDeltaTime = 0.02f;
        counter.Steps = 0;
        host.StepFrames(60);
        Assert.InRange(normal, 49, 51);
        // Time left in the accumulator from the normal step is spent at the new, smaller step.
        Assert.InRange(slow, 49, 61);
        Assert.InRange(counter.Steps, 49, 51);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Persistent_objects_survive_a_single_scene_load()
    {
        var host = TestWorld.Boot(() => Scenes.SceneManager.RegisterScene("Other", static () => _ = new GameObject("other")));
        var keep = new GameObject("keep");
        var lose = new GameObject("lose");
        EngineObject.MarkPersistent(keep);
        // The load is complete after the next stepped frame: the unmarked object is gone, the
        // persistent one remains, and the new scene's own object can be found.
        Scenes.SceneManager.LoadScene("Other");
        host.StepFrames(1);
        Assert.True(keep.Exists());
        Assert.False(lose.Exists());
        Assert.NotNull(GameObject.Find("other"));
    }

    [Fact]
    public void Trigger_dispatch_reaches_only_live_handlers()
    {
        var host = TestWorld.Boot();
        var go = new GameObject("t");
        var h = go.AddComponent<TriggerHandler>();
        var other = new GameObject("o").AddComponent<BoxLike>();
        // Dispatch is called directly, so no physics step is involved. The second call comes after
        // the handler was disabled and must not raise the count.
        Runtime.DispatchTrigger(go, other, enter: true);
        h.enabled = false;
        Runtime.DispatchTrigger(go, other, enter: true);
        Assert.Equal(1, h.Enters);
        host.StepFrames(1);
    }

    private sealed class TriggerHandler : Behaviour
    {
        public int Enters;
        protected override void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>
    /// Adds nothing to Collider; the trigger hook just needs some collider to receive as its
    /// argument.
    /// </summary>
    private sealed class BoxLike : Collider;
}
