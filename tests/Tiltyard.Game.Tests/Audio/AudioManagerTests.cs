/*
 * Exercises the audio manager's switches, channels, callbacks and fades on playback that the test
 * steps itself. Each test opens a UIWorld and then builds an AudioRig, whose constructor
 * initialises a new manager and installs it in the facade. The test then plays through the manager
 * or the facade, moves time on with world.Host, and reads the channel's AudioSource, the active
 * voice count or the mixer's current snapshot. Anything the manager should find in storage has to
 * be written before the rig is built.
 */
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Storage;
using Tiltyard.Engine.Time;
using Tiltyard.Game.Tests.UI;
using VTAudio;
using VTCore.SaveData;
using VTCore;

namespace Tiltyard.Game.Tests.Audio;

public sealed class AudioManagerTests
{
    [Theory]
    [InlineData(true, true, "All")]
    [InlineData(true, false, "Music")]
    [InlineData(false, true, "SFX")]
    [InlineData(false, false, "None")]
    public void The_switches_pick_the_snapshot_and_each_toggle_stores_both(bool music, bool sfx, string snapshot)
    {
        using var world = new UIWorld();
        var rig = new AudioRig();
        Assert.Same(rig.All, rig.Mixer.currentSnapshot);
        var bucket = Bootstrap.Instance!.SaveDataManager!.Buckets.OfType<BucketAudio>().Single();
        // Initialising with nothing stored means both switches are on, and those defaults are not
        // written back. The key check after the first setter relies on this empty start.
        Assert.Empty(bucket.GetData());

        rig.Manager.MusicEnabled = music;
        // Only music has been set so far, yet both keys are present, because either setter stores
        // the pair. The keys are sorted so that the check does not hang on dictionary order.
        Assert.Equal([BucketAudio.MUSIC_ENABLED, BucketAudio.SFX_ENABLED], bucket.GetData().Keys.Order().ToArray());
        rig.Manager.SFXEnabled = sfx;
        // The snapshot follows both switches together. For false and false the mixer goes from All
        // to SFX after the first setter, then to None after the second.
        Assert.Equal(snapshot, rig.Mixer.currentSnapshot!.name);
        Assert.Equal((music ? 1 : 0, sfx ? 1 : 0), ((int)bucket.GetData()[BucketAudio.MUSIC_ENABLED]!, (int)bucket.GetData()[BucketAudio.SFX_ENABLED]!));
    }

    [Fact]
    public void An_install_without_the_switch_in_its_bucket_reads_the_old_bare_key()
    {
        using var world = new UIWorld();
        // Goes in before the rig exists, as the rig's constructor initialises the manager. The
        // bucket has no music entry, so this 0 is used and music is off; effects have no value in
        // either place and stay on.
        Preferences.SetInt(BucketAudio.MUSIC_ENABLED, 0);
        var rig = new AudioRig();
        Assert.False(rig.Manager.MusicEnabled);
        Assert.True(rig.Manager.SFXEnabled);
        Assert.Same(rig.SfxOnly, rig.Mixer.currentSnapshot);
    }

    [Fact]
    public void Each_mixer_group_gets_a_channel_in_group_order()
    {
        using var world = new UIWorld();
        var rig = new AudioRig();
        Assert.Equal(rig.Mixer.groups.Count, rig.Manager.ChannelCount);
        for (int i = 0; i < rig.Manager.ChannelCount; i++)
        {
            // The channel index is the group's index in the mixer, and the CHANNEL constants are
            // used as the same kind of index, so reordering the mixer's groups would send sounds
            // to a different group.
            Assert.Same(rig.Mixer.groups[i], rig.Manager.GetChannel(i).GetAudioMixerGroup());
            Assert.Equal($"{rig.Mixer.groups[i].name} Channel ({i})", rig.Manager.GetChannel(i).name);
        }
    }

