/*
 * Drives the game's screens with simulated touches, mouse moves and keys, and checks which control
 * each press reaches. A screen or pop-up takes presses once its PressGate is open, so the tests
 * wait for the gate, and often for a focus too, before sending a key that must count. FocusByKeys
 * steers the focus with arrows and PressFocused then taps the key, which lets the session test go
 * from menus to strikes and back without a pointer. Centre serves both the steering and the
 * pointer presses, and FocusRingItems reads the canvas draw list to tell whether the ring is
 * shown.
 */
using System.Numerics;
using Tiltyard.Engine.Input;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTCore.UI;
using VTGameplay;
using VTUserInterface;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>
/// Presses reach only the screen they began on, and the keys alone drive a whole session: menus through the focus,
/// strikes through Space.
/// </summary>
public sealed class KeyboardSessionTests
{
    private static EventSystem Events => EventSystem.current ?? throw new InvalidOperationException("No event system.");

    /// <summary>
    /// The type alone is not enough: the start screen is already the current one for a while before
    /// its gate opens.
    /// </summary>
    private static bool StartScreenReady =>
        RunFixture.Screen is GameUI.StartScreen s && s.GetComponent<PressGate>()!.isOpen;

    private static Vector2 Centre(Component c)
    {
        // Corners 0 and 2 lie diagonally opposite, so their mean is the middle: (100, 200) and
        // (300, 260) give (200, 230).
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        var m = (corners[0] + corners[2]) / 2f;
        return new Vector2(m.X, m.Y);
    }

    /// <summary>Moves the focus to a control with arrow keys alone, each step towards it, and fails if it cannot get there.</summary>
    internal static void FocusByKeys(RunFixture run, Selectable target)
    {
        // The target must hold the focus at the start of one of these 16 passes, so it has to be
        // within 15 arrow presses. The bound turns a focus that circles or sticks into a failure
        // instead of an endless loop.
        for (int step = 0; step < 16; step++)
        {
            var focus = Events.focused;
            if (ReferenceEquals(focus, target)) return;
            // With nothing focused there is no position to steer from, so one arrow brings the
            // focus up and the next pass reads where it landed.
            if (focus is null)
            {
                run.Host.Navigate(NavigateDirection.Down);
                continue;
            }
            // Steers along the axis with the larger distance, with positive Y meaning up: an
            // offset of (-300, 40) presses Left, (30, -200) presses Down. Equal distances go
            // vertical.
            var d = Centre(target) - Centre(focus);
            run.Host.Navigate(MathF.Abs(d.X) > MathF.Abs(d.Y)
                ? d.X > 0 ? NavigateDirection.Right : NavigateDirection.Left
                : d.Y > 0 ? NavigateDirection.Up : NavigateDirection.Down);
        }
        Assert.Fail($"The arrow keys never reached '{target.name}' (focus on '{Events.focused?.name}').");
    }

