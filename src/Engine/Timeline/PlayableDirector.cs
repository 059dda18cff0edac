using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the objects this director binds its tracks to. The director advances in
/// the timelines phase of the frame (after animators, before <c>LateUpdate</c>); <see cref="Play"/> takes effect
/// there, evaluating the start time first without advancing.
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    private static readonly List<PlayableDirector> s_live = new();
    private static readonly List<PlayableDirector> s_walk = new();

    [Authored] internal TimelineAsset? m_playableAsset;
    [Authored] internal bool m_playOnAwake = true;
    [Authored] internal DirectorUpdateMode m_timeUpdateMode = DirectorUpdateMode.GameTime;
    [Authored] internal DirectorWrapMode m_extrapolationMode = DirectorWrapMode.None;
    [Authored] internal double m_initialTime;
    [Authored] internal List<DirectorBinding> m_bindings = new();
    [Authored] internal List<DirectorReference> m_references = new();

    private TrackPlayback[]? _graph;
    // The last playback's graph, kept after it stops so that playing the same timeline again (the clash's, the
    // win's, every run) resets it in place instead of building it anew.
    private TrackPlayback[]? _kept;
    private TimelineAsset? _keptAsset;
    private PlayState _state = PlayState.Stopped;
    private double _time;
    private double _lastEvaluated;
    private bool _holdFirstFrame;
    private int _version;

    /// <summary>Raised when a stopped director starts playing.</summary>
    public event Action<PlayableDirector>? played;

    /// <summary>Raised when a playing or paused director stops, by <see cref="Stop"/> or at the end of its asset.</summary>
    public event Action<PlayableDirector>? stopped;

    public event Action<PlayableDirector>? paused;

    public TimelineAsset? playableAsset
    {
        get => m_playableAsset;
        set
        {
            if (ReferenceEquals(m_playableAsset, value)) return;
            Stop();
            m_playableAsset = value;
        }
    }

    /// <summary>The same as <see cref="playableAsset"/>.</summary>
    public TimelineAsset? asset { get => playableAsset; set => playableAsset = value; }

    public bool playOnAwake { get => m_playOnAwake; set => m_playOnAwake = value; }

    /// <summary>Which clock the director follows; a change applies from the next frame, also while playing.</summary>
    public DirectorUpdateMode timeUpdateMode { get => m_timeUpdateMode; set => m_timeUpdateMode = value; }

    public DirectorWrapMode extrapolationMode { get => m_extrapolationMode; set => m_extrapolationMode = value; }

    /// <summary>Where a stopped director returns to and a new playback starts from, unless <see cref="time"/> is set.</summary>
    public double initialTime { get => m_initialTime; set => m_initialTime = Math.Max(0, value); }

    public PlayState state => _state;

    public double duration => m_playableAsset?.duration ?? 0;

    /// <summary>
    /// Seconds into the asset. Set before <see cref="Play"/> to choose where playback starts; set while playing to
    /// jump: every clip is left and the clips under the new time start again at the next evaluation.
    /// </summary>
    public double time
    {
        get => _time;
        set
        {
            if (double.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Director time cannot be NaN.");
            value = Math.Max(0, value);
            _time = value;
            if (_graph is null) return;
            _version++;
            LeaveAllClips();
            _lastEvaluated = value;
            _holdFirstFrame = true;
        }
    }

    internal static int LiveCount => s_live.Count;

    /// <summary>Starts playing from <see cref="time"/>; resumes a paused director; does nothing while playing.</summary>
    public void Play()
    {
        if (_state == PlayState.Playing) return;
        if (_state == PlayState.Paused) { Resume(); return; }
        if (m_playableAsset is null)
        {
            Log.Warning($"Director on '{name}' was asked to play but has no timeline.", this);
            return;
        }
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Director on '{name}' cannot play while it is disabled or its object is inactive.", this);
            return;
        }
        var graph = PrepareGraph(m_playableAsset);
        _version++;
        _graph = graph;
        _state = PlayState.Playing;
        _lastEvaluated = _time;
        _holdFirstFrame = true;
        for (int i = 0; i < graph.Length; i++) if (!graph[i].track.muted) graph[i].track.OnPlaybackStart(graph[i]);
        played?.Invoke(this);
    }

    private TrackPlayback[] PrepareGraph(TimelineAsset asset)
    {
        var tracks = asset.tracks;
        var kept = _kept;
        if (kept is not null && ReferenceEquals(_keptAsset, asset) && SameShape(kept, tracks))
        {
            for (int i = 0; i < kept.Length; i++)
            {
                var tp = kept[i];
                tp.binding = GetGenericBinding(tp.track);
                tp.saved = false;
                tp.savedActive = false;
                foreach (var cp in tp.clips)
                {
                    cp.inside = false;
                    cp.behaviour = cp.clip.ReusePlayable(cp.behaviour, this);
                }
            }
            return kept;
        }
        var graph = new TrackPlayback[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var clips = new ClipPlayback[track.clips.Count];
            for (int c = 0; c < clips.Length; c++)
                clips[c] = new ClipPlayback(track.clips[c], track.clips[c].CreatePlayable(this));
            graph[i] = new TrackPlayback(track, GetGenericBinding(track), clips);
        }
        _kept = graph;
        _keptAsset = asset;
        return graph;
    }

    /// <summary>Whether a kept graph still has the asset's tracks and clips, in order (content may edit an asset between plays).</summary>
    private static bool SameShape(TrackPlayback[] graph, IReadOnlyList<TrackAsset> tracks)
    {
        if (graph.Length != tracks.Count) return false;
        for (int i = 0; i < graph.Length; i++)
        {
            var tp = graph[i];
            var track = tracks[i];
            if (!ReferenceEquals(tp.track, track)) return false;
            var clips = track.clips;
            if (tp.clips.Length != clips.Count) return false;
            for (int c = 0; c < clips.Count; c++)
                if (!ReferenceEquals(tp.clips[c].clip, clips[c])) return false;
        }
        return true;
    }

    public void Play(TimelineAsset asset)
    {
        playableAsset = asset;
        Play();
    }

    /// <summary>Ends the playback: clips are told they ended, camera shots are released, tracks restore what they changed.</summary>
    public void Stop()
    {
        if (_state == PlayState.Stopped) return;
        var graph = _graph;
        _version++;
        LeaveAllClips();
        _graph = null;
        _state = PlayState.Stopped;
        _time = m_initialTime;
        // Out of reach while its tracks restore and listeners run: a Play from in there must not reset it under them.
        var kept = _kept;
        if (ReferenceEquals(kept, graph)) _kept = null;
        if (graph is not null)
            for (int i = 0; i < graph.Length; i++) if (!graph[i].track.muted) graph[i].track.OnPlaybackStop(graph[i]);
        stopped?.Invoke(this);
        if (_kept is null && ReferenceEquals(kept, graph)) _kept = kept;
    }

    /// <summary>Holds the current time; clips stay entered and nothing is processed until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (_state != PlayState.Playing) return;
        _state = PlayState.Paused;
        paused?.Invoke(this);
    }

    public void Resume()
    {
        if (_state != PlayState.Paused) return;
        _state = PlayState.Playing;
    }

    /// <summary>Processes the clips under the current time now, without advancing; for a playing or paused director.</summary>
    public void Evaluate()
    {
        if (_graph is null) return;
        _holdFirstFrame = false;
        EvaluateAt(_time, _lastEvaluated, 0f, atEnd: _time >= duration);
    }

    public void SetGenericBinding(TrackAsset track, EngineObject? target)
    {
        ArgumentNullException.ThrowIfNull(track);
        foreach (var b in m_bindings)
        {
            if (!ReferenceEquals(b.track, track)) continue;
            b.target = target;
            return;
        }
        m_bindings.Add(new DirectorBinding { track = track, target = target });
    }

    public EngineObject? GetGenericBinding(TrackAsset track)
    {
        foreach (var b in m_bindings)
            if (ReferenceEquals(b.track, track)) return b.target.Exists() ? b.target : null;
        return null;
    }

    public void ClearGenericBinding(TrackAsset track) => m_bindings.RemoveAll(b => ReferenceEquals(b.track, track));

    /// <summary>Sets the object an <see cref="ExposedReference{T}"/> of this name resolves to for this director.</summary>
    public void SetReferenceValue(string id, EngineObject? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        foreach (var r in m_references)
        {
            if (r.name != id) continue;
            r.value = value;
            return;
        }
        m_references.Add(new DirectorReference { name = id, value = value });
    }

    public EngineObject? GetReferenceValue(string id)
    {
        foreach (var r in m_references) if (r.name == id) return r.value.Exists() ? r.value : null;
        return null;
    }

    protected override void OnEnable()
    {
        s_live.Add(this);
        if (m_playOnAwake && m_playableAsset is not null) Play();
    }

    protected override void OnDisable()
    {
        s_live.Remove(this);
        Stop();
    }

    internal static void AdvanceAll()
    {
        if (s_live.Count == 0) return;
        // Clips may enable, disable or stop directors; walk a copy so the live list can change underneath.
        s_walk.Clear();
        s_walk.AddRange(s_live);
        for (int i = 0; i < s_walk.Count; i++)
        {
            var d = s_walk[i];
            if (d.isActiveAndEnabled && !d.IsDestroyed) d.Advance();
        }
        s_walk.Clear();
    }

    internal static void ResetAll()
    {
        s_live.Clear();
        s_walk.Clear();
    }

    private void Advance()
    {
        if (_state != PlayState.Playing || _graph is null || m_playableAsset is null) return;
        if (m_timeUpdateMode == DirectorUpdateMode.Manual && !_holdFirstFrame) return;
        float dt = _holdFirstFrame ? 0f
            : m_timeUpdateMode == DirectorUpdateMode.UnscaledGameTime ? GameTime.unscaledDeltaTime : GameTime.deltaTime;
        _holdFirstFrame = false;
        double prev = _lastEvaluated;
        double next = _time + dt;
        double end = m_playableAsset.duration;
        if (next < end)
        {
            EvaluateAt(next, prev, dt, atEnd: false);
            return;
        }
        int version = _version;
        switch (m_extrapolationMode)
        {
            case DirectorWrapMode.Hold:
                EvaluateAt(end, prev, dt, atEnd: true);
                break;
            case DirectorWrapMode.Loop when end > 0:
                EvaluateAt(end, prev, dt, atEnd: true);
                if (version != _version) return;
                _version++;
                LeaveAllClips();
                if (version + 1 != _version) return;
                double wrapped = (next - end) % end;
                _time = 0;
                _lastEvaluated = 0;
                EvaluateAt(wrapped, 0, dt, atEnd: false);
                break;
            default:
                EvaluateAt(end, prev, dt, atEnd: true);
                if (version == _version) Stop();
                break;
        }
    }

    /// <summary>
    /// Processes every clip under <paramref name="t"/>. A clip passed over entirely since <paramref name="prev"/> (shorter
    /// than the frame) is still started and processed once, so no event is lost to a long frame.
    /// </summary>
    private void EvaluateAt(double t, double prev, float dt, bool atEnd)
    {
        var graph = _graph;
        if (graph is null) return;
        int version = _version;
        _time = t;
        bool asGame = Application.isPlaying;
        for (int i = 0; i < graph.Length; i++)
        {
            var tp = graph[i];
            if (tp.track.muted) continue;
            bool any = false;
            var clips = tp.clips;
            for (int c = 0; c < clips.Length; c++)
            {
                var cp = clips[c];
                var clip = cp.clip;
                bool active = clip.start <= t && (t < clip.end || (atEnd && t <= clip.end));
                bool passedOver = !active && !cp.inside && clip.start >= prev && clip.start <= t && clip.end > prev && t > prev;
                if (active || passedOver)
                {
                    var ctx = new PlayableContext(this, clip, tp.binding, t, dt, asGame);
                    if (!cp.inside)
                    {
                        cp.inside = true;
                        Call(cp, ctx, 0);
                        if (version != _version) return;
                    }
                    Call(cp, ctx, 1);
                    if (version != _version) return;
                    any |= active;
                }
                if (!active && cp.inside)
                {
                    cp.inside = false;
                    Call(cp, new PlayableContext(this, clip, tp.binding, t, dt, asGame), 2);
                    if (version != _version) return;
                }
            }
            tp.track.OnEvaluated(tp, any);
            if (version != _version) return;
        }
        _lastEvaluated = t;
    }

    private void LeaveAllClips()
    {
        var graph = _graph;
        if (graph is null) return;
        bool asGame = Application.isPlaying;
        foreach (var tp in graph)
        {
            foreach (var cp in tp.clips)
            {
                if (!cp.inside) continue;
                cp.inside = false;
                Call(cp, new PlayableContext(this, cp.clip, tp.binding, _time, 0f, asGame), 2);
            }
        }
    }

    private void Call(ClipPlayback cp, in PlayableContext ctx, int which)
    {
        try
        {
            switch (which)
            {
                case 0: cp.behaviour.OnClipStart(ctx); break;
                case 1: cp.behaviour.ProcessFrame(ctx); break;
                default: cp.behaviour.OnClipEnd(ctx); break;
            }
        }
        catch (Exception ex)
        {
            // A faulty clip is logged like a faulty hook: the rest of the timeline and the frame go on.
            Log.Error($"Clip '{cp.clip.displayName}' of timeline '{m_playableAsset?.name}' on '{name}' threw: {ex}", this);
        }
    }
}
