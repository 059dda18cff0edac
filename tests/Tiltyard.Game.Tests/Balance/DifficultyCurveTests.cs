using Tiltyard.Content.Autoplay;
using Tiltyard.Game.Tests.Playthrough;

namespace Tiltyard.Game.Tests.Balance;

/// <summary>
/// The difficulty curve as a player who strikes early ("good") and buys the cheapest affordable upgrade meets it:
/// level 1 on the first joust, every later level of the first cycle within one to three attempts, and the looped
/// levels after it still won.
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
        Climb(AuthoredLevels);

    [Fact]
    [Trait("Category", "Long")]
    public void A_good_striker_buying_the_cheapest_upgrade_also_wins_the_looped_levels_within_three_attempts() =>
        Climb(AuthoredLevels + LoopedLevelsChecked);

    private static void Climb(int levels)
    {
        using var run = new RunFixture();
        run.Host.FrameTime = FastestSafeFrameTime;
        var log = new StringWriter();
        var report = new AutoplayBot(run.Host, new AutoplayOptions(levels * MaxAttemptsPerLevel, StrikePolicy.Good, BuyingRule.Cheapest), log).Run();
        string details = log.ToString();

        Assert.True(report.Failure is null, details);
        // The long frames still let the bot strike where its policy says: every strike grades 1.
        Assert.All(report.Attempts, a => Assert.All(a.Grades, g => Assert.True(g == 1, details)));

        var first = report.Attempts[0];
        Assert.True(first.DisplayLevel == 1 && first.Won, "Level 1 must fall to the first joust.\n" + details);
        for (int level = 1; level <= levels; level++)
        {
            var attempts = report.Attempts.Where(a => a.DisplayLevel == level).ToList();
            Assert.True(attempts.Count is >= 1 and <= MaxAttemptsPerLevel && attempts[^1].Won && attempts.Count(a => a.Won) == 1,
                $"Level {level}: {attempts.Count} attempts, won {attempts.Any(a => a.Won)}.\n{details}");
        }
    }
}
