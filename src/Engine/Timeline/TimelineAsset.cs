using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Timeline;

/// <summary>
/// An authored sequence of tracks of clips. Shared between every director that plays it: what a track drives is
/// bound per director, so one asset can drive different objects.
/// </summary>
public sealed class TimelineAsset : ISharedAsset
{
    private readonly List<TrackAsset> _tracks = new();
    private double _fixedDuration = -1;

    public TimelineAsset(string name = "Timeline") { this.name = name; }

    public string name { get; set; }

    public IReadOnlyList<TrackAsset> tracks => _tracks;

    /// <summary>
    /// Seconds from the start to the end of the last clip, unless set explicitly; setting a negative value returns
    /// to the computed length.
    /// </summary>
    public double duration
    {
        get
        {
            if (_fixedDuration >= 0) return _fixedDuration;
            double end = 0;
            foreach (var t in _tracks)
                foreach (var c in t.clips)
                    end = Math.Max(end, c.end);
            return end;
        }
        set => _fixedDuration = value < 0 ? -1 : value;
    }

    public T AddTrack<T>(string? name = null) where T : TrackAsset, new()
    {
        var track = new T();
        if (name is not null) track.name = name;
        _tracks.Add(track);
        return track;
    }

    public void AddTrack(TrackAsset track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (_tracks.Contains(track)) throw new ArgumentException($"Track '{track.name}' is already on timeline '{name}'.", nameof(track));
        _tracks.Add(track);
    }

    public bool RemoveTrack(TrackAsset track) => _tracks.Remove(track);

    public override string ToString() => $"{name} (TimelineAsset)";
}
