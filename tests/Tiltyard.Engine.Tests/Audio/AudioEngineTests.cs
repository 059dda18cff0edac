/*
 * Checks the engine-wide mix: how many samples a frame produces, how loud output is limited and
 * converted, what the host buffer keeps, and how voices are capped. A test builds an AudioTestKit,
 * which boots a headless world and steps one frame, then starts sources and steps the host or
 * calls AudioEngine.Mix itself. Results are read from AudioEngine's static counters and meters, or
 * from samples taken out with Read or Drain. Because that state is static and the kit has already
 * mixed a frame, tests compare differences or drain the buffer first.
 */
using Tiltyard.Engine.Audio;

namespace Tiltyard.Engine.Tests.Audio;

public sealed class AudioEngineTests
{
    /// <summary>
    /// At 144 frames a second a frame is worth 333.33 samples. Truncating each one to 333 would
    /// give 47,952 after 144 frames instead of 48,000, far outside the tolerance of one sample.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 48_000)]
    [InlineData(1f / 60f, 6_000, 4_800_000)]
    [InlineData(1f / 30f, 90, 144_000)]
    [InlineData(1f / 144f, 144, 48_000)]
    public void Each_frame_mixes_its_real_time_in_samples_carrying_the_fraction(float frameTime, int frames, long expected)
    {
        var kit = new AudioTestKit();
        kit.Host.FrameTime = frameTime;
        long before = AudioEngine.FramesMixed;

        kit.Host.StepFrames(frames);

        Assert.InRange(AudioEngine.FramesMixed - before, expected - 1, expected + 1);
        if (frameTime == 1f / 60f) Assert.Equal(800, AudioEngine.FramesLastMix);
    }

    [Fact]
    public void Thirty_two_loud_voices_stay_inside_full_scale_also_in_16_bit()
    {
        var kit = new AudioTestKit();
        var square = new float[4_800];
        // The wave flips every 50 samples, so 4,800 samples hold 48 whole periods and the loop
        // joins without a break.
        for (int i = 0; i < square.Length; i++) square[i] = (i / 50) % 2 == 0 ? 1f : -1f;
        var clip = AudioClip.Create("square", square, 1, AudioEngine.SampleRate);
        for (int i = 0; i < 32; i++)
        {
            var s = kit.Source(clip, i % 2 == 0 ? kit.Sfx : null, loop: true);
            // Pitches run from 1.00 to 1.31, so the voices drift apart instead of repeating one
            // identical sum.
            s.pitch = 1f + i * 0.01f;
            s.Play();
        }
        AudioTestKit.Drain();

        kit.Host.StepFrames(2);
        var floats = AudioTestKit.Drain();
        kit.Host.StepFrames(1);
        var pcm = new short[800 * 2];
        Assert.Equal(800, AudioEngine.Read(pcm));

        Assert.All(floats, s => Assert.InRange(s, -1f, 1f));
        Assert.True(floats.Max() > 0.95f && floats.Min() < -0.95f, "the mix should be driven into the limiter");
        Assert.InRange(AudioEngine.PeakLevel, 0.95f, 1f);
        // A wrapped conversion would flip loud samples to the other sign; saturation keeps them near full scale.
        Assert.True(pcm.Max() > 31_000 && pcm.Min() < -31_000);
    }

    /// <summary>
    /// Half scale is 0.5 × 32,767 = 16,383.5, which rounds up to 16,384. Input beyond ±1 stops at
    /// ±32,767, and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 16_384)]
    [InlineData(1f, 32_767)]
    [InlineData(1.7f, 32_767)]
    [InlineData(-1.7f, -32_767)]
    [InlineData(float.NaN, 0)]
    public void Sixteen_bit_conversion_saturates(float sample, short expected) =>
        Assert.Equal(expected, AudioRingBuffer.ToPcm16(sample));

    [Fact]
    public void Mixing_a_frame_of_many_pitched_voices_allocates_nothing()
    {
        var kit = new AudioTestKit();
        var clip = AudioTestKit.Ramp(48_000);
        for (int i = 0; i < 32; i++)
        {
            var s = kit.Source(clip, kit.Sfx, loop: true);
            s.pitch = 0.9f + i * 0.01f;
            s.Play();
            s.PlayOneShot(clip);
        }
        // The fade lasts ten seconds while the test mixes 150 × 800 samples, or 2.5 seconds, so it
        // cannot finish before the measurement ends.
        kit.Mixer.FindSnapshot("MusicOnly")!.TransitionTo(10f);
        for (int i = 0; i < 100; i++) AudioEngine.Mix(800);

        // A per-frame allocation shows in every round; the runtime recompiling a hot method under load can cost a
        // few bytes once, so the quietest of several rounds is the steady state.
        long quietest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) AudioEngine.Mix(800);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }

    [Fact]
    public void The_host_buffer_drops_the_oldest_frames_when_nobody_reads()
    {
        var kit = new AudioTestKit();
        // A hundred frames of 800 samples make 80,000, more than the buffer holds, so it ends up
        // exactly full.
        kit.Host.StepFrames(100);

        Assert.Equal(AudioEngine.OutputBufferFrames, AudioEngine.BufferedFrames);
        var chunk = new float[1_000];
        // Read counts stereo frames, so 1,000 floats take 500 of them.
        Assert.Equal(500, AudioEngine.Read(chunk));
        Assert.Equal(AudioEngine.OutputBufferFrames - 500, AudioEngine.BufferedFrames);
    }

    [Fact]
    public void The_voice_limit_cuts_the_oldest_one_shot_first()
    {
        var kit = new AudioTestKit();
        var main = kit.Source(AudioTestKit.Constant(0.01f, 48_000), kit.Sfx);
        main.Play();
        var shots = kit.Source(null, kit.Sfx);
        // Together with the main clip this asks for one voice more than the limit, so exactly one
        // must go.
        for (int i = 0; i < AudioEngine.MaxVoices; i++) shots.PlayOneShot(AudioTestKit.Constant(0.01f, 48_000));

        Assert.Equal(AudioEngine.MaxVoices, AudioEngine.ActiveVoiceCount);
        Assert.True(main.isPlaying);
        kit.Host.StepFrames(1);
        // Constant clips add up linearly, so the level counts the voices that were really mixed.
        Assert.Equal(0.01f * AudioEngine.MaxVoices, kit.Sfx.RmsLevel, 3);
    }
}
