using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Timeline;

/// <summary>
/// A row of clips on a timeline. Game code derives its own track types; a track needs no members of its own, its
/// clips create the behaviours that do the work. The director binds each track to an object of its own.
/// </summary>
public abstract class TrackAsset : ISharedAsset
{
    private readonly List<ClipAsset> _clips = new();

    protected TrackAsset() { name = GetType().Name; }

    public string name { get; set; }

    /// <summary>A muted track is skipped by every director.</summary>
    public bool muted { get; set; }

    public IReadOnlyList<ClipAsset> clips => _clips;

    /// <summary>Adds a clip at <paramref name="start"/> lasting <paramref name="duration"/> seconds.</summary>
    public T AddClip<T>(T clip, double start, double duration) where T : ClipAsset
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (start < 0 || double.IsNaN(start)) throw new ArgumentOutOfRangeException(nameof(start), start, $"Clip start on track '{name}' must be zero or more.");
        if (!(duration > 0)) throw new ArgumentOutOfRangeException(nameof(duration), duration, $"Clip duration on track '{name}' must be positive.");
        if (clip.track is not null) throw new ArgumentException($"Clip '{clip.displayName}' already belongs to track '{clip.track.name}'.", nameof(clip));
        clip.start = start;
        clip.duration = duration;
        clip.track = this;
        _clips.Add(clip);
        return clip;
    }

    public bool RemoveClip(ClipAsset clip)
    {
        if (!_clips.Remove(clip)) return false;
        clip.track = null;
        return true;
    }

    /// <summary>Called when a director starts playing this track with its binding.</summary>
    internal virtual void OnPlaybackStart(TrackPlayback playback) { }

    /// <summary>Called after each frame the director evaluated; <paramref name="anyClipActive"/> says whether the time is inside a clip.</summary>
    internal virtual void OnEvaluated(TrackPlayback playback, bool anyClipActive) { }

    /// <summary>Called when the director stops, after its clips were told they ended.</summary>
    internal virtual void OnPlaybackStop(TrackPlayback playback) { }

    public override string ToString() => $"{name} ({GetType().Name})";
}
