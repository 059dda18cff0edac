using Tiltyard.Engine.Objects;
using VTCore;

namespace VTAudio;

/// <summary>
/// Starts a screen's music loop on the music channel when the screen appears, unless that loop is already playing
/// (end screens and retries do not restart it). The music switch acts through the mixer's snapshots, so a muted
/// loop keeps its place and is heard as soon as music is switched on.
/// </summary>
public sealed class ScreenMusic : Behaviour
{
    public enum TRACK
    {
        MENU = 0,
        MAIN = 1,
    }

    [Authored] internal TRACK m_track;

    // The loops are made after start-up; a screen that comes up before them starts its loop when they arrive.
    private bool m_waitingForClip;

    protected override void Start() => TryStart();

    protected override void Update()
    {
        if (m_waitingForClip) TryStart();
    }

    private void TryStart()
    {
        m_waitingForClip = false;
        var audio = Rurorodo.Instance.Audio;
        var list = audio?.AudioSoundList;
        if (audio is null || list is null) return;
        var clip = m_track == TRACK.MENU ? list.MusicMenu : list.MusicMain;
        if (clip.audioClip is null)
        {
            m_waitingForClip = true;
            return;
        }
        var manager = audio.Manager;
        if (manager.ChannelCount <= AudioManager.CHANNEL_MUSIC) return;
        var source = manager.GetAudioSourceForChannel(AudioManager.CHANNEL_MUSIC);
        if (source is not null && source.isPlaying && source.clip == clip.audioClip) return;
        audio.PlayMusic(clip, 0, true, true, null, AudioManager.CHANNEL_MUSIC, 1.0f);
    }
}
