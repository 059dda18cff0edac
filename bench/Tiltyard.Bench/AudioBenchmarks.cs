/*
 * Setup boots a headless host in an empty scene, then starts one looping source per voice, all
 * sharing two 48,000-frame tones. MixFrame reuses those playing voices on every call, so their
 * positions carry over between calls. GenerateAllSequential touches no voice and only runs the
 * sound library's generators in turn.
 */
using BenchmarkDotNet.Attributes;
using Tiltyard.Content.Sounds;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Bench;

/// <summary>
/// Cost of mixing one 60 Hz frame (800 output frames) with many pitched voices through a mixer, and of synthesising
/// the game's sounds at start-up.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AudioBenchmarks
{
    private HeadlessHost? _host;

    [Params(32)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = HeadlessHost.Start("Bench", () => SceneManager.RegisterScene("Bench", () => { }));
        _host.StepFrames(1);
        var mixer = new AudioMixer("Bench");
        var mono = Tone(1, 48_000);
        var stereo = Tone(2, 48_000);
        for (int i = 0; i < Voices; i++)
        {
            var source = new GameObject("voice " + i).AddComponent<AudioSource>();
            source.clip = i % 2 == 0 ? mono : stereo;
            // Even voices play the mono clip into group 1 and odd ones the stereo clip into group
            // 2; no source is assigned to group 0.
            source.outputAudioMixerGroup = mixer.groups[1 + i % 2];
            source.loop = true;
            source.volume = 0.05f;
            // Pitches climb in equal steps from 0.8 and stay below 1.2: with 32 voices the last
            // gets 0.8 + 0.4 * 31 / 32 = 1.1875.
            source.pitch = 0.8f + 0.4f * i / Voices;
            source.Play();
        }
    }

    [Benchmark(Description = "Mix one 60 Hz frame")]
    public void MixFrame()
    {
        AudioEngine.Mix(800);
        AudioEngine.ClearOutput();
    }

    [Benchmark(Description = "Synthesise every sound, one after another")]
    public int GenerateAllSequential()
    {
        // The sum is returned so that BenchmarkDotNet consumes it and the JIT cannot drop the work
        // as dead code.
        int frames = 0;
        foreach (var name in SoundLibrary.Names) frames += SoundLibrary.Generate(name).samples;
        return frames;
    }

    private static AudioClip Tone(int channels, int frames)
    {
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.05f) * 0.5f;
        return AudioClip.Create("tone", data, channels, AudioEngine.SampleRate);
    }
}
