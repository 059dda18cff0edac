using Tiltyard.Engine.Audio;

namespace Tiltyard.Content.Sounds;

/// <summary>
/// The game's mixer: Master, Music and SFX (channels 0, 1 and 2 of the audio manager) and the four snapshots the
/// music and effects switches choose between.
/// </summary>
public static class GameMixer
{
    public const string MixerName = "GameMixer";

    /// <summary>Music and effects audible.</summary>
    public const string AllSnapshot = "All";
    /// <summary>Music only; effects silent.</summary>
    public const string MusicSnapshot = "Music";
    /// <summary>Effects only; music silent.</summary>
    public const string SfxSnapshot = "SFX";
    /// <summary>Everything silent.</summary>
    public const string NoneSnapshot = "None";

    /// <summary>Music sits under the effects so strikes and the crowd read clearly over it.</summary>
    public const float MusicLevel = 0.6f;

    public static AudioMixer Create()
    {
        var mixer = new AudioMixer(MixerName);
        Add(mixer, AllSnapshot, 1f, MusicLevel, 1f);
        Add(mixer, MusicSnapshot, 1f, MusicLevel, 0f);
        Add(mixer, SfxSnapshot, 1f, 0f, 1f);
        Add(mixer, NoneSnapshot, 0f, 0f, 0f);
        // The mixer starts where a first launch starts: everything on.
        mixer.FindSnapshot(AllSnapshot)!.TransitionTo(0f);
        return mixer;
    }

    private static void Add(AudioMixer mixer, string name, float master, float music, float sfx)
    {
        var s = mixer.AddSnapshot(name);
        s.SetVolume(AudioMixer.MasterGroupName, master);
        s.SetVolume(AudioMixer.MusicGroupName, music);
        s.SetVolume(AudioMixer.SfxGroupName, sfx);
    }
}
