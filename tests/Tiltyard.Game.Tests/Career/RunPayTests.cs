using Tiltyard.Content.Arena;
using Tiltyard.Content.Levels;
using Tiltyard.Game.Tests.Playthrough;
using VTGameplay;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Career;

/// <summary>
/// What a finished run pays: the joust's coins (the purse for a win, a capped share of the damage for a defeat),
/// the strike bonus on top, settled once when the level ends and shown, not paid, by the end panel.
/// </summary>
public sealed class RunPayTests : IDisposable
{
    private readonly RunFixture m_run = new();

    public RunPayTests() => RunFixture.SkipTutorial();

    public void Dispose() => m_run.Dispose();

    private static CareerManager Career => CareerManager.Instance!;

    [Theory]
    [InlineData(true, 50f, 120, 120)]
    [InlineData(true, 0f, 120, 120)]
    [InlineData(false, 10f, 120, 3)]
    [InlineData(false, 200f, 120, 50)]
    [InlineData(false, 10000f, 120, 60)]
    [InlineData(false, float.NaN, 120, 0)]
    [InlineData(false, -5f, 120, 0)]
    [InlineData(true, 10f, -40, 0)]
    public void The_joust_pays_the_purse_for_a_win_and_a_capped_share_of_the_damage_for_a_defeat(bool won, float damage, int purse, long coins) =>
        Assert.Equal(coins, Career.JoustCoins(won, damage, purse));

    [Theory]
    [InlineData(100, new int[0], 0)]
    [InlineData(100, new[] { 0, 0, 0 }, 0)]
    [InlineData(100, new[] { 1 }, 12)]
    [InlineData(100, new[] { 3, 3, 3, 3, 3 }, 180)]
    [InlineData(40, new[] { 3 }, 15)]
    [InlineData(0, new[] { 3, 3 }, 0)]
    // A grade out of range counts as its nearest: a damaged event never pays more than a perfect strike.
    [InlineData(100, new[] { 9, -2 }, 36)]
    public void The_strike_bonus_is_a_share_of_the_joust_s_coins_per_point_of_grade(long joust, int[] grades, long bonus) =>
        Assert.Equal(bonus, Career.StrikeBonus(joust, grades));

    // Every level the career can reach, the looped passes included: a defeat, whatever its damage, pays less than
    // the win on the same level would.
    [Fact]
    public void On_every_level_a_win_pays_more_than_any_defeat()
    {
        int authored = ChunkScenes.LEVELS.Length;
        for (int level = 0; level < authored + 30 * LevelsContent.LOOPED_LEVEL_BUFFER; level++)
        {
            string scene = level < authored ? ChunkScenes.LEVELS[level] : ChunkScenes.LEVELS[(level - authored) % LevelsContent.LOOPED_LEVEL_BUFFER + authored - LevelsContent.LOOPED_LEVEL_BUFFER];
            var boss = LevelRecipes.ForLevel(scene, level, authored, LevelsContent.LOOPED_LEVEL_BUFFER).Boss;
            long win = Career.JoustCoins(true, boss.Health, boss.KillReward);
            foreach (float damage in new[] { 0f, 1f, boss.Health * 0.5f, boss.Health * 0.89f, boss.Health * 100f })
                Assert.True(Career.JoustCoins(false, damage, boss.KillReward) < win, $"level {level + 1} ({scene}): a defeat with {damage} damage pays as much as the win's {win}");
        }
    }

    [Fact]
    public void Looped_levels_grow_their_boss_and_purse_with_every_pass_and_the_first_time_through_is_as_authored()
    {
        int authored = ChunkScenes.LEVELS.Length, loop = LevelsContent.LOOPED_LEVEL_BUFFER;
        var b12 = LevelRecipes.For("B12").Boss;
        Assert.Equal(b12, LevelRecipes.ForLevel("B12", authored - 1, authored, loop).Boss);
        var pass1 = LevelRecipes.ForLevel("B12", authored + loop - 1, authored, loop).Boss;
        var pass2 = LevelRecipes.ForLevel("B12", authored + 2 * loop - 1, authored, loop).Boss;
        Assert.Equal(MathF.Round(b12.Health * 1.1f), pass1.Health);
        Assert.Equal(MathF.Round(b12.Health * 1.2f), pass2.Health);
        Assert.True(pass1.KillReward > b12.KillReward && pass2.KillReward > pass1.KillReward && pass2.KillReward % 5 == 0);
        // A huge pass count saturates instead of wrapping round to a negative purse.
        Assert.True(LevelRecipes.ForLevel("B12", 5000, authored, loop).Boss.KillReward > 0);
    }

    // The run's worth is settled by the flow when the level ends, before any end screen has run a frame, and the
    // screens only show it: a run pays the same with or without a view, and once.
    [Fact]
    public void A_won_level_is_paid_when_it_ends_and_the_panel_counts_up_the_strike_bonus_it_was_paid()
    {
        m_run.StartRun();
        long before = SimpleBank.Instance!.Money;
        Assert.Equal([3], m_run.PlayToEnd(0.9f));
        var paid = Career.LastRun!;
        Assert.Equal((40L, 15L), (paid.joustCoins, paid.strikeBonus));
        Assert.Equal(before + 40 + 15, SimpleBank.Instance.Money);
        Assert.Equal(25, ExperienceManager.Instance!.CurrentXP);

        // Settling again (a replayed timeline, a second call) pays nothing more.
        Assert.Same(paid, Career.SettleRun(true, 10f, 40));
        Assert.Equal(before + 55, SimpleBank.Instance.Money);

        var summary = RunFixture.Screen!.GetComponentInChildren<GameUI.RunSummaryPanel>()!;
        m_run.Host.StepFrames(2);
        Assert.Equal("+ 40", RunFixture.AwardText);
        Assert.True(summary.StrikeBonusShown < 15);
        Assert.Equal("Each strike adds coins: GOOD +12%, GREAT +24%, PERFECT +36%", summary.m_strikeRuleText!.text);
        Assert.True(m_run.Host.StepUntil(() => summary.StrikeBonusShown == 15, 200));
        Assert.Equal("Strike bonus +15", summary.m_strikeBonusText!.text);
        Assert.Equal(before + 55, SimpleBank.Instance.Money);
        Assert.DoesNotContain("damage", summary.m_strikeRuleText.text, StringComparison.OrdinalIgnoreCase);
    }
}
