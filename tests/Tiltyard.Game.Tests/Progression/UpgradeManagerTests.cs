/*
 * Checks the upgrade manager on a real headless host, from buying and saving levels to paying
 * coins for time away. Each test boots through the shared helper, which also freezes the game
 * clock and starts recording upgrade announcements, then registers upgrades built by hand. The
 * offline tests write or provoke a time stamp, let the manager compare it with the frozen clock,
 * and read the resulting pop-up, bank balance and new stamp. The clock override and the event are
 * static, so they are put back after every case.
 */
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using VTCore.Events;
using VTCore.Utils;
using VTGameplay;

namespace Tiltyard.Game.Tests.Progression;

public sealed class UpgradeManagerTests : IDisposable
{
    /// <summary>
    /// A fixed instant lets stamps and minutes away be compared exactly, whatever the real time.
    /// </summary>
    private static readonly DateTime Now = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Starts empty in every case, because xUnit builds a new instance of the class for each one.
    /// </summary>
    private readonly List<string> _upgraded = new();

    /// <summary>Boots, then listens: a boot forgets the listeners of the one before.</summary>
    private HeadlessHost Boot(string? dataDir = null)
    {
        var host = ProgressionWorld.Boot(dataDir);
        TimeUtils.s_clockOverride = () => Now;
        UpgradeManager.UpgradeUpgraded += Record;
        return host;
    }

    public void Dispose()
    {
        TimeUtils.s_clockOverride = null;
        // The event is static, so a handler left on it would keep this finished instance
        // listening.
        UpgradeManager.UpgradeUpgraded -= Record;
    }

    private void Record(string name) => _upgraded.Add(name);

    /// <summary>
    /// Whole seconds since the Unix epoch, the form in which the stamp is saved. The 2030 date
    /// gives about 1.9 billion, which still fits an int.
    /// </summary>
    private static int NowSeconds => (int)(Now - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>
    /// Cost and value grow by a fixed step per level: a cost of 100 with a step of 50 is 100 at
    /// first and 150 after one upgrade.
    /// </summary>
    internal static UpgradeData Linear(long cost, float step, float value = 1f, float valueStep = 1f) => NewData(
        new UpgradeCost { initialValue = cost, increaseValue = step, attemptsWhilstAvailableBeforeUpgradeHint = 3 },
        new UpgradeValue { initialValue = value, increaseValue = valueStep });

    internal static UpgradeData NewData(UpgradeCost cost, UpgradeValue value, UpgradeLevelCap? cap = null)
    {
        var data = new UpgradeData();
        data.SetUpgradeCostObject(cost);
        data.SetUpgradeValueObject(value);
        // Without a cap argument the data is left with no cap object set.
        if (cap is not null) data.SetUpgradeLevelCapObject(cap);
        return data;
    }

    private void BootWithPopUp() => Boot();

    [Fact]
    public void A_purchase_saves_the_level_before_announcing_it()
    {
        Boot();
        Vantor.SetInt(UpgradeManager.LEVEL_KEY, 2, "Power");
        var upgrades = UpgradeManager.Instance!;
        upgrades.Register("Power", Linear(100, 50));
        // Stays at -1 if the handler never runs, so a missing announcement cannot pass for a saved
        // level.
        int savedWhenTold = -1;
        // Reads the store from inside the event: seeing 3 here, up from the seeded 2, proves the
        // save came first.
        void Check(string _) => savedWhenTold = Vantor.GetInt(UpgradeManager.LEVEL_KEY, -1, "Power");
        UpgradeManager.UpgradeUpgraded += Check;
        upgrades.Upgrade("Power");
        UpgradeManager.UpgradeUpgraded -= Check;

        Assert.Equal(3, upgrades.GetLevel("Power"));
        Assert.Equal(3, savedWhenTold);
        Assert.Equal(["Power"], _upgraded);
        Assert.Equal("Power", upgrades.GetLastUpgradeType());
        upgrades.LastUpgradePurchasedForVideo("Power");
        Assert.Equal("", upgrades.GetLastUpgradeType());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-5)]
    public void A_negative_level_asks_about_the_current_level(int level)
    {
        Boot();
        var upgrades = UpgradeManager.Instance!;
        upgrades.Register("Lance", Linear(100, 50, 2f, 0.5f));
        upgrades.Upgrade("Lance");
        // One upgrade has been bought, so the current cost is 100 + 50 and the current value 2 +
        // 0.5.
        Assert.Equal(150, upgrades.GetCost("Lance", level));
        Assert.Equal("$150", upgrades.GetCostFormatted("Lance", level));
        Assert.Equal(2.5f, upgrades.GetValue("Lance", level));
        Assert.Equal("2.5s", upgrades.GetValueFormatted("Lance", level));
    }

    [Fact]
    public void A_second_registration_keeps_the_first_and_unknown_names_change_nothing()
    {
        Boot();
        var upgrades = UpgradeManager.Instance!;
        upgrades.Register("Power", Linear(100, 50));
        // Different numbers from the first registration, so the cost of 100 below shows which one
        // was kept.
        upgrades.Register("Power", Linear(7, 7));
        upgrades.Upgrade("Ghost");

        Assert.Equal(100, upgrades.GetCost("Power"));
        Assert.Equal(0, upgrades.GetCost("Ghost"));
        Assert.False(upgrades.IsAtLevelCap("Ghost"));
        Assert.Empty(_upgraded);
        Assert.Contains(ProgressionWorld.Errors, e => e.Contains("'Power' is already registered"));
        Assert.Contains(ProgressionWorld.Errors, e => e.Contains("'Ghost' is not registered"));
    }

