using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and children: advances the current state
/// (and, during a cross-fade, the next one) in the animators phase of every frame, writes the blended pose and
/// fires the clip events playback passed.
/// </summary>
/// <remarks>
/// <para>Requests (<see cref="Play(string,int,float)"/>, <see cref="CrossFade(string,float,int,float)"/>) take effect
/// at the next animator update, which then also advances the new state by that update's time.</para>
/// <para>A disabled animator, or one on an inactive object, is frozen: it keeps its state, time and pose and
/// resumes from there. <see cref="Update"/> still advances it by hand.</para>
/// </remarks>
public sealed partial class Animator : Behaviour
{
    [Authored] internal AnimatorController? m_controller;
    [Authored] internal float m_speed = 1f;
    [Authored] internal AnimatorUpdateMode m_updateMode;

    internal int _registrySlot = -1;
    internal int _registryGeneration;

    private Playhead _current;
    private Playhead _next;
    private bool _hasCurrent;
    private bool _inTransition;
    private bool _sourceFrozen;
    private double _blendElapsed;
    private double _blendDuration;
    private PendingRequest _pending;
    private bool _hasPending;
    private bool _updating;
    private bool _loggedRunaway;
    private readonly AnimatorClipInfo[] _clipInfo = new AnimatorClipInfo[1];

    // A chain of zero-length states joined by instant transitions could otherwise spin forever within one update.
    private const int MaxSegmentsPerUpdate = 64;

