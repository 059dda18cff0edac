/*
 * Drives the settings pop-up by real taps and checks the result where it takes effect: the mixer
 * groups' gain, the window mode, the camera shake and the white flash. Open brings a booted run to
 * an opened pop-up, and the small finders locate its rows and buttons by name. Persistence is
 * tested with RunFixture.Reboot, which quits and boots again on the same data folder, so objects
 * fetched before it must be fetched anew.
 */
using Tiltyard.Content.Screens;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Cameras;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.UI;
using VTCore;
using VTUserInterface;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>The settings a desktop player expects: each takes effect on the press and is still there after a relaunch.</summary>
public sealed class SettingsRelaunchTests
{
    /// <summary>
    /// Works only from the start screen, and clears any look-unlock pop-ups first so that the tap
    /// reaches the Settings button.
    /// </summary>
    private static PopUpSettings Open(RunFixture run)
    {
        run.StepUntilStartScreen();
        run.AcceptEarnedLooks();
        run.Tap(RunFixture.Find(RunFixture.Screen!, "Settings"));
        PopUpSettings? popup = null;
        // Finding the pop-up is not enough: its PressGate must be open too before the callers
        // start tapping.
        Assert.True(run.Host.StepUntil(() => (popup = EngineObject.FindObjectOfType<PopUpSettings>()) is not null && popup.GetComponent<PressGate>()!.isOpen, 120));
        return popup!;
    }

    /// <summary>
    /// Reaches the mixer through channel 0's own group, then looks up the named group in that same
    /// mixer.
    /// </summary>
    private static AudioMixerGroup Group(string name) =>
        Rurorodo.Instance.Audio!.Manager.GetChannel(0).GetAudioMixerGroup()!.audioMixer.FindGroup(name)!;

    /// <summary>What the player's level does to the group: its gain over the snapshot's volume for it.</summary>
    private static float Level(string name)
    {
        var g = Group(name);
        Assert.Equal(g.volume * g.level, g.gain, 4);
        // Dividing by the snapshot's volume leaves the player's share alone; a group at volume 0
        // yields 0 instead of a division by zero.
        return g.volume > 0f ? g.gain / g.volume : 0f;
    }

    private static Button Stepper(PopUpSettings popup, string row, string which) =>
        UIWorldFind(popup, row).GetComponentsInChildren<Button>().Single(b => b.name == which);

    /// <summary>
    /// Searches inactive children as well, and Single throws unless exactly one transform below the
    /// root has the name.
    /// </summary>
    private static Transform UIWorldFind(Component root, string name) =>
        root.GetComponentsInChildren<Transform>(true).Single(t => t.name == name);

