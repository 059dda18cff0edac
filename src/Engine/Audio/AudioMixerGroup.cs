using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Audio;

/// <summary>
/// A bus of a mixer. Sources routed here are summed, scaled by <see cref="volume"/> and passed on to the parent
/// group; the master group feeds the output.
/// </summary>
public sealed class AudioMixerGroup : ISharedAsset
{
    internal readonly float[] Buffer = new float[AudioEngine.ChunkFrames * AudioEngine.OutputChannels];
    internal float AppliedGain = 1f;
    internal double MeterSumSquares;
    internal float MeterPeak;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int index)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        this.index = index;
        path = parent is null ? name : parent.path + "/" + name;
    }

    public string name { get; }
    public AudioMixer audioMixer { get; }

    /// <summary>The group this one feeds; null for the master group.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>Names from the master down, separated by '/', for example "Master/SFX".</summary>
    public string path { get; }

    /// <summary>Position in the mixer's group list.</summary>
    public int index { get; }

    /// <summary>Current linear gain (1 is unchanged, 0 is silent); snapshots set it.</summary>
    public float volume { get; internal set; } = 1f;

    private float _level = 1f;

    /// <summary>
    /// The player's volume for this group (0 to 1), applied on top of <see cref="volume"/>: snapshots mute and unmute
    /// the group without losing the level the player chose, and a change ramps over one mixed chunk, so it never clicks.
    /// </summary>
    public float level
    {
        get => _level;
        set => _level = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The gain the group's bus is scaled by: the snapshot's volume times the player's level.</summary>
    public float gain => volume * _level;

    /// <summary>Largest absolute sample this group passed on during the last mixed frame, after its volume.</summary>
    public float PeakLevel { get; internal set; }

    /// <summary>Root mean square of the samples this group passed on during the last mixed frame, after its volume.</summary>
    public float RmsLevel { get; internal set; }

    public override string ToString() => $"{path} (AudioMixerGroup)";
}