    /// <summary>The controller whose states this animator plays. Changing it starts over at the default state.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => m_controller;
        set
        {
            if (ReferenceEquals(m_controller, value)) return;
            m_controller = value;
            _hasCurrent = _inTransition = _sourceFrozen = _hasPending = false;
            _current = _next = default;
            Rebind();
        }
    }

    /// <summary>Multiplies the time every update advances by; zero or more (0 holds the pose).</summary>
    public float speed
    {
        get => m_speed;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Animator speed on '{name}' must be zero or more.");
            m_speed = value;
        }
    }

    public AnimatorUpdateMode updateMode { get => m_updateMode; set => m_updateMode = value; }

    /// <summary>
    /// Plays a state from <paramref name="normalizedTime"/> (0 is its start, 1 the end of the first pass). Left at
    /// negative infinity it starts the state from the beginning, unless that state is already playing (or being
    /// faded into), which then just goes on. A cross-fade in progress is cut short either way.
    /// </summary>
    /// <param name="layer">0 or −1 (the first layer that has the state); there is only one layer.</param>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        CheckLayer(layer, allowAny: true);
        CheckTime(normalizedTime);
        var state = FindRequested(stateName, nameof(Play));
        if (state is not null) Request(state, normalizedTime, 0f, crossFade: false);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        CheckLayer(layer, allowAny: true);
        CheckTime(normalizedTime);
        var state = FindRequested(stateNameHash, nameof(Play));
        if (state is not null) Request(state, normalizedTime, 0f, crossFade: false);
    }

    /// <summary>
    /// Blends from the current pose into a state over <paramref name="duration"/> seconds of animator time; property
    /// values mix linearly by weight. During the blend the old state stays current and the new one is next. Left at
    /// negative infinity, <paramref name="normalizedTime"/> starts the state from the beginning, and a cross-fade to
    /// the state already playing or being faded into changes nothing. Interrupting a cross-fade blends on from the
    /// pose shown at that moment. A duration of 0 is a <see cref="Play(string,int,float)"/>.
    /// </summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        CheckLayer(layer, allowAny: true);
        CheckTime(normalizedTime);
        CheckDuration(duration);
        var state = FindRequested(stateName, nameof(CrossFade));
        if (state is not null) Request(state, normalizedTime, duration, crossFade: true);
    }

    public void CrossFade(int stateNameHash, float duration, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        CheckLayer(layer, allowAny: true);
        CheckTime(normalizedTime);
        CheckDuration(duration);
        var state = FindRequested(stateNameHash, nameof(CrossFade));
        if (state is not null) Request(state, normalizedTime, duration, crossFade: true);
    }

    /// <summary>
    /// Advances by <paramref name="seconds"/> × <see cref="speed"/> now, whether or not the animator is enabled,
    /// applies the pose and fires the events passed. Used to show a first pose before the first frame.
    /// </summary>
    public void Update(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An animator advances by zero or more seconds.");
        if (IsDestroyed || OwnerOrNull is null) return;
        UpdateInternal(seconds * m_speed);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex, allowAny: false);
        return _hasCurrent ? InfoOf(in _current) : default;
    }

    /// <summary>The state being faded into, or an empty info (hash 0) outside a cross-fade.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex, allowAny: false);
        return _inTransition ? InfoOf(in _next) : default;
    }

    public bool IsInTransition(int layerIndex)
    {
        CheckLayer(layerIndex, allowAny: false);
        return _inTransition;
    }

    /// <summary>
    /// The clip of the current state with its weight (less than 1 while fading out), or nothing when no state with
    /// a clip plays. The span is only valid until the animator next updates.
    /// </summary>
    public ReadOnlySpan<AnimatorClipInfo> GetCurrentClipInfo(int layerIndex)
    {
        CheckLayer(layerIndex, allowAny: false);
        if (!_hasCurrent || _current.state!.clip is not { } clip) return ReadOnlySpan<AnimatorClipInfo>.Empty;
        _clipInfo[0] = new AnimatorClipInfo(clip, _inTransition ? (float)(1.0 - BlendWeight) : 1f);
        return _clipInfo;
    }

    public int GetCurrentClipInfoCount(int layerIndex) => GetCurrentClipInfo(layerIndex).Length;

    public bool HasState(int layerIndex, int stateId)
    {
        CheckLayer(layerIndex, allowAny: false);
        return m_controller?.FindState(stateId) is not null;
    }

    public bool HasState(string stateName) => m_controller?.FindState(stateName) is not null;

    /// <summary>
    /// A stable 32-bit hash of a state name (FNV-1a over its UTF-16 code units), the same on every run and machine.
    /// It is never 0, which state infos use for "no state".
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ (byte)c) * 16777619;
            h = (h ^ (byte)(c >> 8)) * 16777619;
        }
        return h == 0 ? 1 : unchecked((int)h);
    }

    protected override void OnEnable() => Runtime.RegisterAnimator(this);

    // The bindings' allocations belong to the frame an object is built on (a level load, a screen's first
    // appearance), not to the first frame each clip plays nor to the next frame, when an object built mid-frame
    // starts. Start looks again for a controller given after Awake; clips already resolved cost a look-up.
    protected override void Awake() => PrepareBindings();
    protected override void Start() => PrepareBindings();
    protected override void OnDisable() => Runtime.UnregisterAnimator(this);

    /// <summary>The animators phase: one step by the frame time of the update mode.</summary>
    internal void AdvanceFrame()
    {
        float dt = m_updateMode == AnimatorUpdateMode.UnscaledTime ? GameTime.unscaledDeltaTime : GameTime.deltaTime;
        UpdateInternal(dt * m_speed);
    }

    private void UpdateInternal(float delta)
    {
        if (_updating)
        {
            Log.Warning($"Animator on '{name}' was asked to update from inside its own clip event; ignored.", this);
            return;
        }
        var controller = m_controller;
        if (controller is null) return;
        _updating = true;
        try
        {
            if (_hasPending)
            {
                _hasPending = false;
                // A state removed from view by a controller swap cannot arrive here: the swap clears the request.
                ApplyRequest(_pending);
            }
            if (!_hasCurrent)
            {
                if (controller.defaultState is not { } entry) return;
                _current = NewPlayhead(entry, 0f);
                _hasCurrent = true;
            }
            Advance(delta);
            EvaluatePose();
            DispatchEvents();
        }
        finally
        {
            _updating = false;
            _firedEvents.Clear();
        }
    }

    private void Request(AnimatorState state, float normalizedTime, float duration, bool crossFade)
    {
        _pending = new PendingRequest(state, normalizedTime, duration, crossFade);
        _hasPending = true;
    }

    private void ApplyRequest(in PendingRequest r)
    {
        bool fromStart = float.IsNegativeInfinity(r.normalizedTime);
        float start = fromStart ? 0f : r.normalizedTime;
        if (!r.crossFade || r.duration <= 0f)
        {
            if (fromStart && _inTransition && _next.state == r.state) { _current = _next; EndTransition(); return; }
            if (fromStart && _hasCurrent && _current.state == r.state) { EndTransition(); return; }
            _current = NewPlayhead(r.state, start);
            _hasCurrent = true;
            EndTransition();
            return;
        }
        if (fromStart && _inTransition && _next.state == r.state) return;
        if (fromStart && !_inTransition && _hasCurrent && _current.state == r.state) return;
        var destination = NewPlayhead(r.state, start);
        if (!_hasCurrent)
        {
            _current = destination;
            _hasCurrent = true;
            return;
        }
        if (_inTransition)
        {
            // The two states of the interrupted blend collapse into the pose shown now; the heavier one stays
            // current so state queries keep naming what the player mostly sees.
            if (BlendWeight >= 0.5) _current = _next;
            TakeSnapshot();
            _sourceFrozen = true;
        }
        else _sourceFrozen = false;
        _next = destination;
        _inTransition = true;
        _blendElapsed = 0;
        _blendDuration = r.duration;
    }

    private void EndTransition()
    {
        _inTransition = false;
        _sourceFrozen = false;
        _next = default;
    }

    private double BlendWeight => _blendDuration <= 0 ? 1.0 : Math.Clamp(_blendElapsed / _blendDuration, 0.0, 1.0);

    /// <summary>Moves playback on by <paramref name="delta"/> seconds of animator time, split at transitions.</summary>
    private void Advance(float delta)
    {
        double remaining = delta;
        double clock = 0;
        for (int segment = 0; ; segment++)
        {
            if (segment == MaxSegmentsPerUpdate)
            {
                if (!_loggedRunaway)
                {
                    _loggedRunaway = true;
                    Log.Warning($"Animator on '{name}': transitions of '{m_controller!.name}' keep firing without time passing (state '{_current.state!.name}'); the rest of the update is dropped.", this);
                }
                return;
            }
            if (_inTransition)
            {
                double step = Math.Min(remaining, Math.Max(0, _blendDuration - _blendElapsed));
                if (!_sourceFrozen) Step(ref _current, step, clock);
                Step(ref _next, step, clock);
                _blendElapsed += step;
                remaining -= step;
                clock += step;
                if (_blendElapsed < _blendDuration) return;
                _current = _next;
                EndTransition();
                continue;
            }
            if (TryFindExit(in _current, out var transition, out double wait) && wait <= remaining)
            {
                Step(ref _current, wait, clock);
                remaining -= wait;
                clock += wait;
                _next = NewPlayhead(transition!.destinationState, 0f);
                _inTransition = true;
                _sourceFrozen = false;
                _blendElapsed = 0;
                _blendDuration = transition.duration;
                continue;
            }
            Step(ref _current, remaining, clock);
            return;
        }
    }

    /// <summary>
    /// The earliest exit transition of the playhead's state and the animator time until it fires. A state of length
    /// zero counts as being at normalized time 1.
    /// </summary>
    private static bool TryFindExit(in Playhead p, out AnimatorTransition? found, out double wait)
    {
        found = null;
        wait = double.PositiveInfinity;
        var state = p.state!;
        var transitions = state.transitions;
        if (transitions.Count == 0) return false;
        double length = LengthOf(state);
        bool loop = state.clip?.isLooping ?? false;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            double e = t.exitTime;
            double w;
            if (length <= 0) w = e <= 1 ? 0 : double.PositiveInfinity;
            else
            {
                double n = p.time / length;
                double target = loop && e < 1 ? Math.Ceiling(n - e) + e : e;
                if (n >= target) w = 0;
                else w = state.speed > 0 ? (target - n) * length / state.speed : double.PositiveInfinity;
            }
            if (w < wait)
            {
                wait = w;
                found = t;
            }
        }
        return found is not null;
    }

    private void Step(ref Playhead p, double animatorSeconds, double clock)
    {
        double from = p.time;
        double speedOfState = p.state!.speed;
        p.time = from + animatorSeconds * speedOfState;
        CollectEvents(in p, from, p.time, p.fresh, clock, speedOfState);
        p.fresh = false;
    }

    private Playhead NewPlayhead(AnimatorState state, float normalizedTime)
    {
        double length = LengthOf(state);
        return new Playhead { state = state, time = length > 0 ? normalizedTime * length : 0, fresh = true };
    }

    private static double LengthOf(AnimatorState state) => state.clip?.length ?? 0f;

    private static AnimatorStateInfo InfoOf(in Playhead p)
    {
        var state = p.state!;
        double length = LengthOf(state);
        // Zero-length states are over as soon as they are shown: 1 instead of a division by zero.
        float normalized = length > 0 ? (float)(p.time / length) : 1f;
        return new AnimatorStateInfo(state, normalized, (float)length, state.speed);
    }

    private AnimatorState? FindRequested(string stateName, string call)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (m_controller is null)
        {
            Log.Warning($"{call}(\"{stateName}\") on '{name}' ignored: the animator has no controller.", this);
            return null;
        }
        var state = m_controller.FindState(stateName);
        if (state is null)
            Log.Warning($"{call}(\"{stateName}\") on '{name}' ignored: controller '{m_controller.name}' has no state named '{stateName}'.", this);
        return state;
    }

    private AnimatorState? FindRequested(int hash, string call)
    {
        if (m_controller is null)
        {
            Log.Warning($"{call}({hash}) on '{name}' ignored: the animator has no controller.", this);
            return null;
        }
        var state = m_controller.FindState(hash);
        if (state is null)
            Log.Warning($"{call}({hash}) on '{name}' ignored: controller '{m_controller.name}' has no state with hash {hash}.", this);
        return state;
    }

    private static void CheckLayer(int layer, bool allowAny)
    {
        if (layer == 0 || (allowAny && layer == -1)) return;
        throw new ArgumentOutOfRangeException(nameof(layer), layer, "Animators have one layer, 0.");
    }

    private static void CheckTime(float normalizedTime)
    {
        if (float.IsNaN(normalizedTime) || float.IsPositiveInfinity(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Normalized time must be finite, or negative infinity for the default.");
    }

    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A cross-fade lasts zero or more seconds.");
    }

    private struct Playhead
    {
        public AnimatorState? state;

        /// <summary>Seconds into the clip since the state started, not wrapped, so passes are countable.</summary>
        public double time;

        /// <summary>Not advanced yet: events exactly at the start time still fire.</summary>
        public bool fresh;

        public ClipBindings? bindings;
        public int bindingEpoch;
    }

    private readonly record struct PendingRequest(AnimatorState state, float normalizedTime, float duration, bool crossFade);
}
