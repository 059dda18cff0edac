using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Storage;
using Tiltyard.Engine.Timeline;
using VTGameplay;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>Whole levels played through the screens: victory, defeat, the retry and the next level.</summary>
public sealed class LevelOutcomeTests
{
    [Fact]
    public void A_fresh_install_wins_level_one_then_loses_level_two_and_retries_it_against_the_wounded_boss()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        Assert.True(RunFixture.Manager.CanPlayIntro);
        Assert.Equal(1, RunFixture.Manager.DisplayLevel);

        // Level 1: the first boss (11 health) falls to the 10 damage of a horse without upgrades.
        run.StartRun();
        Assert.Equal([3], run.PlayToEnd(0.9f));
        Assert.Equal(GameUI.GameScreenManager.ScreenID.LEVEL_COMPLETE, RunFixture.ScreenId);
        // The purse, and a perfect strike's bonus of 36 % of it on top.
        Assert.Equal("+ " + RunFixture.Boss.KillReward, RunFixture.AwardText);
        Assert.Equal(40 + 15, SimpleBank.Instance!.Money);
        Assert.Equal(2, RunFixture.Manager.DisplayLevel);
        Assert.Equal(2, Preferences.GetInt(GameManager.DISPLAY_LEVEL_KEY));
        Assert.Equal(1, GameProgressManager.CurrentLevel);
        Assert.False(RunFixture.HasSavedBossHealth);

        // Level 2 plays its intro: its boss is fresh.
        run.Collect();
        Assert.Equal(1, RunFixture.Manager.CurrentScenarioGenerated);
        Assert.True(RunFixture.Manager.CanPlayIntro);
        Assert.Equal(PlayState.Playing, RunFixture.Level.m_directors.introSequenceDirector!.state);

        // Level 2: 48 health, 10 damage leaves 38, the rider falls and the game-over screen shows a quarter of the
        // damage, rounded up, as the defeat's coins.
        run.StartRun();
        run.PlayToEnd(0.9f);
        Assert.Equal(GameUI.GameScreenManager.ScreenID.GAME_OVER, RunFixture.ScreenId);
        Assert.Equal("+ 3", RunFixture.AwardText);
        Assert.Equal(38f, Preferences.GetFloat(GameManager.BOSS_HEALTH_KEY));
        Assert.Equal(2, RunFixture.Manager.DisplayLevel);
        Assert.Equal(1, GameProgressManager.CurrentLevel);

        // The retry rebuilds the same scenario, skips the intro and keeps the boss's wounds.
        run.Collect();
        Assert.Equal(1, RunFixture.Manager.CurrentScenarioGenerated);
        Assert.False(RunFixture.Manager.CanPlayIntro);
        Assert.Equal(38f, RunFixture.Boss.CurrentHealth);
        Assert.NotEqual(PlayState.Playing, RunFixture.Level.m_directors.introSequenceDirector!.state);
        Assert.False(RunFixture.Level.m_virtualCameras.bossIntroCamera!.enabled);
        Assert.Equal(2, RunFixture.Manager.DisplayLevel);
        Assert.Empty(RunFixture.Problems);
    }

    [Fact]
    public void The_start_screen_is_created_only_after_the_new_boss_has_decided_on_the_intro()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        var seen = new List<(bool canPlayIntro, bool bossFresh)>();
        GameUI.Screen? last = null;
        void Watch()
        {
            // Checked in the frame the start screen appears: it reads CanPlayIntro before its first frame.
            if (RunFixture.Screen is GameUI.StartScreen s && s != last)
            {
                last = s;
                var boss = RunFixture.Manager.Boss;
                Assert.True(boss.Exists(), "A start screen was created before the level's boss.");
                seen.Add((RunFixture.Manager.CanPlayIntro, boss.CurrentHealth == boss.StartHealth));
            }
        }

        var host = run.Host;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            Assert.True(host.StepUntil(() => { Watch(); return RunFixture.Screen is GameUI.StartScreen; }, 600));
            run.StartRun();
            run.PlayToEnd(0.9f);
            var endScreen = RunFixture.Screen;
            host.StepSeconds(1f);
            run.Tap(endScreen!.GetComponentsInChildren<Tiltyard.Engine.UI.Button>().First(b => b.gameObject.activeInHierarchy));
            Assert.True(host.StepUntil(() => { Watch(); return RunFixture.Screen is GameUI.StartScreen s && s != endScreen; }, 600));
        }
        // Fresh level 1, fresh level 2 after the win, wounded level 2 after the loss, and again.
        Assert.Equal([(true, true), (true, true), (false, false), (false, false)], seen);
    }
}
