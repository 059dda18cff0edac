/*
 * Checks the coin balance in `SimpleBank` and the named balances in `ResourcesManager`: what they
 * hold, save and announce. Each test boots a game through `Boot`, which also attaches the two
 * recorders, then compares balances, stored values and recorded events. xUnit makes a new instance
 * per test, so the recorded lists start empty. The events are static, so `Dispose` has to detach
 * the recorders.
 */
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using VTGameplay;

namespace Tiltyard.Game.Tests.Progression;

public sealed class BankTests : IDisposable
{
    /// <summary>
    /// Only the relaunch test creates this folder, which is why `Dispose` checks that it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiltyard-bank-" + Guid.NewGuid().ToString("N"));
    private readonly List<long> _announced = new();
    private readonly List<(string, long)> _resourceEvents = new();

    /// <summary>Boots, then listens: a boot forgets the listeners of the one before.</summary>
    private HeadlessHost Boot(string? dataDir = null)
    {
        var host = ProgressionWorld.Boot(dataDir);
        SimpleBank.MoneyValueChanged += Record;
        ResourcesManager.ResourceValueChanged += RecordResource;
        return host;
    }

    public void Dispose()
    {
        SimpleBank.MoneyValueChanged -= Record;
        ResourcesManager.ResourceValueChanged -= RecordResource;
        // The relaunched game saves in the background; let its last write finish before the folder goes.
        Preferences.Flush();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private void Record(long amount) => _announced.Add(amount);
    private void RecordResource(string id, long value) => _resourceEvents.Add((id, value));

    [Fact]
    public void A_fresh_bank_starts_at_zero_and_says_so()
    {
        Boot();
        Assert.Equal(0, SimpleBank.Instance!.Money);
        // `Record` is attached after the boot has returned, so the opening 0 must be announced
        // later than that, and just once.
        Assert.Equal([0L], _announced);
    }

    [Theory]
    // balance, cost, succeeds, balance after
    [InlineData(500, 500, true, 0)]
    [InlineData(500, 501, false, 500)]
    [InlineData(500, 0, true, 500)]
    public void Purchases_take_the_cost_only_when_it_is_covered(long balance, long cost, bool succeeds, long after)
    {
        Boot();
        var bank = SimpleBank.Instance!;
        bank.OverrideMoney(balance);
        // Drops what the setup announced, so only the purchase is compared.
        _announced.Clear();

        Assert.Equal(succeeds, bank.Purchase(cost));
        Assert.Equal(after, bank.Money);
        // The default of -1 tells a missing save from a saved balance of 0.
        Assert.Equal(after, Vantor.GetLong(SimpleBank.SAVE_KEY, -1));
        Assert.Equal(succeeds ? [after] : Array.Empty<long>(), _announced);
    }

    [Fact]
    public void A_handler_reads_the_amount_it_was_told()
    {
        Boot();
        var bank = SimpleBank.Instance!;
        long seen = -1;
        void Check(long _) => seen = bank.Money;
        SimpleBank.MoneyValueChanged += Check;
        // The balance may go below zero, and it is updated before the event is raised, so a
        // handler reading `Money` sees -75 and not the old 0.
        bank.AddMoney(-75);
        SimpleBank.MoneyValueChanged -= Check;
        Assert.Equal(-75, seen);
    }

    [Fact]
    public void Amounts_past_32_bits_survive_a_relaunch()
    {
        Directory.CreateDirectory(_dir);
        var host = Boot(dataDir: _dir);
        // Both amounts lie far outside the 32-bit range of about ±2.1 billion, so a cast to int
        // anywhere in saving or loading would show.
        SimpleBank.Instance!.AddMoney(9_876_543_210_123L);
        ResourcesManager.Instance!.RegisterResource("gems");
        ResourcesManager.Instance!.Add("gems", -5_000_000_000L);
        host.Quit();

        Boot(dataDir: _dir);
        Assert.Equal(9_876_543_210_123L, SimpleBank.Instance!.Money);
        // Registrations do not survive a relaunch; registering the id again loads its saved value.
        ResourcesManager.Instance!.RegisterResource("gems");
        Assert.Equal(-5_000_000_000L, ResourcesManager.Instance.GetResource("gems"));
        Assert.Equal("-5000000000", Preferences.GetString("Resource_gems"));
    }

    [Fact]
    public void A_resource_pays_until_it_runs_short()
    {
        Boot();
        // The value is stored before registering, because registering is what reads it.
        PreferenceExtension.SetLong("Resource_keys", 10);
        var resources = ResourcesManager.Instance!;
        resources.RegisterResource("keys");

        var outcome = new List<(bool, long, string)>();
        for (int i = 0; i < 3; i++)
            outcome.Add((resources.Purchase("keys", 4), resources.GetResource("keys"), Preferences.GetString("Resource_keys")));

        // From 10, two purchases of 4 leave 6 and then 2; the third is refused and changes neither
        // the balance nor the save.
        Assert.Equal([(true, 6L, "6"), (true, 2L, "2"), (false, 2L, "2")], outcome);
        // Registering announces the loaded 10, and the refused purchase adds no event.
        Assert.Equal([("keys", 10L), ("keys", 6L), ("keys", 2L)], _resourceEvents);
    }

    [Fact]
    public void Resource_ids_are_registered_once_and_unknown_ids_refuse()
    {
        Boot();
        var resources = ResourcesManager.Instance!;
        resources.RegisterResource("keys");
        resources.Add("keys", 3);
        // A second registration logs an error and must leave the balance of 3 alone.
        resources.RegisterResource("keys");

        Assert.Equal(3, resources.GetResource("keys"));
        // Even a cost of 0 is refused for an unknown id, so this checks the registration and not
        // the balance.
        Assert.False(resources.Purchase("nope", 0));
        Assert.False(resources.CanAfford("nope", 0));
        Assert.Contains(ProgressionWorld.Errors, e => e.Contains("'keys' is already registered"));
        Assert.Contains(ProgressionWorld.Errors, e => e.Contains("'nope' is not registered"));
    }
}
