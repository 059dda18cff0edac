/*
 * Follows pop-ups from being shown to being destroyed: their count, their events, the closing
 * callback and the back key. Each test opens a UIWorld, shows pop-ups through PopUpBase on the
 * core canvas, then closes them by call, key or destruction. Two kinds of template are used: the
 * stock one, whose outro delays closing, and a bare one registered here, which closes without
 * waiting. Destruction shows only after a frame, so tests step the host before checking that a
 * pop-up is gone.
 */
using Tiltyard.Content.Screens;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTCore;
using VTCore.Events;
using VTCore.UI;
using VTCore.Utils;

namespace Tiltyard.Game.Tests.UI;

public sealed class PopUpTests
{
    private const string PLAIN = "Tests/Popups/Plain";

    /// <summary>
    /// Just a root and the component, with no animation, so closing has no outro to wait for. It
    /// has to be registered in each world before a pop-up is shown from it.
    /// </summary>
    private static void RegisterPlain() =>
        Assets.RegisterTemplate(PLAIN, static () => { var go = UIFactory.Root("Plain"); go.AddComponent<PopUpInfo>(); return go; });

    /// <summary>
    /// Turns a null result into an exception, so a test fails where showing failed and not at a
    /// later use.
    /// </summary>
    private static PopUpInfo ShowInfo(Action? closed = null) =>
        PopUpBase.ShowPopup<PopUpInfo>(PopUpTemplates.INFO, closed) ?? throw new InvalidOperationException("Not shown.");

    [Fact]
    public void The_count_and_the_events_follow_each_pop_up_from_shown_to_destroyed()
    {
        using var world = new UIWorld();
        // Both kinds of event go into one list, the pop-up's and the count's, so their relative
        // order can be checked.
        var log = new List<(string what, object? subject)>();
        CoreEvents.PopupShown += p => log.Add(("shown", p));
        CoreEvents.PopupClosed += p => log.Add(("closed", p));
        UIEvents.PopUpShown += n => log.Add(("count", n));
        UIEvents.PopUpClosed += n => log.Add(("count", n));

        var first = ShowInfo();
        var second = ShowInfo();
        Assert.Equal(2, PopUpBase.NumPopupsActive());
        Assert.Same(UIWorld.CoreUI.GetCanvas()!.transform, second.transform.parent);
        // The last sibling is drawn on top, so the newest pop-up covers the earlier one.
        Assert.Equal(second.transform.parent!.childCount - 1, second.transform.GetSiblingIndex());

        PopUpBase.Destroy(first.gameObject);
        world.Host.StepFrames(1);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
        Assert.True(PopUpBase.IsTherePopupActive());
        // For each pop-up its own event comes first and the new count second, on showing and on
        // closing alike.
        Assert.Equal([("shown", first), ("count", 1), ("shown", second), ("count", 2), ("closed", first), ("count", 1)], log);
    }

