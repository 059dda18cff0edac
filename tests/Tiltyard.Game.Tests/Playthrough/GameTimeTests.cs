using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;
using VTGameplay;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>
/// A strike, the gate break or the clash interrupted by the pause pop-up or by the window losing focus: the game
/// stands still behind the pause, and afterwards the slow motion goes on exactly where it stood, at the speed it
/// would have had without the pause. A level taken down in the middle of a slow motion leaves none behind.
/// </summary>
public sealed class GameTimeTests
{
    public enum Interruption { PausePopUp, FocusLoss }

    // Frames after the strike's first frame: the touch goes up at RELEASE, and the recovery has long ended by LIVE_FRAMES.
    private const int RELEASE = 50;
    private const int LIVE_FRAMES = RELEASE + 60;
    private const int PAUSED_FRAMES = 120;

    private sealed record Trace(List<float> Scales, List<int> Grades);

    private static readonly Lazy<Trace> s_unpaused = new(() => Play(null, Interruption.PausePopUp));

    [Theory]
    [InlineData(Interruption.PausePopUp, 0)]            // the strike's first frame
    [InlineData(Interruption.PausePopUp, 3)]            // early in the slowing
    [InlineData(Interruption.PausePopUp, 8)]            // half-way down
    [InlineData(Interruption.PausePopUp, 30)]           // in the slow part
    [InlineData(Interruption.PausePopUp, RELEASE + 20)] // half-way back up
    [InlineData(Interruption.FocusLoss, 0)]
    [InlineData(Interruption.FocusLoss, 3)]
    [InlineData(Interruption.FocusLoss, 8)]
    [InlineData(Interruption.FocusLoss, 30)]
    [InlineData(Interruption.FocusLoss, RELEASE + 20)]
    public void A_pause_at_any_moment_of_a_strike_stops_time_and_the_strike_resumes_where_it_stood(Interruption how, int atFrame)
    {
        var reference = s_unpaused.Value;
        var paused = Play(atFrame, how);

        Assert.Equal(LIVE_FRAMES, paused.Scales.Count);
        for (int i = 0; i < LIVE_FRAMES; i++)
            Assert.True(MathF.Abs(reference.Scales[i] - paused.Scales[i]) < 1e-5f,
                $"Live frame {i}: time scale {paused.Scales[i]} after the pause, {reference.Scales[i]} without it.");
        Assert.Equal(reference.Grades, paused.Grades);
        Assert.Equal(1f, paused.Scales[^1]);
    }