    [Fact]
    public void A_sound_with_no_channel_plays_once_at_full_volume_and_never_calls_back()
    {
        using var world = new UIWorld();
        var rig = new AudioRig();
        int calls = 0;
        var clip = AudioRig.Ref(AudioRig.Tone("Free", 0.2f), volume: 0.3f);

        // The reference volume of 0.3, the loop flag and the callback are all ignored for a sound
        // without a channel: the source found below has volume 1, pitch 1 and no loop.
        rig.Manager.Play(clip, AudioManager.CHANNEL_ONESHOT, 0, true, true, () => calls++, 2f);
        var free = EngineObject.FindObjectsOfType<AudioSource>().Where(s => s.name == AudioSource.OneShotObjectName).ToArray();
        Assert.Single(free);
        Assert.Equal((1f, 1f, false), (free[0].volume, free[0].pitch, free[0].loop));
        world.Host.StepSeconds(0.5f);
        // The 0.2 s clip is over after 0.5 s and its object has been destroyed. The array still
        // holds the reference, so Exists is asked instead of comparing with null.
        Assert.False(free[0].Exists());
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_request_that_does_not_force_a_busy_channel_is_dropped_with_its_callback()
    {
        using var world = new UIWorld();
        var rig = new AudioRig();
        var first = AudioRig.Ref(AudioRig.Tone("First", 1f));
        var second = AudioRig.Ref(AudioRig.Tone("Second", 0.2f));
        int calls = 0;

        rig.Manager.Play(first, AudioManager.CHANNEL_SFX, 0, true, false, null, 1f);
        // The fourth argument is the force flag. The first clip lasts 1 s and still holds the
        // channel at 0.5 s, while a 0.2 s clip would have ended and called back by then, so a
        // count of 0 shows that the request was dropped and not queued.
        rig.Manager.Play(second, AudioManager.CHANNEL_SFX, 0, false, false, () => calls++, 1f);
        world.Host.StepSeconds(0.5f);
        Assert.Same(first.audioClip, rig.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX)!.clip);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_clip_end_callback_comes_after_the_clip_length_in_scaled_time()
    {
        using var world = new UIWorld();
        var rig = new AudioRig();
        var clip = AudioRig.Ref(AudioRig.Tone("Half", 0.5f), volume: 0.5f);
        int calls = 0;
        GameTime.timeScale = 0.5f;
        try
        {
            rig.Manager.Play(clip, AudioManager.CHANNEL_SFX, 0, true, false, () => calls++, 1f);
            Assert.Equal(0.5f, rig.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX)!.volume);
            world.Host.StepSeconds(0.9f);     // 0.45 s of game time
            Assert.Equal(0, calls);
            // Now 1.1 s have been stepped, which is 0.55 s of game time at half speed and so past
            // the 0.5 s clip.
            world.Host.StepSeconds(0.2f);
            Assert.Equal(1, calls);
            world.Host.StepSeconds(1f);
            Assert.Equal(1, calls);
        }
        finally
        {
            // The time scale is static and outlives this world, so it is put back even when an
            // assertion fails.
            GameTime.timeScale = 1f;
        }
    }

    [Fact]
    public void Forced_plays_replace_each_other_and_one_shots_overlap()
    {
        using var world = new UIWorld();
        var rig = new AudioRig();
        int voices = AudioEngine.ActiveVoiceCount;
        var a = AudioRig.Ref(AudioRig.Tone("A", 1f));
        var b = AudioRig.Ref(AudioRig.Tone("B", 1f));

        Vantor.PlaySFX(a);
        Vantor.PlaySFX(b);
        // The second play takes over the channel's one voice, so two plays add one. The two
        // one-shots below each add their own, giving three.
        Assert.Equal(voices + 1, AudioEngine.ActiveVoiceCount);
        Vantor.PlayOneShotSFX(a);
        Vantor.PlayOneShotSFX(b);
        Assert.Equal(voices + 3, AudioEngine.ActiveVoiceCount);
        Vantor.StopSFX();
        // Stopping the effects ends the overlapping one-shots as well as the channel's clip.
        Assert.Equal(voices, AudioEngine.ActiveVoiceCount);
    }

    [Fact]
    public void A_paused_fade_reaches_silence_then_pauses_and_unpausing_fades_back()
    {
        using var world = new UIWorld();
        var rig = new AudioRig();
        var music = AudioRig.Ref(AudioRig.Tone("Loop", 1f));
        rig.Manager.Play(music, AudioManager.CHANNEL_MUSIC, 0, true, true, null, 1f);
        var source = rig.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_MUSIC)!;

        rig.Manager.PauseChannel(AudioManager.CHANNEL_MUSIC, 2f);
        world.Host.StepSeconds(1f);
        // Halfway through the 2 s fade the volume is near 0.5. The source must still be playing
        // here, since pausing at once would cut the fade off.
        Assert.InRange(source.volume, 0.4f, 0.6f);
        Assert.True(source.isPlaying);
        world.Host.StepSeconds(1.1f);
        Assert.Equal(0f, source.volume);
        Assert.False(source.isPlaying);

        rig.Manager.UnpauseChannel(AudioManager.CHANNEL_MUSIC, 2f);
        world.Host.StepFrames(1);
        // Playback resumes within a frame, before the volume is back up, so the fade in can be
        // heard.
        Assert.True(source.isPlaying);
        world.Host.StepSeconds(2.1f);
        Assert.Equal(1f, source.volume);
        Assert.False(rig.Manager.GetChannel(AudioManager.CHANNEL_MUSIC).GetChannelPaused());
    }
}
