/*
 * Gives game code its sound calls through a nested AudioAccess, which adds default arguments and
 * passes each call to one AudioManager. Bootstrap's InstallAudio supplies that manager once it is
 * initialised. Until then Audio is null, and callers have to allow for it.
 */
using VTAudio;

namespace VTCore;

public sealed partial class Rurorodo
{
    private AudioAccess? m_audioAccess;

    /// <summary>Absent until the start-up audio step installs it.</summary>
    public AudioAccess? Audio => m_audioAccess;

    /// <summary>Always installs a new access for the given manager, replacing any earlier one.</summary>
    public void InitialiseAudioRurorodo(AudioManager audioManager) => m_audioAccess = new AudioAccess(audioManager);

    /// <summary>Sound for game code: everything forwards to the audio manager.</summary>
    public sealed class AudioAccess(AudioManager audioManager)
    {
        /// <summary>
        /// Fixed for the life of the access, so code that keeps an old access after a new one is
        /// installed still talks to the old manager.
        /// </summary>
        private readonly AudioManager m_audioManager = audioManager;

        public AudioManager Manager => m_audioManager;

        /// <summary>
        /// By default a play is forced and cuts off the clip already on the channel; pass force as
        /// false to let that clip finish.
        /// </summary>
        public void PlaySFX(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null,
            int channel = AudioManager.CHANNEL_SFX, float pitch = 1.0f) =>
            m_audioManager.Play(clipRef, channel, delay, force, looping, callback, pitch);

        public void PlayMusic(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null,
            int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1.0f) =>
            m_audioManager.Play(clipRef, channel, delay, force, looping, callback, pitch);

        /// <summary>
        /// The manager takes the channel before the volume, so the order changes here.
        /// </summary>
        public void PlayOneShotSFX(AudioClipReference? clip, float volume = 1.0f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1.0f) =>
            m_audioManager.PlayOneShot(clip, channel, volume, pitch);

        public void Stop(int channel) => m_audioManager.Stop(channel);

        public AudioSoundList? AudioSoundList => m_audioManager.AudioSoundList;

        public bool SFXEnabled
        {
            get => m_audioManager.SFXEnabled;
            // Setting this also moves the mixer and saves both switches.
            set => m_audioManager.SFXEnabled = value;
        }

        public bool MusicEnabled
        {
            get => m_audioManager.MusicEnabled;
            set => m_audioManager.MusicEnabled = value;
        }
    }
}
