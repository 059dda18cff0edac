using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Audio;

/// <summary>
/// A stored set of group volumes of one mixer, as linear gains (1 unchanged, 0 silent). Groups the snapshot does
/// not set stay at 1.
/// </summary>
public sealed class AudioMixerSnapshot : ISharedAsset
{
    private float[] _volumes;

    internal AudioMixerSnapshot(AudioMixer mixer, string name, int groupCount)
    {
        audioMixer = mixer;
        this.name = name;
        _volumes = new float[groupCount];
        Array.Fill(_volumes, 1f);
    }

    public string name { get; }
    public AudioMixer audioMixer { get; }

    /// <summary>Sets the linear gain this snapshot gives <paramref name="group"/>.</summary>
    public void SetVolume(AudioMixerGroup group, float gain)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.audioMixer != audioMixer) throw new ArgumentException($"Group '{group.path}' belongs to mixer '{group.audioMixer.name}', not '{audioMixer.name}'.", nameof(group));
        if (!(gain >= 0f) || float.IsInfinity(gain)) throw new ArgumentOutOfRangeException(nameof(gain), gain, $"Snapshot '{name}': a gain must be finite and not negative.");
        EnsureSize();
        _volumes[group.index] = gain;
    }

    /// <summary>Sets the gain of the group named <paramref name="groupName"/>.</summary>
    /// <exception cref="ArgumentException">The mixer has no group of that name.</exception>
    public void SetVolume(string groupName, float gain) =>
        SetVolume(audioMixer.FindGroup(groupName) ?? throw new ArgumentException($"Mixer '{audioMixer.name}' has no group '{groupName}'.", nameof(groupName)), gain);

    public float GetVolume(AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        return group.audioMixer == audioMixer && group.index < _volumes.Length ? _volumes[group.index] : 1f;
    }

    /// <summary>
    /// Moves the mixer's group volumes from where they are now to this snapshot's, linearly over
    /// <paramref name="timeToReach"/> seconds of real (unscaled) time. Zero or less applies them at once, without the
    /// usual few-millisecond ramp.
    /// </summary>
    public void TransitionTo(float timeToReach) => audioMixer.BeginTransition(this, timeToReach);

    internal float VolumeAt(int groupIndex) => groupIndex < _volumes.Length ? _volumes[groupIndex] : 1f;

    private void EnsureSize()
    {
        int n = audioMixer.groups.Count;
        if (_volumes.Length >= n) return;
        int old = _volumes.Length;
        Array.Resize(ref _volumes, n);
        for (int i = old; i < n; i++) _volumes[i] = 1f;
    }

    public override string ToString() => $"{name} (AudioMixerSnapshot of {audioMixer.name})";
}
