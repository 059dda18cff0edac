/*
 * Checks the sound library's clips as sample data, and the mixer that switches them on and off.
 * ExpectedLengths feeds both the loudness and the repeatability tests and must match the library's
 * names, so a new sound needs a row there. Samples are interleaved by channel, which the seam and
 * stereo checks count on when they step through the data. GetClip hands out a cached clip while
 * Generate(name) makes a new one, and tests pick between them accordingly. The mixer test plays
 * probes in a headless host through Level.
 */
using Tiltyard.Content.Sounds;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Game.Tests.Content;

public sealed class SoundsTests
{
    // What each sound is for fixes its length: ticks must be short enough to repeat quickly, loops long enough not
    // to nag, stings long enough to land.
    public static TheoryData<string, float, float> ExpectedLengths => new()
    {
        { SoundLibrary.ButtonPositive, 0.1f, 0.5f },
        { SoundLibrary.ButtonNegative, 0.1f, 0.5f },
        { SoundLibrary.AutoButton, 0.02f, 0.1f },
        { SoundLibrary.UpgradeButton, 0.3f, 1f },
        { SoundLibrary.Talk, 0.02f, 0.1f },
        { SoundLibrary.NewRecord, 0.8f, 3f },
        { SoundLibrary.PrizeBoxCoins, 0.5f, 2f },
        { SoundLibrary.PrizeBoxTopReward, 1f, 3f },
        { SoundLibrary.PrizeBoxKeyUnlocked, 0.3f, 1.5f },
        { SoundLibrary.MusicMain, 8f, 30f },
        { SoundLibrary.MusicMenu, 8f, 30f },
        { SoundLibrary.Example, 0.2f, 2f },
        { SoundLibrary.HoofBeats, 0.5f, 3f },
        { SoundLibrary.SlowMotionWhoosh, 0.5f, 2f },
        { SoundLibrary.StrikeMiss, 0.1f, 1f },
        { SoundLibrary.StrikeGood, 0.2f, 1f },
        { SoundLibrary.StrikeGreat, 0.2f, 1.5f },
        { SoundLibrary.StrikePerfect, 0.4f, 2f },
        { SoundLibrary.GateSmash, 0.5f, 3f },
        { SoundLibrary.LanceCrash, 0.5f, 3f },
        { SoundLibrary.ArmourClatter, 0.3f, 2f },
        { SoundLibrary.CrowdCheer, 1.5f, 4f },
        { SoundLibrary.CrowdGroan, 1f, 4f },
        { SoundLibrary.CoinCountTick, 0.03f, 0.2f },
    };

    /// <summary>
    /// The sounds whose end is checked against their start. Being listed in ExpectedLengths does
    /// not bring a sound under that check.
    /// </summary>
    public static TheoryData<string> Loops => new() { SoundLibrary.MusicMain, SoundLibrary.MusicMenu, SoundLibrary.HoofBeats };

    [Fact]
    public void Every_sound_of_the_library_has_an_expected_length()
    {
        var listed = ExpectedLengths.Select(row => (string)row[0]).ToArray();
        // Both sides are sorted, so only the order is ignored: a missing, surplus or repeated row
        // fails.
        Assert.Equal(listed.Order(), SoundLibrary.Names.Order());
    }

