using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using Tiltyard.Game.Tests.Core;
using UI;
using VTCore.Utils;
using VTGameplay;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// Coins earned away are paid exactly once: when collected, or, when the game ends with them still offered, at the
/// next launch. They are never lost by leaving and never paid twice, and a clock turned back pays nothing.
/// </summary>
public sealed class OfflineEarningsOwedTests
{
    private static OfflineEarningsPopUp? Offered() =>
        OfflineEarningsPopUp.IsShowing() ? EngineObject.FindObjectsOfType<OfflineEarningsPopUp>().SingleOrDefault() : null;

    private static long Coins => SimpleBank.Instance!.Money;

    private static void TapButton(BootFixture boot, Component owner, string name)
    {
        var button = owner.GetComponentsInChildren<Button>().First(b => b.name == name && b.gameObject.activeInHierarchy);
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        boot.Host.Tap(new Vector2(centre.X, centre.Y));
    }

    /// <summary>Quits now, and boots again an hour later: the pop-up offers an hour's coins.</summary>
    private static OfflineEarningsPopUp ComeBackAnHourLater(BootFixture boot)
    {
        boot.Host.Quit();
        boot.ClockBase = boot.ClockBase.AddHours(1);
        boot.Boot();
        boot.Host.StepSeconds(1f);
        return Offered() ?? throw new Xunit.Sdk.XunitException("an hour away offered nothing");
    }

    [Theory]
    [InlineData("quit")]   // the window closed, SIGTERM, Ctrl+C: the host's quit runs
    [InlineData("pause")]  // sent to the background first, then closed
    [InlineData("kill")]   // SIGKILL or a power cut: nothing runs after the last save
    public void Earnings_left_uncollected_are_offered_again_at_the_next_launch_and_paid_once(string ending)
    {
        using var boot = new BootFixture();
        var popUp = ComeBackAnHourLater(boot);
        int owed = popUp.Amount;
        long before = Coins;
        Assert.True(owed > 0);

        // Five minutes with the pop-up up, then the game ends without the coins collected.
        boot.Host.StepSeconds(1f);
        if (ending == "pause")
        {
            boot.Host.SetPaused(true);
            boot.Host.StepFrames(2);
        }
        if (ending == "kill") boot.Host.StepFrames(2);
        else boot.Host.Quit();
        boot.Boot();
        boot.Host.StepSeconds(1f);

        var again = Offered();
        Assert.NotNull(again);
        Assert.Equal(owed, again!.Amount);
        Assert.Equal(before, Coins);
        TapButton(boot, again, "ContinueButton");
        boot.Host.StepSeconds(1f);
        Assert.Null(Offered());
        Assert.Equal(before + owed, Coins);

        // Collected: a launch straight after owes nothing more.
        boot.Reboot();
        boot.Host.StepSeconds(1f);
        Assert.Null(Offered());
        Assert.Equal(before + owed, Coins);
    }

    [Fact]
    public void The_offer_holds_the_start_screen_beneath_it_and_the_back_key_collects_it()
    {
        using var boot = new BootFixture();
        var popUp = ComeBackAnHourLater(boot);
        long before = Coins;
        var start = Assert.IsType<StartScreen>(ScreenManager.Instance!.GetCurrentScreen());

        // Play lies under the pop-up's backdrop: pressing it starts nothing.
        Assert.True(boot.Host.StepUntil(() => start.GetComponentsInChildren<Button>().Any(b => b.name == "Play" && b.gameObject.activeInHierarchy), 60 * 30));
        boot.Host.StepSeconds(1f);
        TapButton(boot, start, "Play");
        boot.Host.StepSeconds(1f);
        Assert.Same(start, ScreenManager.Instance!.GetCurrentScreen());
        Assert.Same(popUp, Offered());
        Assert.Equal(before, Coins);

        boot.Host.PressBack();
        boot.Host.StepSeconds(1f);
        Assert.False(popUp.Exists());
        Assert.Equal(before + popUp.Amount, Coins);
        Assert.Same(start, ScreenManager.Instance!.GetCurrentScreen());
    }