    [Fact]
    public void A_pop_up_without_an_outro_runs_its_callback_while_it_still_exists_then_goes()
    {
        using var world = new UIWorld();
        RegisterPlain();
        bool existedInCallback = false;
        int calls = 0;
        PopUpInfo? popup = null;
        // The lambda captures the variable, not its value: it is still null while the pop-up is
        // being shown and set by the time closing runs the callback.
        popup = PopUpBase.ShowPopup<PopUpInfo>(PLAIN, () => { calls++; existedInCallback = popup.Exists() && PopUpBase.NumPopupsActive() == 1; });

        popup!.OnClosedPopUpPressed();
        // A second press before the object is gone must not run the callback again.
        popup.OnClosedPopUpPressed();
        Assert.Equal(1, calls);
        Assert.True(existedInCallback);
        world.Host.StepFrames(1);
        Assert.False(popup.Exists());
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void A_pop_up_with_an_outro_closes_when_the_outro_ends()
    {
        using var world = new UIWorld();
        int calls = 0;
        var popup = ShowInfo(() => calls++);
        world.Host.StepSeconds(PopUpTemplates.INTRO_TIME);

        popup.OnClosedPopUpPressed();
        // Two frames in, the outro is still playing, so the callback must not have run and the
        // pop-up must still exist.
        world.Host.StepFrames(2);
        Assert.Equal(0, calls);
        Assert.True(popup.Exists());
        world.Host.StepSeconds(PopUpTemplates.OUTRO_TIME + 0.1f);
        Assert.Equal(1, calls);
        Assert.False(popup.Exists());
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void Without_a_core_canvas_nothing_is_shown_counted_or_left_behind()
    {
        using var world = new UIWorld();
        var coreUI = UIWorld.CoreUI;
        var canvas = coreUI.m_canvas;
        coreUI.m_canvas = null;
        // Counted beforehand, because the search may also find instances that are not on screen,
        // such as the template; only a difference would reveal a leftover.
        int before = EngineObject.FindObjectsOfType<PopUpInfo>().Count;

        Assert.Null(PopUpBase.ShowPopup<PopUpInfo>(PopUpTemplates.INFO, null));
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Equal(before, EngineObject.FindObjectsOfType<PopUpInfo>().Count);
        // Put back before the world is disposed, so that teardown finds the canvas it started
        // with.
        coreUI.m_canvas = canvas;
    }

    /// <summary>
    /// One pop-up open: the key closes it and 0 remain. Two open: the key closes neither and 2
    /// remain.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    public void The_back_key_closes_the_only_pop_up_and_none_of_several(int open, int leftOpen)
    {
        using var world = new UIWorld();
        RegisterPlain();
        for (int i = 0; i < open; i++) PopUpBase.ShowPopup<PopUpInfo>(PLAIN, null);

        world.Host.PressBack();
        world.Host.StepFrames(2);
        Assert.Equal(leftOpen, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void Of_two_pop_ups_the_back_key_closes_the_one_left_after_the_other_is_closed()
    {
        using var world = new UIWorld();
        RegisterPlain();
        var first = PopUpBase.ShowPopup<PopUpInfo>(PLAIN, null)!;
        var second = PopUpBase.ShowPopup<PopUpInfo>(PLAIN, null)!;
        first.OnClosedPopUpPressed();
        // The first pop-up leaves the count during this frame; until then the key would still see
        // two and close none.
        world.Host.StepFrames(1);

        world.Host.PressBack();
        world.Host.StepFrames(2);
        Assert.False(second.Exists());
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void The_connection_pop_up_ignores_the_back_key()
    {
        using var world = new UIWorld();
        var template = UIWorld.CoreUI.GetForceConnectionPopUp()!;
        var popup = PopUpBase.ShowPopup<PopUpForceConnection>(template, null)!;
        popup.enabled = false;  // its once-a-second check would close it: the device here is never in airplane mode
        world.Host.PressBack();
        world.Host.StepFrames(2);
        Assert.True(popup.Exists());
    }

    [Fact]
    public void The_information_pop_up_shows_the_given_text_or_keeps_its_own()
    {
        using var world = new UIWorld();
        Rurorodo.Instance.Core!.ShowPopUpInfo(null, "Saved!");
        Rurorodo.Instance.Core!.ShowPopUpInfo(null, "");
        // The template itself is found as well but has no parent, so this filter keeps just the
        // two shown on the canvas.
        var shown = EngineObject.FindObjectsOfType<PopUpInfo>().Where(p => p.transform.parent is not null).ToArray();
        Assert.Equal(2, PopUpBase.NumPopupsActive());
        var template = Assets.Load<PopUpInfo>(PopUpTemplates.INFO);
        // The search order is not relied on: sorting by length puts "Saved!", six characters,
        // ahead of the template's longer text, which the empty string left in place.
        Assert.Equal(["Saved!", template.m_bodyText!.text], shown.Select(p => p.m_bodyText!.text).OrderBy(t => t.Length).ToArray());
    }
}
