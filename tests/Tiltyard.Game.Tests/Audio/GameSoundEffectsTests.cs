/*
 * Plays runs and reads the clips that the GameSoundEffects listener records in Played, checking
 * their order and the effect of the switch. IndexOf starts each search at the previous hit, so a
 * chain of hits proves the sequence.
 */
using Tiltyard.Content.Sounds;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;
using Tiltyard.Game.Tests.Playthrough;
using VTAudio;

namespace Tiltyard.Game.Tests.Audio;

public sealed class GameSoundEffectsTests
{
    /// <summary>
    /// Looked up on every use, because the listener belongs to the scene that is running now.
    /// </summary>
    private static GameSoundEffects Effects => EngineObject.FindObjectOfType<GameSoundEffects>() ?? throw new InvalidOperationException("No sound effects listener.");

    private static int IndexOf(IReadOnlyList<AudioClip> played, string name, int from = 0)
    {
        // A miss is passed down the chain: if the whoosh is absent, its -1 makes the strike, gate
        // and crash searches return -1 as well, and the order check fails.
        if (from < 0) return -1;
        for (int i = from; i < played.Count; i++) if (played[i] == SoundLibrary.GetClip(name)) return i;
        return -1;
    }

    [Fact]
    public void A_run_sounds_its_gallop_strikes_gate_joust_and_end_in_order()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StepUntilStartScreen();
        // Drops what was recorded before the run, so that the indices below count from its start.
        Effects.Played.Clear();
        run.StartRun();
        var grades = run.PlayToEnd(0.95f);

        var played = Effects.Played;
        int hooves = IndexOf(played, SoundLibrary.HoofBeats);
        int whoosh = IndexOf(played, SoundLibrary.SlowMotionWhoosh, hooves);
        int perfect = IndexOf(played, SoundLibrary.StrikePerfect, whoosh);
        int gate = IndexOf(played, SoundLibrary.GateSmash, perfect);
        int crash = IndexOf(played, SoundLibrary.LanceCrash, gate);
        Assert.True(hooves >= 0 && whoosh > hooves && perfect > whoosh && gate > perfect && crash > gate,
            $"order of sounds: {string.Join(", ", played.Select(c => c.name))}");
        Assert.All(grades, g => Assert.Equal(3, g));
        // The run may end either way, so the expected crowd sound is taken from the screen that is
        // showing.
        string ending = RunFixture.ScreenId == global::UI.GameScreenManager.ScreenID.LEVEL_COMPLETE ? SoundLibrary.CrowdCheer : SoundLibrary.CrowdGroan;
        // The list is not fetched again after these frames, so a sound added during them is seen
        // only because Played hands out its live list.
        run.Host.StepFrames(5);
        Assert.True(IndexOf(played, ending, crash) > crash, $"no {ending} after the joust: {string.Join(", ", played.Select(c => c.name))}");
    }

    [Fact]
    public void The_listener_only_plays_on_the_effects_channel_so_the_effects_switch_silences_it()
    {
        using var run = new RunFixture();
        var audio = VTCore.Rurorodo.Instance.Audio!;
        audio.SFXEnabled = false;
        RunFixture.SkipTutorial();
        run.StartRun();
        run.Host.StepSeconds(1f);
        var sfx = audio.Manager.GetChannel(AudioManager.CHANNEL_SFX).GetAudioMixerGroup()!;
        Assert.Equal(0f, sfx.volume, 3);
        // The switch mutes the mixer group and does not stop the listener, so the hooves are still
        // recorded at volume 0.
        Assert.Contains(Effects.Played, c => c == SoundLibrary.GetClip(SoundLibrary.HoofBeats));
    }
}
