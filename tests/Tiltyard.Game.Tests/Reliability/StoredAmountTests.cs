/*
 * Damaged or extreme amounts are put into the save, the game is started on them, and the tests
 * check what it reads, logs and keeps. Raw data has to be on disk first, so those tests create the
 * fixture with boot: false, write the preferences file and only then call Boot. Amounts the game
 * can store itself are set while it runs and read back after Reboot. The bound of the unpacker and
 * the saturating sum are also tested directly, without a boot.
 */
using System.Text;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using Tiltyard.Game.Tests.Core;
using VTCore.SaveData;
using VTCore.Utils;
using VTGameplay;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// What the save says is not trusted past what the game could have written: packed data that expands without end,
/// values of the wrong kind, and amounts outside their range are damaged data, reported and read as the default;
/// amounts the game adds up never wrap.
/// </summary>
public sealed class StoredAmountTests
{
    // A few kilobytes of gzip that claim 17 MB of a valid table: before the bound, it was read whole into memory.
    [Fact]
    public void A_bucket_that_expands_past_the_bound_is_kept_aside_and_the_game_boots()
    {
        // The coins here are a readable "5", so a balance of 0 after boot shows that the whole
        // table was refused, not that the amount was bad.
        string table = "{\"simple_bank_money\":\"5\", \"pad\":\"" + new string('x', 17 * 1024 * 1024) + "\"}";
        string entry = StoreHarness.Envelope(table);
        // Seventeen million repeated characters pack into a short entry. This guards the premise
        // that only the unpacked size is out of bounds.
        Assert.True(entry.Length < 100_000);
        using var boot = new BootFixture(boot: false);
        WriteStore(boot.DataDir, (BucketGameplaySubmodule.BUCKET_KEY, entry));

        boot.Boot();

        Assert.NotNull(VTCore.Rurorodo.Instance.Core);
        Assert.Equal(0, SimpleBank.Instance!.Money);
        Assert.Equal(entry, Preferences.GetString(BucketGameplaySubmodule.BUCKET_KEY + BucketBase.CORRUPT_SUFFIX));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(BucketGameplaySubmodule.BUCKET_KEY));
    }

    [Fact]
    public void Unpacking_stops_at_the_bound()
    {
        // The bound is inclusive: 2,000 ASCII letters unpack to 2,000 bytes, which pass a limit of
        // 2,000 and throw at 1,999.
        string packed = Compression.CompressStringGZip(new string('a', 2_000));
        Assert.Equal(2_000, Compression.DecompressStringGZip(packed, maxBytes: 2_000).Length);
        Assert.Throws<InvalidDataException>(() => Compression.DecompressStringGZip(packed, maxBytes: 1_999));
    }

    [Fact]
    public void A_preferences_file_larger_than_the_bound_is_kept_aside_and_the_game_boots()
    {
        using var boot = new BootFixture(boot: false);
        Directory.CreateDirectory(boot.DataDir);
        string file = Path.Combine(boot.DataDir, Preferences.FileName);
        // The padding alone is as long as the bound, so the JSON around it pushes the file over.
        // The JSON is well formed and stores level 9; reading 1 below therefore means the file was
        // set aside unread.
        File.WriteAllText(file, "{\"version\":1,\"entries\":{\"DisplayLevel\":{\"t\":\"i\",\"v\":9},\"pad\":{\"t\":\"s\",\"v\":\""
                                + new string('x', (int)Preferences.MaxFileBytes) + "\"}}}");
        boot.Boot();
        Assert.Equal(1, GameManager.Instance!.DisplayLevel);
        Assert.Single(Directory.GetFiles(boot.DataDir, Preferences.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// Coins are stored as text and the level as a number, so the first and fifth rows merely swap
    /// the kinds. Twenty nines exceed long.MaxValue (about 9.2e18), 1e10 exceeds int.MaxValue
    /// (about 2.1e9), and 2.5 is no whole number.
    /// </summary>
    public static TheoryData<string, string> WrongKinds => new()
    {
        // the table of the gameplay bucket, what reads the default
        { "{\"simple_bank_money\":5}", "coins" },
        { "{\"simple_bank_money\":\"lots\"}", "coins" },
        { "{\"simple_bank_money\":\"99999999999999999999\"}", "coins" },
        { "{\"simple_bank_money\":\"\"}", "coins" },
        { "{\"progress_manager_level\":\"3\"}", "level" },
        { "{\"progress_manager_level\":1e10}", "level" },
        { "{\"progress_manager_level\":2.5}", "level" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_stored_value_of_the_wrong_kind_reads_as_the_default_is_reported_once_and_kept_aside(string table, string what)
    {
        using var boot = new BootFixture(boot: false);
        string entry = StoreHarness.Envelope(table);
        WriteStore(boot.DataDir, (BucketGameplaySubmodule.BUCKET_KEY, entry));

        boot.Boot();
        // Read again and again, as the screens do: still one report.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0, what == "coins" ? Vantor.GetLong(SimpleBank.SAVE_KEY, 0) : Vantor.GetInt(GameProgressManager.LEVEL_KEY, 0));
        }
        Assert.Equal(0L, what == "coins" ? SimpleBank.Instance!.Money : GameProgressManager.CurrentLevel);
        // Boot has already read the value before the loop does, so a report per read would give
        // several warnings and fail here.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("reads as the default"));
        Assert.Equal(entry, Preferences.GetString(BucketGameplaySubmodule.BUCKET_KEY + BucketBase.CORRUPT_SUFFIX));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    public static TheoryData<string, int> NegativeAmounts => new()
    {
        // what is stored negative, through which key
        { "coins", -50 },
        { "level", -3 },
        { "stage", -1 },
        { "upgrade", -4 },
        { "shown level", -7 },
    };

    [Theory]
    [MemberData(nameof(NegativeAmounts))]
    public void A_negative_amount_in_the_save_reads_as_0_and_is_reported(string what, int stored)
    {
        // This fixture boots at once because the values are stored through the running game's own
        // save calls, which need the core services.
        using var boot = new BootFixture();
        switch (what)
        {
            case "coins": Vantor.SetLong(SimpleBank.SAVE_KEY, stored); break;
            case "level": Vantor.SetInt(GameProgressManager.LEVEL_KEY, stored); break;
            case "stage": Vantor.SetInt(GameProgressManager.STAGE_KEY, stored); break;
            case "upgrade": Vantor.SetInt(UpgradeManager.LEVEL_KEY, stored, ProjectUpgrades.UPGRADE_POWER); break;
            // The shown level is kept directly in the preferences, not in a bucket, so it is
            // written past Vantor.
            default: Preferences.SetInt(GameManager.DISPLAY_LEVEL_KEY, stored); break;
        }
        boot.Reboot();
        long read = what switch
        {
            "coins" => SimpleBank.Instance!.Money,
            "level" => GameProgressManager.CurrentLevel,
            "stage" => GameProgressManager.CurrentStage,
            "upgrade" => UpgradeManager.Instance!.GetLevel(ProjectUpgrades.UPGRADE_POWER),
            _ => GameManager.Instance!.DisplayLevel,
        };
        Assert.Equal(0, read);
        // The warning has to quote the stored number, for example "-50", so that the log tells
        // which amount was rejected.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture)) && e.Message.Contains("cannot be negative"));
    }

    [Fact]
    public void Coins_and_levels_stop_at_the_end_of_their_range_instead_of_wrapping()
    {
        using var boot = new BootFixture();
        var bank = SimpleBank.Instance!;
        bank.AddMoney(long.MaxValue - 5);
        // The balance is 5 short of the maximum here, so adding 10 would wrap to a negative number
        // in plain arithmetic.
        bank.AddMoney(10);
        Assert.Equal(long.MaxValue, bank.Money);
        bank.AddMoney(long.MaxValue);
        Assert.Equal(long.MaxValue, bank.Money);

        var progress = GameProgressManager.Instance!;
        progress.OverrideLevel(int.MaxValue);
        progress.OverrideStage(int.MaxValue);
        // Level and stage both stand at int.MaxValue, where a plain increment would give
        // -2,147,483,648. The level must stay put, while the stage only has to remain
        // non-negative.
        progress.CompleteStage(levelSize: 1);
        Assert.Equal(int.MaxValue, GameProgressManager.CurrentLevel);
        Assert.True(GameProgressManager.CurrentStage >= 0);

        // The extremes must also survive being written out and parsed again, not just hold in
        // memory.
        boot.Reboot();
        Assert.Equal(long.MaxValue, SimpleBank.Instance!.Money);
        Assert.Equal(int.MaxValue, GameProgressManager.CurrentLevel);
    }

    /// <summary>
    /// The third and fourth rows have opposite signs and cannot overflow, so the exact sum is
    /// expected: the maximum plus the minimum is -1. The last row reaches the maximum exactly,
    /// without clamping.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, 1, long.MaxValue)]
    [InlineData(long.MinValue, -1, long.MinValue)]
    [InlineData(long.MaxValue, long.MinValue, -1)]
    [InlineData(5, -7, -2)]
    [InlineData(long.MaxValue - 1, 1, long.MaxValue)]
    public void Sums_saturate(long amount, long change, long expected) => Assert.Equal(expected, SavedAmounts.Add(amount, change));

    /// <summary>
    /// Builds the preferences file by hand, with each entry tagged as text ("t":"s"). Keys and
    /// values go through the JSON serializer because an entry is itself full of quotes. Call it
    /// before Boot, which reads the file.
    /// </summary>
    private static void WriteStore(string dir, params (string key, string value)[] entries)
    {
        Directory.CreateDirectory(dir);
        var sb = new StringBuilder("{\"version\":1,\"entries\":{");
        sb.AppendJoin(",", entries.Select(e => $"{System.Text.Json.JsonSerializer.Serialize(e.key)}:{{\"t\":\"s\",\"v\":{System.Text.Json.JsonSerializer.Serialize(e.value)}}}"));
        sb.Append("}}");
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), sb.ToString());
    }
}