    /// <summary>
    /// Plays a strike with the touch held from its start and let go <see cref="RELEASE"/> live frames in, pausing
    /// once at <paramref name="pauseAt"/>. Records the time scale at the end of every frame the game lived through.
    /// </summary>
    private static Trace Play(int? pauseAt, Interruption how)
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
            run.Host.Press();
            var circle = RunFixture.Horse.ActiveGrunt!.AimCircle!;
            var scales = new List<float>();
            int live = 0, held = 0;
            bool interrupted = false, resumed = false;
            float circleAtPause = 0f;
            while (live < LIVE_FRAMES)
            {
                if (live == RELEASE && !TimeControl.IsHeld) run.Host.Release();
                if (!interrupted && live == pauseAt)
                {
                    interrupted = true;
                    if (how == Interruption.PausePopUp) run.Host.PressBack();
                    else run.Host.SetFocus(false);
                }
                run.Host.StepFrames(1);
                if (interrupted && !resumed && TimeControl.IsHeld)
                {
                    // Held from here on: nothing moves behind the pause.
                    Assert.Equal(0f, GameTime.timeScale);
                    if (held == 0) circleAtPause = circle.Elapsed;
                    else if (circle.IsRunning) Assert.Equal(circleAtPause, circle.Elapsed);
                    if (++held == PAUSED_FRAMES)
                    {
                        resumed = true;
                        if (how == Interruption.PausePopUp) run.Host.PressBack();
                        else run.Host.SetFocus(true);
                    }
                }
                if (TimeControl.FrameHeld) continue;
                // The frame in which the pause began still ran; what counts is what the strike asks for.
                scales.Add(TimeControl.IsHeld ? TimeControl.RequestedScale : GameTime.timeScale);
                live++;
            }
            if (pauseAt is not null)
            {
                Assert.True(resumed, "The pause never took hold.");
                Assert.False(TimeControl.IsHeld);
                Assert.False(EngineObject.FindObjectOfType<GameUI.PopUpPause>().Exists());
            }
            return new Trace(scales, grades);
        }
        finally
        {
            GameplayEvents.GruntKilledEvent -= record;
        }
    }

    public enum Joust { GateBreak, Clash }

    private static readonly Dictionary<Joust, int> s_unpausedSlowFrames = new();

    [Theory]
    [InlineData(Joust.GateBreak, Interruption.PausePopUp)]
    [InlineData(Joust.GateBreak, Interruption.FocusLoss)]
    [InlineData(Joust.Clash, Interruption.PausePopUp)]
    [InlineData(Joust.Clash, Interruption.FocusLoss)]
    public void A_pause_in_the_hold_of_the_gate_break_or_the_clash_leaves_its_slow_motion_as_long_as_without_it(Joust moment, Interruption how)
    {
        if (!s_unpausedSlowFrames.TryGetValue(moment, out int unpaused)) s_unpausedSlowFrames[moment] = unpaused = SlowFrames(moment, null);
        Assert.Equal(unpaused, SlowFrames(moment, how));
    }

    /// <summary>
    /// Live frames from the start of the gate break's or the clash's slow motion until time runs at full speed again,
    /// with one pause of <see cref="PAUSED_FRAMES"/> frames 20 live frames in (inside its real-time hold).
    /// </summary>
    private static int SlowFrames(Joust moment, Interruption? how)
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        RunToGateBreak(run);
        if (moment == Joust.Clash) StepIntoClashSlowMotion(run);
        int live = 0, held = 0;
        bool interrupted = false;
        while (live == 0 || GameTime.timeScale < 1f || TimeControl.IsHeld)
        {
            if (how is { } h && !interrupted && live == 20)
            {
                interrupted = true;
                if (h == Interruption.PausePopUp) run.Host.PressBack();
                else run.Host.SetFocus(false);
            }
            run.Host.StepFrames(1);
            if (interrupted && TimeControl.IsHeld && held < PAUSED_FRAMES)
            {
                Assert.Equal(0f, GameTime.timeScale);
                if (++held == PAUSED_FRAMES)
                {
                    if (how == Interruption.PausePopUp) run.Host.PressBack();
                    else run.Host.SetFocus(true);
                }
            }
            if (!TimeControl.FrameHeld) live++;
            Assert.True(live < 2000, "Time never came back to full speed.");
        }
        if (how is not null) Assert.Equal(PAUSED_FRAMES, held);
        return live;
    }

    /// <summary>Strikes every soldier on the way until the horse breaks the gates.</summary>
    private static void RunToGateBreak(RunFixture run)
    {
        int breaks = 0;
        GameplayEvents.BasicDelegate counted = () => breaks++;
        GameplayEvents.BreakGatesEvent += counted;
        try
        {
            run.StartRun();
            while (breaks == 0 && run.StepUntilStrike()) run.ReleaseAt(0.9f);
            Assert.True(run.Host.StepUntil(() => breaks > 0, 3000));
        }
        finally
        {
            GameplayEvents.BreakGatesEvent -= counted;
        }
    }

    /// <summary>From the gate break, past its slow motion, into the clash's.</summary>
    private static void StepIntoClashSlowMotion(RunFixture run)
    {
        Assert.True(run.Host.StepUntil(() => GameTime.timeScale == 1f, 600));
        Assert.True(run.Host.StepUntil(() => GameTime.timeScale <= 0.1001f, 3000));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Focus_coming_back_under_the_tutorial_or_the_pause_pop_up_keeps_the_game_paused(bool tutorial)
    {
        using var run = new RunFixture();
        if (!tutorial) RunFixture.SkipTutorial();
        run.StartRun();
        Assert.True(run.Host.StepUntil(() => RunFixture.Horse.ActiveGrunt is not null, 3000));
        run.Host.StepFrames(5);
        var game = Assert.IsType<GameUI.GameScreen>(RunFixture.Screen);
        if (!tutorial)
        {
            Assert.True(RunFixture.Horse.CanAttack);
            run.Host.PressBack();
            run.Host.StepFrames(2);
        }
        Assert.Equal(0f, GameTime.timeScale);

        run.Host.SetFocus(false);
        run.Host.StepFrames(3);
        run.Host.SetFocus(true);
        run.Host.StepFrames(30);
        Assert.Equal(0f, GameTime.timeScale);
        if (tutorial) Assert.True(game.m_FTUE!.gameObject.activeInHierarchy);
        else Assert.True(EngineObject.FindObjectOfType<GameUI.PopUpPause>().Exists());

        if (tutorial) run.Tap(RunFixture.Find(game.m_FTUE!, "GotIt"));
        else run.Host.PressBack();
        Assert.True(run.Host.StepUntil(() => GameTime.timeScale > 0f, 300), "The game did not resume after the pause was closed.");
        Assert.True(run.Host.StepUntil(() => RunFixture.Horse.CanAttack, 120));
    }

    [Fact]
    public void A_level_cleaned_during_the_clash_slow_motion_leaves_the_next_level_at_full_speed()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        RunToGateBreak(run);
        StepIntoClashSlowMotion(run);

        // What the end screens do when left at once: clean the level and build the next.
        int cleaned = RunFixture.Manager.CurrentScenarioGenerated;
        RunFixture.Manager.CleanScenario();
        Assert.True(run.Host.StepUntil(() => RunFixture.Manager.IsScenarioSettled, 300));
        run.Host.StepFrames(2);
        Assert.Equal(cleaned, RunFixture.Manager.CurrentScenarioGenerated);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Equal(TimeControl.NormalFixedStep, GameTime.fixedDeltaTime);
        Assert.Empty(TimeControl.ActiveRequests);
    }

    [Fact]
    public void A_release_that_arrives_with_the_return_of_focus_does_not_grade_and_the_next_release_does()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        Assert.True(run.StepUntilStrike());
        var circle = RunFixture.Horse.ActiveGrunt!.AimCircle!;
        run.Host.Press();
        run.Host.StepFrames(10);
        run.Host.SetFocus(false);
        run.Host.StepFrames(30);
        float held = circle.Elapsed;

        // The window reports the touch up only as it comes back, as a desktop does for a button it dropped.
        run.Host.Release();
        run.Host.SetFocus(true);
        run.Host.StepFrames(5);
        Assert.True(RunFixture.Horse.CanAttack, "The release delivered with the return of focus graded the strike.");
        Assert.True(GameTime.timeScale > 0f);
        Assert.True(circle.Elapsed > held, "The circle did not go on after the return.");

        run.Host.Tap();
        Assert.False(RunFixture.Horse.CanAttack);
    }

    [Fact]
    public void A_touch_held_through_a_focus_loss_grades_only_when_let_go_after_the_return()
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
            var circle = RunFixture.Horse.ActiveGrunt!.AimCircle!;
            run.Host.Press();
            run.Host.StepFrames(10);
            run.Host.SetFocus(false);
            run.Host.StepSeconds(3f);
            run.Host.SetFocus(true);
            run.Host.StepFrames(5);
            Assert.True(RunFixture.Horse.CanAttack, "The strike resolved on the return while the touch was still down.");
            Assert.Empty(grades);

            // The circle went on from 15 live frames: let go past 0.8 of its span for a perfect grade.
            Assert.True(run.Host.StepUntil(() => circle.Elapsed / circle.Duration > 0.85f, 600));
            run.Host.Release();
            run.Host.StepFrames(2);
            Assert.Equal([3], grades);
        }
        finally
        {
            GameplayEvents.GruntKilledEvent -= record;
        }
    }
}
