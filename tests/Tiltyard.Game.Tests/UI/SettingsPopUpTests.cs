/*
 * Checks the settings pop-up as a player meets it: its sound and haptic switches, the render scale
 * row and the close button, and also the separate sound widget. Tests that depend on a saved
 * switch set it first and then call Open, since the pop-up takes its first look from the saved
 * values. Taps follow, and their effect is read from the managers, from the name of the switch's
 * current animation and from the clip held by the effects channel, which tells a positive click
 * from a negative one.
 */
using Tiltyard.Content.Screens;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;
using Tiltyard.Game.Tests.Audio;
using VTCore;
using VTCore.UI;
using VTGameplay;
using VTUserInterface;

namespace Tiltyard.Game.Tests.UserInterface;

public sealed class SettingsPopUpTests
{
    /// <summary>
    /// Calls the button's press handler directly, then steps 0.1 s past the intro so that callers
    /// inspect and tap a pop-up that has finished opening. Single throws unless exactly one pop-up
    /// exists.
    /// </summary>
    private static PopUpSettings Open(UIWorld world)
    {
        new GameObject("SettingsButton").AddComponent<SettingsButton>().OnPress();
        var popup = EngineObject.FindObjectsOfType<PopUpSettings>().Single();
        world.Host.StepSeconds(PopUpTemplates.INTRO_TIME + 0.1f);
        return popup;
    }

    /// <summary>
    /// Returns the source of channel 2, whose clip the tests compare by reference to tell which
    /// click was used last.
    /// </summary>
    private static AudioSource Effects(AudioRig rig) => rig.Manager.GetAudioSourceForChannel(2)!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void It_opens_on_the_saved_sound_switch_with_a_positive_click_and_hides_what_this_build_lacks(bool sfx)
    {
        using var world = new UIWorld();
        var rig = new AudioRig();
        rig.Manager.SFXEnabled = sfx;

        var popup = Open(world);
        Assert.Equal(sfx ? PopUpSettings.ANIM_ON : PopUpSettings.ANIM_OFF, popup.m_soundToggle!.GetCurrentAnim());
        var knob = UIWorld.Find<Tiltyard.Engine.UI.Image>(popup.m_soundToggle, PopUpTemplates.SWITCH_KNOB);
        // The knob must sit at a positive local X when the sound is on, and at zero or below when
        // it is off.
        Assert.Equal(sfx, knob.transform.localPosition.X > 0f);
        Assert.Same(rig.Sounds.ButtonPositive.audioClip, Effects(rig).clip);
        // A desktop machine cannot vibrate; the feedback and privacy buttons lead nowhere in this game.
        Assert.False(popup.m_hapticToggleGroup!.activeSelf);
        Assert.False(popup.m_feedbackButton!.activeSelf);
        Assert.False(popup.m_privacyPolicyButton!.activeSelf);
    }

    [Fact]
    public void The_detail_row_steps_the_saved_render_scale_and_shows_the_scale_in_use()
    {
        using var world = new UIWorld();
        var rig = new AudioRig();
        var popup = Open(world);
        var choice = popup.GetComponentsInChildren<RenderScaleChoice>(true).Single();
        var value = choice.m_value!;
        var button = UIWorld.Find<Tiltyard.Engine.UI.Button>(choice, "Choice");
        Assert.Equal("Auto (100%)", value.text);

        // Four taps walk the whole cycle back to automatic. The last label reads "Auto (50%)"
        // rather than "Auto (100%)" because returning to automatic keeps the scale in use, here
        // the 0.5 of the step before, until a new automatic choice is recorded.
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            world.Tap(button);
            world.Host.StepFrames(2);
            seen.Add(value.text);
        }
        Assert.Equal(new[] { "100%", "75%", "50%", "Auto (50%)" }, seen);
        Assert.True(RenderScaleSetting.Auto);
        Assert.Equal(0.5f, RenderScaleSetting.Scale);
        Assert.Same(rig.Sounds.ButtonPositive.audioClip, Effects(rig).clip);

