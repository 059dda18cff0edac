/*
 * Drives a panel of switches and volume steppers whose values live elsewhere: in the audio and
 * haptics services, the window and MotionSetting. Start poses each control from those owners
 * through the Configure methods. After that, each press handler changes the owner, animates its
 * switch or rewrites its label, and ends in PlayClick. Only the full-screen state is also watched
 * from frame to frame, because it can change without a press here.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using VTCore;
using Tiltyard.Engine.UI;
using VTAudio;
using VTCore.UI;

namespace VTUserInterface;

/// <summary>
/// The settings pop-up: animated switches for sound effects and, where the device has it, vibration; the music and
/// effects volumes; full screen; reduced motion. Each change is applied at once and kept in the save (full screen is
/// the window's own state, which the desktop remembers).
/// </summary>
public class PopUpSettings : PopUpBase
{
    public const string TEMPLATE_NAME = "Prefabs/Popups/PopUpSettings";
    /// <summary>
    /// The two slide clips show a switch changing while the pop-up is open; On and Off pose it
    /// without a change, as the Configure methods do.
    /// </summary>
    public const string ANIM_SLIDEON = "SlideOn";
    public const string ANIM_SLIDEOFF = "SlideOff";
    public const string ANIM_ON = "On";
    public const string ANIM_OFF = "Off";

    [Authored] internal UIAnimator? m_soundToggle;
    [Authored] internal GameObject? m_hapticToggleGroup;
    [Authored] internal UIAnimator? m_hapticToggle;
    [Authored] internal GameObject? m_feedbackButton;
    [Authored] internal GameObject? m_privacyPolicyButton;
    [Authored] internal Text? m_musicVolumeText;
    [Authored] internal Text? m_sfxVolumeText;
    [Authored] internal UIAnimator? m_fullScreenToggle;
    [Authored] internal UIAnimator? m_reducedMotionToggle;

    /// <summary>
    /// The full-screen state the switch last displayed. Whatever animates that switch must update
    /// this too, or Update sees a difference and plays a slide of its own.
    /// </summary>
    private bool m_shownFullScreen;

    protected override void Start()
    {
        ConfigureSound();
        ConfigureHaptic();
        ConfigureVolumes();
        // Also records the current state in m_shownFullScreen, which begins as false; without it,
        // a pop-up opened in full screen would have Update slide the switch on.
        ConfigureFullScreen();
        ConfigureMotion();
        m_feedbackButton?.SetActive(false);
        m_privacyPolicyButton?.SetActive(false);
        PlayClick(positive: true);
    }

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
        // Set before the activeInHierarchy test below, so a switch inside this group counts as
        // active only where vibration is supported. With no haptics service, supported is false
        // and the group is hidden.
        m_hapticToggleGroup?.SetActive(supported);
        if (haptics is null || !m_hapticToggle.Exists() || !m_hapticToggle.gameObject.activeInHierarchy) return;
        m_hapticToggle.PlayAnimation(haptics.GetEnabled() ? ANIM_ON : ANIM_OFF);
    }

    // F11 flips full screen behind the pop-up's back; the switch follows it.
    protected override void Update()
    {
        if (m_fullScreenToggle.Exists() && WindowMode.fullScreen != m_shownFullScreen)
        {
            m_shownFullScreen = WindowMode.fullScreen;
            m_fullScreenToggle.PlayAnimation(m_shownFullScreen ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        }
    }

    public void ConfigureVolumes()
    {
        var audio = Rurorodo.Instance.Audio;
        if (audio is null) return;
        // Both labels are read back from the manager rather than worked out from the step, so they
        // show the volume it actually holds.
        if (m_musicVolumeText.Exists()) m_musicVolumeText.text = Percent(audio.Manager.MusicVolume);
        if (m_sfxVolumeText.Exists()) m_sfxVolumeText.text = Percent(audio.Manager.SFXVolume);
    }

    public void ConfigureFullScreen()
    {
        m_shownFullScreen = WindowMode.fullScreen;
        m_fullScreenToggle?.PlayAnimation(m_shownFullScreen ? ANIM_ON : ANIM_OFF);
    }

    public void ConfigureMotion() => m_reducedMotionToggle?.PlayAnimation(MotionSetting.ReducedMotion ? ANIM_ON : ANIM_OFF);

    public void OnMusicVolumeDownPressed() => StepVolume(music: true, -1);
    public void OnMusicVolumeUpPressed() => StepVolume(music: true, +1);
    public void OnSFXVolumeDownPressed() => StepVolume(music: false, -1);
    public void OnSFXVolumeUpPressed() => StepVolume(music: false, +1);

    /// <summary>
    /// The sign of steps gives both the direction and the click: -1 lowers the volume by one
    /// VOLUME_STEP and plays the negative sound, +1 raises it and plays the positive one.
    /// </summary>
    private void StepVolume(bool music, int steps)
    {
        var audio = Rurorodo.Instance.Audio;
        if (audio is null) return;
        float delta = steps * AudioManager.VOLUME_STEP;
        if (music) audio.Manager.MusicVolume += delta;
        else audio.Manager.SFXVolume += delta;
        ConfigureVolumes();
        // The click plays at the new effects volume, so the effects steppers can be judged by ear.
        PlayClick(steps > 0);
    }

    public void OnFullScreenPressed()
    {
        bool on = !WindowMode.fullScreen;
        WindowMode.SetFullScreen(on);
        // Reads the window's state back after the request and stores it, so the switch shows the
        // real result and Update does not play the same slide again.
        m_shownFullScreen = WindowMode.fullScreen;
        m_fullScreenToggle?.PlayAnimation(m_shownFullScreen ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        PlayClick(on);
    }

    public void OnReducedMotionPressed()
    {
        bool on = !MotionSetting.ReducedMotion;
        // Saves the choice and applies it to the camera in one call, so only the switch is left to
        // move here.
        MotionSetting.SetReducedMotion(on);
        m_reducedMotionToggle?.PlayAnimation(on ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        PlayClick(on);
    }

    /// <summary>
    /// Rounds before the cast because float steps can land just under a whole percent: 0.6999 gives
    /// 69.99 and shows "70%", where the cast alone would give 69.
    /// </summary>
    private static string Percent(float volume) =>
        ((int)MathF.Round(volume * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    public void OnSoundTogglePressed()
    {
        var audio = Rurorodo.Instance.Audio;
        if (audio is null) return;
        audio.SFXEnabled = !audio.SFXEnabled;
        bool on = audio.SFXEnabled;
        m_soundToggle?.PlayAnimation(on ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        PlayClick(on);
    }

    public void OnHapticTogglePressed()
    {
        var haptics = Rurorodo.Instance.Haptics;
        if (haptics is null) return;
        haptics.SetEnabled(!haptics.GetEnabled());
        bool on = haptics.GetEnabled();
        m_hapticToggle?.PlayAnimation(on ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        PlayClick(on);
    }

    public void OnClosePressed()
    {
        Close();
        // PlayClick is static and reaches the sound through the audio service, so it uses nothing
        // of the pop-up just closed.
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
    /// Does nothing while the audio service or its sound list is absent, so callers need no check
    /// of their own.
    /// </summary>
    private static void PlayClick(bool positive)
    {
        var audio = Rurorodo.Instance.Audio;
        var list = audio?.AudioSoundList;
        if (audio is null || list is null) return;
        audio.PlaySFX(positive ? list.ButtonPositive : list.ButtonNegative, 0, true, false, null, 2, 1f);
    }
}
