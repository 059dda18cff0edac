using Tiltyard.Engine.Objects;
using VTCore.UI;

namespace VTGameplay;

/// <summary>One key slot of a prize-box display and its four looks.</summary>
public sealed class PrizeBoxKeyCell : Behaviour
{
    public const string ANIM_PRIZECHEST_KEYIDLE = "PrizeChest-KeyIdle";
    public const string ANIM_PRIZECHEST_KEYAWARDED = "PrizeChest-KeyAwarded";
    public const string ANIM_PRIZECHEST_KEYLOCKED = "PrizeChest-KeyLocked";
    public const string ANIM_PRIZECHEST_KEYUNLOCKED = "PrizeChest-KeyUnlocked";

    [Authored] internal UIAnimator? m_anim;

    public void UseKey() => gameObject.SetActive(false);

    public void ShowKey() => gameObject.SetActive(true);

    /// <summary>Plays the award, then the unlock sound, then calls back.</summary>
    public void PlayRewardedAnim(Action? callBack)
    {
        void Rewarded()
        {
            ProgressionAudio.PlayOneShotSFX(ProgressionAudio.PRIZE_BOX_KEY_UNLOCKED);
            callBack?.Invoke();
        }
        // Without an animator the reward still lands, so the screen waiting on the callback goes on.
        if (m_anim.Exists()) m_anim.PlayAnimation(ANIM_PRIZECHEST_KEYAWARDED, Rewarded, 0f, false, 0f);
        else Rewarded();
    }

    public void PlayLockedAnim()
    {
        if (m_anim.Exists()) m_anim.PlayAnimation(ANIM_PRIZECHEST_KEYLOCKED, null, 0f, false, 0f);
    }

    public void PlayUnlockedAnim()
    {
        if (m_anim.Exists()) m_anim.PlayAnimation(ANIM_PRIZECHEST_KEYUNLOCKED, null, 0f, false, 0f);
    }
}
