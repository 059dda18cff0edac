using System.Collections;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Sequences;

namespace Tiltyard.Engine.Objects;

/// <summary>
/// A component with life-cycle hooks. The engine calls only the hooks a type overrides, so an empty behaviour
/// costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    [Authored] private bool _enabled = true;

    internal readonly HookFlags _hooks;
    internal bool _awoken;
    internal bool _live;
    internal bool _started;
    internal bool _startQueued;
    internal int _updateSlot = -1, _lateSlot = -1, _fixedSlot = -1;
    internal List<SequenceState>? _sequences;

    protected Behaviour() { _hooks = Hooks.For(GetType()); }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (OwnerOrNull is not null && !IsDestroyed) Runtime.Current.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and past its OnEnable.</summary>
    public bool isActiveAndEnabled => _live;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnApplicationPause(bool p) => OnApplicationPause(p);
    internal void InvokeOnApplicationFocus(bool f) => OnApplicationFocus(f);
    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    /// <summary>
    /// Starts a sequence owned by this behaviour. Its first step runs at once. A sequence cannot start on an
    /// object that is inactive: that is logged and a finished handle is returned.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || OwnerOrNull is null || !gameObject.activeInHierarchy || gameObject.IsTemplate)
        {
            Log.Error($"Sequence '{routine.GetType().Name}' could not start because '{name}' is inactive or destroyed.", this);
            return Sequence.Finished;
        }
        return Runtime.Current.Sequences.Start(this, routine);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> sequences running at once, so that a behaviour built with its level
    /// and first starting its sequences mid-run (a strike) does not grow its list then.
    /// </summary>
    protected void ReserveSequences(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        (_sequences ??= new List<SequenceState>(count)).EnsureCapacity(count);
    }

    /// <summary>Stops the sequence if this behaviour owns it and it is still the run the handle was given for.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not { } s || s.Owner != this) return;
        s.Stop();
    }

    public void StopAllSequences()
    {
        if (_sequences is null) return;
        for (int i = _sequences.Count - 1; i >= 0; i--) _sequences[i].Stop();
    }

    /// <summary>Calls a method on this behaviour after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(Action action, float delay) => StartSequence(InvokeAfter(action, delay));

    private static IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
