/*
 * Plays the start, game and end screens in a RunWorld, each test with its own, and checks what
 * their labels, bars, animators and objects show. A test shows a screen or ends the run through
 * the manager, then causes a change with a tap, a press or a static GameplayEvents call, and steps
 * the host until the result is due. Nothing moves between steps, so the frame and second counts
 * are part of each check. ScreenTemplates supplies most animation lengths, and the tests add 0.1 s
 * to land just past the end. Money, preferences and time scale are read from their shared
 * managers.
 */
using Tiltyard.Content.Screens;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Storage;
using Tiltyard.Engine.Time;
using Tiltyard.Engine.UI;
using VTGameplay;
using GameUI = global::UI;
using static UI.GameScreenManager;

namespace Tiltyard.Game.Tests.UserInterface;

public sealed class GameScreensTests
{
    /// <summary>
    /// Looks at layer 0 only, and expects the Animator on the same object as the screen component.
    /// </summary>
    private static bool Playing(Component screen, string state) => screen.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName(state);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_screen_shows_at_once_or_after_the_intro_cinematic(bool canPlayIntro)
    {
        using var run = new RunWorld(displayLevel: 7);
        SimpleBank.Instance!.OverrideMoney(1234567);
        // Set before Show, because the choice between cinematic and start animation is already
        // visible two frames later.
        run.Manager.CanPlayIntro = canPlayIntro;
        var start = run.Show<GameUI.StartScreen>(ScreenID.START_SCREEN);
        run.World.Host.StepFrames(2);

        Assert.Equal("1234567", start.m_coinCount!.text);
        Assert.Equal(canPlayIntro, start.m_cinematic!.gameObject.activeSelf);
        Assert.Equal(!canPlayIntro, Playing(start, GameUI.StartScreen.ANIM_STARTSCREENINTRO));
        // While the cinematic runs the label reads Level 1 whatever the saved level is; the real 7
        // appears only once the intro is over.
        Assert.Equal(canPlayIntro ? "Level 1" : "Level 7", start.m_levelNumber!.text);

        // Sent in both rows. Without a cinematic it must change nothing, so the same end state is
        // demanded of both.
        GameplayEvents.SendIntroSequence_FinishedEvent();
        run.World.Host.StepSeconds(ScreenTemplates.CINEMATIC_TIME + 0.1f);
        Assert.True(Playing(start, GameUI.StartScreen.ANIM_STARTSCREENINTRO));
        Assert.Equal("Level 7", start.m_levelNumber!.text);
        Assert.False(start.m_cinematic!.gameObject.activeSelf);
    }

    [Fact]
    public void Play_starts_the_run_and_the_end_of_the_outro_brings_the_game_screen()
    {
        using var run = new RunWorld();
        run.Manager.CanPlayIntro = false;
        var start = run.Show<GameUI.StartScreen>(ScreenID.START_SCREEN);
        run.World.Host.StepSeconds(ScreenTemplates.START_INTRO_TIME + 0.1f);
        int started = 0;
        GameplayEvents.GameStarted += () => started++;

        run.World.Tap(UIWorld.Find<Button>(start, "Play"));
        // The run starts with the tap itself, while the start screen is still current; the game
        // screen follows only after the outro.
        Assert.Equal(1, started);
        Assert.Same(start, RunWorld.Current);
        run.World.Host.StepSeconds(ScreenTemplates.START_OUTRO_TIME + 0.1f);
        Assert.IsType<GameUI.GameScreen>(RunWorld.Current);
        // The old screen must be destroyed, not just hidden.
        Assert.False(start.Exists());
    }