        // The automatic choice moving while the pop-up is open shows at once.
        RenderScaleSetting.RecordAutomaticChoice(0.7f);
        world.Host.StepFrames(1);
        Assert.Equal("Auto (70%)", value.text);
    }

    /// <summary>
    /// 1023 and 1024 megabytes lie on either side of the memory limit: the first hides the switch
    /// although it is saved as on. The last row, saved as off, shows that the saved value decides
    /// the look and not whether the switch appears.
    /// </summary>
    [Theory]
    [InlineData(1023, true, false, "")]
    [InlineData(1024, true, true, PopUpSettings.ANIM_ON)]
    [InlineData(1024, false, true, PopUpSettings.ANIM_OFF)]
    public void The_haptic_switch_shows_only_on_a_device_fit_for_it(int megabytes, bool saved, bool shown, string look)
    {
        IDisposable? android = null;
        using var world = new UIWorld(() => android = FakeAndroidBridge.Install(new FakeAndroidBridge(), megabytes));
        // Declared after the world because the callback assigns android during the world's
        // construction; any earlier, this would capture null. Using variables are disposed in
        // reverse order, so the bridge is undone before the world shuts down.
        using var restore = android;
        Rurorodo.Instance.Haptics!.SetEnabled(saved);

        var popup = Open(world);
        Assert.Equal(shown, popup.m_hapticToggleGroup!.activeSelf);
        Assert.Equal(look, popup.m_hapticToggle!.GetCurrentAnim());
        // Opening the pop-up must not overwrite the saved value, even when the switch is hidden.
        Assert.Equal(saved, Rurorodo.Instance.Haptics.GetEnabled());
    }

    [Fact]
    public void The_sound_switch_flips_effects_only_and_clicks_into_the_new_snapshot()
    {
        using var world = new UIWorld();
        var rig = new AudioRig();
        var popup = Open(world);

        world.Tap(popup.m_soundToggle!);
        world.Host.StepFrames(1);
        Assert.False(rig.Manager.SFXEnabled);
        Assert.True(rig.Manager.MusicEnabled);
        // Effects are off while music stays on, so the mixer has to move to the music-only
        // snapshot.
        Assert.Same(rig.MusicOnly, rig.Mixer.currentSnapshot);
        Assert.Same(rig.Sounds.ButtonNegative.audioClip, Effects(rig).clip);
        // A tap leaves the switch in a sliding animation, whereas opening the pop-up shows the
        // plain ANIM_ON or ANIM_OFF.
        Assert.Equal(PopUpSettings.ANIM_SLIDEOFF, popup.m_soundToggle!.GetCurrentAnim());

        world.Host.StepSeconds(0.3f);
        world.Tap(popup.m_soundToggle!);
        world.Host.StepFrames(1);
        Assert.True(rig.Manager.SFXEnabled);
        Assert.Same(rig.All, rig.Mixer.currentSnapshot);
        Assert.Same(rig.Sounds.ButtonPositive.audioClip, Effects(rig).clip);
        Assert.Equal(PopUpSettings.ANIM_SLIDEON, popup.m_soundToggle!.GetCurrentAnim());
    }

    [Fact]
    public void The_haptic_switch_flips_the_saved_switch()
    {
        IDisposable? android = null;
        // 2048 megabytes is above the 1024 at which the switch appears, so there is something to
        // tap.
        using var world = new UIWorld(() => android = FakeAndroidBridge.Install(new FakeAndroidBridge(), 2048));
        using var restore = android;
        var rig = new AudioRig();
        var popup = Open(world);

        world.Tap(popup.m_hapticToggle!);
        world.Host.StepFrames(1);
        // Nothing set the switch beforehand, so one tap ending in off also shows that it starts
        // on.
        Assert.False(Rurorodo.Instance.Haptics!.GetEnabled());
        Assert.Same(rig.Sounds.ButtonNegative.audioClip, Effects(rig).clip);
        Assert.Equal(PopUpSettings.ANIM_SLIDEOFF, popup.m_hapticToggle!.GetCurrentAnim());
    }

    [Fact]
    public void Closing_is_heard_as_one_click_and_the_pop_up_goes_after_its_outro()
    {
        using var world = new UIWorld();
        var rig = new AudioRig();
        rig.Sounds.AutoButton = new();   // only the pop-up's own clicks are counted here
        var popup = Open(world);
        world.Host.StepSeconds(0.3f);
        // Voices still sounding from earlier are part of this baseline, so the check after the tap
        // measures only what closing adds. A second click on the same tap would make it two more.
        int voices = AudioEngine.ActiveVoiceCount;

        var close = UIWorld.Find<Tiltyard.Engine.UI.Button>(popup, "Close");
        world.Tap(close);
        Assert.Equal(voices + 1, AudioEngine.ActiveVoiceCount);
        Assert.Same(rig.Sounds.ButtonNegative.audioClip, Effects(rig).clip);
        world.Host.StepSeconds(PopUpTemplates.OUTRO_TIME + 0.1f);
        Assert.False(popup.Exists());
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_sound_widget_sets_both_switches_against_the_music_switch(bool music, bool sfx)
    {
        using var world = new UIWorld();
        var rig = new AudioRig();
        rig.Manager.MusicEnabled = music;
        rig.Manager.SFXEnabled = sfx;
        var widget = new GameObject("SoundWidget").AddComponent<SoundToggleWidget>();
        widget.m_on = new GameObject("On");
        widget.m_off = new GameObject("Off");
        world.Host.StepFrames(1);
        Assert.Equal(music, widget.m_on.activeSelf);

        widget.OnMusicTooglePressed();
        // Both switches end at the opposite of the music switch, whatever the effects were. With
        // music on and effects off, both end off; with music off and effects on, both end on.
        Assert.Equal((!music, !music), (rig.Manager.MusicEnabled, rig.Manager.SFXEnabled));
        Assert.Equal((!music, music), (widget.m_on.activeSelf, widget.m_off.activeSelf));
    }
}
