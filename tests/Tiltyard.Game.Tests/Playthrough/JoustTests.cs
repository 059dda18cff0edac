/*
 * Plays whole levels through RunFixture, a fresh one per test, and checks what lasts beyond a
 * single strike. The gate test counts events and drops in time scale frame by frame, while the
 * lance test buys upgrades on the start screen without riding at all. The level-count tests and
 * the relaunch test hand the playing to AutoplayBot and judge its report first, since the later
 * checks mean nothing if the run failed. LevelsLeaveOneLevel compares the objects and event
 * subscribers that remain with a baseline, and Snapshot gathers the progress that must be equal on
 * both sides of a reboot.
 */
using Tiltyard.Content.Autoplay;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Storage;
using Tiltyard.Engine.Time;
using VTGameplay;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>The gate, the clash, the lance upgrades, a long session and a relaunch.</summary>
public sealed class JoustTests
{
    [Fact]
    public void The_gates_break_once_and_the_clash_slows_time_once_whoever_arrives_first()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        int breaks = 0, slowDowns = 0;
        bool slow = false;
        GameplayEvents.BasicDelegate counted = () => breaks++;
        GameplayEvents.BreakGatesEvent += counted;
        try
        {
            run.StartRun();
            Assert.True(run.StepUntilStrike());
            run.ReleaseAt(0.9f);
            Assert.True(run.Host.StepUntil(() => breaks > 0, 3000));
            // Exact equality: when the break is first seen, the horse must stand on the joust
            // start itself, not merely near it.
            Assert.Equal(RunFixture.Horse.m_startJoustPosition, RunFixture.Horse.transform.position);
            // The gate's own slow motion (a tenth for a real second) comes first.
            Assert.True(run.Host.StepUntil(() => GameTime.timeScale == 1f, 120));
            // From the charge to the end screen, count the times the clash drops time to a tenth.
            Assert.True(run.Host.StepUntil(() =>
            {
                // Counts entries into slow motion, not slow frames: scales of 1, 0.1, 0.1, 1, 0.1
                // would give two. The wait for full speed above keeps the gate's own slowdown out
                // of the count, and 0.1001 leaves room for float rounding.
                bool now = GameTime.timeScale <= 0.1001f;
                if (now && !slow) slowDowns++;
                slow = now;
                return RunFixture.EndScreenShown;
            }, 6000));
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test and its
            // fixture.
            GameplayEvents.BreakGatesEvent -= counted;
        }
        Assert.Equal(1, breaks);
        Assert.Equal(1, slowDowns);
        Assert.True(RunFixture.Level.GetComponentInChildren<ClashPoint>()!.SlowMotionStarted);
    }

    /// <summary>
    /// The expected index is the level divided by five, rounded down: 4 gives 0, 5 and 6 give 1, 10
    /// gives 2.
    /// </summary>
    [Theory]
    // "Lance" bought up to this level: lance index after, and whether the last purchase changed the lance.
    [InlineData(4, 0, false)]
    [InlineData(5, 1, true)]
    [InlineData(6, 1, false)]
    [InlineData(10, 2, true)]
    public void Every_fifth_lance_level_hands_the_rider_the_next_lance(int lanceLevel, int index, bool changedAtLast)
    {
        using var run = new RunFixture();
        run.StepUntilStartScreen();
        var upgrades = UpgradeManager.Instance!;
        var rider = RunFixture.Horse.Character!;
        for (int level = 1; level <= lanceLevel; level++)
        {
            var before = rider.HeldLance;
            upgrades.Upgrade(ProjectUpgrades.UPGRADE_LANCE);
            upgrades.Upgrade(ProjectUpgrades.UPGRADE_POWER);
            run.Host.StepFrames(1);
            // Only the last purchase is judged, because on the way to 6 or 10 the lance has
            // already changed at level 5.
            if (level == lanceLevel) Assert.Equal(changedAtLast, before != rider.HeldLance);
        }
        Assert.Equal(index, rider.CurrentLance);
        Assert.Equal(index, Preferences.GetInt(PlayerCharacter.PLAYER_LANCE_KEY));
        Assert.True(rider.HeldLance.Exists());
        // Damage follows every purchase of either upgrade: 10 + 36 per level of each.
        Assert.Equal(10f + 72f * lanceLevel, RunFixture.Horse.Damage);
    }

    [Fact]
    public void Five_levels_leave_one_level_of_objects_and_subscribers() => LevelsLeaveOneLevel(5);

    [Fact]
    [Trait("Category", "Long")]
    public void Twenty_levels_leave_one_level_of_objects_and_subscribers() => LevelsLeaveOneLevel(20);

    /// <summary>
    /// Takes the baseline on the start screen before any level is played, then lets the bot strike
    /// perfectly through the given number of levels.
    /// </summary>
    private static void LevelsLeaveOneLevel(int levels)
    {
        using var run = new RunFixture();
        run.StepUntilStartScreen();
        var baseline = GameplayEvents.EventNames.ToDictionary(n => n, GameplayEvents.SubscriberCount);
        var report = new AutoplayBot(run.Host, new AutoplayOptions(levels, StrikePolicy.Perfect), System.IO.TextWriter.Null).Run();
        Assert.Null(report.Failure);
        Assert.Equal(levels, report.Attempts.Count);
        run.Host.StepFrames(2);
        // The allowance does not grow with the number of levels: a baseline of 0 or 1 allows 2
        // subscribers, a baseline of 3 allows 4. One handler left behind per level would pass it
        // within five levels.
        foreach (var name in GameplayEvents.EventNames)
            Assert.True(GameplayEvents.SubscriberCount(name) <= Math.Max(baseline[name], 1) + 1, $"{name} has {GameplayEvents.SubscriberCount(name)} subscribers");
        Assert.Single(EngineObject.FindObjectsOfType<Level>(true));
        Assert.Single(EngineObject.FindObjectsOfType<PlayerHorse>(true));
        Assert.Single(EngineObject.FindObjectsOfType<Boss>(true));
        Assert.Single(EngineObject.FindObjectsOfType<Gates>(true));
        // The number of grunts is not fixed, so each one is checked for belonging to the current
        // level instead.
        Assert.All(EngineObject.FindObjectsOfType<Grunt>(true), g => Assert.Same(RunFixture.Level, g.GetComponentInParent<Level>(true)));
        Assert.Empty(RunFixture.Problems);
    }

    [Fact]
    public void A_relaunch_keeps_progress_coins_upgrades_lance_tutorial_and_the_wounded_boss()
    {
        using var run = new RunFixture();
        // Win levels 1 to 3 (the first with the tutorial), buying upgrades and a lance on the way, and lose level 4.
        var report = new AutoplayBot(run.Host, new AutoplayOptions(4, StrikePolicy.Miss), System.IO.TextWriter.Null).Run();
        Assert.Null(report.Failure);
        Assert.Equal([true, true, true, false], report.Attempts.Select(a => a.Won));
        run.StepUntilStartScreen();
        var before = Snapshot();
        // Snapshot gives -1 when no boss health is stored, which fails this range, so a wound is
        // known to be saved before the reboot.
        Assert.True(before.bossHealth is > 0f and < 170f);

        run.Reboot();
        run.StepUntilStartScreen();
        Assert.Equal(before, Snapshot());
        Assert.False(RunFixture.Manager.CanPlayIntro);
        // The stored value surviving is not enough; the boss built after the relaunch must also
        // start with it.
        Assert.Equal(before.bossHealth, RunFixture.Boss.CurrentHealth);
    }

    /// <summary>
    /// Returns a tuple so that one Assert.Equal compares every value. Some come from the live
    /// managers and some straight from Preferences.
    /// </summary>
    private static (int display, int scenario, long money, int power, int lance, int offline, int lanceModel, bool tutorial, float bossHealth) Snapshot()
    {
        var upgrades = UpgradeManager.Instance!;
        return (RunFixture.Manager.DisplayLevel, GameProgressManager.CurrentLevel, SimpleBank.Instance!.Money,
            upgrades.GetLevel(ProjectUpgrades.UPGRADE_POWER), upgrades.GetLevel(ProjectUpgrades.UPGRADE_LANCE), upgrades.GetLevel(ProjectUpgrades.OFFLINE_EARNINGS),
            Preferences.GetInt(PlayerCharacter.PLAYER_LANCE_KEY), PreferenceExtension.GetBool(PlayerHorse.FIRST_HIT_FTUE_SHOWN_KEY),
            Preferences.GetFloat(GameManager.BOSS_HEALTH_KEY, -1f));
    }
}