    /// <summary>
    /// The key acts on whatever has the focus, so the focus must be on the target before the tap.
    /// </summary>
    private static void PressFocused(RunFixture run, Selectable target)
    {
        FocusByKeys(run, target);
        run.Host.TapKey();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Presses_hammered_through_collect_never_reach_the_start_screen_that_follows(bool won, bool keys)
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        run.PlayToEnd(won ? 0.9f : null);
        if (!won && RunFixture.ScreenId == GameUI.GameScreenManager.ScreenID.LEVEL_COMPLETE) return;
        // Makes the upgrades affordable, so that a press leaking through would buy one and show up
        // in the levels and the balance checked below.
        SimpleBank.Instance!.OverrideMoney(100_000);
        var end = RunFixture.Screen!;
        var collect = end.GetComponentsInChildren<Button>().First(b => b.gameObject.activeInHierarchy);
        // Taken once and kept: later pointer presses land on this same spot whatever screen has
        // come up there since.
        var at = Centre(collect);
        run.Host.StepSeconds(1f);
        int lance = UpgradeManager.Instance!.GetLevel("Lance"), power = UpgradeManager.Instance.GetLevel("Power");
        // Taps every 0.15 s from Collect until the start screen has come; the last press is held across its arrival.
        int taps = 0;
        while (!StartScreenReady && taps < 400)
        {
            // Read before the press: the start screen is already up but its gate is still closed.
            // This press is then held until the gate opens, and its release must not act there
            // either. One tap cycle is 2 + 7 = 9 frames, which is 0.15 s at 60 frames a second.
            bool last = RunFixture.Screen is GameUI.StartScreen;
            if (keys) run.Host.PressKey();
            else run.Host.Press(at);
            run.Host.StepFrames(2);
            if (last) Assert.True(run.Host.StepUntil(() => StartScreenReady, 1200), "The start screen never became ready.");
            run.Host.Release();
            run.Host.StepFrames(7);
            taps++;
        }
        Assert.True(StartScreenReady, "The start screen never became ready.");
        // Fewer taps would mean the transition was hardly pressed at all, and the unchanged levels
        // below would prove little.
        Assert.True(taps >= 3, $"Only {taps} taps went through the transition.");

        Assert.Equal(lance, UpgradeManager.Instance.GetLevel("Lance"));
        Assert.Equal(power, UpgradeManager.Instance.GetLevel("Power"));
        Assert.Equal(100_000, SimpleBank.Instance.Money);
        Assert.IsType<GameUI.StartScreen>(RunFixture.Screen);

        // The same press begun on the start screen itself does act: a control is there and it works.
        var start = RunFixture.Screen!;
        var lanceCard = start.GetComponentsInChildren<UpgradeButton>().Single(u => u.m_type == "Lance").m_button!;
        if (keys) PressFocused(run, lanceCard);
        else run.Tap(lanceCard);
        run.Host.StepFrames(2);
        Assert.Equal(lance + 1, UpgradeManager.Instance.GetLevel("Lance"));
    }

