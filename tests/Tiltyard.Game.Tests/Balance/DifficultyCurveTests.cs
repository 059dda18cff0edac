using Tiltyard.Content.Autoplay;
using Tiltyard.Game.Tests.Playthrough;

namespace Tiltyard.Game.Tests.Balance;

/// <summary>
/// The difficulty curve as a player who strikes early ("good") and buys the cheapest affordable upgrade meets it:
/// level 1 on the first joust, every later level of the first cycle within one to three attempts, and the looped
/// levels after it still won. Looks are in play: the bot takes every look it earns and buys looks from its savings,
/// and the curve must hold with them.
/// </summary>
public sealed class DifficultyCurveTests
{
    // The longest frame that keeps the game's outcomes (docs/performance.md, "Headless simulation speed").
    private const float FastestSafeFrameTime = 0.1f;
    private const int AuthoredLevels = 7;
    private const int LoopedLevelsChecked = 6;
    private const int MaxAttemptsPerLevel = 3;

    [Fact]
    public void A_good_striker_buying_the_cheapest_upgrade_wins_each_authored_level_within_three_attempts() =>
        Climb(AuthoredLevels, LookRule.Thrifty, looksBought: 2);

    // The worst case for the curve: every look bought the moment the coins cover it, before any upgrade.
    [Fact]
    [Trait("Category", "Long")]
    public void A_good_striker_who_buys_every_look_first_still_wins_each_authored_level_within_three_attempts() =>
        Climb(AuthoredLevels, LookRule.Greedy, looksBought: 4);

    [Fact]
    [Trait("Category", "Long")]
    public void A_good_striker_buying_the_cheapest_upgrade_also_wins_the_looped_levels_within_three_attempts() =>
        Climb(AuthoredLevels + LoopedLevelsChecked, LookRule.Thrifty, looksBought: 3);

    private static void Climb(int levels, LookRule looks, int looksBought)
    {
        using var run = new RunFixture();
        run.Host.FrameTime = FastestSafeFrameTime;
        var log = new StringWriter();
        var report = new AutoplayBot(run.Host, new AutoplayOptions(levels * MaxAttemptsPerLevel, StrikePolicy.Good, BuyingRule.Cheapest) { Looks = looks }, log).Run();
        string details = log.ToString();

        Assert.True(report.Failure is null, details);
        // The long frames still let the bot strike where its policy says: every strike grades 1.
        Assert.All(report.Attempts, a => Assert.All(a.Grades, g => Assert.True(g == 1, details)));

        var first = report.Attempts[0];
        Assert.True(first.DisplayLevel == 1 && first.Won, "Level 1 must fall to the first joust.\n" + details);
        // The curve is only shown to hold with looks if looks were actually bought and worn along the way.
        var bought = report.Attempts.Where(a => a.LookBought.Length > 0).ToList();
        Assert.True(bought.Count >= looksBought && bought.All(a => a.SpentOnLooks > 0), $"{bought.Count} looks bought.\n{details}");
        Assert.All(bought, a => Assert.True(VTGameplay.CosmeticManager.Instance!.HasUnlockedCosmetic(a.LookBought), details));
        for (int level = 1; level <= levels; level++)
        {
            var attempts = report.Attempts.Where(a => a.DisplayLevel == level).ToList();
            Assert.True(attempts.Count is >= 1 and <= MaxAttemptsPerLevel && attempts[^1].Won && attempts.Count(a => a.Won) == 1,
                $"Level {level}: {attempts.Count} attempts, won {attempts.Any(a => a.Won)}.\n{details}");
        }
    }
}
