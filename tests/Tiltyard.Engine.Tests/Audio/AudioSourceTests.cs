/*
 * Follows one AudioSource through playing, one-shots, delays, looping, pitch, pausing,
 * deactivation and cloning. The tests set up a source with AudioTestKit, start it, step whole host
 * frames and then compare isPlaying, timeSamples, group levels or drained output with exact
 * numbers. One host frame is 800 samples at 48,000 a second, and most expected values follow from
 * that. Constant clips make the level show which voices sound, while ramp clips make each output
 * sample show which clip position was read.
 */
using System.Numerics;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void A_one_shot_overlaps_the_main_clip_and_Stop_silences_both()
    {
        var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Constant(0.25f, 48_000), kit.Sfx);
        source.Play();
        // The clip is exactly one host frame long and plays at 0.2 × 0.5 = 0.1. Two of them lift
        // the first frame to 0.45 and are gone in the second, leaving the main clip's 0.25.
        source.PlayOneShot(AudioTestKit.Constant(0.2f, 800), 0.5f);
        source.PlayOneShot(AudioTestKit.Constant(0.2f, 800), 0.5f);
        Assert.Equal(3, AudioEngine.ActiveVoiceCount);

        kit.Host.StepFrames(1);
        Assert.Equal(0.25f + 0.1f + 0.1f, kit.Sfx.RmsLevel, 4);

        kit.Host.StepFrames(1);
        Assert.Equal(0.25f, kit.Sfx.RmsLevel, 4);
        Assert.True(source.isPlaying);

        // This one-shot lasts a full second, so the silence that follows can only come from Stop.
        source.PlayOneShot(AudioTestKit.Constant(0.2f, 48_000));
        source.Stop();
        kit.Host.StepFrames(1);
        Assert.Equal(0f, kit.Sfx.PeakLevel);
        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioEngine.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_Play_replaces_the_main_clip_from_its_start(bool sameClip)
    {
        var kit = new AudioTestKit();
        var first = AudioTestKit.Constant(0.2f, 48_000);
        var source = kit.Source(first, kit.Sfx);
        source.Play();
        // Moves the position to 8,000 samples, so reading 800 after the second Play proves a
        // restart rather than a continuation.
        kit.Host.StepFrames(10);

        if (!sameClip) source.clip = AudioTestKit.Constant(0.4f, 48_000);
        source.Play();
        kit.Host.StepFrames(1);

        Assert.Equal(sameClip ? 0.2f : 0.4f, kit.Sfx.RmsLevel, 4);
        Assert.Equal(800, source.timeSamples);
        // The old voice must be replaced, not joined by a second one, even when the clip is the
        // same.
        Assert.Equal(1, AudioEngine.ActiveVoiceCount);
    }

    /// <summary>
    /// The delays cover no wait, a single sample, an exact frame border, a point inside a later
    /// frame and several frames. With 1,234 the sound begins 434 samples into the second frame, so
    /// a start rounded to whole frames would fail.
    /// </summary>
    [Theory]
    [InlineData(0UL)]
    [InlineData(1UL)]
    [InlineData(800UL)]
    [InlineData(1_234UL)]
    [InlineData(5_000UL)]
    public void A_delayed_start_begins_after_exactly_that_many_output_samples(ulong delay)
    {
        var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Constant(0.5f, 48_000), kit.Sfx);
        AudioTestKit.Drain();
        source.Play(delay);
        // A source counts as playing while it is still waiting for its delay.
        Assert.True(source.isPlaying);

        // Eight frames give 6,400 samples, enough to pass the longest delay.
        kit.Host.StepFrames(8);

        var output = AudioTestKit.Drain();
        // Output is interleaved left and right, so the index is halved to get a frame number.
        int firstSoundFrame = Array.FindIndex(output, s => s != 0f) / 2;
        Assert.Equal((int)delay, firstSoundFrame);
        Assert.Equal(6_400 - (int)delay, source.timeSamples);
    }

    [Fact]
    public void PlayDelayed_counts_real_seconds()
    {
        var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Constant(0.5f, 48_000), kit.Sfx);
        // Half a second is 24,000 samples, exactly 30 host frames, so the position is still 0
        // after them and reaches 800 one frame later.
        source.PlayDelayed(0.5f);

        kit.Host.StepFrames(30);
        Assert.Equal(0, source.timeSamples);
        Assert.True(source.isPlaying);
        kit.Host.StepFrames(1);
        Assert.Equal(800, source.timeSamples);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_looping_source_wraps_to_the_start_and_a_plain_one_stops_at_the_end(bool loop)
    {
        var kit = new AudioTestKit();
        var clip = AudioTestKit.Ramp(1_000);
        var source = kit.Source(clip, kit.Sfx, loop);
        AudioTestKit.Drain();
        source.Play();

        // Three frames play 2,400 samples of a 1,000-sample clip: a loop wraps twice and stands at
        // 400, while a plain source falls silent after 1,000 and reports position 0.
        kit.Host.StepFrames(3);

        var output = AudioTestKit.Drain();
        Assert.Equal(2_400 * 2, output.Length);
        for (int frame = 0; frame < 2_400; frame++)
        {
            float expected = loop || frame < 1_000 ? clip.Data[frame % 1_000] : 0f;
            Assert.Equal(expected, output[frame * 2], 1e-6f);
            Assert.Equal(expected, output[frame * 2 + 1], 1e-6f);
        }
        Assert.Equal(loop, source.isPlaying);
        Assert.Equal(loop ? 400 : 0, source.timeSamples);
    }

    /// <summary>
    /// The clip's 4,800 samples last six frames at normal pitch, three at double and twelve at
    /// half.
    /// </summary>
    [Theory]
    [InlineData(1f, 6)]
    [InlineData(2f, 3)]
    [InlineData(0.5f, 12)]
    public void isPlaying_ends_with_the_clip_whose_length_pitch_scales(float pitch, int frames)
    {
        var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Constant(0.5f, 4_800), kit.Sfx);
        source.pitch = pitch;
        source.Play();

        kit.Host.StepFrames(frames - 1);
        Assert.True(source.isPlaying);
        Assert.True(kit.Sfx.RmsLevel > 0.49f);
        kit.Host.StepFrames(1);
        Assert.False(source.isPlaying);
        // The frame in which the clip ends still contains sound, so the peak only drops to zero in
        // the next one.
        kit.Host.StepFrames(1);
        Assert.Equal(0f, kit.Sfx.PeakLevel);
    }

    [Fact]
    public void Pitch_resamples_by_linear_interpolation()
    {
        var kit = new AudioTestKit();
        var clip = AudioTestKit.Ramp(4_000);
        var source = kit.Source(clip, kit.Sfx);
        source.pitch = 0.25f;
        AudioTestKit.Drain();
        source.Play();

        kit.Host.StepFrames(1);

        var output = AudioTestKit.Drain();
        // Output frame 2 reads clip position 0.5, halfway between 0 and 0.000125, so it must be
        // 0.0000625. Picking the nearest clip frame instead would miss by far more than the
        // tolerance.
        for (int frame = 0; frame < 800; frame++) Assert.Equal(frame * 0.25f * 0.5f / 4_000, output[frame * 2], 1e-6f);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_resumes_it()
    {
        var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Constant(0.5f, 48_000), kit.Sfx);
        source.Play();
        kit.Host.StepFrames(2);
        source.Pause();
        // Five frames pass while paused, yet the position stays at 1,600 and continues from there
        // after UnPause.
        kit.Host.StepFrames(5);

        Assert.False(source.isPlaying);
        Assert.Equal(1_600, source.timeSamples);
        Assert.Equal(0f, kit.Sfx.PeakLevel);

        source.UnPause();
        kit.Host.StepFrames(1);
        Assert.True(source.isPlaying);
        Assert.Equal(2_400, source.timeSamples);
    }

    [Fact]
    public void Deactivating_the_object_stops_the_source()
    {
        var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Constant(0.5f, 48_000), kit.Sfx, loop: true);
        source.Play();
        kit.Host.StepFrames(1);

        source.gameObject.SetActive(false);
        kit.Host.StepFrames(1);

        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioEngine.ActiveVoiceCount);
        Assert.Equal(0f, kit.Mixer.master.PeakLevel);
    }

    [Fact]
    public void PlayClipAtPoint_object_destroys_itself_when_its_clip_ends()
    {
        var kit = new AudioTestKit();
        // PlayClipAtPoint takes no group, so the default one is set to Sfx to make the level
        // readable there.
        AudioEngine.DefaultGroup = kit.Sfx;
        AudioSource.PlayClipAtPoint(AudioTestKit.Constant(0.5f, 12_000), new Vector3(1, 2, 3), 0.5f);
        var go = GameObject.Find(AudioSource.OneShotObjectName);
        Assert.NotNull(go);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.position);

        // The clip's 12,000 samples fill 15 frames: after 14 the object still exists, and the next
        // one ends the clip and destroys it.
        kit.Host.StepFrames(14);
        Assert.True(go.Exists());
        Assert.Equal(0.25f, kit.Sfx.RmsLevel, 4);

        kit.Host.StepFrames(1);
        Assert.False(go.Exists());
        Assert.Equal(0, AudioEngine.ActiveVoiceCount);
    }

    [Fact]
    public void A_source_cloned_from_a_template_shares_clip_and_group_and_plays_on_awake()
    {
        var kit = new AudioTestKit();
        var clip = AudioTestKit.Constant(0.5f, 48_000);
        var template = kit.Source(clip, kit.Sfx);
        template.gameObject.SetActive(false);

        var copy = EngineObject.Instantiate(template.gameObject);
        // Nothing calls Play on the copy. Activating it is enough, because the clip came over from
        // the template before this first activation.
        copy.SetActive(true);
        var source = copy.GetComponent<AudioSource>()!;

        Assert.Same(clip, source.clip);
        Assert.Same(kit.Sfx, source.outputAudioMixerGroup);
        Assert.True(source.isPlaying);
    }
}