    [Fact]
    public void Volumes_full_screen_and_reduced_motion_apply_on_the_press_and_survive_a_relaunch()
    {
        using var run = new RunFixture();
        var popup = Open(run);
        var manager = Rurorodo.Instance.Audio!.Manager;

        // Three presses of a tenth take music from full to 0.7, while effects must stay at 1.
        for (int i = 0; i < 3; i++) run.Tap(Stepper(popup, PopUpTemplates.MUSIC_VOLUME_ROW, PopUpTemplates.VOLUME_DOWN));
        Assert.Equal(0.7f, Level(AudioMixer.MusicGroupName), 3);
        Assert.Equal(1f, Level(AudioMixer.SfxGroupName), 3);
        Assert.Equal("70%", popup.m_musicVolumeText!.text);
        // Down past silence stays at silence; up again gives a tenth.
        for (int i = 0; i < 12; i++) run.Tap(Stepper(popup, PopUpTemplates.SFX_VOLUME_ROW, PopUpTemplates.VOLUME_DOWN));
        Assert.Equal(0f, Group(AudioMixer.SfxGroupName).gain, 3);
        // Without a floor, twelve presses down from 1.0 would end at -0.2 and this press would
        // only reach -0.1.
        run.Tap(Stepper(popup, PopUpTemplates.SFX_VOLUME_ROW, PopUpTemplates.VOLUME_UP));
        Assert.Equal(0.1f, Level(AudioMixer.SfxGroupName), 3);
        Assert.Equal("10%", popup.m_sfxVolumeText!.text);

        // The sound switch still mutes effects without losing the level chosen for them.
        float fullSfx = Group(AudioMixer.SfxGroupName).volume;
        run.Tap(popup.m_soundToggle!.GetComponent<Button>()!);
        Assert.Equal(0f, Group(AudioMixer.SfxGroupName).gain, 3);
        run.Host.StepSeconds(0.3f);
        run.Tap(popup.m_soundToggle!.GetComponent<Button>()!);
        // The group volume was read before muting, so the expected gain does not depend on what
        // the switch did to the group.
        Assert.Equal(0.1f * fullSfx, Group(AudioMixer.SfxGroupName).gain, 3);

        Assert.False(WindowMode.fullScreen);
        run.Tap(popup.m_fullScreenToggle!.GetComponent<Button>()!);
        Assert.True(WindowMode.fullScreen);
        Assert.Equal(1, WindowMode.Requests);

        Assert.True(VirtualCamera.shakeEnabled);
        run.Tap(popup.m_reducedMotionToggle!.GetComponent<Button>()!);
        Assert.False(VirtualCamera.shakeEnabled);
        Assert.True(MotionSetting.ReducedMotion);

        // Quitting saves the settings, and the new boot has to load them from disk.
        run.Reboot();
        manager = Rurorodo.Instance.Audio!.Manager;
        Assert.Equal(0.7f, manager.MusicVolume, 3);
        Assert.Equal(0.1f, manager.SFXVolume, 3);
        Assert.Equal(0.7f, Level(AudioMixer.MusicGroupName), 3);
        Assert.Equal(0.1f, Level(AudioMixer.SfxGroupName), 3);
        // Checked before the pop-up is opened again, so the saved setting must have been applied
        // by the boot alone.
        Assert.False(VirtualCamera.shakeEnabled);
        popup = Open(run);
        Assert.Equal("70%", popup.m_musicVolumeText!.text);
        Assert.Equal("10%", popup.m_sfxVolumeText!.text);
        Assert.Equal(PopUpSettings.ANIM_ON, popup.m_reducedMotionToggle!.GetCurrentAnim());
        // Boot clears the log, so this covers the relaunch and not the session before it.
        Assert.Empty(RunFixture.Problems);
    }

    /// <summary>
    /// The false case proves that the flash can be seen at all; without it the true case could pass
    /// by never catching one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_white_flash_off_when_the_gates_break(bool reduced)
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StepUntilStartScreen();
        MotionSetting.SetReducedMotion(reduced);
        run.StartRun();
        var screen = (GameUI.GameScreen)RunFixture.Screen!;
        bool flashed = false;
        Assert.True(run.Host.StepUntil(() =>
        {
            // The flash may be lit only briefly, so sightings are accumulated over the steps
            // rather than read once at the end.
            flashed |= screen.m_whiteFlash!.activeSelf;
            // Strikes are let go after a single frame, as their grade plays no part here.
            if (RunFixture.Horse.CanAttack) { run.Host.Press(); run.Host.StepFrames(1); run.Host.Release(); }
            return screen.m_bossHealthObject!.activeSelf;
        }, 6000), "The gates never broke.");
        // Two more frames catch a flash that lights just after the boss's health appears.
        run.Host.StepFrames(2);
        flashed |= screen.m_whiteFlash!.activeSelf;
        Assert.Equal(!reduced, flashed);
        Assert.Equal(!reduced, VirtualCamera.shakeEnabled);
    }

    [Fact]
    public void A_damaged_saved_volume_reads_as_a_step_between_silence_and_full()
    {
        using var run = new RunFixture();
        // Writes the raw keys past the settings screen. NaN needs its own case because ordinary
        // minimum and maximum clamping lets it through; 7.3 is simply above the range. Both must
        // read back as exactly 1.
        Rurorodo.Instance.Core!.SetFloat(VTAudio.AudioManager.KEY_MUSIC_VOLUME, float.NaN);
        Rurorodo.Instance.Core!.SetFloat(VTAudio.AudioManager.KEY_SFX_VOLUME, 7.3f);
        run.Reboot();
        Assert.Equal(1f, Rurorodo.Instance.Audio!.Manager.MusicVolume);
        Assert.Equal(1f, Rurorodo.Instance.Audio!.Manager.SFXVolume);
    }
}