    [Fact]
    public void The_autoplay_bot_collects_the_offer_by_its_button_and_plays_on()
    {
        using var boot = new BootFixture();
        int owed = ComeBackAnHourLater(boot).Amount;
        long before = Coins;
        var report = new Tiltyard.Content.Autoplay.AutoplayBot(boot.Host,
            new Tiltyard.Content.Autoplay.AutoplayOptions(1, Tiltyard.Content.Autoplay.StrikePolicy.Good, Tiltyard.Content.Autoplay.BuyingRule.None)
            { Looks = Tiltyard.Content.Autoplay.LookRule.None }, System.IO.TextWriter.Null).Run();
        Assert.Null(report.Failure);
        Assert.Null(Offered());
        var attempt = Assert.Single(report.Attempts);
        // The attempt's own coins come after the collection: the balance before the run already held the offer.
        Assert.Equal(before + owed, attempt.Balance - attempt.CoinsEarned);
    }

    [Fact]
    public void A_clock_turned_back_pays_nothing_and_later_time_counts_from_then()
    {
        using var boot = new BootFixture();
        long before = Coins;
        // Quit at noon; the clock is then turned back a day, and that session ends without a quit (killed), so
        // only the launch itself can have moved the stamp.
        boot.Host.Quit();
        boot.ClockBase = boot.ClockBase.AddDays(-1);
        boot.Boot();
        boot.Host.StepSeconds(1f);
        Assert.Null(Offered());

        // Ten minutes later by the turned-back clock: ten minutes are owed, not a day's cap.
        var popUp = ComeBackAfter(boot, TimeSpan.FromMinutes(10.5));
        float perMinute = UpgradeManager.Instance!.GetValue(ProjectUpgrades.OFFLINE_EARNINGS);
        Assert.Equal((long)MathF.Round(perMinute, MidpointRounding.ToEven) * 10, popUp!.Amount);
        popUp.OnContinueButtonPressed();
        boot.Host.StepSeconds(1f);

        // Half a minute after collecting: nothing more is owed.
        boot.Host.Quit();
        boot.ClockBase = boot.ClockBase.AddSeconds(30);
        boot.Boot();
        boot.Host.StepSeconds(1f);
        Assert.Null(Offered());
        Assert.Equal(before + popUp.Amount, Coins);
    }

    private static OfflineEarningsPopUp? ComeBackAfter(BootFixture boot, TimeSpan away)
    {
        boot.ClockBase = boot.ClockBase.Add(away);
        boot.Boot();
        boot.Host.StepSeconds(1f);
        return Offered();
    }

    [Theory]
    // Quitting at a moment (UTC) and coming back ten minutes later pays ten minutes, before and after the moment
    // a signed 32-bit count of seconds runs out (19 January 2038, 03:14:07).
    [InlineData("2037-12-31T23:00:00")]
    [InlineData("2038-01-19T03:10:00")]
    [InlineData("2040-06-01T12:00:00")]
    [InlineData("2105-12-31T00:00:00")]
    public void The_time_away_stamp_counts_unsigned_and_holds_until_2106(string quitAt)
    {
        using var boot = new BootFixture(boot: false);
        boot.ClockBase = DateTime.Parse(quitAt, null, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
        boot.Boot();
        long before = Coins;
        boot.Host.Quit();

        var popUp = ComeBackAfter(boot, TimeSpan.FromMinutes(10.5));
        Assert.NotNull(popUp);
        float perMinute = UpgradeManager.Instance!.GetValue(ProjectUpgrades.OFFLINE_EARNINGS);
        Assert.Equal((long)MathF.Round(perMinute, MidpointRounding.ToEven) * 10, popUp!.Amount);
        Assert.Equal(before, Coins);
    }

    [Fact]
    public void A_stamp_written_before_2038_keeps_its_bits()
    {
        using var boot = new BootFixture(boot: false);
        boot.ClockBase = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        boot.Boot();
        boot.Host.Quit();
        boot.Boot();
        int stored = Vantor.GetInt(UpgradeManager.TIME_STAMP_KEY, 0);
        long expected = (long)(boot.ClockBase - DateTime.UnixEpoch).TotalSeconds;
        Assert.InRange(stored, expected, expected + 5);
    }
}