    [Fact]
    public void Buying_an_upgrade_on_the_start_screen_refreshes_the_coins()
    {
        using var run = new RunWorld();
        SimpleBank.Instance!.OverrideMoney(5000);
        run.Manager.CanPlayIntro = false;
        var start = run.Show<GameUI.StartScreen>(ScreenID.START_SCREEN);
        run.World.Host.StepSeconds(ScreenTemplates.START_INTRO_TIME + 0.1f);

        var power = UIWorld.Find<UpgradeButton>(start, "Power");
        Assert.True(power.m_button!.interactable);
        run.World.Tap(power);
        run.World.Host.StepSeconds(2f);
        // Only a drop is checked, so the upgrade's price can change without breaking the test. The
        // label is then compared with whatever the bank holds.
        Assert.True(SimpleBank.Instance.Money < 5000);
        Assert.Equal(SimpleBank.Instance.Money.ToString(System.Globalization.CultureInfo.InvariantCulture), start.m_coinCount!.text);
        Assert.Equal(1, UpgradeManager.Instance!.GetLevel("Power"));
    }

    [Fact]
    public void The_health_bar_drops_at_once_and_its_trail_follows_after_three_quarters_of_a_second()
    {
        // The saved 200 of 400 health gives the starting fill of 0.5, and one hit of 100 leaves
        // 100 of 400, which is 0.25.
        using var run = new RunWorld(bossHealth: 400f, savedBossHealth: 200f, damage: 100f);
        var game = run.Show<GameUI.GameScreen>(ScreenID.GAMEPLAY_SCREEN);
        run.World.Host.StepFrames(1);
        Assert.Equal(0.5f, game.m_bossHealthBar!.fillAmount);
        Assert.Equal(0.5f, game.m_bossHealthDamageFollow!.fillAmount);

        // This call is not a mere question: it also applies the hit, and the bar reads 0.25 right
        // after it with no frame stepped. It answers false because 100 health is left.
        Assert.False(run.Boss.WillBeKilled());
        Assert.Equal(0.25f, game.m_bossHealthBar.fillAmount);
        run.World.Host.StepFrames(44);      // 0.733 s
        Assert.Equal(0.5f, game.m_bossHealthDamageFollow.fillAmount);
        run.World.Host.StepFrames(3);       // the wait is over and the trail is moving
        // The bounds only show that the trail has left 0.5 and not yet reached 0.25; at 3.25 a
        // second it covers about 0.054 a frame.
        Assert.InRange(game.m_bossHealthDamageFollow.fillAmount, 0.26f, 0.49f);
        run.World.Host.StepFrames(5);       // 0.25 / 3.25 ≈ 0.077 s is under five frames
        Assert.Equal(0.25f, game.m_bossHealthDamageFollow.fillAmount, 4);

        // Last, as breaking the gates slows the level's time, which the trail follows.
        GameplayEvents.SendBreakGatesEvent();
        Assert.True(game.m_bossHealthObject!.activeSelf);
        Assert.True(game.m_whiteFlash!.activeSelf);
    }

    /// <summary>
    /// Grades 0 to 3 each have an animation. The rows 4 and -1 lie just outside that range and must
    /// leave the feedback hidden instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, GameUI.GameScreen.ANIM_MISS_HIT)]
    [InlineData(1, GameUI.GameScreen.ANIM_GOOD_HIT)]
    [InlineData(2, GameUI.GameScreen.ANIM_GREAT_HIT)]
    [InlineData(3, GameUI.GameScreen.ANIM_PERFECT_HIT)]
    [InlineData(4, "Hidden")]
    [InlineData(-1, "Hidden")]
    public void Each_strike_grade_shows_its_feedback_even_in_slow_motion(int index, string state)
    {
        using var run = new RunWorld();
        var game = run.Show<GameUI.GameScreen>(ScreenID.GAMEPLAY_SCREEN);
        run.World.Host.StepFrames(2);
        // At this scale three frames are 0.05 s of real stepping but only 0.00125 s of game time,
        // so feedback that ran on scaled time would barely move.
        GameTime.timeScale = 0.025f;
        try
        {
            GameplayEvents.SendGruntKilledEvent(index);
            run.World.Host.StepFrames(3);
            Assert.Equal(state, game.m_hitScoreAnimator!.GetCurrentAnim());
            run.World.Host.StepSeconds(ScreenTemplates.HIT_FEEDBACK_TIME);
        }
        finally
        {
            // The time scale is static, so it is restored even when an assertion fails; otherwise
            // later tests would run slowed.
            GameTime.timeScale = 1f;
        }
        // Passing false leaves out inactive objects, and Assert.All accepts an empty list, so text
        // that is switched off passes as well as text that has faded.
        var shown = game.m_hitScoreAnimator!.GetComponentsInChildren<Text>(false);
        Assert.All(shown, t => Assert.True(t.color.a < 0.05f));
    }