    [Theory]
    [MemberData(nameof(ExpectedLengths))]
    public void A_sound_is_audible_unclipped_and_of_its_length(string name, float minSeconds, float maxSeconds)
    {
        var clip = SoundLibrary.GetClip(name);

        Assert.Equal(name, clip.name);
        Assert.Equal(AudioEngine.SampleRate, clip.frequency);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        var data = clip.Data;
        double sum = 0;
        float peak = 0f;
        foreach (float s in data)
        {
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // Full scale is 1, so a higher peak would clip, and one under 0.3 counts as too quiet.
        Assert.InRange(peak, 0.3f, 1f);
        // The peak alone would let a lone click through: one sample of 1 among 10,000 silent ones
        // peaks at 1, but its root mean square is 0.01 and fails here.
        Assert.True(Math.Sqrt(sum / data.Length) > 0.02, $"{name} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(ExpectedLengths))]
    public void A_sound_is_the_same_every_time_it_is_generated(string name, float minSeconds, float maxSeconds)
    {
        // xUnit passes every column of the row, so the lengths have to be parameters although only
        // the name is used.
        _ = (minSeconds, maxSeconds);
        // Uses Generate and not GetClip, which would return the same cached clip twice and make
        // the comparison empty. The samples must match exactly, with no tolerance.
        var first = SoundLibrary.Generate(name);
        var second = SoundLibrary.Generate(name);

        Assert.Equal(first.channels, second.channels);
        Assert.True(first.Data.SequenceEqual(second.Data), $"{name} differs between two generations");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_its_end_to_its_start_without_a_jump(string name)
    {
        var clip = SoundLibrary.GetClip(name);
        var d = clip.Data;
        int ch = clip.channels;
        float largestStep = 0f;
        // Neighbouring samples of one channel lie ch apart, so this finds the steepest step within
        // a channel, taken over all channels.
        for (int i = ch; i < d.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(d[i] - d[i - ch]));

        for (int c = 0; c < ch; c++)
        {
            // Compares the channel's first sample with its last. With 2 channels and 10 samples,
            // channel 0 compares d[0] with d[8] and channel 1 compares d[1] with d[9].
            float seam = MathF.Abs(d[c] - d[d.Length - ch + c]);
            // A seam no steeper than the music itself is steep: a cut-off tail would jump far more.
            Assert.True(seam <= largestStep * 0.5f, $"{name} channel {c} jumps by {seam} at the loop point (largest step {largestStep})");
        }
    }

    [Fact]
    public void The_music_has_a_beat_and_more_than_one_voice()
    {
        var clip = SoundLibrary.GetClip(SoundLibrary.MusicMain);
        var d = clip.Data;
        // Loudness in sixteenth-note windows swings with the drums; a held tone would be flat.
        int window = 4_800 * 2;
        var levels = new List<double>();
        // A window is 9,600 values, or 4,800 for each of the two channels. A tail shorter than a
        // window is dropped, as its level would not compare with the rest.
        for (int start = 0; start + window <= d.Length; start += window)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += d[i] * d[i];
            levels.Add(Math.Sqrt(sum / window));
        }
        // With a loudest window of 0.3, for example, the quietest must be below 0.2.
        Assert.True(levels.Max() > 1.5 * levels.Min(), "the loop's loudness does not move with a beat");
        Assert.Equal(2, clip.channels);
        // Even positions hold one channel and odd positions the other, so equal sequences would
        // mean mono sound in a stereo clip.
        Assert.False(d.ToArray().Where((_, i) => i % 2 == 0).SequenceEqual(d.ToArray().Where((_, i) => i % 2 == 1)), "left and right are identical");
    }

    [Fact]
    public void Clips_begun_before_the_boot_are_waited_for_and_are_the_ones_the_boot_gets()
    {
        string[] names = [SoundLibrary.CrowdCheer, SoundLibrary.ButtonPositive];
        // Drops clips that may already be cached, so that the batch has to make them.
        SoundLibrary.Forget(names);
        SoundLibrary.BeginGenerating(names);
        // Asked for while the batch may still run: it comes back (no wait on a batch that waits on it) and stays the clip.
        var asked = SoundLibrary.GetClip(SoundLibrary.ButtonPositive);
        var clips = SoundLibrary.Generate(names);
        // The clips come back in the order of names, so index 1 is ButtonPositive. It must be the
        // very object handed out earlier, not an equal copy.
        Assert.Same(asked, clips[1]);
        Assert.True(clips[0].Data.SequenceEqual(SoundLibrary.Generate(SoundLibrary.CrowdCheer).Data), "The early clip differs from its recipe.");
    }

    [Fact]
    public void GetClip_caches_and_names_an_unknown_sound()
    {
        Assert.Same(SoundLibrary.GetClip(SoundLibrary.Talk), SoundLibrary.GetClip(SoundLibrary.Talk));
        Assert.Contains("'Lute'", Assert.Throws<KeyNotFoundException>(() => SoundLibrary.GetClip("Lute")).Message);
        Assert.Equal(SoundLibrary.Names.Count, SoundLibrary.GenerateAll().Count);
    }

    [Theory]
    [InlineData(GameMixer.AllSnapshot, true, true)]
    [InlineData(GameMixer.MusicSnapshot, true, false)]
    [InlineData(GameMixer.SfxSnapshot, false, true)]
    [InlineData(GameMixer.NoneSnapshot, false, false)]
    public void The_game_mixer_snapshots_switch_music_and_effects(string snapshot, bool musicAudible, bool sfxAudible)
    {
        var host = HeadlessHost.Start("T", () => SceneManager.RegisterScene("T", () => { }));
        host.StepFrames(1);
        var mixer = GameMixer.Create();
        // The order matters as well as the names: the checks below take groups[1] for music and
        // groups[2] for effects.
        Assert.Equal(["Master", "Music", "SFX"], mixer.FindMatchingGroups("").Select(g => g.name));
        // A transition time of 0 leaves no fade that could still be heard when the levels are
        // measured.
        mixer.FindSnapshot(snapshot)!.TransitionTo(0f);

        Assert.Equal(musicAudible, Level(host, mixer.groups[1], SoundLibrary.MusicMain) > 0f);
        Assert.Equal(sfxAudible, Level(host, mixer.groups[2], SoundLibrary.StrikeGood) > 0f);
    }

    /// <summary>
    /// Plays the sound through the given group for five frames and reads the level at the mixer's
    /// master, so a group that the snapshot silences gives 0. The host must already be running.
    /// </summary>
    private static float Level(HeadlessHost host, AudioMixerGroup group, string sound)
    {
        var source = new GameObject("probe").AddComponent<AudioSource>();
        source.outputAudioMixerGroup = group;
        source.clip = SoundLibrary.GetClip(sound);
        source.Play();
        host.StepFrames(5);
        float level = group.audioMixer.master.RmsLevel;
        // Stopped after the reading so that this probe does not play on into the next measurement.
        source.Stop();
        return level;
    }
}
