/*
 * Tests haptics against a fake Android bridge that records each call: support by memory size,
 * presses on controls, timed bursts and the stored switch. Boot installs the bridge through
 * UIWorld's callback and hands back its disposable. Tests declare the world first and the restore
 * second, and since using variables are disposed in reverse, the bridge is removed before the
 * world closes. The persistence test needs no bridge and uses a BootFixture, which can relaunch.
 */
using System.Numerics;
using Tiltyard.Content.Screens;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;
using Tiltyard.Engine.UI;
using Tiltyard.Game.Tests.UI;
using VTCore;
using VTHaptics.Haptics;

namespace Tiltyard.Game.Tests.Audio;

public sealed class HapticsTests
{
    /// <summary>Boots with a fake Android runtime of the given memory; the bridge is put back by disposing.</summary>
    private static UIWorld Boot(FakeAndroidBridge bridge, int megabytes, out IDisposable restore)
    {
        IDisposable? installed = null;
        // The callback has to run inside the UIWorld constructor, otherwise installed would still
        // be null when it is passed out below.
        var world = new UIWorld(() => installed = FakeAndroidBridge.Install(bridge, megabytes));
        restore = installed!;
        return world;
    }

    [Theory]
    [InlineData(1023, false)]
    [InlineData(1024, true)]
    public void Android_devices_of_a_gigabyte_or_more_vibrate_with_the_virtual_key_on_the_player_view(int megabytes, bool supported)
    {
        var bridge = new FakeAndroidBridge();
        using var world = Boot(bridge, megabytes, out var restore);
        using var _ = restore;
        var haptics = Rurorodo.Instance.Haptics!;
        Assert.Equal(supported, haptics.GetSupported());
        // Expected in both rows: the constant is read even on a device that turns out to be
        // unsupported.
        Assert.Contains(("android.view.HapticFeedbackConstants", "VIRTUAL_KEY"), bridge.StaticReads);

        foreach (var type in Enum.GetValues<HapticsManager.HapticType>()) haptics.Trigger(type);
        // The 8 is the total for one trigger of each HapticType, so adding a type can change it.
        // With 1023 MB there are no calls, and the check on the calls below passes on an empty
        // list.
        Assert.Equal(supported ? 8 : 0, bridge.HapticCalls);
        Assert.All(bridge.Calls, c => Assert.Equal((bridge.View, "performHapticFeedback", FakeAndroidBridge.VIRTUAL_KEY), (c.target, c.method, (int)c.args.Single()!)));
    }

    public enum Target { Button, TaggedButton, PlainImage }

    [Theory]
    [InlineData(Target.Button, true, 1)]
    [InlineData(Target.TaggedButton, true, 0)]
    [InlineData(Target.PlainImage, true, 0)]
    [InlineData(Target.Button, false, 0)]
    public void A_press_on_a_control_gives_one_selection_haptic(Target target, bool enabled, int expected)
    {
        var bridge = new FakeAndroidBridge();
        using var world = Boot(bridge, 2048, out var restore);
        using var _ = restore;
        Rurorodo.Instance.Haptics!.SetEnabled(enabled);
        var canvas = ScreenContent.BuildRootCanvas();
        // The image accepts raycasts, so the tap does reach it; it gives no haptic because it is
        // not a control.
        Component pressed = target == Target.PlainImage
            ? UIFactory.Image("Plain", canvas.transform, SpriteKind.RoundedRect, UIPalette.Cream, UIFactory.Center, Vector2.Zero, new Vector2(400f, 200f), raycast: true)
            : UIFactory.Button("Control", canvas.transform, UIPalette.Green, UIPalette.GreenDark, UIFactory.Center, Vector2.Zero, new Vector2(400f, 200f), "Go");
        // The tag opts a single control out while haptics as a whole stay enabled.
        if (target == Target.TaggedButton) pressed.gameObject.tag = HapticsManager.DONT_TRIGGER_HAPTIC_TAG;
        world.Host.StepFrames(1);

        world.Tap(pressed);
        world.Host.StepFrames(1);
        Assert.Equal(expected, bridge.HapticCalls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_burst_waits_after_every_trigger_and_a_frozen_game_holds_only_game_time_bursts(bool realTime)
    {
        var bridge = new FakeAndroidBridge();
        using var world = Boot(bridge, 2048, out var restore);
        using var _ = restore;
        var haptics = Rurorodo.Instance.Haptics!;

        haptics.TriggerBurst(3, 0.5f, HapticsManager.HapticType.LIGHT, realTime);
        // The first trigger comes at once, inside the call, and only the later ones wait for the
        // interval.
        Assert.Equal(1, bridge.HapticCalls);
        GameTime.timeScale = 0f;
        try
        {
            world.Host.StepSeconds(2f);
            // The two remaining triggers need 2 x 0.5 = 1 s. Two real seconds cover that for a
            // real-time burst, while a game-time burst gets no time at scale 0 and stays at 1.
            Assert.Equal(realTime ? 3 : 1, bridge.HapticCalls);
        }
        finally
        {
            GameTime.timeScale = 1f;
        }
        world.Host.StepSeconds(2f);
        // The held burst picks up where it stopped and gives its last two triggers; the real-time
        // one was finished and adds none.
        Assert.Equal(3, bridge.HapticCalls);

        haptics.TriggerBurst(0, 0.5f, HapticsManager.HapticType.LIGHT, realTime);
        world.Host.StepSeconds(1f);
        // A count of 0 gives nothing, not even the immediate first trigger.
        Assert.Equal(3, bridge.HapticCalls);
    }

    [Fact]
    public void The_switch_persists_across_a_relaunch_once_the_game_has_paused()
    {
        using var boot = new Core.BootFixture();
        Rurorodo.Instance.Haptics!.SetEnabled(false);
        // The switch is stored when the game pauses, so the pause and its frame have to come
        // before the relaunch.
        boot.Host.SetPaused(true);
        boot.Host.StepFrames(1);
        boot.Reboot();
        // Haptics is fetched from the facade again, so that the value comes from the relaunched
        // game and not from the object set above.
        Assert.False(Rurorodo.Instance.Haptics!.GetEnabled());
    }
}