    [Fact]
    public void The_last_chance_circle_grades_the_release_and_not_the_press()
    {
        using var run = new RunWorld();
        var game = run.Show<GameUI.GameScreen>(ScreenID.GAMEPLAY_SCREEN);
        run.World.Host.StepFrames(2);

        GameplayEvents.SendLastChanceHitEvent();
        Assert.True(game.m_aimCircle!.gameObject.activeSelf);
        run.World.Host.Press();
        // Holds the press for nine tenths of the circle. No grade may appear in that time, and the
        // release at this point must then read as perfect.
        run.World.Host.StepSeconds(game.m_aimCircle.Duration * 0.9f);
        Assert.True(game.m_aimCircle.gameObject.activeSelf);
        Assert.Equal("Hidden", game.m_hitScoreAnimator!.GetCurrentAnim());

        run.World.Host.Release();
        run.World.Host.StepFrames(3);
        Assert.False(game.m_aimCircle.gameObject.activeSelf);
        Assert.Equal(GameUI.GameScreen.ANIM_PERFECT_HIT, game.m_hitScoreAnimator.GetCurrentAnim());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_chance_circle_and_its_hint_go_with_a_miss_when_its_span_runs_out_or_the_lances_meet_and_a_late_release_is_not_graded(bool clash)
    {
        using var run = new RunWorld();
        var game = run.Show<GameUI.GameScreen>(ScreenID.GAMEPLAY_SCREEN);
        run.World.Host.StepFrames(2);

        GameplayEvents.SendLastChanceHitEvent();
        run.World.Host.Press();
        if (clash)
        {
            // The lances meet while the press is still held. The other row instead holds it 0.1 s
            // past the circle's whole span.
            run.World.Host.StepSeconds(0.5f);
            GameplayEvents.SendBossHitEvent();
            run.World.Host.StepFrames(2);
        }
        else
        {
            run.World.Host.StepSeconds(game.m_aimCircle!.Duration + 0.1f);
        }
        Assert.False(game.m_aimCircle!.gameObject.activeInHierarchy);
        Assert.DoesNotContain(game.GetComponentsInChildren<Text>(false), t => t.text == "Release to strike!");
        // It does not just vanish: the end of the chance reads as a miss.
        Assert.Equal(GameUI.GameScreen.ANIM_MISS_HIT, game.m_hitScoreAnimator!.GetCurrentAnim());

        // The press made at the start has been held until now, so this is the late release, and
        // the miss already shown must stay.
        run.World.Host.Release();
        run.World.Host.StepFrames(3);
        Assert.Equal(GameUI.GameScreen.ANIM_MISS_HIT, game.m_hitScoreAnimator.GetCurrentAnim());
    }

    [Fact]
    public void The_first_hit_tutorial_freezes_the_game_until_it_is_closed_and_remembers_it()
    {
        using var run = new RunWorld();
        var game = run.Show<GameUI.GameScreen>(ScreenID.GAMEPLAY_SCREEN);
        run.World.Host.StepFrames(2);
        int hidden = 0;
        GameplayEvents.HideFirstHitPopupEvent += () => hidden++;

        GameplayEvents.SendShowFirstHitPopupEvent();
        Assert.Equal(0f, GameTime.timeScale);
        // The host keeps stepping with the time scale at 0. Showing the popup for half a second
        // must not yet mark it as seen.
        run.World.Host.StepSeconds(0.5f);
        Assert.Equal(0, Preferences.GetInt(GameUI.FTUEPopup.FIRST_HIT_FTUE_SHOWN_KEY, 0));

        run.World.Tap(UIWorld.Find<Button>(game.m_FTUE!, "GotIt"));
        Assert.Equal(1, Preferences.GetInt(GameUI.FTUEPopup.FIRST_HIT_FTUE_SHOWN_KEY, 0));
        // The tap records the popup as seen at once, but the game stays frozen until the outro has
        // played. The outro therefore has to run while game time stands still.
        Assert.Equal(0f, GameTime.timeScale);
        run.World.Host.StepSeconds(ScreenTemplates.FTUE_OUTRO_TIME + 0.1f);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Equal(1, hidden);
        Assert.False(game.m_FTUE!.gameObject.activeSelf);
        // PlayerHorse keeps a key constant of its own, read here as a bool, so both it and the
        // popup's key are checked.
        Assert.True(PreferenceExtension.GetBool(PlayerHorse.FIRST_HIT_FTUE_SHOWN_KEY));
    }

    // A win pays the purse; a defeat a quarter of the damage, rounded up, never more than half the purse. No strike
    // was made here, so no bonus is added.
    [Theory]
    [InlineData(true, 30, 50f, 30, "+ 30")]
    [InlineData(false, 30, 12.2f, 4, "+ 4")]
    [InlineData(false, 30, 400f, 15, "+ 15")]
    [InlineData(false, 30, 0f, 0, "+ 0")]
    public void The_level_end_pays_the_run_and_the_end_screen_shows_it(bool won, int killReward, float damage, long paid, string text)
    {
        // Worked through for the defeats with a purse of 30: 12.2 / 4 = 3.05 rounds up to 4, while
        // 400 / 4 = 100 is cut to half the purse, 15.
        using var run = new RunWorld(bossHealth: 400f, savedBossHealth: 100f, killReward: killReward, damage: damage);
        SimpleBank.Instance!.OverrideMoney(100);

        if (won) run.Manager.LevelComplete();
        else run.Manager.GameOver();
        // The bank starts at 100 so that a payment which replaced the balance would show. The
        // money is there as soon as the run ends, before Collect is tapped.
        Assert.Equal(100 + paid, SimpleBank.Instance.Money);
        var award = won ? Assert.IsType<GameUI.LevelCompleteScreen>(RunWorld.Current).m_award : Assert.IsType<GameUI.GameOverScreen>(RunWorld.Current).m_award;
        Assert.Equal(text, award!.text);
        // The bar shows the saved 100 of 400 health in each defeat row, whatever the damage; here
        // the damage only decides the pay.
        if (!won) Assert.Equal(0.25f, ((GameUI.GameOverScreen)RunWorld.Current!).m_healthRemaining!.fillAmount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Collecting_cleans_the_level_and_brings_the_start_screen_back(bool won)
    {
        using var run = new RunWorld(savedBossHealth: 100f);
        if (won) run.Manager.LevelComplete();
        else run.Manager.GameOver();
        var end = RunWorld.Current!;
        // Lets the end screen finish its intro before the tap. The balance is noted after the run
        // was paid, so the later comparison shows that Collect does not pay a second time.
        run.World.Host.StepSeconds(ScreenTemplates.END_INTRO_TIME + 0.1f);
        long money = SimpleBank.Instance!.Money;

        run.World.Tap(UIWorld.Find<Button>(end, "Collect"));
        Assert.True(run.World.Host.StepUntil(() => RunWorld.Current is GameUI.StartScreen, 600));
        Assert.False(end.Exists());
        Assert.Equal(money, SimpleBank.Instance.Money);
        // One screen on the stack means that the start screen replaced the end screen and was not
        // laid over it.
        Assert.Equal(1, RunWorld.Stack.GetScreenStackCount());
    }
}
