/*
 * Puts damaged stored data in front of the game at three depths: the whole preferences file, the
 * JSON parser, and one bucket entry inside a readable file. The BootFixture tests write the damage
 * to disk before Boot, because boot is what reads it; the StoreHarness tests work on the store
 * without a full boot. Where a file or bucket is rejected, its exact text must turn up again, in a
 * ".corrupt-" file or under the bucket key plus CORRUPT_SUFFIX. Preferences and Log are static, so
 * the steps of a test share them and their order matters.
 */
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using Tiltyard.Game.Tests.Core;
using VTCore;
using VTCore.SaveData;
using VTCore.Utils;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>The cases the stored-data fuzz found, each pinned down on its own.</summary>
public sealed class DamagedStoreTests
{
    /// <summary>
    /// The first two rows escape half of a surrogate pair, a high half without its low one and a
    /// low half alone, which is not valid UTF-16 text. The last two give the tag "t" a boolean and
    /// an array instead of a string.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1, \"entries\":{\"Audio\":{\"t\":\"s\", \"v\":\"a\\ud800b\"}}}")]
    [InlineData("{\"version\":1, \"entries\":{\"Audio\":{\"t\":\"s\", \"v\":\"\\udfff\"}}}")]
    [InlineData("{\"version\":1, \"entries\":{\"permissions_asked\":{\"t\":false, \"v\":1}}}")]
    [InlineData("{\"version\":1, \"entries\":{\"permissions_asked\":{\"t\":[\"i\"], \"v\":1}}}")]
    public void A_preferences_file_with_unreadable_text_or_a_mistyped_tag_is_kept_aside(string file)
    {
        // The fixture must not boot yet: the damaged file has to be in place first, and so does
        // the folder that holds it.
        using var boot = new BootFixture(boot: false);
        Directory.CreateDirectory(boot.DataDir);
        File.WriteAllText(Path.Combine(boot.DataDir, Preferences.FileName), file);

        boot.Boot();

        Assert.NotNull(Rurorodo.Instance.Core);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        string aside = Assert.Single(Directory.GetFiles(boot.DataDir, Preferences.FileName + ".corrupt-*"));
        Assert.Equal(file, File.ReadAllText(aside));
    }

    /// <summary>
    /// A float ends near 3.4e38. 1e39 and 1.5e39 still fit a double and overflow only as a float,
    /// while 1e999 is too large for a double as well.
    /// </summary>
    [Theory]
    [InlineData("1e999")]
    [InlineData("-1e999")]
    [InlineData("1.5e39")]
    [InlineData("1e39")]
    public void A_number_beyond_float_range_fails_the_parse(string number)
    {
        // Starts as true so that the false asserted below can only have been set by the parser.
        bool success = true;
        Assert.Null(JsonSerializer.JsonDecode("{\"a\":" + number + "}", ref success));
        Assert.False(success);
    }

    // Before the fix such a table loaded with an infinity in it, and from then on the bucket could never be written,
    // so the music switch set below was silently lost at every quit.
    [Fact]
    public void A_bucket_holding_an_out_of_range_number_is_kept_aside_and_saves_again()
    {
        string entry = StoreHarness.Envelope("{\"MUSIC_ENABLED\":1e999, \"SFX_ENABLED\":0}");
        var store = StoreHarness.Fresh();
        Preferences.SetString(BucketAudio.BUCKET_KEY, entry);
        // A second launch is needed because the first store was made before the damaged entry was
        // planted.
        store = StoreHarness.Launch();
        Assert.Equal(entry, Preferences.GetString(BucketAudio.BUCKET_KEY + BucketBase.CORRUPT_SUFFIX));

        store.SetBool(BucketAudio.MUSIC_ENABLED, null, false);
        store = StoreHarness.SaveAndRelaunch(store);
        // The default passed here is true, so false can only come from the saved value.
        Assert.False(store.GetBool(BucketAudio.MUSIC_ENABLED, null, true));
    }

    /// <summary>
    /// Each table is valid JSON with a value of the wrong kind: a number for a version text, a word
    /// or an array for a count, and a boolean, an object or a fraction for the haptic setting.
    /// </summary>
    public static TheoryData<string, string> MistypedStoredValues => new()
    {
        { BucketUseStats.BUCKET_KEY, "{\"current_install_version\":5, \"stats_boot_count\":3}" },
        { BucketUseStats.BUCKET_KEY, "{\"current_install_version\":\"0.0.1.0\", \"stats_boot_count\":\"three\"}" },
        { BucketUseStats.BUCKET_KEY, "{\"stats_boot_count\":[1, 2]}" },
        { BucketHaptic.BUCKET_KEY, "{\"haptic_enabled\":true}" },
        { BucketHaptic.BUCKET_KEY, "{\"haptic_enabled\":{\"on\":1}}" },
        { BucketHaptic.BUCKET_KEY, "{\"haptic_enabled\":0.5}" },
    };

    // Before the fix the first read threw: start-up stopped before the facade was installed (use statistics) or the
    // haptics manager threw every frame.
    [Theory]
    [MemberData(nameof(MistypedStoredValues))]
    public void A_stored_value_of_the_wrong_kind_reads_as_the_default_and_start_up_goes_on(string bucketKey, string table)
    {
        using var boot = new BootFixture(boot: false);
        Directory.CreateDirectory(boot.DataDir);
        Preferences.Open(Path.Combine(boot.DataDir, Preferences.FileName));
        string entry = StoreHarness.Envelope(table);
        Preferences.SetString(bucketKey, entry);
        // A healthy bucket goes into the same file; its 40 must survive the damage next to it.
        Preferences.SetString(BucketGameplaySubmodule.BUCKET_KEY, StoreHarness.Envelope("{\"simple_bank_money\":40}"));
        Preferences.Save();

        boot.Boot();
        // Some values are first read during a frame, so booting alone would not reach them.
        boot.Host.StepFrames(5);

        Assert.NotNull(Rurorodo.Instance.Core);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{bucketKey}'"));
        Assert.Equal(entry, Preferences.GetString(bucketKey + BucketBase.CORRUPT_SUFFIX));
        Assert.Equal(40, Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));

        // The damaged value is gone from the next save; the values written since are kept.
        Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 41);
        boot.Reboot();
        // The first boot logged a warning that matches this filter, so the check relies on Reboot
        // starting with a fresh list of entries.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains($"'{bucketKey}'"));
        Assert.Equal(41, Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_written_in_this_run_still_raises_and_leaves_the_store_alone()
    {
        var store = StoreHarness.Fresh();
        store.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 3);
        store = StoreHarness.SaveAndRelaunch(store);
        // The 3 came from disk, and the text replaces it in this run. Mistyped data from a file is
        // forgiven, but a mistake in the calling code must raise, and nothing is set aside for it.
        store.SetString(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, "lots");

        Assert.Throws<InvalidCastException>(() => store.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0));
        Assert.False(Preferences.HasKey(BucketGameplaySubmodule.BUCKET_KEY + BucketBase.CORRUPT_SUFFIX));
    }
}
