/*
 * Checks what a finished run leaves behind: experience, level-up coins, best score and the ranking
 * shown on the end screen. The tests share a RunFixture that boots the game, plays runs with a
 * chosen strike release and can relaunch it. Results are compared both in the managers and in the
 * summary panel's texts, and some are checked again after Reboot to show that they were saved. One
 * test skips the jousting and sends gameplay events before calling RecordRun directly.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Storage;
using Tiltyard.Game.Tests.Playthrough;
using VTGameplay;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Career;

/// <summary>Experience, level-up rewards and the champions' ranking as the end screens show them, and across a relaunch.</summary>
public sealed class CareerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own run. The field is set
    /// before the constructor body, which means the fixture exists when SkipTutorial is called.
    /// </summary>
    private readonly RunFixture m_run = new();

    public CareerTests() => RunFixture.SkipTutorial();

    public void Dispose() => m_run.Dispose();

    private static GameUI.RunSummaryPanel Summary => RunFixture.Screen!.GetComponentInChildren<GameUI.RunSummaryPanel>()!;

    /// <summary>
    /// Looked up at each use instead of being cached, since a relaunch may replace the instance.
    /// </summary>
    private static CareerManager Career => CareerManager.Instance!;

    // Level 1 has one grunt and its boss falls to the first joust (10 damage): a win with one strike.
    [Theory]
    [InlineData(0.9f, 3, 10 + 15)]
    [InlineData(0.3f, 1, 10 + 5)]
    public void A_won_level_earns_experience_by_its_strike_grades_and_climbs_the_ranking(float release, int grade, int xp)
    {
        m_run.StartRun();
        // Release 0.9 gives grade 3, worth 15 experience, and 0.3 gives grade 1, worth 5; the win
        // itself adds 10.
        var grades = m_run.PlayToEnd(release);
        Assert.Equal([grade], grades);
        Assert.IsType<GameUI.LevelCompleteScreen>(RunFixture.Screen);
        m_run.Host.StepFrames(2);

        var summary = Summary;
        Assert.Equal("+" + xp + " XP", summary.m_xpGained!.text);
        Assert.Equal(xp, ExperienceManager.Instance!.CurrentXP);
        // A win is worth 100 points plus a tenth of the damage, rounded down: a damage of 10 would
        // give 101.
        int points = 100 + (int)MathF.Floor(RunFixture.Horse.Damage * 0.1f);
        Assert.Equal(points, ScoreManager.Instance!.BestScore);

        // 24 champions from 40 points up: the player starts last and passes those below the new points.
        int passed = Enumerable.Range(0, Career.RivalCount).Count(k => Career.RivalPoints(k) < points);
        var playerRow = summary.m_playerRow!.GetComponent<RankingCell>()!;
        // The old rank has to be read before stepping on, because the panel opens with it and then
        // replaces it with the new one.
        Assert.Equal("25", playerRow.m_positionText!.text);
        Assert.Equal("Rank 25 of 25", summary.m_rankText!.text);
        Assert.True(m_run.Host.StepUntil(() => summary.RankShownAfter, 200));
        m_run.Host.StepFrames(2);
        // Passing 10 rivals, for example, moves the player from 25 to 15.
        Assert.Equal((25 - passed).ToString(), playerRow.m_positionText.text);
        Assert.Equal($"Up {passed} places! Rank {25 - passed} of 25", summary.m_rankText.text);
        Assert.Equal(GameUI.RunSummaryPanel.PLAYER_NAME, playerRow.m_nameText!.text);
        // Rival points rise with the index, so the last rival heads the table in the first cell.
        Assert.Equal(Career.RivalName(Career.RivalCount - 1), summary.GetComponentsInChildren<RankingCell>()[0].m_nameText!.text);
    }

    [Fact]
    public void A_level_up_pays_its_coins_and_shows_on_the_experience_bar()
    {
        // 40 experience stays short of the first target of 50; the win's 10 + 5 brings it to 55
        // and one level up.
        ExperienceManager.Instance!.GiveXP(40);
        long before = SimpleBank.Instance!.Money;
        m_run.StartRun();
        m_run.PlayToEnd(0.3f);
        m_run.Host.StepFrames(2);

        var summary = Summary;
        // Level counts from zero, so 1 here appears as "Knight level 2" on screen.
        Assert.Equal(1, ExperienceManager.Instance!.Level);
        // Row 1 of the table pays 30 + 10 × 1 coins; level 1's purse is 40 and its good strike adds 12 % of it.
        Assert.Equal(before + 40 + 5 + 40, SimpleBank.Instance!.Money);
        Assert.True(summary.m_levelUp!.activeSelf);
        Assert.Equal("Level up! +40 coins", summary.m_levelUpText!.text);
        Assert.StartsWith("Knight level 2", summary.GetComponentInChildren<ExperienceWidget>()!.m_levelText!.text);

        // The start screen shows the level too, after the run and after a relaunch.
        m_run.Collect();
        m_run.StepUntilStartScreen();
        Assert.StartsWith("Knight level 2", RunFixture.Screen!.GetComponentInChildren<ExperienceWidget>()!.m_levelText!.text);
        m_run.Reboot();
        m_run.StepUntilStartScreen();
        Assert.StartsWith("Knight level 2", RunFixture.Screen!.GetComponentInChildren<ExperienceWidget>()!.m_levelText!.text);
        // 85 is the purse of 40, the strike bonus of 5 (12 % of 40 is 4.8, rounded) and 40 for the
        // level. The relaunch must neither lose it nor pay it again.
        Assert.Equal(before + 85, SimpleBank.Instance!.Money);
    }

    [Fact]
    public void A_run_worth_several_levels_gains_and_pays_them_all_at_once()
    {
        m_run.StepUntilStartScreen();
        GameplayEvents.SendGameStartedEvent();
        // 20 grunts at grade 3 bring 20 × 15 = 300 experience, and the win recorded below adds 10.
        for (int i = 0; i < 20; i++) GameplayEvents.SendGruntKilledEvent(3);
        // Read just before RecordRun, so the difference is the level-up coins alone.
        long before = SimpleBank.Instance!.Money;

        var record = Career.RecordRun(won: true, damage: 0f);

        // 310 experience passes the targets 50, 150 and 300.
        Assert.Equal(310, record.xpGained);
        Assert.Equal(3, record.levelAfter);
        Assert.Equal(40 + 50 + 60, record.levelUpCoins);
        Assert.Equal(before + 150, SimpleBank.Instance!.Money);
    }

    [Fact]
    public void A_defeat_earns_experience_for_its_strikes_and_points_for_its_damage_and_all_of_it_survives_a_relaunch()
    {
        // Level 2's boss (90 health) survives the first joust of 10 damage.
        Tiltyard.Engine.Storage.Preferences.SetInt(GameManager.DISPLAY_LEVEL_KEY, 2);
        // The level index counts from zero, so 1 goes with display level 2. Both are set before
        // the relaunch, which then starts on that level.
        GameProgressManager.Instance!.OverrideLevel(1);
        m_run.Reboot();
        m_run.StepUntilStartScreen();
        m_run.Host.StepFrames(10);
        // A cosmetic pop-up may have opened by now; it is removed at once so that it is gone
        // before the run starts.
        if (EngineObject.FindObjectOfType<PopUpCosmeticUnlock>() is { } popup) DestroyImmediate(popup.gameObject);
        m_run.StartRun();
        var grades = m_run.PlayToEnd(0.9f);
        Assert.IsType<GameUI.GameOverScreen>(RunFixture.Screen);
        m_run.Host.StepFrames(2);

        // A defeat has no 10 for winning, only 15 for each grade 3 strike; likewise the points
        // below lack the 100.
        int xp = 15 * grades.Count;
        int points = (int)MathF.Floor(RunFixture.Horse.Damage * 0.1f);
        Assert.Equal("+" + xp + " XP", Summary.m_xpGained!.text);
        Assert.Equal(points, ScoreManager.Instance!.BestScore);
        m_run.Collect();
        m_run.Reboot();

        Assert.Equal(xp, ExperienceManager.Instance!.CurrentXP);
        // Three strikes give 45 and stay at level 0; four give 60 and pass the target of 50.
        Assert.Equal(xp >= 50 ? 1 : 0, ExperienceManager.Instance.Level);
        Assert.Equal(points, ScoreManager.Instance!.BestScore);
        // The default of -1 tells a missing key from a stored zero.
        Assert.Equal(xp, Preferences.GetInt(ExperienceManager.CURRENT_XP, -1));
    }

    private static void DestroyImmediate(GameObject go) => EngineObject.DestroyImmediate(go);
}