    [Fact]
    public void A_whole_session_runs_on_the_keys_alone()
    {
        using var run = new RunFixture();
        run.StepUntilStartScreen();
        run.AcceptEarnedLooks();
        // Enough for both the upgrade and the priced look bought further down.
        SimpleBank.Instance!.OverrideMoney(100_000);
        var start = (GameUI.StartScreen)RunFixture.Screen!;

        // The first arrow shows the focus on the screen's main button; the ring is drawn around it.
        run.Host.Navigate(NavigateDirection.Down);
        Assert.Equal("Play", Events.focused?.name);
        run.Host.StepFrames(1);
        Assert.True(FocusRingItems(Events.focused!) > 0, "No focus ring was drawn around the focused button.");

        // Buy an upgrade.
        var power = start.GetComponentsInChildren<UpgradeButton>().Single(u => u.m_type == "Power");
        PressFocused(run, power.m_button!);
        Assert.Equal(1, UpgradeManager.Instance!.GetLevel("Power"));

        // Settings: open, flip the sound, close with Escape; the screen below took none of those presses.
        var audio = VTCore.Rurorodo.Instance.Audio!;
        PressFocused(run, RunFixture.Find(start, "Settings"));
        // Waits for a focus as well as the open gate, because the next lines read the focused
        // control and then steer from it.
        Assert.True(run.Host.StepUntil(() => EngineObject.FindObjectOfType<PopUpSettings>() is { } p && p.GetComponent<PressGate>()!.isOpen && Events.focused is not null, 120));
        var settings = EngineObject.FindObjectOfType<PopUpSettings>()!;
        Assert.True(Events.focused!.transform.IsChildOf(settings.transform), "The focus stayed under the pop-up.");
        // Read first and compared with its opposite, so the test does not depend on how the sound
        // was set.
        bool sfx = audio.SFXEnabled;
        PressFocused(run, settings.m_soundToggle!.GetComponent<Button>()!);
        Assert.Equal(!sfx, audio.SFXEnabled);
        run.Host.PressBack();
        // The variable still holds its reference once the pop-up is gone, so Exists() is asked
        // rather than null.
        Assert.True(run.Host.StepUntil(() => !settings.Exists(), 120), "Escape did not close the settings.");

        // Wardrobe: open, buy and wear a look with the keys, close with Escape.
        PressFocused(run, RunFixture.Find(start, GameUIWardrobeButton));
        Assert.True(run.Host.StepUntil(() => EngineObject.FindObjectOfType<GameUI.PopUpWardrobe>() is { } w && w.GetComponent<PressGate>()!.isOpen, 120));
        var wardrobe = EngineObject.FindObjectOfType<GameUI.PopUpWardrobe>()!;
        run.Host.StepFrames(2);
        Assert.True(Events.focused!.transform.IsChildOf(wardrobe.transform));
        var cosmetics = CosmeticManager.Instance!;
        // Picks a look that costs something, is not yet owned and can be pressed, so that wearing
        // it afterwards proves the key press bought it as well.
        var card = wardrobe.m_cards.First(c => c.Exists() && c.Offer is { price: > 0 } o && !cosmetics.HasUnlockedCosmetic(o.look!.clientID) && c.m_button!.IsInteractable());
        PressFocused(run, card.m_button!);
        Assert.Equal(card.Offer!.look!.clientID, cosmetics.GetClientIDOfCurrentCosmetic());
        run.Host.PressBack();
        Assert.True(run.Host.StepUntil(() => !wardrobe.Exists(), 120), "Escape did not close the wardrobe.");

        // Play: the first strike's tutorial closes with Space, strikes are Space held and let go.
        PressFocused(run, RunFixture.Find(start, "Play"));
        Assert.True(run.Host.StepUntil(() => RunFixture.ScreenId == GameUI.GameScreenManager.ScreenID.GAMEPLAY_SCREEN, 300));
        // Passing true finds the tutorial while it is still inactive, before the first strike
        // shows it.
        var tutorial = RunFixture.Screen!.GetComponentsInChildren<GameUI.FTUEPopup>(true).Single();
        Assert.True(run.Host.StepUntil(() => tutorial.gameObject.activeInHierarchy && tutorial.GetComponent<PressGate>()!.isOpen, 6000), "The tutorial never showed.");
        run.Host.TapKey();
        Assert.True(run.Host.StepUntil(() => !tutorial.gameObject.activeInHierarchy, 120), "Space did not close the tutorial.");
        Assert.True(PreferenceExtension.GetBool(PlayerHorse.FIRST_HIT_FTUE_SHOWN_KEY, false));

        var grades = new List<int>();
        // Kept in a variable so that the finally block removes the very delegate that was added to
        // the static event.
        GameplayEvents.IntDelegate record = grades.Add;
        GameplayEvents.GruntKilledEvent += record;
        bool paused = false;
        try
        {
            while (!RunFixture.EndScreenShown)
            {
                Assert.True(run.Host.StepUntil(() => RunFixture.Horse.CanAttack || RunFixture.EndScreenShown, 6000), "The run stalled.");
                // The wait above also ends when the level does, and then there may be no active
                // grunt to take a circle from.
                if (RunFixture.EndScreenShown) break;
                if (!paused)
                {
                    // Escape pauses mid-strike; the resume button, pressed with Enter, lets the strike go on.
                    run.Host.PressBack();
                    Assert.True(run.Host.StepUntil(() => EngineObject.FindObjectOfType<GameUI.PopUpPause>() is { } p && p.GetComponent<PressGate>()!.isOpen && Events.focused is not null, 120));
                    Assert.Equal("Resume", Events.focused?.name);
                    run.Host.TapKey();
                    Assert.True(run.Host.StepUntil(() => EngineObject.FindObjectOfType<GameUI.PopUpPause>() is null, 120), "Enter did not resume.");
                    // The strike must still be open here: the Enter that closed the pause may not
                    // count as its press and release.
                    Assert.True(RunFixture.Horse.CanAttack, "Resuming with Enter struck.");
                    paused = true;
                }
                var circle = RunFixture.Horse.ActiveGrunt!.AimCircle!;
                run.Host.PressKey();
                run.Host.StepFrames(1);
                // Letting go at 0.9 of the circle is well past the middle of the span, so a grade
                // of 0 would mean the key was not taken as a held touch.
                Assert.True(run.Host.StepUntil(() => circle.Elapsed / circle.Duration >= 0.9f, 600));
                run.Host.Release();
                // Gives the release a frame to resolve, so that the next pass does not find the
                // same strike still open.
                run.Host.StepFrames(1);
            }
        }
        finally
        {
            GameplayEvents.GruntKilledEvent -= record;
        }
        Assert.True(paused);
        Assert.NotEmpty(grades);
        Assert.All(grades, g => Assert.True(g > 0, "A strike held with Space to the end of the circle missed."));

        // Collect with Enter once the panel has arrived; the start screen comes back.
        var end = RunFixture.Screen!;
        Assert.True(run.Host.StepUntil(() => end.GetComponent<PressGate>()!.isOpen, 300));
        run.Host.TapKey();
        Assert.True(run.Host.StepUntil(() => RunFixture.Screen is GameUI.StartScreen s && s != end, 900), "Enter did not collect.");
        Assert.Empty(RunFixture.Problems);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_focus_and_a_mouse_press_never_fires_the_focused_button()
    {
        using var run = new RunFixture();
        run.StepUntilStartScreen();
        run.AcceptEarnedLooks();
        run.Host.Navigate(NavigateDirection.Down);
        // Kept because the focus is about to be cleared, and the ring has to be looked for around
        // this same button afterwards.
        var play = Events.focused!;
        Assert.Equal("Play", play.name);

        run.Host.PointerPosition += new Vector2(40f, 40f);
        run.Host.StepFrames(2);
        Assert.Null(Events.focused);
        Assert.Equal(0, FocusRingItems(play));
        // A click on empty sky is just that, though Play had the focus a moment ago.
        run.Host.Tap(new Vector2(20f, 1000f));
        run.Host.StepFrames(2);
        Assert.IsType<GameUI.StartScreen>(RunFixture.Screen);
        // The screen's type would not change at once if Play had been pressed, so the animation
        // still being in its intro state is the sharper sign that nothing fired.
        Assert.True(RunFixture.Screen!.GetComponent<Tiltyard.Engine.Animation.Animator>()!.GetCurrentStateInfo(0).IsName(GameUI.StartScreen.ANIM_STARTSCREENINTRO),
            "The start screen began its outro: the focused Play button was pressed.");
    }

    private const string GameUIWardrobeButton = Tiltyard.Content.Screens.WardrobeTemplates.BUTTON;

    /// <summary>Draw items that are not any graphic's (the focus ring's bands) lying around the control.</summary>
    private static int FocusRingItems(Selectable s)
    {
        // The items are read from the root canvas, even when the control sits in a nested one.
        var canvas = ((RectTransform)s.transform).canvas!.rootCanvas;
        var centre = Centre(s);
        var items = canvas.drawList.Items;
        int n = 0;
        // A band counts if its centre is nearer to the control's centre than the band's own longer
        // side. Around a 200 by 80 button, a 200 by 4 band 42 above counts, but a 4 by 80 band 102
        // to the side does not. The result therefore tells a ring from no ring, not how many bands
        // it has.
        for (int i = 0; i < items.Length; i++)
            if (items[i].source is null && Vector2.Distance(items[i].rect.center, centre) < MathF.Max(items[i].rect.width, items[i].rect.height))
                n++;
        return n;
    }
}
