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
        var audio = Rurorodo.Instance.Audio!;
        Assert.Equal(3, audio.Manager.ChannelCount);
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
        var audio = Rurorodo.Instance.Audio!;
        var music = audio.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_MUSIC)!;
        var list = audio.AudioSoundList!;
        run.World.Host.StepFrames(2);
        Assert.Same(list.MusicMenu.audioClip, music.clip);
        Assert.True(music.isPlaying && music.loop);

        // Switched off, the loop keeps its place under the muted music group.
        audio.MusicEnabled = false;
        run.Show<global::UI.GameScreen>(ScreenID.GAMEPLAY_SCREEN);
        run.World.Host.StepFrames(2);
        Assert.Same(list.MusicMain.audioClip, music.clip);
        Assert.Equal(GameMixer.SfxSnapshot, audio.Manager.GetChannel(1).GetAudioMixerGroup()!.audioMixer.currentSnapshot!.name);
        int position = music.timeSamples;

        run.Manager.GameOver();
        run.World.Host.StepFrames(2);
        Assert.Same(list.MusicMain.audioClip, music.clip);
        Assert.True(music.timeSamples > position);
    }
}
