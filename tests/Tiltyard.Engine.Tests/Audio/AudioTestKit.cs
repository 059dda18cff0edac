using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Engine.Tests.Audio;

/// <summary>A booted empty world, a mixer with the four usual snapshots, and clips whose levels are easy to predict.</summary>
internal sealed class AudioTestKit
{
    public readonly HeadlessHost Host;
    public readonly AudioMixer Mixer = new("Test mixer");

    public AudioTestKit()
    {
        Host = HeadlessHost.Start("T", () => SceneManager.RegisterScene("T", () => { }));
        Host.StepFrames(1);
        Snapshot("All", music: 1f, sfx: 1f);
        Snapshot("MusicOnly", music: 1f, sfx: 0f);
        Snapshot("SfxOnly", music: 0f, sfx: 1f);
        var none = Mixer.AddSnapshot("None");
        none.SetVolume(Mixer.master, 0f);
    }

    public AudioMixerGroup Music => Mixer.groups[1];
    public AudioMixerGroup Sfx => Mixer.groups[2];

    /// <summary>A constant (DC) clip: its level after any gain is exactly value × gain, which makes levels exact.</summary>
    public static AudioClip Constant(float value, int frames, int channels = 1, string name = "dc")
    {
        var data = new float[frames * channels];
        Array.Fill(data, value);
        return AudioClip.Create(name, data, channels, AudioEngine.SampleRate);
    }

    /// <summary>Frame i holds i / frames / 2, so the output shows which clip frame was played (and stays clear of the limiter).</summary>
    public static AudioClip Ramp(int frames)
    {
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = 0.5f * i / frames;
        return AudioClip.Create("ramp", data, 1, AudioEngine.SampleRate);
    }

    public AudioSource Source(AudioClip? clip, AudioMixerGroup? group, bool loop = false)
    {
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.clip = clip;
        source.outputAudioMixerGroup = group;
        source.loop = loop;
        return source;
    }

    /// <summary>Everything mixed since the last drain, as left/right interleaved samples.</summary>
    public static float[] Drain()
    {
        var buffer = new float[AudioEngine.BufferedFrames * AudioEngine.OutputChannels];
        int frames = AudioEngine.Read(buffer);
        return buffer[..(frames * AudioEngine.OutputChannels)];
    }

    private void Snapshot(string name, float music, float sfx)
    {
        var s = Mixer.AddSnapshot(name);
        s.SetVolume(AudioMixer.MusicGroupName, music);
        s.SetVolume(AudioMixer.SfxGroupName, sfx);
    }
}
