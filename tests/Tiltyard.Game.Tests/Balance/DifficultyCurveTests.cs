using Tiltyard.Content.Autoplay;
using Tiltyard.Game.Tests.Playthrough;

namespace Tiltyard.Game.Tests.Balance;

/// <summary>
/// The difficulty curve as the bot meets it, with the same buying rule for every policy (the cheapest affordable
/// upgrade, again until none is affordable) and looks bought from savings: a first session that is won at once, a
/// challenge that lasts, and strikes that pay in levels cleared. docs/balance.md has the full table behind these.
/// </summary>
public sealed class DifficultyCurveTests
{
    private const int MaxAttemptsBeforeLevel10 = 3;

    private static AutoplayReport Play(int attempts, StrikePolicy policy, LookRule looks = LookRule.Thrifty)
    {
        using var run = new RunFixture();
        run.Host.FrameTime = BalanceTable.FRAME_TIME;
        var log = new StringWriter();
        var report = new AutoplayBot(run.Host, new AutoplayOptions(attempts, policy, BuyingRule.Cheapest) { Looks = looks }, log).Run();
        Assert.True(report.Failure is null, log.ToString());
        return report;
    }

    private static string Lines(AutoplayReport report) => string.Join("\n", report.Attempts) + "\n" + report.Summary();

    private static void FirstSession(AutoplayReport report, bool firstTry)
    {
        string details = Lines(report);
        // The long frames still let the bot strike where its policy says: every strike grades 1.
        Assert.All(report.Attempts, a => Assert.All(a.Grades, g => Assert.True(g == 1, details)));
        for (int level = 1; level < 10; level++)
        {
            var attempts = report.Attempts.Where(a => a.DisplayLevel == level).ToList();
            Assert.True(attempts.Count is >= 1 and <= MaxAttemptsBeforeLevel10 && attempts[^1].Won && attempts.Count(a => a.Won) == 1,
                $"Level {level}: {attempts.Count} attempts, won {attempts.Any(a => a.Won)}.\n{details}");
            if (firstTry && level <= 3) Assert.True(attempts.Count == 1, $"Level {level} must fall to its first joust.\n{details}");
        }
    }

    [Fact]
    public void A_good_striker_wins_levels_1_to_3_at_the_first_joust_and_no_level_before_10_in_more_than_three()
    {
        var report = Play(9 * MaxAttemptsBeforeLevel10, StrikePolicy.Good);
        FirstSession(report, firstTry: true);
        // The curve holds with looks in play: the bot bought at least one from its savings on the way.
        var bought = report.Attempts.Where(a => a.LookBought.Length > 0).ToList();
        Assert.True(bought.Count >= 1 && bought.All(a => a.SpentOnLooks > 0), Lines(report));
        Assert.All(bought, a => Assert.True(VTGameplay.CosmeticManager.Instance!.HasUnlockedCosmetic(a.LookBought), Lines(report)));
    }

    // The worst case for the first session: every look bought the moment the coins cover it, before any upgrade.
    [Fact]
    [Trait("Category", "Long")]
    public void A_good_striker_who_buys_every_look_first_still_wins_each_level_before_10_within_three_attempts() =>
        FirstSession(Play(9 * MaxAttemptsBeforeLevel10, StrikePolicy.Good, LookRule.Greedy), firstTry: false);

    // The quick tier's glimpse of skill paying: within the same first attempts, perfect strikes clear more levels.
    [Fact]
    public void Perfect_strikes_clear_more_levels_than_misses_in_the_same_first_attempts()
    {
        const int attempts = 14;
        int perfect = Play(attempts, StrikePolicy.Perfect).Wins, miss = Play(attempts, StrikePolicy.Miss).Wins;
        Assert.True(perfect > miss, $"perfect {perfect}, miss {miss} levels in {attempts} attempts");
    }

    [Fact]
    [Trait("Category", "Long")]
    public void Skill_pays_in_levels_cleared_after_40_attempts_and_after_half_an_hour_of_play()
    {
        var perfect = Play(100, StrikePolicy.Perfect);
        var good = Play(100, StrikePolicy.Good);
        var miss = Play(100, StrikePolicy.Miss);
        string figures = string.Join("; ", new[] { ("perfect", perfect), ("good", good), ("miss", miss) }.Select(p =>
            $"{p.Item1} {BalanceTable.ClearedInAttempts(p.Item2, 40)} in 40 attempts, {BalanceTable.ClearedWithin(p.Item2, BalanceTable.HALF_HOUR)} in 30 min"));
        foreach (var cleared in new Func<AutoplayReport, int>[] { r => BalanceTable.ClearedInAttempts(r, 40), r => BalanceTable.ClearedWithin(r, BalanceTable.HALF_HOUR) })
        {
            Assert.True(cleared(perfect) >= 1.3 * cleared(miss), figures);
            Assert.True(cleared(good) > cleared(miss), figures);
        }
        // Half an hour must really have been played by every policy.
        Assert.All(new[] { perfect, good, miss }, r => Assert.True(r.Attempts.Sum(a => a.Seconds) > BalanceTable.HALF_HOUR, figures));
    }

    [Fact]
    [Trait("Category", "Long")]
    public void From_attempt_20_to_200_a_good_striker_loses_15_to_50_percent_of_every_20_and_wins_pay_more_than_losses()
    {
        var report = Play(200, StrikePolicy.Good);
        string details = Lines(report);
        var blocks = BalanceTable.LossShareByBlock(report).ToList();
        Assert.Equal(10, blocks.Count);
        // The first block is the first session, won more often on purpose.
        Assert.All(blocks.Skip(1), share => Assert.True(share is >= 0.15 and <= 0.5, $"losses per block: {string.Join(", ", blocks)}\n{details}"));
        // Something worth buying (Power, Lance or a look) within every three attempts.
        Assert.True(BalanceTable.LongestGapWithoutPurchase(report, 19) <= 2, details);
        // Looks go on being worth saving for past the first session, not only upgrades.
        Assert.True(report.Attempts.Count(a => a.Number > 40 && a.LookBought.Length > 0) >= 3, details);
        foreach (var level in report.Attempts.GroupBy(a => a.DisplayLevel))
        {
            var wins = level.Where(a => a.Won).ToList();
            var losses = level.Where(a => !a.Won).ToList();
            if (wins.Count > 0 && losses.Count > 0)
                Assert.True(wins.Min(a => a.JoustCoins + a.StrikeBonus) > losses.Max(a => a.JoustCoins + a.StrikeBonus), $"level {level.Key}\n{details}");
        }
    }
}