    [Theory]
    // seconds away (null: never stamped), coins offered (null: no pop-up)
    [InlineData(null, null)]
    [InlineData(59, null)]
    [InlineData(60, null)]
    [InlineData(61, 10)]
    [InlineData(3 * 3600, 1200)]
    public void Offline_earnings_pay_whole_minutes_of_more_than_one_minute_up_to_two_hours(int? away, int? coins)
    {
        BootWithPopUp();
        // The stamp must be in place before Configure, which compares it with the clock. A null
        // case leaves it unwritten.
        if (away.HasValue) Vantor.SetInt(UpgradeManager.TIME_STAMP_KEY, NowSeconds - away.Value);
        var upgrades = UpgradeManager.Instance!;
        upgrades.RegisterOfflineEarnings("Offline", Linear(100, 50, 10f, 5f));
        upgrades.Configure();

        var popUp = EngineObject.FindObjectOfType<OfflineEarningsPopUp>();
        Assert.Equal(coins.HasValue, popUp.Exists());
        Assert.Equal(coins.HasValue, OfflineEarningsPopUp.IsShowing());
        if (popUp is null) return;
        // At 10 coins a minute, 61 seconds count as one whole minute and pay 10, while three hours
        // are cut to 120 minutes and pay 1,200.
        Assert.Equal(coins!.Value, popUp.Amount);
        Assert.Equal(popUp.m_symbol + (coins == 10 ? "10" : "1,200"), popUp.m_amountUI!.text);

        popUp.OnContinueButtonPressed();
        Assert.Equal((long)coins.Value, SimpleBank.Instance!.Money);
        // The stamp was in the past, so finding the present time here shows that collecting
        // restarted the time away.
        Assert.Equal(NowSeconds, Vantor.GetInt(UpgradeManager.TIME_STAMP_KEY, 0));
        Assert.False(OfflineEarningsPopUp.IsShowing());
    }

    [Fact]
    public void Offline_earnings_are_off_for_ordinary_registration_and_never_stack()
    {
        BootWithPopUp();
        Vantor.SetInt(UpgradeManager.TIME_STAMP_KEY, NowSeconds - 600);
        var upgrades = UpgradeManager.Instance!;
        upgrades.Register("Offline", Linear(100, 50, 10f, 5f));
        upgrades.Configure();
        // Ten minutes away would be enough for an offer, so its absence comes from the ordinary
        // registration alone.
        Assert.Null(EngineObject.FindObjectOfType<OfflineEarningsPopUp>());

        upgrades.RegisterOfflineEarnings("Other", Linear(100, 50, 10f, 5f));
        upgrades.Configure();
        // Nothing was collected in between, so the same time away is still owed when this second
        // call runs.
        upgrades.Configure();
        Assert.Single(EngineObject.FindObjectsOfType<OfflineEarningsPopUp>());
    }

    [Fact]
    public void Pausing_stamps_the_time_and_resuming_offers_the_time_away()
    {
        var host = Boot();
        var upgrades = UpgradeManager.Instance!;
        upgrades.RegisterOfflineEarnings("Offline", Linear(100, 50, 3f, 1f));
        upgrades.Configure();
        Assert.Null(EngineObject.FindObjectOfType<OfflineEarningsPopUp>());

        host.SetPaused(true);
        host.StepFrames(1);
        Assert.Equal(NowSeconds, Vantor.GetInt(UpgradeManager.TIME_STAMP_KEY, 0));

        // The clock moves while the game is paused, so resuming sees 5 minutes 30 seconds away: 5
        // whole minutes at 3 coins make 15.
        TimeUtils.s_clockOverride = () => Now.AddMinutes(5).AddSeconds(30);
        host.SetPaused(false);
        host.StepFrames(1);
        Assert.Equal(15, EngineObject.FindObjectOfType<OfflineEarningsPopUp>()!.Amount);
    }

    [Fact]
    public void The_back_button_pays_like_continue_and_only_once()
    {
        var host = Boot();
        Vantor.SetInt(UpgradeManager.TIME_STAMP_KEY, NowSeconds - 300);
        var upgrades = UpgradeManager.Instance!;
        upgrades.RegisterOfflineEarnings("Offline", Linear(100, 50, 2.5f, 1f));
        upgrades.Configure();
        var popUp = EngineObject.FindObjectOfType<OfflineEarningsPopUp>()!;

        CoreEvents.SendSystemBackPressedEvent();
        // The pop-up object is still there while it closes, so this second press reaches it;
        // paying again would leave 20 coins instead of 10.
        popUp.OnContinueButtonPressed();
        // The pop-up leaves with its closing animation, as every pop-up does.
        host.StepSeconds(1f);

        // 2.5 coins a minute round half to even: 2 a minute for 5 minutes.
        Assert.Equal(10, SimpleBank.Instance!.Money);
        Assert.Equal(NowSeconds, Vantor.GetInt(UpgradeManager.TIME_STAMP_KEY, 0));
        Assert.False(popUp.Exists());
        Assert.False(OfflineEarningsPopUp.IsShowing());
    }
}
