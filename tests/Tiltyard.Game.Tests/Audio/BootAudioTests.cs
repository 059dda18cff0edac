/*
 * Checks sound in the booted game: the routing through the game mixer, the music loop that goes
 * with each screen, and a start-up that does not wait for the loops. The loops arrive after boot,
 * so the first two tests call WaitForMusic before they look at a music clip. The third boots its
 * own host, so that it can look at the sound list before the loops are there, and then waits for
 * them itself.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Content.Sounds;
using Tiltyard.Engine.Audio;
using Tiltyard.Game.Tests.UserInterface;
using VTAudio;
using VTCore;
using static UI.GameScreenManager;

namespace Tiltyard.Game.Tests.Audio;

public sealed class BootAudioTests
{
    [Fact]
    public void The_boot_scene_plays_through_the_game_mixer_with_the_synthesised_sound_list()
    {
        using var world = new UIWorld();
        WaitForMusic(world.Host);
        var audio = Rurorodo.Instance.Audio!;
        Assert.Equal(3, audio.Manager.ChannelCount);
        // The snapshot belongs to the mixer and not to a channel, so channel 0 is just a way to
        // reach it.
        Assert.Equal(GameMixer.AllSnapshot, audio.Manager.GetChannel(0).GetAudioMixerGroup()!.audioMixer.currentSnapshot!.name);
        var list = audio.AudioSoundList!;
        Assert.Same(SoundLibrary.GetClip(SoundLibrary.ButtonNegative), list.ButtonNegative.audioClip);
        Assert.Same(SoundLibrary.GetClip(SoundLibrary.MusicMenu), list.MusicMenu.audioClip);
        Assert.Equal(AudioMixer.SfxGroupName, AudioEngine.DefaultGroup!.name);
    }

    [Fact]
    public void The_menu_loop_plays_on_the_start_screen_and_the_main_loop_through_a_run_and_its_end_screen()
    {
        using var run = new RunWorld(savedBossHealth: 100f);
        WaitForMusic(run.World.Host);
        var audio = Rurorodo.Instance.Audio!;
        // This one source is kept for the whole test: a change of loop shows as a new clip on it.
        var music = audio.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_MUSIC)!;
        var list = audio.AudioSoundList!;
        run.World.Host.StepFrames(2);
        Assert.Same(list.MusicMenu.audioClip, music.clip);
        Assert.True(music.isPlaying && music.loop);

        // Switched off, the loop keeps its place under the muted music group.
        audio.MusicEnabled = false;
        // The change of screen swaps the clip even though music is switched off, because the
        // switch mutes the group and leaves the source playing.
        run.Show<global::UI.GameScreen>(ScreenID.GAMEPLAY_SCREEN);
        run.World.Host.StepFrames(2);
        Assert.Same(list.MusicMain.audioClip, music.clip);
        Assert.Equal(GameMixer.SfxSnapshot, audio.Manager.GetChannel(1).GetAudioMixerGroup()!.audioMixer.currentSnapshot!.name);
        int position = music.timeSamples;

        run.Manager.GameOver();
        run.World.Host.StepFrames(2);
        Assert.Same(list.MusicMain.audioClip, music.clip);
        // A position beyond the one taken before the end screen shows that the main loop ran on
        // and was neither restarted nor paused.
        Assert.True(music.timeSamples > position);
    }

    [Fact]
    public void Start_up_leaves_the_music_loops_for_after_the_first_interactive_frame_and_the_menu_loop_starts_when_they_arrive()
    {
        // Generated clips are held statically, so loops made by an earlier test would otherwise be
        // ready at once and leave nothing to defer.
        SoundLibrary.Forget(SoundLibrary.MusicNames);
        var host = new Tiltyard.Engine.Platform.HeadlessHost(new Tiltyard.Engine.Platform.HostOptions
        {
            InMemoryStorage = true, Seed = 1, LogToConsole = false, LogToFile = false,
        });
        try
        {
            host.Boot(Tiltyard.Content.ContentRegistry.BootScene, Tiltyard.Content.ContentRegistry.RegisterAll);
            // The screen and the scenario settle separately and may not exist in the first frames,
            // hence the null and Exists checks. StepUntil returns false if 6000 steps are not
            // enough.
            Assert.True(host.StepUntil(() => global::UI.ScreenManager.Instance?.GetCurrentScreen() is { } s && s.Exists()
                && s.GetScreenID() == ScreenID.START_SCREEN && global::GameManager.Instance is { IsScenarioSettled: true }, 6000));
            // The first interactive frame: every effect is there, the loops are not, and nothing waits for them.
            var deferred = EngineObject.FindObjectOfType<DeferredMusic>();
            Assert.NotNull(deferred);
            var audio = Rurorodo.Instance.Audio!;
            var list = audio.AudioSoundList!;
            Assert.NotNull(list.ButtonPositive.audioClip);
            Assert.NotNull(list.ButtonNegative.audioClip);
            Assert.Null(list.MusicMenu.audioClip);
            // The empty entry above could also mean a finished clip not yet assigned; this rules
            // that out.
            Assert.False(SoundLibrary.IsGenerated(SoundLibrary.MusicMenu));
            var music = audio.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_MUSIC)!;
            Assert.False(music.isPlaying);

            Assert.True(host.StepUntil(() => deferred.IsReady, 200_000), "The music loops never arrived.");
            host.StepFrames(1);
            Assert.Same(SoundLibrary.GetClip(SoundLibrary.MusicMenu), list.MusicMenu.audioClip);
            Assert.Same(SoundLibrary.GetClip(SoundLibrary.MusicMain), list.MusicMain.audioClip);
            Assert.Same(list.MusicMenu.audioClip, music.clip);
            Assert.True(music.isPlaying && music.loop);
        }
        finally
        {
            // Quits the host even after a failed assertion, so it does not run on into later
            // tests.
            host.Quit();
        }
    }

    /// <summary>Steps until the music loops are in the sound list (made on the thread pool after start-up).</summary>
    private static void WaitForMusic(Tiltyard.Engine.Platform.HeadlessHost host)
    {
        // Works only after boot, when the DeferredMusic object exists. The step limit is large
        // because thread pool work takes real time, while headless frames can pass much faster.
        var deferred = Tiltyard.Engine.Objects.EngineObject.FindObjectOfType<DeferredMusic>();
        Assert.NotNull(deferred);
        Assert.True(host.StepUntil(() => deferred.IsReady, 200_000), "The music loops never arrived.");
    }
}
