/*
 * Covers mixer groups and snapshots: lookup by name or path, volumes multiplied down the group
 * tree, and fades between snapshots. The sound tests play a constant clip from AudioTestKit into a
 * group, apply a snapshot with TransitionTo, step the host and read the levels of the groups and
 * of the engine. With a constant clip the level equals value times gain, so expected numbers can
 * be worked out by hand. The lookup and validation tests need no running host and use a bare
 * AudioMixer.
 */
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// The None snapshot only turns the master down, so its rows also show that a silent parent
    /// mutes the groups below it.
    /// </summary>
    [Theory]
    [InlineData("All", AudioMixer.SfxGroupName, true)]
    [InlineData("All", AudioMixer.MusicGroupName, true)]
    [InlineData("MusicOnly", AudioMixer.SfxGroupName, false)]
    [InlineData("MusicOnly", AudioMixer.MusicGroupName, true)]
    [InlineData("SfxOnly", AudioMixer.SfxGroupName, true)]
    [InlineData("SfxOnly", AudioMixer.MusicGroupName, false)]
    [InlineData("None", AudioMixer.SfxGroupName, false)]
    [InlineData("None", AudioMixer.MusicGroupName, false)]
    public void Snapshot_decides_whether_a_group_reaches_the_output(string snapshot, string groupName, bool audible)
    {
        var kit = new AudioTestKit();
        // A duration of zero applies the volumes at once, so the single frame stepped below has no
        // ramp in it.
        kit.Mixer.FindSnapshot(snapshot)!.TransitionTo(0f);
        var group = kit.Mixer.FindGroup(groupName)!;
        kit.Source(AudioTestKit.Constant(0.5f, 48_000), group).Play();
        // Removes the silent frame mixed while the kit booted; otherwise the check of the output
        // samples below would meet zeros in the audible cases.
        AudioTestKit.Drain();

        kit.Host.StepFrames(1);

        float expected = audible ? 0.5f : 0f;
        Assert.Equal(expected, kit.Mixer.master.RmsLevel, 4);
        Assert.Equal(expected, AudioEngine.RmsLevel, 4);
        Assert.All(AudioTestKit.Drain(), s => Assert.Equal(expected, s, 4));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // snapshots fade in real time, so a paused game still fades
    public void Transition_moves_group_volumes_linearly_over_real_seconds(float timeScale)
    {
        var kit = new AudioTestKit();
        kit.Source(AudioTestKit.Constant(0.8f, 48_000), kit.Sfx, loop: true).Play();
        GameTime.timeScale = timeScale;
        kit.Mixer.FindSnapshot("MusicOnly")!.TransitionTo(1f);

        foreach (int frame in new[] { 15, 30, 45 })
        {
            kit.Host.StepFrames(15);
            // After 15 of 60 frames the volume is 0.75. During that frame it fell from 0.7667 to
            // 0.75, a mean of 0.7583, which is where the extra 1/120 in the level check comes
            // from.
            float expected = 1f - frame / 60f;
            Assert.Equal(expected, kit.Sfx.volume, 4);
            Assert.Equal(1f, kit.Music.volume);
            // The level of the frame is the mean gain across it: the ramp is per sample, not a step per frame.
            Assert.Equal(0.8f * (expected + 1f / 120f), kit.Sfx.RmsLevel, 2);
            Assert.True(kit.Mixer.IsTransitioning);
        }
        kit.Host.StepFrames(15);
        Assert.Equal(0f, kit.Sfx.volume);
        Assert.False(kit.Mixer.IsTransitioning);
        // The frame that completes the fade still contains the tail of the ramp, so silence can
        // only be measured one frame later.
        kit.Host.StepFrames(1);
        Assert.Equal(0f, kit.Mixer.master.PeakLevel);
    }

    [Fact]
    public void A_new_transition_starts_from_the_current_volumes()
    {
        var kit = new AudioTestKit();
        kit.Mixer.FindSnapshot("MusicOnly")!.TransitionTo(1f);
        kit.Host.StepFrames(30);
        // Half of the first fade has run, so Sfx stands at 0.5. One second of the new two-second
        // fade covers half the way back to 1, giving 0.75; a restart from 0 would give 0.5.
        kit.Mixer.FindSnapshot("All")!.TransitionTo(2f);
        kit.Host.StepFrames(60);

        Assert.Equal(0.75f, kit.Sfx.volume, 4);
        Assert.Equal("All", kit.Mixer.currentSnapshot!.name);
    }

    /// <summary>
    /// Matching ignores case and looks at the whole path: "sfx" also finds Voice because its path
    /// is Master/SFX/Voice, and "Master" finds every group. An unknown pattern gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "Master", "Music", "SFX", "Voice" })]
    [InlineData("Master", new[] { "Master", "Music", "SFX", "Voice" })]
    [InlineData("sfx", new[] { "SFX", "Voice" })]
    [InlineData("Music", new[] { "Music" })]
    [InlineData("Ambience", new string[0])]
    public void FindMatchingGroups_lists_groups_whose_path_contains_the_pattern_in_mixer_order(string subPath, string[] expected)
    {
        var mixer = new AudioMixer("m");
        mixer.AddGroup("Voice", mixer.FindGroup("SFX"));

        Assert.Equal(expected, mixer.FindMatchingGroups(subPath).Select(g => g.name));
        Assert.Equal("Master/SFX/Voice", mixer.FindGroup("Voice")!.path);
    }

    [Fact]
    public void A_child_group_is_scaled_by_every_group_above_it()
    {
        var kit = new AudioTestKit();
        var voice = kit.Mixer.AddGroup("Voice", kit.Sfx);
        var s = kit.Mixer.AddSnapshot("Quiet");
        s.SetVolume(voice, 0.5f);
        s.SetVolume(kit.Sfx, 0.5f);
        s.SetVolume(kit.Mixer.master, 0.5f);
        s.TransitionTo(0f);
        kit.Source(AudioTestKit.Constant(0.8f, 48_000), voice).Play();

        kit.Host.StepFrames(1);

        // A group's meter reads after its own volume: 0.8 × 0.5 = 0.4 at Voice, 0.2 at Sfx and 0.1
        // at the master.
        Assert.Equal(0.4f, voice.RmsLevel, 4);
        Assert.Equal(0.2f, kit.Sfx.RmsLevel, 4);
        Assert.Equal(0.1f, kit.Mixer.master.RmsLevel, 4);
    }

    [Fact]
    public void Snapshot_names_and_groups_are_checked()
    {
        var mixer = new AudioMixer("m");
        // The first "All" is accepted and becomes snapshots[0], which the checks below use; only
        // the repeated name throws.
        mixer.AddSnapshot("All");

        Assert.Contains("'All'", Assert.Throws<ArgumentException>(() => mixer.AddSnapshot("All")).Message);
        Assert.Contains("'Drums'", Assert.Throws<ArgumentException>(() => mixer.snapshots[0].SetVolume("Drums", 1f)).Message);
        // A new mixer already has an SFX group, so adding that name again is a duplicate.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("SFX"));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.snapshots[0].SetVolume("SFX", -1f));
        Assert.Null(mixer.FindSnapshot("Missing"));
    }
}
