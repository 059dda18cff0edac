/*
 * Offers static shortcuts to the sound calls of Rurorodo's AudioAccess. The access is looked up on
 * each call, so a sound asked for before the audio step has run is silently dropped, along with
 * its callback.
 */
using VTAudio;
using VTCore;

public static partial class Vantor
{
    private static Rurorodo.AudioAccess? Audio => Rurorodo.Instance.Audio;

    /// <summary>
    /// Every argument is passed on explicitly, so the defaults here win over those in AudioAccess;
    /// change both together.
    /// </summary>
    public static void PlaySFX(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null,
        int channel = AudioManager.CHANNEL_SFX, float pitch = 1.0f) =>
        Audio?.PlaySFX(clipRef, delay, force, looping, callback, channel, pitch);

    public static void PlayMusic(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null,
        int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1.0f) =>
        Audio?.PlayMusic(clipRef, delay, force, looping, callback, channel, pitch);

    public static void PlayOneShotSFX(AudioClipReference? clip, float volume = 1.0f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1.0f) =>
        Audio?.PlayOneShotSFX(clip, volume, channel, pitch);

    public static void StopSFX(int channel = AudioManager.CHANNEL_SFX) => Audio?.Stop(channel);
}
