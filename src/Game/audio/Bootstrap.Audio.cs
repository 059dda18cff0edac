/*
 * Builds and initialises the audio manager before publishing it through Rurorodo, then reports
 * success so that InitAudio logs no warning.
 */
using Tiltyard.Engine.Objects;
using VTAudio;
using VTAudio.Interface;

namespace VTCore;

public sealed partial class Bootstrap
{
    [Authored] internal AudioInterface? m_audioInterface;

    private AudioManager? m_audioManager;

    public AudioManager? AudioManager => m_audioManager;

    partial void InstallAudio(ref bool installed)
    {
        // Runs after InitCore, since Initialise reads the saved switches through Rurorodo's core.
        m_audioManager = new AudioManager();
        m_audioManager.Initialise(m_audioInterface.Exists() ? m_audioInterface : null);
        Rurorodo.Instance.InitialiseAudioRurorodo(m_audioManager);
        installed = true;
    }
}
