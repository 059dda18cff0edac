/*
 * Assembles a small audio setup in its constructor: snapshots that mute groups, short tones for
 * the button sounds, and an AudioInterface component that carries both to the manager. The tests
 * open their world first, because the constructor creates a GameObject and replaces the facade's
 * audio manager.
 */
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;
using VTAudio;
using VTAudio.Interface;
using VTCore;

namespace Tiltyard.Game.Tests.Audio;

/// <summary>
/// A mixer with its four snapshots and a sound list of plain tones, behind a fresh audio manager installed in the
/// facade, so sound tests know every clip's length.
/// </summary>
public sealed class AudioRig
{
    public AudioMixer Mixer { get; } = new("TestMixer");
    public AudioMixerSnapshot All { get; }
    public AudioMixerSnapshot MusicOnly { get; }
    public AudioMixerSnapshot SfxOnly { get; }
    public AudioMixerSnapshot None { get; }
    public AudioSoundList Sounds { get; } = new();
    public AudioInterface Interface { get; }
    public AudioManager Manager { get; } = new();

    /// <summary>
    /// With install false it stops once the interface is filled in: the manager stays uninitialised
    /// and the facade keeps the one it had.
    /// </summary>
    public AudioRig(bool install = true)
    {
        All = Mixer.AddSnapshot("All");
        MusicOnly = Mixer.AddSnapshot("Music");
        // A snapshot mutes the groups it leaves out, so Music silences the effects group and SFX
        // the music group.
        MusicOnly.SetVolume(AudioMixer.SfxGroupName, 0f);
        SfxOnly = Mixer.AddSnapshot("SFX");
        SfxOnly.SetVolume(AudioMixer.MusicGroupName, 0f);
        None = Mixer.AddSnapshot("None");
        None.SetVolume(AudioMixer.MusicGroupName, 0f);
        None.SetVolume(AudioMixer.SfxGroupName, 0f);
        Sounds.ButtonPositive = Ref(Tone("Positive", 0.1f));
        Sounds.ButtonNegative = Ref(Tone("Negative", 0.1f));
        Sounds.AutoButton = Ref(Tone("Auto", 0.05f));

        Interface = new GameObject("TestAudioInterface").AddComponent<AudioInterface>();
        Interface.m_audioMixer = Mixer;
        Interface.m_allSnapshot = All;
        Interface.m_musicSnapshot = MusicOnly;
        Interface.m_sfxSnapshot = SfxOnly;
        Interface.m_noneSnapshot = None;
        Interface.m_audioSoundList = Sounds;
        if (!install) return;
        // The interface must be complete by now, and the manager is initialised before the facade
        // hands it to callers.
        Manager.Initialise(Interface);
        Rurorodo.Instance.InitialiseAudioRurorodo(Manager);
    }

    public static AudioClip Tone(string name, float seconds)
    {
        int frames = (int)(seconds * AudioEngine.SampleRate);
        var data = new float[frames];
        // The sine moves 0.05 radians a sample, about 126 samples a cycle, so the length changes
        // the duration and not the pitch.
        for (int i = 0; i < frames; i++) data[i] = 0.25f * MathF.Sin(i * 0.05f);
        return AudioClip.Create(name, data, 1, AudioEngine.SampleRate);
    }

    public static AudioClipReference Ref(AudioClip clip, float volume = 1f) => new() { audioClip = clip, volume = volume };
}
