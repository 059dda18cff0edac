/*
 * Routes play requests to channels and keeps the player's audio settings in step with the mixer
 * and the save. Initialise must run first with a delegate: it builds the channels, loads the
 * settings and applies them. The switches choose a snapshot through UpdateChannels, while the
 * volumes set group levels through ApplyVolumes, so either can change without disturbing the
 * other. Property setters apply the new value and then store it through Rurorodo's Core. A channel
 * number is a position in m_channels; Play and PlayOneShot fall back to a free-standing sound when
 * it has no channel.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;
using VTCore;
using VTCore.Utils;

namespace VTAudio;

/// <summary>
/// Plays the game's sounds on one channel per mixer group and applies the saved music and effects switches by
/// moving the mixer to one of four snapshots. No play checks the switches: the snapshots do the muting.
/// </summary>
public sealed class AudioManager
{
    /// <summary>
    /// Never a valid list position, so playing on it takes the PlayClipAtPoint path.
    /// </summary>
    public const int CHANNEL_ONESHOT = -1;
    /// <summary>
    /// These numbers index m_channels, which follows the order in which the mixer returns its
    /// groups; reordering the groups would send sounds to the wrong channel.
    /// </summary>
    public const int CHANNEL_MASTER = 0;
    public const int CHANNEL_MUSIC = 1;
    public const int CHANNEL_SFX = 2;

    public const string KEY_MUSIC_ENABLED = "MUSIC_ENABLED";
    public const string KEY_SFX_ENABLED = "SFX_ENABLED";
    public const string KEY_MUSIC_VOLUME = "MUSIC_VOLUME";
    public const string KEY_SFX_VOLUME = "SFX_VOLUME";

    /// <summary>The settings pop-up's volume steps: 0 to 1 in tenths.</summary>
    public const float VOLUME_STEP = 0.1f;

    /// <summary>The authored mixer, snapshots and sound list.</summary>
    public interface IDelegate
    {
        /// <summary>
        /// Each getter may return null, and the manager asks again at each use instead of keeping
        /// the result, so the delegate must stay usable after Initialise.
        /// </summary>
        AudioMixer? GetAudioMixer();
        AudioMixerSnapshot? GetAllSnapshot();
        AudioMixerSnapshot? GetNoneSnapshot();
        AudioMixerSnapshot? GetMusicSnapshot();
        AudioMixerSnapshot? GetSFXSnapshot();
        AudioSoundList? GetAudioSoundList();
    }

    private IDelegate? m_delegate;
    /// <summary>
    /// One channel per mixer group, in the mixer's order; empty until Initialise finds a mixer.
    /// </summary>
    private List<AudioChannel> m_channels = new();
    private bool m_musicEnabled = true;
    private bool m_sfxEnabled = true;
    private float m_musicVolume = 1f;
    private float m_sfxVolume = 1f;

    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        // Without a delegate the saved settings are not read and the existing channels stay as
        // they are.
        if (del is null) return;
        PopulateChannels();
        var core = Rurorodo.Instance.Core;
        // Loading writes the fields and not the properties, whose setters would save each value
        // straight back. A missing core or key means switched on at full volume.
        m_musicEnabled = core?.GetBool(KEY_MUSIC_ENABLED, true) ?? true;
        m_sfxEnabled = core?.GetBool(KEY_SFX_ENABLED, true) ?? true;
        m_musicVolume = ToStep(core?.GetFloat(KEY_MUSIC_VOLUME, 1f) ?? 1f);
        m_sfxVolume = ToStep(core?.GetFloat(KEY_SFX_VOLUME, 1f) ?? 1f);
        UpdateChannels();
        ApplyVolumes();
    }

    /// <summary>The player's music volume, 0 to 1 in tenths; it scales the music group and survives the switches.</summary>
    public float MusicVolume
    {
        get => m_musicVolume;
        set
        {
            // The value is snapped before it is applied and saved, so 0.34 becomes 0.3 and 1.7
            // becomes 1 in the mixer and the save alike.
            m_musicVolume = ToStep(value);
            ApplyVolumes();
            Rurorodo.Instance.Core?.SetFloat(KEY_MUSIC_VOLUME, m_musicVolume);
        }
    }

    /// <summary>The player's sound-effects volume, 0 to 1 in tenths.</summary>
    public float SFXVolume
    {
        get => m_sfxVolume;
        set
        {
            m_sfxVolume = ToStep(value);
            ApplyVolumes();
            Rurorodo.Instance.Core?.SetFloat(KEY_SFX_VOLUME, m_sfxVolume);
        }
    }

    // A damaged or hand-edited save may hold anything; the steps the pop-up shows are the only values kept.
    private static float ToStep(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f) / VOLUME_STEP) * VOLUME_STEP : 1f;

    private void ApplyVolumes()
    {
        var mixer = m_delegate?.GetAudioMixer();
        // With no mixer, or with a group missing, the level is skipped, but the field keeps the
        // volume and the setter still saves it.
        if (mixer is null) return;
        var music = mixer.FindGroup(AudioMixer.MusicGroupName);
        var sfx = mixer.FindGroup(AudioMixer.SfxGroupName);
        if (music is not null) music.level = m_musicVolume;
        if (sfx is not null) sfx.level = m_sfxVolume;
    }

    public bool MusicEnabled
    {
        get => m_musicEnabled;
        set
        {
            m_musicEnabled = value;
            // The snapshot depends on both switches, so it is chosen afresh whichever one changed.
            UpdateChannels();
            SaveAudioSettings();
        }
    }

    public bool SFXEnabled
    {
        get => m_sfxEnabled;
        set
        {
            m_sfxEnabled = value;
            UpdateChannels();
            SaveAudioSettings();
        }
    }

    public void SetMusicEnable(bool enable) => MusicEnabled = enable;

    public AudioSoundList? AudioSoundList => m_delegate?.GetAudioSoundList();

    public int ChannelCount => m_channels.Count;

    private void PopulateChannels()
    {
        // The list is replaced before the mixer check, so without a mixer there are no channels at
        // all, rather than ones left from an earlier setup.
        m_channels = new List<AudioChannel>();
        var mixer = m_delegate?.GetAudioMixer();
        if (mixer is null) return;
        var groups = mixer.FindMatchingGroups("");
        for (int i = 0; i < groups.Length; i++)
        {
            var go = new GameObject(string.Format(CultureInfo.InvariantCulture, "{0} Channel ({1})", groups[i].name, i));
            var channel = go.AddComponent<AudioChannel>();
            EngineObject.MarkPersistent(go);
            // Init ties the channel to its group before it joins the list, so no channel can be
            // reached by index without one.
            channel.Init(groups[i]);
            m_channels.Add(channel);
        }
    }

    /// <summary>
    /// Music on with effects off picks the music snapshot, and both off the silent one. A zero
    /// transition time switches at once; a missing snapshot leaves the mixer where it was.
    /// </summary>
    private void UpdateChannels()
    {
        if (m_delegate is null) return;
        var snapshot = (m_musicEnabled, m_sfxEnabled) switch
        {
            (true, true) => m_delegate.GetAllSnapshot(),
            (true, false) => m_delegate.GetMusicSnapshot(),
            (false, true) => m_delegate.GetSFXSnapshot(),
            _ => m_delegate.GetNoneSnapshot(),
        };
        snapshot?.TransitionTo(0f);
    }

    private void SaveAudioSettings()
    {
        var core = Rurorodo.Instance.Core;
        core?.SetBool(KEY_MUSIC_ENABLED, m_musicEnabled);
        core?.SetBool(KEY_SFX_ENABLED, m_sfxEnabled);
    }

    private bool HasChannel(int channel) => channel >= 0 && channel < m_channels.Count;

    public void Play(AudioClipReference? clipRef, int channel, ulong delay, bool force, bool looping, Action? callback, float pitch)
    {
        // The fallback passes on only the clip: delay, looping, pitch, callback and the
        // reference's volume do not apply there, so a caller that relies on the callback needs a
        // real channel.
        if (HasChannel(channel)) m_channels[channel].Play(clipRef, delay, force, looping, callback, pitch);
        else PlayClipAtPoint(clipRef, Vector3.Zero);
    }

    public void PlayOneShot(AudioClipReference? clip, int channel, float volume, float pitch)
    {
        if (HasChannel(channel)) m_channels[channel].PlayOneShot(clip, volume, pitch);
        else PlayClipAtPoint(clip, Vector3.Zero);
    }

    /// <summary>A free-standing sound at full volume; the reference's volume is not applied.</summary>
    public void PlayClipAtPoint(AudioClipReference? clip, Vector3 position)
    {
        // A null reference and a reference without a clip are both silently ignored.
        if (clip?.audioClip is null) return;
        AudioSource.PlayClipAtPoint(clip.audioClip, position, 1f);
    }

    public void Stop(int channel)
    {
        // Unknown numbers, CHANNEL_ONESHOT included, do nothing, since free-standing sounds are
        // not tracked here.
        if (HasChannel(channel)) m_channels[channel].Stop();
    }

    /// <summary>
    /// Unlike Play and Stop, this and the other direct look-ups do no range check: a number outside
    /// 0 to ChannelCount - 1 throws, so CHANNEL_ONESHOT must not be passed.
    /// </summary>
    public void SetLooping(int channel, bool looping) => m_channels[channel].SetLooping(looping);
    public AudioChannel GetChannel(int channel) => m_channels[channel];
    public AudioSource? GetAudioSourceForChannel(int channel) => m_channels[channel].GetAudioSource();

    public void SetChannelVolumeInTime(int channel, float volume, float time)
    {
        var source = m_channels[channel].GetAudioSource();
        if (source is null) return;
        // Zero or negative time sets the volume at once and keeps the coroutine from dividing by
        // zero.
        if (time <= 0f)
        {
            source.volume = volume;
            return;
        }
        SequenceHelper.Instance?.Run(SetVolumeInTime(source, volume, time));
    }

    /// <summary>
    /// Moves the volume in a straight line, one step per resume. From 1 to 0 over 0.5 seconds with
    /// 0.25 second frames, it writes 0.5, then 0, and ends on the third resume.
    /// </summary>
    private static IEnumerator SetVolumeInTime(AudioSource source, float volume, float time)
    {
        // Iterator bodies run on the first resume, so the fade starts from the volume at that
        // moment, not at the call.
        float start = source.volume;
        float timer = 0f;
        while (true)
        {
            if (timer >= time)
            {
                // Writes the target itself, so no rounding from the interpolation remains.
                source.volume = volume;
                yield break;
            }
            timer += GameTime.deltaTime;
            // The cap at 1 stops a long frame from carrying the volume past its target.
            source.volume = start + (volume - start) * MathF.Min(1f, timer / time);
            yield return null;
        }
    }

    public void PauseChannel(int channel, float time) => m_channels[channel].Pause(time);
    public void UnpauseChannel(int channel, float time) => m_channels[channel].Unpause(time);

    // Advert reactions: no advert service is set up in this game, so nothing calls them; kept for when one is.
    private void MuteForAds() => m_delegate?.GetNoneSnapshot()?.TransitionTo(0f);
    internal void HandleAdStartedShow() => MuteForAds();
    /// <summary>
    /// Muting for an advert leaves the switches alone, so choosing the snapshot from them again
    /// brings back the player's own setting.
    /// </summary>
    internal void HandleAdShown(string s) => UpdateChannels();
    internal void HandleAdFailedShow() => UpdateChannels();
}
