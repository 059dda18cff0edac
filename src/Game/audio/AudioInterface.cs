/*
 * Hands the scene's authored references to AudioManager through IDelegate; a reference left unset
 * comes out as null, and the manager's own null checks decide what happens then.
 */
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;

namespace VTAudio.Interface;

/// <summary>The boot scene's audio configuration: the mixer, its four snapshots and the sound list.</summary>
public sealed class AudioInterface : Behaviour, AudioManager.IDelegate
{
    /// <summary>
    /// Without it the manager builds no channels.
    /// </summary>
    [Authored] internal AudioMixer? m_audioMixer;
    /// <summary>
    /// If the snapshot for the current switches is missing, the mixer stays where it is.
    /// </summary>
    [Authored] internal AudioMixerSnapshot? m_allSnapshot;
    [Authored] internal AudioMixerSnapshot? m_noneSnapshot;
    [Authored] internal AudioMixerSnapshot? m_musicSnapshot;
    [Authored] internal AudioMixerSnapshot? m_sfxSnapshot;
    [Authored] internal AudioSoundList? m_audioSoundList;

    public AudioMixer? GetAudioMixer() => m_audioMixer;
    public AudioMixerSnapshot? GetAllSnapshot() => m_allSnapshot;
    public AudioMixerSnapshot? GetNoneSnapshot() => m_noneSnapshot;
    public AudioMixerSnapshot? GetMusicSnapshot() => m_musicSnapshot;
    public AudioMixerSnapshot? GetSFXSnapshot() => m_sfxSnapshot;
    public AudioSoundList? GetAudioSoundList() => m_audioSoundList;
}
