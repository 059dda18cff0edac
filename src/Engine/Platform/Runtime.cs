/*
 * Decides when each behaviour wakes, joins the frame and leaves it, and moves game objects between
 * parents and scenes. New components, activation changes and tree activation all end in
 * RefreshBehaviour, which runs Awake, fills or empties the three walk lists and queues Start;
 * RunFrame then works through those lists and that queue. ScheduleDestroy holds a request until a
 * frame's Destruction phase, which hands it to DestroyNow. Hooks may change the very state being
 * worked on, so flags such as _awoken and _live are set before a hook runs and tested again
 * afterwards.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Platform;

/// <summary>
/// The engine's object world and frame loop. One runtime is current per process; hosts reset it when they boot.
/// Subsystems (physics, animation, timelines, cameras, UI, audio, rendering) fill their frame phases through the
/// partial hooks declared in the other part of this class.
/// </summary>
internal sealed partial class Runtime
{
    private static Runtime s_current = new();
    public static Runtime Current => s_current;

    /// <summary>
    /// Each list is told which slot field on the behaviour belongs to it, so removal needs just
    /// that slot and no search by behaviour. The three lists need separate slots because one
    /// behaviour can be in all of them.
    /// </summary>
    private readonly BehaviourList _update = new BehaviourList().WithSlot(static b => ref b._updateSlot);
    private readonly BehaviourList _late = new BehaviourList().WithSlot(static b => ref b._lateSlot);
    private readonly BehaviourList _fixed = new BehaviourList().WithSlot(static b => ref b._fixedSlot);
    /// <summary>
    /// The _startQueued flag keeps a behaviour from being queued twice. RunStarts reads by index up
    /// to the current count, so entries added by a Start hook are handled in the same pass.
    /// </summary>
    private readonly List<Behaviour> _startQueue = new(64);
    /// <summary>
    /// The time is an absolute GameTime.time value, not a remaining delay; RunDestruction compares
    /// it with the current time.
    /// </summary>
    private readonly List<(EngineObject obj, float at)> _destroyQueue = new(64);
    /// <summary>
    /// A depth rather than a flag, so suspensions can nest: after two Suspend calls, one Resume
    /// still leaves the runtime suspended.
    /// </summary>
    private int _suspended;
    /// <summary>
    /// Game time not yet spent on fixed steps, carried from frame to frame. RunFixedSteps caps it
    /// at maximumDeltaTime and zeroes it when a frame uses up its step limit.
    /// </summary>
    private float _fixedAccumulator;

    public SequenceRunner Sequences { get; } = new();
    public int UpdateCount => _update.Count;
    public FramePhase Phase
    {
        get => _phase;
        private set
        {
            // Stored before the probe is called, so a probe that reads Phase sees the phase that
            // is beginning.
            _phase = value;
            PhaseProbe?.Invoke(value);
        }
    }

    private FramePhase _phase = FramePhase.Idle;

    /// <summary>
    /// Called as each frame phase begins (and with <see cref="FramePhase.Idle"/> when the frame ends), for the
    /// benchmarks' per-phase timing and allocation probe. Null outside them, which costs one test per phase.
    /// </summary>
    internal static Action<FramePhase>? PhaseProbe;

    /// <summary>Maximum fixed steps one frame may run before the remaining time is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 200;

    /// <summary>Throws away every object, scene, sequence and subsystem state; used when a host boots.</summary>
    public static void Reset()
    {
        // Sequences are cleared while the old runtime is still current. Its walk lists, start
        // queue and destroy queue need no clearing, since they go with the replaced instance.
        s_current.Sequences.Clear();
        s_current = new Runtime();
        GameTime.Reset();
        SceneManager.Reset();
        Assets.Assets.Reset();
        Input.Input.Reset();
        // Seeds from the clock, so runs differ unless InitState is called with a fixed seed after
        // this reset.
        GameRandom.InitState(Environment.TickCount);
        Application.Reset();
        ResetPhysics();
        ResetAnimation();
        ResetTimelines();
        ResetCameras();
        ResetRendering();
        ResetUI();
        ResetAudio();
    }

    // Each subsystem clears its registries here, in its own file.
    static partial void ResetPhysics();
    static partial void ResetAnimation();
    static partial void ResetTimelines();
    static partial void ResetCameras();
    static partial void ResetRendering();
    static partial void ResetUI();
    static partial void ResetAudio();

    /// <summary>
    /// Each Suspend needs one matching Resume. While the depth is above zero RefreshBehaviour does
    /// nothing, and Resume does not catch up by itself: the caller runs ActivateTree on what was
    /// built.
    /// </summary>
    public void Suspend() => _suspended++;
    public void Resume() => _suspended--;
    public bool IsSuspended => _suspended > 0;

    public void RegisterNewObject(GameObject go)
    {
        // A template joins no scene and stays inactive, and RefreshBehaviour skips it, so its
        // behaviours get no Awake and enter no list.
        if (Assets.Assets.IsBuildingTemplate)
        {
            go.IsTemplate = true;
            go._activeInHierarchy = false;
            return;
        }
        var scene = SceneManager.SceneForNewObject();
        go.scene = scene;
        scene.AddRoot(go);
        // The object starts as a scene root, so its own flag alone decides; Reparent works it out
        // again once there is a parent.
        go._activeInHierarchy = go.activeSelf;
    }

    public void OnComponentAdded(Component c)
    {
        if (c is Behaviour b) RefreshBehaviour(b);
    }

    /// <summary>Brings a behaviour's Awake and enabled state in line with its object and flag.</summary>
    public void RefreshBehaviour(Behaviour b)
    {
        if (_suspended > 0 || b.IsDestroyed) return;
        var go = b.OwnerOrNull;
        if (go is null || go.IsTemplate || go.IsDestroyed) return;
        bool active = go._activeInHierarchy;
        if (active && !b._awoken)
        {
            // Set before the hook, so a refresh triggered from inside Awake cannot run Awake a
            // second time.
            b._awoken = true;
            if ((b._hooks & HookFlags.Awake) != 0) Call(b, HookFlags.Awake);
            // Awake may have destroyed or deactivated the object, so the earlier reading of its
            // state can't be relied on.
            if (b.IsDestroyed || go.IsDestroyed) return;
            active = go._activeInHierarchy;
        }
        // A disabled behaviour on an active object still gets Awake above, but stops here: want is
        // false and equals _live, so neither OnEnable nor Start follows until it is enabled.
        bool want = active && b.enabled && b._awoken;
        if (want == b._live) return;
        b._live = want;
        if (want)
        {
            var h = b._hooks;
            if ((h & HookFlags.Update) != 0) _update.Add(b, ref b._updateSlot);
            if ((h & HookFlags.LateUpdate) != 0) _late.Add(b, ref b._lateSlot);
            if ((h & HookFlags.FixedUpdate) != 0) _fixed.Add(b, ref b._fixedSlot);
            // Start runs once in a lifetime. A behaviour disabled and enabled again before the
            // Start phase keeps its existing queue entry; if it is not live when RunStarts reaches
            // it, the flag is cleared and the next enabling queues it anew.
            if (!b._started && !b._startQueued)
            {
                b._startQueued = true;
                _startQueue.Add(b);
            }
            if ((h & HookFlags.OnEnable) != 0) Call(b, HookFlags.OnEnable);
        }
        else
        {
            // All three removals run whichever hooks the behaviour has, so a slot that was never
            // filled must be accepted.
            _update.Remove(ref b._updateSlot);
            _late.Remove(ref b._lateSlot);
            _fixed.Remove(ref b._fixedSlot);
            if ((b._hooks & HookFlags.OnDisable) != 0) Call(b, HookFlags.OnDisable);
        }
    }

    public void OnActiveSelfChanged(GameObject go)
    {
        if (go.IsTemplate) return;
        PropagateActive(go);
    }

    /// <summary>
    /// Recomputes the flag from the object's own setting and its parent's state, then works
    /// downwards, parent before children.
    /// </summary>
    private void PropagateActive(GameObject go)
    {
        var parent = go.transform.parent;
        bool active = go.activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        // Children depend on this object only through this flag, so an unchanged value ends the
        // descent. Switching on a parent leaves a child with activeSelf false, and all below it,
        // untouched.
        if (active == go._activeInHierarchy) return;
        go._activeInHierarchy = active;
        go.transform.NotifyActiveInHierarchyChanged();
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
            {
                // Done for every behaviour, including disabled ones that are not live and so get
                // no OnDisable from the refresh.
                if (!active) b.StopAllSequences();
                RefreshBehaviour(b);
                if (go.IsDestroyed) return;
                // A hook switched the object back. That nested call has already propagated the
                // newer state, so carrying on would work with a stale value.
                if (go._activeInHierarchy != active) return;
            }
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) PropagateActive(t.GetChild(i).gameObject);
    }

    /// <summary>Runs Awake/OnEnable for a tree that was built while activation was suspended.</summary>
    public void ActivateTree(GameObject go)
    {
        if (go.IsDestroyed || go.IsTemplate || _suspended > 0) return;
        var parent = go.transform.parent;
        // Unlike PropagateActive, this goes on even when the flag is unchanged: RegisterNewObject
        // may already have set it to true while the refreshes were being held back.
        go._activeInHierarchy = go.activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        if (!go._activeInHierarchy) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b) RefreshBehaviour(b);
            if (go.IsDestroyed || !go._activeInHierarchy) return;
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) ActivateTree(t.GetChild(i).gameObject);
    }

    public void Reparent(Transform child, Transform? newParent)
    {
        var go = child.gameObject;
        var oldParent = child.parent;
        // Only a parentless object is listed among its scene's roots, so this must be settled from
        // the old parent, before LinkParent changes it.
        if (oldParent is null && !go.IsTemplate) go.scene?.RemoveRoot(go);
        child.LinkParent(newParent);
        if (newParent is null)
        {
            if (!go.IsTemplate)
            {
                var scene = go.scene ?? SceneManager.SceneForNewObject();
                SetSceneRecursive(go, scene);
                scene.AddRoot(go);
            }
        }
        else if (!go.IsTemplate)
        {
            SetSceneRecursive(go, newParent.gameObject.scene);
        }
        // Comes after linking because it reads the new parent. Moving an active object under an
        // inactive one disables its behaviours here.
        if (!go.IsTemplate) PropagateActive(go);
    }

    /// <summary>
    /// The object must have no parent: it is listed as a root of the new scene, and nothing here
    /// unlinks it.
    /// </summary>
    public void MoveToScene(GameObject root, Scene scene)
    {
        root.scene?.RemoveRoot(root);
        SetSceneRecursive(root, scene);
        scene.AddRoot(root);
    }

    private static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.scene = scene;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetSceneRecursive(t.GetChild(i).gameObject, scene);
    }

    public void ScheduleDestroy(EngineObject obj, float delay)
    {
        foreach (var (o, _) in _destroyQueue) if (ReferenceEquals(o, obj) && delay <= 0f) return;
        // Negative delays count as zero. At time 12 a delay of 3 gives 15, and the object goes in
        // the first Destruction phase at or after that time. Repeated entries do no harm, as
        // RunDestruction skips objects already destroyed.
        _destroyQueue.Add((obj, GameTime.time + MathF.Max(0f, delay)));
    }

    public int PendingDestroyCount => _destroyQueue.Count;

    /// <summary>Destroys an object or component at once: OnDisable, then OnDestroy for awoken behaviours.</summary>
    public static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                // The whole tree is disabled first, so its OnDisable calls come before the first
                // OnDestroy.
                DisableTree(go);
                DestroyTree(go);
                var parent = go.transform.parent;
                if (parent is not null) go.transform.LinkParent(null);
                else go.scene?.RemoveRoot(go);
                // Comes last, because RemoveRoot needs the scene reference and OnDestroy hooks can
                // still read it.
                ClearScene(go);
                break;
            case Transform t:
                Log.Error($"A transform cannot be destroyed on its own; destroy '{t.name}' instead.", t);
                break;
            case Behaviour b:
                if (b._live)
                {
                    b._live = false;
                    Current._update.Remove(ref b._updateSlot);
                    Current._late.Remove(ref b._lateSlot);
                    Current._fixed.Remove(ref b._fixedSlot);
                    if ((b._hooks & HookFlags.OnDisable) != 0) Call(b, HookFlags.OnDisable);
                }
                b.StopAllSequences();
                if (b._awoken && (b._hooks & HookFlags.OnDestroy) != 0) Call(b, HookFlags.OnDestroy);
                b.IsDestroyed = true;
                b.OwnerOrNull?.RemoveComponent(b);
                break;
            case Component c:
                c.IsDestroyed = true;
                c.OwnerOrNull?.RemoveComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private static void DisableTree(GameObject go)
    {
        // Cleared before any hook, so a refresh from inside OnDisable finds the object inactive
        // and does not make the behaviour live again.
        go._activeInHierarchy = false;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            b.StopAllSequences();
            if (!b._live) continue;
            b._live = false;
            Current._update.Remove(ref b._updateSlot);
            Current._late.Remove(ref b._lateSlot);
            Current._fixed.Remove(ref b._fixedSlot);
            if ((b._hooks & HookFlags.OnDisable) != 0) Call(b, HookFlags.OnDisable);
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) DisableTree(t.GetChild(i).gameObject);
    }

    private static void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Marked before the hooks, so an OnDestroy that destroys this same object again returns at
        // once instead of recursing.
        go.IsDestroyed = true;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A behaviour that never woke gets no OnDestroy. Each component is marked destroyed
            // only after its own hook has run.
            if (c is Behaviour b && b._awoken && (b._hooks & HookFlags.OnDestroy) != 0) Call(b, HookFlags.OnDestroy);
            c.IsDestroyed = true;
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) DestroyTree(t.GetChild(i).gameObject);
    }

    private static void ClearScene(GameObject go)
    {
        go.scene = null;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) ClearScene(t.GetChild(i).gameObject);
    }

    /// <summary>Calls one hook, logging instead of unwinding the frame if it throws.</summary>
    internal static void Call(Behaviour b, HookFlags hook)
    {
        // Callers set their flags before coming here, so a hook that throws still counts as run: a
        // failed Awake is logged and not retried.
        try
        {
            switch (hook)
            {
                case HookFlags.Awake: b.InvokeAwake(); break;
                case HookFlags.OnEnable: b.InvokeOnEnable(); break;
                case HookFlags.Start: b.InvokeStart(); break;
                case HookFlags.Update: b.InvokeUpdate(); break;
                case HookFlags.LateUpdate: b.InvokeLateUpdate(); break;
                case HookFlags.FixedUpdate: b.InvokeFixedUpdate(); break;
                case HookFlags.OnDisable: b.InvokeOnDisable(); break;
                case HookFlags.OnDestroy: b.InvokeOnDestroy(); break;
                case HookFlags.OnApplicationQuit: b.InvokeOnApplicationQuit(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"{hook} of {b.GetType().Name} on '{b.name}' threw: {ex}", b);
        }
    }

    /// <summary>Delivers a trigger callback to every live behaviour of <paramref name="target"/> that handles it.</summary>
    public static void DispatchTrigger(GameObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed) return;
        var comps = target._components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Tested at each turn rather than up front, so a behaviour disabled by an earlier
            // handler is passed over.
            if (comps[i] is not Behaviour b || !b._live) continue;
            var flag = enter ? HookFlags.OnTriggerEnter : HookFlags.OnTriggerExit;
            if ((b._hooks & flag) == 0) continue;
            try
            {
                if (enter) b.InvokeOnTriggerEnter(other); else b.InvokeOnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Error($"{flag} of {b.GetType().Name} on '{b.name}' threw: {ex}", b);
            }
        }
    }

    /// <summary>Pause, focus and quit reach every live behaviour of the loaded scenes that handles them.</summary>
    public void DispatchApplicationEvent(HookFlags hook, bool value)
    {
        // Targets are gathered before any handler runs, since a handler may load scenes or change
        // the hierarchy being enumerated. The second _live test below drops those that an earlier
        // handler disabled or destroyed.
        var targets = new List<Behaviour>();
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.Roots)
                foreach (var b in root.GetComponentsInChildren<Behaviour>())
                    if (b._live && (b._hooks & hook) != 0) targets.Add(b);
        foreach (var b in targets)
        {
            if (!b._live) continue;
            try
            {
                // Quit takes no value, so the argument is ignored for it.
                if (hook == HookFlags.OnApplicationPause) b.InvokeOnApplicationPause(value);
                else if (hook == HookFlags.OnApplicationFocus) b.InvokeOnApplicationFocus(value);
                else b.InvokeOnApplicationQuit();
            }
            catch (Exception ex)
            {
                Log.Error($"{hook} of {b.GetType().Name} on '{b.name}' threw: {ex}", b);
            }
        }
    }
}
