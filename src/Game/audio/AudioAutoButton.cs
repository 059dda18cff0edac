/*
 * Plays the sound list's AutoButton clip through AudioAccess when the primary button goes down
 * while a live Selectable is the current selection; a missing audio service, clip or selection
 * ends the frame's check quietly.
 */
using Tiltyard.Engine.Input;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTAudio;
using VTCore;

/// <summary>Clicks on every press of a user-interface control, after the frame's updates have moved the selection.</summary>
public sealed class AudioAutoButton : Behaviour
{
    public static string DONT_TRIGGER_AUTO_SOUND_TAG = "DontTriggerAutoButtonSound";

    protected override void LateUpdate()
    {
        var audio = Rurorodo.Instance.Audio;
        if (audio is null || !audio.SFXEnabled) return;
        var clip = audio.AudioSoundList?.AutoButton;
        if (clip is null) return;
        if (!Input.GetMouseButtonDown(0)) return;
        var selected = EventSystem.current?.currentSelectedGameObject;
        if (!selected.Exists() || selected.GetComponent<Selectable>() is null) return;
        // A control carrying this tag stays silent here, which suits one that plays its own sound.
        if (selected.CompareTag(DONT_TRIGGER_AUTO_SOUND_TAG)) return;
        audio.PlayOneShotSFX(clip, 1.0f, AudioManager.CHANNEL_SFX, 1.0f);
    }
}
