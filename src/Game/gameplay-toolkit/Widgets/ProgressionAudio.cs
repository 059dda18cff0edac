using VTAudio;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The one place where the progression pieces ask for their sounds, by the sound list's clip names. Every request
/// is announced on <see cref="SoundRequested"/> (tests and diagnostics listen) and then played through the
/// <see cref="Vantor"/> shortcuts with their defaults; without an installed audio service nothing plays.
/// </summary>
public static class ProgressionAudio
{
    public const string UPGRADE_BUTTON = nameof(AudioSoundList.UpgradeButton);
    public const string TALK = nameof(AudioSoundList.Talk);
    public const string NEW_RECORD = nameof(AudioSoundList.NewRecord);
    public const string PRIZE_BOX_KEY_UNLOCKED = nameof(AudioSoundList.PrizeBoxKeyUnlocked);

    public delegate void SoundDelegate(string clipName, bool oneShot);

    public static event SoundDelegate? SoundRequested;

    /// <summary>A one-shot on the effects channel at volume and pitch 1.</summary>
    public static void PlayOneShotSFX(string clipName)
    {
        SoundRequested?.Invoke(clipName, true);
        var clip = Clip(clipName);
        if (clip is not null) Vantor.PlayOneShotSFX(clip);
    }

    /// <summary>A forced, unlooped effect with no delay and no callback, on the effects channel at pitch 1.</summary>
    public static void PlaySFX(string clipName)
    {
        SoundRequested?.Invoke(clipName, false);
        var clip = Clip(clipName);
        if (clip is not null) Vantor.PlaySFX(clip);
    }

    private static AudioClipReference? Clip(string clipName)
    {
        var list = Rurorodo.Instance.Audio?.AudioSoundList;
        if (list is null) return null;
        return clipName switch
        {
            UPGRADE_BUTTON => list.UpgradeButton,
            TALK => list.Talk,
            NEW_RECORD => list.NewRecord,
            PRIZE_BOX_KEY_UNLOCKED => list.PrizeBoxKeyUnlocked,
            _ => null,
        };
    }
}
