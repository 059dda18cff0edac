/*
 * Shows the sound and vibration settings as animated switches and writes changes straight to the
 * audio and haptics services. Start puts both switches in their resting state with the On and Off
 * animations. A press changes the service first, then plays the sliding animation and a click that
 * matches the new state.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using VTCore;
using VTCore.UI;

namespace VTUserInterface;

/// <summary>The settings pop-up: animated switches for sound effects and, where the device has it, vibration.</summary>
public class PopUpSettings : PopUpBase
{
    public const string TEMPLATE_NAME = "Prefabs/Popups/PopUpSettings";
    public const string ANIM_SLIDEON = "SlideOn";
    public const string ANIM_SLIDEOFF = "SlideOff";
    public const string ANIM_ON = "On";
    public const string ANIM_OFF = "Off";

    [Authored] internal UIAnimator? m_soundToggle;
    [Authored] internal GameObject? m_hapticToggleGroup;
    [Authored] internal UIAnimator? m_hapticToggle;
    [Authored] internal GameObject? m_feedbackButton;
    [Authored] internal GameObject? m_privacyPolicyButton;

    protected override void Start()
    {
        ConfigureSound();
        ConfigureHaptic();
        m_feedbackButton?.SetActive(false);
        m_privacyPolicyButton?.SetActive(false);
        PlayClick(positive: true);
    }

    /// <summary>
    /// Reads the effects switch alone; music plays no part in this toggle. Without a toggle or an
    /// audio service nothing is animated.
    /// </summary>
    public void ConfigureSound()
    {
        var audio = Rurorodo.Instance.Audio;
        if (!m_soundToggle.Exists() || audio is null) return;
        m_soundToggle.PlayAnimation(audio.SFXEnabled ? ANIM_ON : ANIM_OFF);
    }

    public void ConfigureHaptic()
    {
        var haptics = Rurorodo.Instance.Haptics;
        bool supported = haptics?.GetSupported() ?? false;
        // The group is shown or hidden before the active check below, so a toggle lying under a
        // hidden group is skipped instead of animated.
        m_hapticToggleGroup?.SetActive(supported);
        if (haptics is null || !m_hapticToggle.Exists() || !m_hapticToggle.gameObject.activeInHierarchy) return;
        m_hapticToggle.PlayAnimation(haptics.GetEnabled() ? ANIM_ON : ANIM_OFF);
    }

    public void OnSoundTogglePressed()
    {
        var audio = Rurorodo.Instance.Audio;
        if (audio is null) return;
        audio.SFXEnabled = !audio.SFXEnabled;
        // Read back after the write, so the slide and the click follow what the service now holds,
        // not what was asked for.
        bool on = audio.SFXEnabled;
        m_soundToggle?.PlayAnimation(on ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        PlayClick(on);
    }

    public void OnHapticTogglePressed()
    {
        var haptics = Rurorodo.Instance.Haptics;
        if (haptics is null) return;
        haptics.SetEnabled(!haptics.GetEnabled());
        // Asked again after SetEnabled: if the service kept its old state, the switch shows that
        // state.
        bool on = haptics.GetEnabled();
        m_hapticToggle?.PlayAnimation(on ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        PlayClick(on);
    }

    public void OnClosePressed()
    {
        Close();
        PlayClick(positive: false);
    }

    public void OnEmailPressed()
    {
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            PlayClick(positive: true);
            return;
        }
        Rurorodo.Instance.Core?.ShowPopUpInfo(null, null);
        PlayClick(positive: false);
    }

    /// <summary>Kept for the authored button; the button is hidden and the game has no policy page.</summary>
    public void OnPrivacyPolicyPressed() { }

    /// <summary>
    /// Picks the positive or negative button sound from the audio service's list; without the
    /// service or its list the click is silent.
    /// </summary>
    private static void PlayClick(bool positive)
    {
        var audio = Rurorodo.Instance.Audio;
        var list = audio?.AudioSoundList;
        if (audio is null || list is null) return;
        audio.PlaySFX(positive ? list.ButtonPositive : list.ButtonNegative, 0, true, false, null, 2, 1f);
    }
}
