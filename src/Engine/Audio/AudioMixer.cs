using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Audio;

/// <summary>
/// A tree of groups with snapshots of their volumes. Every mixer starts with the groups Master, Music and SFX, in
/// that order, with Music and SFX feeding Master; further groups follow in the order they are added.
/// </summary>
public sealed class AudioMixer : ISharedAsset
{
    public const string MasterGroupName = "Master";
    public const string MusicGroupName = "Music";
    public const string SfxGroupName = "SFX";

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly List<AudioMixerSnapshot> _snapshots = new();
    private float[] _transitionFrom = [];
    private AudioMixerSnapshot? _transitionTarget;
    private double _transitionElapsed, _transitionDuration;

    /// <summary>Set while the audio engine mixes this mixer's groups.</summary>
    internal bool Tracked;

    public AudioMixer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        master = AddGroupInternal(MasterGroupName, null);
        AddGroupInternal(MusicGroupName, master);
        AddGroupInternal(SfxGroupName, master);
    }

    public string name { get; }
    public AudioMixerGroup master { get; }

    /// <summary>All groups: Master, Music, SFX, then the added ones. A parent always comes before its children.</summary>
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>The group list itself, so the mixing loop walks it without boxing an enumerator.</summary>
    internal List<AudioMixerGroup> GroupList => _groups;

    public IReadOnlyList<AudioMixerSnapshot> snapshots => _snapshots;

    /// <summary>The snapshot of the latest <see cref="AudioMixerSnapshot.TransitionTo"/>, or null before the first.</summary>
    public AudioMixerSnapshot? currentSnapshot { get; private set; }

    /// <summary>True while a timed transition is moving the group volumes.</summary>
    public bool IsTransitioning => _transitionTarget is not null;

    /// <summary>Adds a group feeding <paramref name="parent"/> (the master group when null).</summary>
    /// <exception cref="ArgumentException">The name is taken, or the parent belongs to another mixer.</exception>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(groupName);
        if (parent is not null && parent.audioMixer != this) throw new ArgumentException($"Group '{parent.path}' belongs to mixer '{parent.audioMixer.name}', not '{name}'.", nameof(parent));
        return AddGroupInternal(groupName, parent ?? master);
    }

    /// <summary>Adds a snapshot with every group at gain 1.</summary>
    /// <exception cref="ArgumentException">The name is taken.</exception>
    public AudioMixerSnapshot AddSnapshot(string snapshotName)
    {
        ArgumentException.ThrowIfNullOrEmpty(snapshotName);
        if (FindSnapshot(snapshotName) is not null) throw new ArgumentException($"Mixer '{name}' already has a snapshot '{snapshotName}'.", nameof(snapshotName));
        var s = new AudioMixerSnapshot(this, snapshotName, _groups.Count);
        _snapshots.Add(s);
        return s;
    }

    /// <summary>
    /// The groups whose path contains <paramref name="subPath"/> (ignoring case), in the mixer's order; the empty
    /// string matches every group.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        ArgumentNullException.ThrowIfNull(subPath);
        var result = new List<AudioMixerGroup>(_groups.Count);
        foreach (var g in _groups)
            if (g.path.Contains(subPath, StringComparison.OrdinalIgnoreCase)) result.Add(g);
        return result.ToArray();
    }

    /// <summary>The snapshot of exactly that name, or null.</summary>
    public AudioMixerSnapshot? FindSnapshot(string snapshotName)
    {
        foreach (var s in _snapshots) if (s.name == snapshotName) return s;
        return null;
    }

    /// <summary>The group of exactly that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in _groups) if (g.name == groupName) return g;
        return null;
    }

    internal void BeginTransition(AudioMixerSnapshot target, float seconds)
    {
        currentSnapshot = target;
        AudioEngine.Track(this);
        if (!(seconds > 0f))
        {
            _transitionTarget = null;
            foreach (var g in _groups)
            {
                g.volume = target.VolumeAt(g.index);
                g.AppliedGain = g.gain;
            }
            return;
        }
        if (_transitionFrom.Length != _groups.Count) _transitionFrom = new float[_groups.Count];
        foreach (var g in _groups) _transitionFrom[g.index] = g.volume;
        _transitionTarget = target;
        _transitionElapsed = 0;
        _transitionDuration = seconds;
    }

    /// <summary>Moves a running transition on by <paramref name="seconds"/> of mixed audio.</summary>
    internal void AdvanceTransition(double seconds)
    {
        var target = _transitionTarget;
        if (target is null) return;
        _transitionElapsed += seconds;
        float t = (float)Math.Min(1.0, _transitionElapsed / _transitionDuration);
        foreach (var g in _groups)
        {
            // A group added during the transition starts from where it is.
            float from = g.index < _transitionFrom.Length ? _transitionFrom[g.index] : g.volume;
            g.volume = from + (target.VolumeAt(g.index) - from) * t;
        }
        if (t >= 1f) _transitionTarget = null;
    }

    private AudioMixerGroup AddGroupInternal(string groupName, AudioMixerGroup? parent)
    {
        if (FindGroup(groupName) is not null) throw new ArgumentException($"Mixer '{name}' already has a group '{groupName}'.", nameof(groupName));
        var g = new AudioMixerGroup(this, groupName, parent, _groups.Count);
        _groups.Add(g);
        return g;
    }

    public override string ToString() => $"{name} (AudioMixer)";
}
