/*
 * Plays single strikes up to the moment under test, then checks the horse, the game screen and the
 * time scale. A strike is pending while the horse's CanAttack is true, and it ends by a release or
 * by the aim circle running out. Tests that are not about the tutorial call SkipTutorial before
 * starting the run, since otherwise the first grunt stops the game. The pause tests compare the
 * circle's Elapsed before and after to show that a strike is held, not lost.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;
using VTGameplay;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>The strikes of a run: the tutorial, the grades and their feedback, the perfect trail, focus.</summary>
public sealed class StrikeTests
{
    [Fact]
    public void The_first_grunt_on_a_fresh_install_waits_for_the_tutorial_and_strikes_only_after_it_closes()
    {
        using var run = new RunFixture();
        run.StartRun();
        // Waits for the active grunt and not for CanAttack, which stays false for as long as the
        // tutorial is up.
        Assert.True(run.Host.StepUntil(() => RunFixture.Horse.ActiveGrunt is not null, 3000));
        run.Host.StepFrames(5);
        var game = Assert.IsType<GameUI.GameScreen>(RunFixture.Screen);
        var circle = RunFixture.Horse.ActiveGrunt!.AimCircle!;
        Assert.True(game.m_FTUE!.gameObject.activeInHierarchy);
        // Game time stands still behind the tutorial, so the grunt cannot pass while the player
        // reads.
        Assert.Equal(0f, GameTime.timeScale);
        Assert.False(circle.gameObject.activeSelf);
        Assert.False(RunFixture.Horse.CanAttack);

        run.Host.StepSeconds(0.5f);
        run.Tap(RunFixture.Find(game.m_FTUE, "GotIt"));
        Assert.True(run.Host.StepUntil(() => RunFixture.Horse.CanAttack, 120));
        Assert.True(circle.gameObject.activeSelf);
        Assert.False(game.m_FTUE.gameObject.activeInHierarchy);
        // This is the same key that SkipTutorial sets, so closing the tutorial leaves later
        // strikes free to start at once.
        Assert.True(PreferenceExtension.GetBool(PlayerHorse.FIRST_HIT_FTUE_SHOWN_KEY));
    }

    /// <summary>
    /// Shares lie inside the grade bands, not on their borders: 0.3 gives 1, 0.65 gives 2 and 0.9
    /// gives 3. A null share never touches the screen, and the strike runs out with grade 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1, GameUI.GameScreen.ANIM_GOOD_HIT)]
    [InlineData(0.65f, 2, GameUI.GameScreen.ANIM_GREAT_HIT)]
    [InlineData(0.9f, 3, GameUI.GameScreen.ANIM_PERFECT_HIT)]
    [InlineData(null, 0, GameUI.GameScreen.ANIM_MISS_HIT)]
    public void The_release_grades_the_strike_and_the_game_screen_shows_it(float? fraction, int grade, string feedback)
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        var grades = new List<int>();
        GameplayEvents.IntDelegate record = grades.Add;
        GameplayEvents.GruntKilledEvent += record;
        try
        {
            Assert.True(run.StepUntilStrike());
            if (fraction is { } f) run.ReleaseAt(f);
            else Assert.True(run.Host.StepUntil(() => !RunFixture.Horse.CanAttack, 600));
            run.Host.StepFrames(2);
        }
        finally
        {
            GameplayEvents.GruntKilledEvent -= record;
        }
        // Comparing whole lists also proves that the strike reported its kill once.
        Assert.Equal([grade], grades);
        var game = Assert.IsType<GameUI.GameScreen>(RunFixture.Screen);
        Assert.Equal(feedback, game.m_hitScoreAnimator!.GetCurrentAnim());
        // After a single strike the multiplier equals that strike's grade.
        Assert.Equal(grade, RunFixture.Horse.GruntDamageMultiplier);
        // The strike's slow motion runs out on real time.
        run.Host.StepSeconds(1f);
        // Physics steps must return to 0.02 along with the time scale, or the gallop after a
        // strike would run with the wrong step.
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Equal(0.02f, GameTime.fixedDeltaTime, 4);
    }

    /// <summary>
    /// Grades add up over the run: 0.65 then 0.9 earns 2 + 3 = 5 and switches the trail at the
    /// second strike, while 0.3 twice earns only 1 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.65f, 0.9f }, new[] { false, true })]
    [InlineData(new[] { 0.3f, 0.3f }, new[] { false, false })]
    public void The_perfect_trail_takes_over_once_the_bonuses_reach_five(float[] releases, bool[] perfectAfter)
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        // The first level gives just one grunt kill, too few for two releases. This has to come
        // before StartRun, because it ends on a new start screen.
        GoToScenario(run, 1);
        run.StartRun();
        for (int i = 0; i < releases.Length; i++)
        {
            Assert.True(run.StepUntilStrike());
            run.ReleaseAt(releases[i]);
            Assert.Equal(perfectAfter[i], RunFixture.Horse.m_perfectTrail!.activeSelf);
            Assert.Equal(!perfectAfter[i], RunFixture.Horse.m_standardTrail!.activeSelf);
        }
    }

    [Fact]
    public void Losing_focus_in_slow_motion_pauses_and_regaining_it_resumes_the_slow_motion()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        Assert.True(run.StepUntilStrike());
        run.Host.StepSeconds(0.4f);
        Assert.Equal(0.025f, GameTime.timeScale, 4);
        run.Host.SetFocus(false);
        run.Host.StepFrames(1);
        Assert.Equal(0f, GameTime.timeScale);
        // A director on unscaled time would play on at time scale 0, so a pause has to move the
        // directors to game time and regaining focus has to move them back.
        Assert.Equal(Tiltyard.Engine.Timeline.DirectorUpdateMode.GameTime, RunFixture.Level.m_directors.introSequenceDirector!.timeUpdateMode);
        run.Host.SetFocus(true);
        run.Host.StepFrames(1);
        Assert.Equal(0.025f, GameTime.timeScale, 4);
        Assert.Equal(Tiltyard.Engine.Timeline.DirectorUpdateMode.UnscaledGameTime, RunFixture.Level.m_directors.clashToWinSequenceDirector!.timeUpdateMode);
    }

    [Fact]
    public void Back_during_a_strike_pauses_behind_the_pause_pop_up_holding_the_circle_and_ignoring_presses_and_back_again_resumes()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        Assert.True(run.StepUntilStrike());
        var circle = RunFixture.Horse.ActiveGrunt!.AimCircle!;
        run.Host.Press();
        run.Host.StepSeconds(0.5f);
        // Kept as measured, so that the check after resuming holds for whatever slow-motion value
        // was in force.
        float slowMotion = GameTime.timeScale;

        run.Host.PressBack();
        run.Host.StepFrames(2);
        var pause = Assert.Single(EngineObject.FindObjectsOfType<GameUI.PopUpPause>());
        Assert.Equal(0f, GameTime.timeScale);
        float held = circle.Elapsed;
        // The touch goes up during the pause. That release must be dropped, not stored and acted
        // on after resuming.
        run.Host.Release();
        run.Host.StepSeconds(3f);
        // Exact equality is meant: the circle may not advance at all over three seconds of pause.
        Assert.Equal(held, circle.Elapsed);
        Assert.True(RunFixture.Horse.CanAttack, "A release while paused struck.");

        run.Host.PressBack();
        run.Host.StepSeconds(0.5f);
        Assert.False(pause.Exists());
        Assert.Equal(slowMotion, GameTime.timeScale, 4);
        Assert.True(circle.Elapsed > held);
        // Since the paused release was ignored, the strike is still pending and a new press and
        // release must resolve it.
        run.Host.Tap();
        Assert.False(RunFixture.Horse.CanAttack);
    }

    /// <summary>
    /// Same rule as for the pause pop-up, but here the pause comes from losing focus and no pop-up
    /// has to be closed.
    /// </summary>
    [Fact]
    public void A_game_paused_by_losing_focus_ignores_a_release_until_it_regains_focus()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        Assert.True(run.StepUntilStrike());
        var circle = RunFixture.Horse.ActiveGrunt!.AimCircle!;
        run.Host.Press();
        run.Host.StepFrames(10);
        run.Host.SetFocus(false);
        run.Host.StepFrames(1);
        float held = circle.Elapsed;
        run.Host.Release();
        run.Host.StepSeconds(2.5f);
        Assert.True(RunFixture.Horse.CanAttack, "A release while in the background struck.");
        Assert.Equal(held, circle.Elapsed);

        run.Host.SetFocus(true);
        run.Host.StepFrames(1);
        run.Host.Tap();
        Assert.False(RunFixture.Horse.CanAttack);
    }

    /// <summary>Rebuilds the level for another progress level the way the end screens do.</summary>
    internal static void GoToScenario(RunFixture run, int scenario)
    {
        // Set before the clean-up, so that the rebuild picks this scenario. Scenarios count from
        // zero: 1 is the level displayed as 2.
        GameProgressManager.Instance!.OverrideLevel(scenario);
        RunFixture.Manager.CleanScenario();
        // The start screen reads CanPlayIntro as it appears, so it may only be created once the
        // new boss has settled that.
        RunFixture.Manager.WhenScenarioSettled(static () => GameUI.GameScreenManager.ReplaceScreen(GameUI.GameScreenManager.ScreenID.START_SCREEN, false));
        // Being settled could still be true of the old level, so the generated scenario's number
        // is checked too.
        Assert.True(run.Host.StepUntil(() => RunFixture.Manager.IsScenarioSettled && RunFixture.Manager.CurrentScenarioGenerated == scenario, 300));
        Assert.True(RunFixture.Boss.Exists());
    }
}
