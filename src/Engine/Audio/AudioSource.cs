using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Audio;

/// <summary>
/// Plays clips into a mixer group: one main clip (<see cref="Play()"/>, replaced by the next Play) and any number
/// of overlapping one-shots. Volume, pitch, mute and loop apply live to what is sounding. Playback follows real
/// time, so slow motion does not slow the sound. Disabling or destroying the source stops it.
/// </summary>
/// <remarks>
/// <see cref="isPlaying"/> is true from <see cref="Play()"/> until the main clip ends or is stopped, including
/// while a start delay runs; it is false while paused. Sounds are not placed in space: every source plays at its
/// volume in both speakers.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    public const string OneShotObjectName = "One shot audio";

    [Authored] internal AudioClip? m_clip;
    [Authored] internal float m_volume = 1f;
    [Authored] internal float m_pitch = 1f;
    [Authored] internal bool m_loop;
    [Authored] internal AudioMixerGroup? m_outputAudioMixerGroup;
    [Authored] internal bool m_mute;
    [Authored] internal bool m_playOnAwake = true;

    internal int _mainVoice = -1;
    internal bool _paused;
    private bool _destroyWhenDone;
    private double _startPosition;

    /// <summary>The main clip. Changing it stops the main clip that is sounding; one-shots go on.</summary>
    public AudioClip? clip
    {
        get => m_clip;
        set
        {
            if (ReferenceEquals(m_clip, value)) return;
            StopMain();
            m_clip = value;
            _startPosition = 0;
        }
    }

    /// <summary>Linear volume in [0, 1].</summary>
    public float volume { get => m_volume; set => m_volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback rate in [0, 3]; 2 plays an octave up in half the time. Clips do not play backwards.</summary>
    public float pitch { get => m_pitch; set => m_pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f); }

    /// <summary>Whether the main clip starts over at its end. One-shots never loop.</summary>
    public bool loop { get => m_loop; set => m_loop = value; }

    /// <summary>The group this source plays into; null plays into <see cref="AudioEngine.DefaultGroup"/>.</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get => m_outputAudioMixerGroup; set => m_outputAudioMixerGroup = value; }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool mute { get => m_mute; set => m_mute = value; }

    /// <summary>Plays the clip whenever the source becomes enabled and active.</summary>
    public bool playOnAwake { get => m_playOnAwake; set => m_playOnAwake = value; }

    /// <summary>True from Play until the main clip ends or stops, including a start delay; false while paused.</summary>
    public bool isPlaying => _mainVoice >= 0 && !_paused;

    /// <summary>Seconds into the main clip. Setting it before Play chooses where the next Play starts.</summary>
    public float time
    {
        get => m_clip is null ? 0f : (float)(timeSamplesExact / m_clip.frequency);
        set
        {
            if (m_clip is not null) timeSamplesExact = (double)value * m_clip.frequency;
        }
    }

    /// <summary>Position in the main clip in sample frames of the clip.</summary>
    public int timeSamples
    {
        get => (int)timeSamplesExact;
        set => timeSamplesExact = value;
    }

    private double timeSamplesExact
    {
        get => _mainVoice >= 0 ? AudioEngine.VoiceAt(_mainVoice).Position : _startPosition;
        set
        {
            if (m_clip is null || double.IsNaN(value)) return;
            double p = Math.Clamp(value, 0, m_clip.samples - 1);
            if (_mainVoice >= 0) AudioEngine.VoiceAt(_mainVoice).Position = p;
            else _startPosition = p;
        }
    }

    /// <summary>Starts the main clip from the beginning (or the position set through <see cref="time"/>), replacing the one sounding.</summary>
    public void Play() => Play(0UL);

    /// <summary>Starts the main clip after <paramref name="delaySamples"/> output frames at 48 kHz.</summary>
    public void Play(ulong delaySamples)
    {
        if (!CanPlay("Play")) return;
        StopMain();
        _paused = false;
        if (m_clip is null) return;
        long delay = delaySamples > long.MaxValue ? long.MaxValue : (long)delaySamples;
        double start = _startPosition;
        _startPosition = 0;
        _mainVoice = AudioEngine.StartVoice(this, m_clip, 1f, isMain: true, delay, start);
    }

    /// <summary>Starts the main clip after <paramref name="delay"/> seconds of real time.</summary>
    public void PlayDelayed(float delay) => Play(delay > 0f ? (ulong)Math.Round((double)delay * AudioEngine.SampleRate) : 0UL);

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"PlayOneShot on '{name}' was given no clip; nothing plays.", this);
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        AudioEngine.StartVoice(this, clip, scale, isMain: false, 0, 0);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        bool hadMain = _mainVoice >= 0;
        AudioEngine.StopVoices(this);
        _mainVoice = -1;
        _paused = false;
        _startPosition = 0;
        if (hadMain) OnMainClipEnded();
    }

    /// <summary>Holds the main clip and the one-shots where they are; one-shots started while paused wait too.</summary>
    public void Pause() => _paused = true;

    public void UnPause() => _paused = false;

    /// <summary>
    /// Plays <paramref name="clip"/> once on a temporary object at <paramref name="position"/>, which destroys itself
    /// when the clip ends. It plays into <see cref="AudioEngine.DefaultGroup"/>.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        var go = new GameObject(OneShotObjectName);
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.m_clip = clip;
        source.volume = volume;
        source._destroyWhenDone = true;
        source.Play();
    }

    protected override void OnEnable()
    {
        if (m_playOnAwake && m_clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    internal void OnMainClipEnded()
    {
        _mainVoice = -1;
        // Only a live source destroys its object: when it is being disabled or destroyed anyway, scheduling another
        // destruction would only queue a duplicate.
        if (_destroyWhenDone && isActiveAndEnabled && !gameObject.IsDestroyed) Destroy(gameObject);
    }

    private void StopMain()
    {
        if (_mainVoice < 0) return;
        AudioEngine.StopVoice(_mainVoice);
        _mainVoice = -1;
    }

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"{what} on '{name}' ignored: the audio source is disabled or its object is inactive.", this);
        return false;
    }
}
