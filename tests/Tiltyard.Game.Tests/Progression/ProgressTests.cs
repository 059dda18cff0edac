/*
 * Checks how GameProgressManager counts stages into levels, how Experience turns awards into
 * levels and bar progress, and how ExperienceManager restores, announces and saves that state.
 * Each test boots a headless host first, which also attaches the recording handlers, and then
 * calls the managers directly. Tracker builds a lone Experience over a small table, while the
 * manager test puts Experience and ExperienceManager on one object. The events are static, so
 * Dispose detaches the handlers before the next test runs.
 */
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Storage;
using VTGameplay;

namespace Tiltyard.Game.Tests.Progression;

public sealed class ProgressTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the count and the list start empty
    /// without being reset.
    /// </summary>
    private int _levelsCompleted;
    private readonly List<string> _xpEvents = new();

    /// <summary>Boots, then listens: a boot forgets the listeners of the one before.</summary>
    private HeadlessHost Boot(string? dataDir = null)
    {
        var host = ProgressionWorld.Boot(dataDir);
        GameProgressManager.LevelCompleted += CountLevel;
        ExperienceManager.XPChanged += RecordXp;
        ExperienceManager.LevelUp += RecordLevelUp;
        return host;
    }

    public void Dispose()
    {
        GameProgressManager.LevelCompleted -= CountLevel;
        ExperienceManager.XPChanged -= RecordXp;
        ExperienceManager.LevelUp -= RecordLevelUp;
    }

    private void CountLevel() => _levelsCompleted++;
    /// <summary>
    /// The format keeps at most three decimals and drops trailing zeros, so 50/150 is recorded as
    /// "xp 0.333" and zero as "xp 0".
    /// </summary>
    private void RecordXp(float progress) => _xpEvents.Add($"xp {progress:0.###}");
    private void RecordLevelUp(int level, int reward) => _xpEvents.Add($"level {level} reward {reward}");

    /// <summary>
    /// Reaching the size returns true, raises the level and puts the stage back to 0. With size 0
    /// or below no call completes a level, yet the stage still counts up, so four calls leave stage
    /// 4.
    /// </summary>
    [Theory]
    // level size, calls, results of the calls, level and stage after
    [InlineData(1, 1, "T", 1, 0)]
    [InlineData(3, 3, "FFT", 1, 0)]
    [InlineData(3, 2, "FF", 0, 2)]
    [InlineData(0, 4, "FFFF", 0, 4)]
    [InlineData(-2, 2, "FF", 0, 2)]
    public void Stages_complete_a_level_when_they_reach_its_size(int size, int calls, string results, int level, int stage)
    {
        Boot();
        var progress = GameProgressManager.Instance!;
        Assert.Equal((0, 0), (GameProgressManager.CurrentLevel, GameProgressManager.CurrentStage));

        // Concat runs the lazy Select once and in order, so the CompleteStage calls happen here
        // and give one letter per call.
        string got = string.Concat(Enumerable.Range(0, calls).Select(_ => progress.CompleteStage(size) ? "T" : "F"));

        Assert.Equal(results, got);
        Assert.Equal((level, stage), (GameProgressManager.CurrentLevel, GameProgressManager.CurrentStage));
        // The stage is read with a default of -1, so a stage of 0 passes only if it was really
        // written.
        Assert.Equal((level, stage), (Vantor.GetInt(GameProgressManager.LEVEL_KEY, 0), Vantor.GetInt(GameProgressManager.STAGE_KEY, -1)));
        Assert.Equal(level, _levelsCompleted);
    }

    /// <summary>
    /// Rewards follow the row: 10 for the first, 20 for the second, 30 for the third.
    /// </summary>
    private static ExpData Table(params int[] targets) =>
        new() { levelData = targets.Select((t, i) => new LevelData { nextLevelXP = t, reward = (i + 1) * 10 }).ToArray() };

    private static Experience Tracker(bool accumulative, int level, int xp, params int[] targets)
    {
        var go = new GameObject("xp");
        // The object stays inactive until the table and the mode are set, so the component is
        // activated with its fields already filled.
        go.SetActive(false);
        var tracker = go.AddComponent<Experience>();
        tracker.m_xpData = Table(targets);
        tracker.m_accumulativeXP = accumulative;
        go.SetActive(true);
        tracker.Init(level, xp);
        return tracker;
    }

    /// <summary>
    /// All rows start at level 0 with 90 XP. Accumulative XP keeps its total: 90 + 200 = 290, and
    /// progress is (290 - 100) / (250 - 100) = 1.2667. Otherwise the target is subtracted on a
    /// level gain: 90 + 20 - 100 = 10, and 10 / 250 = 0.04. Progress may pass 1 while surplus XP
    /// waits for another award.
    /// </summary>
    [Theory]
    // accumulative, award, level after, xp after, progress after, gained
    [InlineData(true, 200, 1, 290, 1.2667f, true)]
    [InlineData(true, 5, 0, 95, 0.95f, false)]
    [InlineData(false, 20, 1, 10, 0.04f, true)]
    [InlineData(false, 500, 1, 490, 1.96f, true)]
    public void One_award_gains_at_most_one_level(bool accumulative, int award, int level, int xp, float progress, bool gained)
    {
        Boot();
        var tracker = Tracker(accumulative, 0, 90, 100, 250, 500);

        Assert.Equal(gained, tracker.GiveXP(award));
        Assert.Equal((level, xp), (tracker.Level, tracker.CurrentXP));
        Assert.Equal(progress, tracker.CurrentXPNormalized, 3);
    }

    [Fact]
    public void The_excess_of_an_award_gives_the_next_level_on_the_next_award()
    {
        Boot();
        var tracker = Tracker(true, 0, 90, 100, 250, 500);
        tracker.GiveXP(200);
        // An award of zero is enough, because the 290 XP already held passes the second target of
        // 250.
        Assert.True(tracker.GiveXP(0));
        Assert.Equal(2, tracker.Level);
        Assert.Equal(30, tracker.GetReward(-99));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_top_of_the_table_reports_no_more_levels_and_a_full_bar(bool accumulative)
    {
        Boot();
        // Level 2 is the last row. The first award stays below its target: (360 - 250) / (500 -
        // 250) = 0.44 when accumulative, 110 / 500 = 0.22 otherwise.
        var tracker = Tracker(accumulative, 2, accumulative ? 260 : 10, 100, 250, 500);
        Assert.False(tracker.GiveXP(100));
        Assert.InRange(tracker.CurrentXPNormalized, 0f, 0.99f);

        Assert.False(tracker.GiveXP(10_000));
        Assert.False(tracker.GiveXP(10_000));
        Assert.Equal(2, tracker.Level);
        Assert.Equal(1f, tracker.CurrentXPNormalized);
    }

    [Fact]
    public void A_restored_level_outside_the_table_is_held_inside_it()
    {
        Boot();
        // Two rows allow levels 0 and 1, so the restored 9 becomes 1.
        var tracker = Tracker(true, 9, 0, 100, 250);
        Assert.Equal(1, tracker.Level);
        Assert.False(float.IsNaN(tracker.CurrentXPNormalized));
    }

    [Fact]
    public void The_manager_announces_progress_after_every_award_and_saves_when_asked()
    {
        Boot();
        // The saved state must be written before the object is activated, because the manager has
        // already loaded it by the first assertion.
        Preferences.SetInt(ExperienceManager.CURRENT_LEVEL, 1);
        Preferences.SetInt(ExperienceManager.CURRENT_XP, 120);
        var go = new GameObject("Experience");
        go.SetActive(false);
        go.AddComponent<Experience>().m_xpData = Table(100, 250, 500);
        go.AddComponent<ExperienceManager>().m_saveBetweenBoots = true;
        go.SetActive(true);
        var manager = ExperienceManager.Instance!;
        Assert.Equal((1, 120), (manager.Level, manager.CurrentXP));

        manager.GiveXP(30);
        manager.GiveXP(100);

        // 120 + 30 = 150 gives (150 - 100) / 150 = 0.333. Another 100 reaches the target of 250
        // exactly, which is enough for level 2, and the level is announced before the new progress
        // of 0.
        Assert.Equal(["xp 0.333", "level 2 reward 30", "xp 0"], _xpEvents);
        Assert.Equal((2, 250), (Preferences.GetInt(ExperienceManager.CURRENT_LEVEL), Preferences.GetInt(ExperienceManager.CURRENT_XP)));
    }
}
