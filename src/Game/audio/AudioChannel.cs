/*
 * Drives one AudioSource, which Init creates and routes to a mixer group; before Init, plays,
 * stops and fades have no audible effect. Play swaps the source's clip and starts the wait that
 * ends in the callback, while PlayOneShot layers a sound on the same source. Pause and Unpause act
 * at once for a zero time, or else run Lerp, which moves the source's volume frame by frame.
 */
using System.Collections;
using Tiltyard.Engine;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.Time;
using VTCore.Utils;

namespace VTAudio;

/// <summary>One mixer group's player: a main clip that a forced play replaces, overlapping one-shots, and fades.</summary>
public sealed class AudioChannel : BaseBehaviour
{
    /// <summary>
    /// Scales the clip's own volume when Play starts it and is the target of a timed Unpause; a
    /// change leaves the sounding source alone until one of those happens.
    /// </summary>
    private float m_baseVolume = 1.0f;
    private AudioSource? m_audioSource;
    private Action? m_callback;
    private AudioMixerGroup? m_audioMixerGroup;
    /// <summary>
    /// Set as soon as Pause is called, so it is already true while a fade-out can still be heard.
    /// Play neither reads nor clears it.
    /// </summary>
    private bool m_channelPaused;
    private Sequence? m_pauseFn;

    public void Init(AudioMixerGroup mixerGroup)
    {
        m_audioMixerGroup = mixerGroup;
        m_audioSource = gameObject.AddComponent<AudioSource>();
        m_audioSource.outputAudioMixerGroup = mixerGroup;
    }

    public void SetVolume(float volume) => m_baseVolume = volume;
    public float GetVolume() => m_baseVolume;
    public bool GetChannelPaused() => m_channelPaused;
    public AudioSource? GetAudioSource() => m_audioSource;
    public AudioMixerGroup? GetAudioMixerGroup() => m_audioMixerGroup;

    public void SetLooping(bool looping)
    {
        if (m_audioSource is not null) m_audioSource.loop = looping;
    }

    public void Play(AudioClipReference? clip, ulong delay, bool force, bool looping, Action? callback, float pitch)
    {
        if (clip?.audioClip is null || m_audioSource is null) return;
        // An unforced play on a busy source is dropped whole: the current clip, pitch and callback
        // stay as they are.
        if (m_audioSource.isPlaying && !force) return;
        m_audioSource.clip = clip.audioClip;
        m_audioSource.pitch = pitch;
        m_callback = callback;
        // The two volumes multiply: a base of 0.5 and a clip volume of 0.8 give 0.4.
        m_audioSource.volume = m_baseVolume * clip.volume;
        m_audioSource.loop = looping;
        StartSequence(OnClipEnd(clip.audioClip.length));
        m_audioSource.Play(delay);
    }

    /// <summary>
    /// Calls whatever callback is current after the clip's nominal length in scaled time. Nothing cancels it: a later
    /// play, a stop or a pause all leave it running, and the callers rely on that timing.
    /// </summary>
    private IEnumerator OnClipEnd(float delay)
    {
        yield return new WaitForSeconds(delay);
        m_callback?.Invoke();
    }

    public void PlayOneShot(AudioClipReference? clip, float volume, float pitch)
    {
        if (clip?.audioClip is null || m_audioSource is null) return;
        m_audioSource.PlayOneShot(clip.audioClip, clip.volume * volume);
        m_audioSource.pitch = pitch;
    }

    public void Stop() => m_audioSource?.Stop();

    public void Pause(float time)
    {
        m_channelPaused = true;
        if (Mathf.Approximately(time, 0f))
        {
            m_audioSource?.Pause();
            return;
        }
        // The running fade ends first, or two sequences would pull the same volume towards
        // different targets.
        StopSequence(m_pauseFn);
        m_pauseFn = StartSequence(Lerp(0f, time));
    }

    public void Unpause(float time)
    {
        m_channelPaused = false;
        if (Mathf.Approximately(time, 0f))
        {
            m_audioSource?.UnPause();
            return;
        }
        StopSequence(m_pauseFn);
        m_pauseFn = StartSequence(Lerp(m_baseVolume, time));
    }

    private IEnumerator Lerp(float volume, float time)
    {
        var source = m_audioSource;
        if (source is null) yield break;
        float start = source.volume;
        // A finished fade-out leaves the source paused at zero, so it must resume before its
        // volume rises.
        if (start <= 0f && volume > 0f) source.UnPause();
        while (true)
        {
            if (Mathf.Approximately(source.volume, volume))
            {
                source.volume = volume;
                if (volume <= 0f) source.Pause();
                yield break;
            }
            // The step is the whole distance times the frame's share of the time: from 1 to 0 over
            // 2 seconds, a 0.02 second frame moves 0.01. MoveTowards stops at the target, so a
            // long frame cannot overshoot.
            source.volume = Mathf.MoveTowards(source.volume, volume, MathF.Abs((volume - start) * GameTime.deltaTime / time));
            yield return null;
        }
    }
}
