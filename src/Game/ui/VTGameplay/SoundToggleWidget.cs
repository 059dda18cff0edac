/*
 * Flips music and effects to one shared new state on a press, then shows whichever of two objects
 * matches the music switch; Start runs the same refresh.
 */
using Tiltyard.Engine.Objects;
using VTCore;

namespace VTGameplay;

/// <summary>One button that switches music and effects together, deciding by the music switch alone.</summary>
public sealed class SoundToggleWidget : Behaviour
{
    [Authored] internal GameObject? m_on;
    [Authored] internal GameObject? m_off;

    protected override void Start() => UpdateVisuals();

    public void OnMusicTooglePressed()
    {
        var audio = Rurorodo.Instance.Audio;
        if (audio is not null)
        {
            bool a = audio.MusicEnabled;
            audio.MusicEnabled = !a;
            audio.SFXEnabled = !a;
        }
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        // Without an audio service the button shows as on.
        bool music = Rurorodo.Instance.Audio?.MusicEnabled ?? true;
        m_on?.SetActive(music);
        m_off?.SetActive(!music);
    }
}
