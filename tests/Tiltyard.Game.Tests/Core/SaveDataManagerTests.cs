/*
 * Exercises the save store from end to end: how a value key and sub key choose a bucket and an
 * entry, how typed values are stored and converted back, and when buckets reach Preferences. Most
 * tests get a store from StoreHarness, set values and read them back, either directly or after
 * SaveAndRelaunch, which forces the values through their saved text. Tests that need older or
 * hand-made data open Preferences and seed it before calling Launch, because a store picks up its
 * entries at launch. Small bucket classes at the end provoke registration conflicts.
 */
using Tiltyard.Engine.Storage;
using VTCore.SaveData;

namespace Tiltyard.Game.Tests.Core;

public sealed class SaveDataManagerTests
{
    /// <summary>
    /// The full key is the value key followed directly by the sub key, and a null sub key gives the
    /// same result as an empty one.
    /// </summary>
    [Theory]
    [InlineData("upgrade_manager_upgrade", "Power", "BUCKET_GAMEPLAYSUBMODULE", "upgrade_manager_upgradePower")]
    [InlineData("upgrade_manager_upgrade", "", "BUCKET_GAMEPLAYSUBMODULE", "upgrade_manager_upgrade")]
    [InlineData("upgrade_manager_upgrade", null, "BUCKET_GAMEPLAYSUBMODULE", "upgrade_manager_upgrade")]
    [InlineData("stats_session_count", "_this_version", "BUCKET_USE_STATS", "stats_session_count_this_version")]
    // The sub key never picks the bucket: this full key lands in the device bucket.
    [InlineData("vendor_id", "simple_bank_money", "BUCKET_DEVICE", "vendor_idsimple_bank_money")]
    public void Sub_keys_are_appended_without_separator_and_the_value_key_alone_picks_the_bucket(string key, string? subKey, string bucket, string fullKey)
    {
        var store = StoreHarness.Fresh();
        store.SetInt(key, subKey, 41);
        Assert.Equal(41, StoreHarness.Bucket(store, bucket).GetData()[fullKey]);
        // Exactly one bucket may hold data, so a write that also landed in a second bucket would
        // fail here.
        Assert.Single(store.Buckets, b => b.GetData().Count > 0);
    }

    [Fact]
    public void A_value_key_with_sub_key_and_the_concatenated_value_key_address_the_same_value()
    {
        var store = StoreHarness.Fresh();
        // "stats_session_count" plus "_this_version" spells the same full key as the constant read
        // below. Two registered keys can therefore overlap, and a new key must not equal an
        // existing key joined to one of its sub keys.
        store.SetInt("stats_session_count", "_this_version", 9);
        Assert.Equal(9, store.GetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION, null, 0));
    }

    [Fact]
    public void Unregistered_value_keys_read_the_default_and_refuse_writes()
    {
        var store = StoreHarness.Fresh();
        Assert.Equal(3, store.GetInt("no_such_key", null, 3));
        Assert.Equal("d", store.GetString("no_such_key", "x", "d"));
        // Reading an unknown key is harmless and gives the default, but writing or deleting
        // throws, since no bucket owns the entry. The message names the key so that the missing
        // registration can be found.
        var ex = Assert.Throws<KeyNotFoundException>(() => store.SetInt("no_such_key", null, 1));
        Assert.Contains("no_such_key", ex.Message);
        Assert.Throws<KeyNotFoundException>(() => store.DeleteKey("no_such_key", null));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("bool")]
    [InlineData("float")]
    [InlineData("string")]
    [InlineData("long")]
    public void Values_an_older_version_kept_directly_in_the_preferences_store_are_read_except_longs(string kind)
    {
        // These values sit directly in the store under their bare keys, outside any bucket, and
        // must be there before Launch. Each default differs from its seeded value, so a read that
        // missed the old entry would show.
        Preferences.Open(null);
        Preferences.SetInt("simple_bank_money", 42);
        Preferences.SetInt("MUSIC_ENABLED", 0);
        Preferences.SetFloat("progress_manager_stage", 1.5f);
        Preferences.SetString("current_cosmetic", "Hat");
        Preferences.SetString("while_away_time_stamp", "123");
        var store = StoreHarness.Launch();
        object read = kind switch
        {
            "int" => store.GetInt("simple_bank_money", "", 5),
            "bool" => store.GetBool("MUSIC_ENABLED", null, true),
            "float" => store.GetFloat("progress_manager_stage", null, 0f),
            "string" => store.GetString("current_cosmetic", null, ""),
            _ => store.GetLong("while_away_time_stamp", null, 7),
        };
        // The long case expects its default 7, not the stored 123, because GetLong does not look
        // at the old direct entries.
        object expected = kind switch { "int" => 42, "bool" => false, "float" => 1.5f, "string" => "Hat", _ => 7L };
        Assert.Equal(expected, read);
    }

    [Fact]
    public void The_legacy_fallback_is_only_for_a_missing_full_key_and_uses_the_bare_value_key()
    {
        Preferences.Open(null);
        Preferences.SetInt("upgrade_manager_upgrade", 4);
        var store = StoreHarness.Launch();
        // Nothing is stored under the full key "upgrade_manager_upgradeLance", so the old value 4
        // under the bare key answers. Once the full key holds 1, that value wins and the old entry
        // no longer matters.
        Assert.Equal(4, store.GetInt("upgrade_manager_upgrade", "Lance", 0));
        store.SetInt("upgrade_manager_upgrade", "Lance", 1);
        Assert.Equal(1, store.GetInt("upgrade_manager_upgrade", "Lance", 0));
    }

    [Fact]
    public void Bools_longs_and_floats_survive_a_save_and_reload_in_their_stored_forms()
    {
        var store = StoreHarness.Fresh();
        store.SetBool(BucketAudio.SFX_ENABLED, null, true);
        store.SetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 5_000_000_000L);
        store.SetLong(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, null, -12L);
        store.SetFloat(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, null, 2.0f);
        store.SetFloat(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, 0.1f);
        // From here on the reads come from the saved text, not from the objects set above.
        store = StoreHarness.SaveAndRelaunch(store);

        Assert.True(store.GetBool(BucketAudio.SFX_ENABLED, null, false));
        // A bool is kept as the number 1 or 0, so it can also be read as an int.
        Assert.Equal(1, store.GetInt(BucketAudio.SFX_ENABLED, null, 0));
        Assert.Equal(5_000_000_000L, store.GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0));
        Assert.Equal(-12L, store.GetLong(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, null, 0));
        Assert.Equal(2.0f, store.GetFloat(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, null, 0));
        // 2.0f is written as 2 and comes back from the JSON reader as an int, so GetFloat has to
        // accept an int, and GetInt can read the entry too.
        Assert.Equal(2, store.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, null, 0));
        Assert.Equal(0.1f, store.GetFloat(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, 0));
        Assert.Contains("\"progress_manager_stage\":2,", StoreHarness.StoredTable(BucketGameplaySubmodule.BUCKET_KEY) + ",");
        // A long is stored as a quoted string, which spares it the number rules of the JSON text,
        // where large whole numbers lose digits.
        Assert.Contains("\"simple_bank_money\":\"5000000000\"", StoreHarness.StoredTable(BucketGameplaySubmodule.BUCKET_KEY));
    }

    [Fact]
    public void The_smallest_int_reads_back_as_an_int_although_the_reader_makes_it_64_bit()
    {
        var store = StoreHarness.Fresh();
        store.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, int.MinValue);
        store = StoreHarness.SaveAndRelaunch(store);
        // The reader turns -2147483648 into a long, so GetInt must narrow it again. A plain cast
        // from the boxed value to int would throw.
        Assert.IsType<long>(StoreHarness.Bucket(store, BucketGameplaySubmodule.BUCKET_KEY).GetData()["progress_manager_level"]);
        Assert.Equal(int.MinValue, store.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, 0));
    }

    [Fact]
    public void A_wrong_kind_of_value_raises_a_type_error_except_for_longs()
    {
        var store = StoreHarness.Fresh();
        store.SetString(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, "lots");
        Assert.Throws<InvalidCastException>(() => store.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0));
        // Text that is not a number gives 0, not the default 9. A stored int is not widened
        // either: after SetInt stores 3, GetLong answers the default 9.
        Assert.Equal(0L, store.GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 9));
        store.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 3);
        Assert.Equal(9L, store.GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 9));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_float_with_no_json_text_is_refused_so_the_bucket_stays_loadable(float bad)
    {
        var store = StoreHarness.Fresh();
        store.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 100);
        store.SetFloat(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, null, 1.5f);
        // The refused write leaves the earlier 1.5 in place. If the value were accepted, encoding
        // the table would give null, and the 100 stored beside it could not be saved either.
        store.SetFloat(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, null, bad);
        store = StoreHarness.SaveAndRelaunch(store);
        Assert.Equal(100, store.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0));
        Assert.Equal(1.5f, store.GetFloat(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, null, 0));
    }

    [Fact]
    public void An_entry_in_the_plain_fallback_form_loads_as_the_table_itself()
    {
        Preferences.Open(null);
        // The entry is the bare table without the version, compressed and data members, so the
        // loader has to recognise both shapes.
        Preferences.SetString(BucketGameplaySubmodule.BUCKET_KEY, "{\"simple_bank_money\":12, \"current_cosmetic\":\"Hat\"}");
        var store = StoreHarness.Launch();
        Assert.Equal(12, store.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0));
        Assert.Equal("Hat", store.GetString(BucketGameplaySubmodule.CURRENT_COSMETIC_ITEM, null, ""));
    }

    [Theory]
    [InlineData("version", "compressed", "data")]
    [InlineData("data", "compressed", "version")]
    [InlineData("compressed", "data", "version")]
    public void The_envelope_loads_whatever_the_order_of_its_members(string a, string b, string c)
    {
        Preferences.Open(null);
        // The three names set the order in which the envelope's members are written, so the loader
        // may not rely on data coming last.
        Preferences.SetString(BucketGameplaySubmodule.BUCKET_KEY, StoreHarness.Envelope("{\"simple_bank_money\":77}", a, b, c));
        Assert.Equal(77, StoreHarness.Launch().GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0));
    }

    [Fact]
    public void Deleting_an_absent_key_keeps_an_earlier_unsaved_change_pending()
    {
        var store = StoreHarness.Fresh();
        store.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 8);
        // The level key was never set, so this delete removes nothing. It must not reset the
        // bucket's unsaved state, or the pause below would skip the write and the 8 would be lost.
        store.DeleteKey(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null);
        store.DoOnApplicationPause(true);
        Assert.Equal(8, StoreHarness.Launch().GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0));
    }

    [Fact]
    public void Only_a_pause_or_quit_writes_the_buckets()
    {
        var store = StoreHarness.Fresh();
        store.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 8);
        // False means the application is resuming, and that writes nothing. The pause with true
        // then stores the changed bucket, while the untouched audio bucket still gets no entry.
        store.DoOnApplicationPause(false);
        Assert.False(Preferences.HasKey(BucketGameplaySubmodule.BUCKET_KEY));
        store.DoOnApplicationPause(true);
        Assert.True(Preferences.HasKey(BucketGameplaySubmodule.BUCKET_KEY));
        Assert.False(Preferences.HasKey(BucketAudio.BUCKET_KEY));
    }

    [Fact]
    public void Strings_outside_ascii_are_escaped_in_the_table_and_read_back_unchanged()
    {
        const string text = "Rüstung €5 — 騎士 \u000b 🐎";
        var store = StoreHarness.Fresh();
        store.SetString(BucketGameplaySubmodule.CURRENT_COSMETIC_ITEM, null, text);
        store = StoreHarness.SaveAndRelaunch(store);
        Assert.Equal(text, store.GetString(BucketGameplaySubmodule.CURRENT_COSMETIC_ITEM, null, ""));
        string table = StoreHarness.StoredTable(BucketGameplaySubmodule.BUCKET_KEY);
        // The horse lies outside the 16-bit range, so it is written as two escapes, one for each
        // half of its surrogate pair. The range check below then confirms that the whole table is
        // printable ASCII.
        Assert.Contains("R\\u00fcstung \\u20ac5 \\u2014 \\u9a0e\\u58eb \\u000b \\ud83d\\udc0e", table);
        Assert.All(table, c => Assert.InRange(c, (char)0x20, (char)0x7E));
    }

    [Fact]
    public void Two_buckets_declaring_the_same_value_key_stop_start_up()
    {
        Preferences.Open(null);
        // The extra bucket claims a value key that BucketDevice already owns. Launch has to fail
        // here, because a key with two owners would leave it unclear where its value is stored.
        var ex = Assert.Throws<InvalidOperationException>(() => StoreHarness.Launch(new ExtraBuckets(new ClashingBucket())));
        Assert.Contains("vendor_id", ex.Message);
    }

    [Fact]
    public void A_second_bucket_with_a_registered_storage_key_is_ignored()
    {
        Preferences.Open(null);
        var store = StoreHarness.Launch(new ExtraBuckets(new SameStorageKeyBucket()));
        // The core's four and the game's three; the second "Audio" bucket is not among them.
        Assert.Equal(7, store.Buckets.Count);
        Assert.IsType<BucketAudio>(StoreHarness.Bucket(store, "Audio"));
        // The ignored bucket's value keys are not registered either, so the read below treats the
        // key as unknown and returns the default 2.
        Assert.Null(store.GetBucketForKey("other_audio_key"));
        Assert.Equal(2, store.GetInt("other_audio_key", null, 2));
    }

    [Fact]
    public void Delete_all_empties_every_bucket_and_removes_its_entries_while_playing()
    {
        var store = StoreHarness.Fresh();
        store.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 8);
        store.Save();
        // The flag is static and shared with other tests, so the finally block puts it back even
        // when an assertion fails.
        Tiltyard.Engine.Platform.Application.isPlaying = true;
        try
        {
            store.DeleteAll();
            // The stored entry and the values in memory must both go. If the values stayed in
            // memory, the read below would still give 8.
            Assert.False(Preferences.HasKey(BucketGameplaySubmodule.BUCKET_KEY));
            Assert.Equal(0, store.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0));
        }
        finally
        {
            Tiltyard.Engine.Platform.Application.isPlaying = false;
        }
    }

    [Fact]
    public void Lists_and_dictionaries_that_cannot_be_read_come_back_empty_or_partial()
    {
        var store = StoreHarness.Fresh();
        store.SetString(BucketGameplaySubmodule.UNLOCKED_ITEMS, null, "not json");
        Assert.Empty(store.GetList<int>(BucketGameplaySubmodule.UNLOCKED_ITEMS, null));
        // A dictionary is stored as two parallel lists. Pairs are formed up to the shorter one, so
        // "c" has no partner and is dropped while the first two pairs survive.
        store.SetString(BucketGameplaySubmodule.PRIZE_BOX_KEYS, null, "{\"key\":[\"a\",\"b\",\"c\"],\"value\":[1,2]}");
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, store.GetDictionary<string, int>(BucketGameplaySubmodule.PRIZE_BOX_KEYS, null));
    }

    [Fact]
    public void A_stored_list_holding_half_a_surrogate_pair_reads_as_empty_instead_of_throwing()
    {
        // A damaged bucket can decode an escaped lone surrogate into its text; the JSON reader cannot take it.
        var store = StoreHarness.Fresh();
        store.SetString(BucketGameplaySubmodule.UNLOCKED_ITEMS, null, "{\"savedList\":[\"\ud800\"]}");
        Assert.Empty(store.GetList<string>(BucketGameplaySubmodule.UNLOCKED_ITEMS, null));
        // The list above holds a lone high surrogate and this dictionary a lone low one, so both
        // halves are covered.
        store.SetString(BucketGameplaySubmodule.PRIZE_BOX_KEYS, null, "{\"key\":[\"\udfff\"],\"value\":[1]}");
        Assert.Empty(store.GetDictionary<string, int>(BucketGameplaySubmodule.PRIZE_BOX_KEYS, null));
    }

    [Fact]
    public void Server_data_fills_only_keys_the_device_does_not_hold()
    {
        var store = StoreHarness.Fresh();
        var bucket = StoreHarness.Bucket(store, BucketGameplaySubmodule.BUCKET_KEY);
        store.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 1);
        // The device already holds 1 for the money, so the server's 50 is ignored, while the
        // missing cosmetic is filled in.
        bucket.HandleServerData(new Dictionary<string, object?> { ["simple_bank_money"] = 50, ["current_cosmetic"] = "Cape" });
        Assert.Equal(1, store.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0));
        Assert.Equal("Cape", store.GetString(BucketGameplaySubmodule.CURRENT_COSMETIC_ITEM, null, ""));
        // The last two arguments join to form the key simple_bank_money. Here the larger value
        // wins even over one the device holds, so 50 replaces 1.
        bucket.CompareKeysGreater(new Dictionary<string, object?> { ["simple_bank_money"] = 50 }, "simple_bank", "_money");
        Assert.Equal(50, store.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0));
    }

    /// <summary>
    /// Adds the usual project buckets first and the extra one last. The order matters for the
    /// duplicate storage key test, where the bucket registered first is the one kept.
    /// </summary>
    private sealed class ExtraBuckets(BucketBase extra) : SaveDataManager.IDelegate
    {
        public void CreateProjectBuckets(List<BucketBase> bucketsToAdd)
        {
            new ProjectSaveDataInterface().CreateProjectBuckets(bucketsToAdd);
            bucketsToAdd.Add(extra);
        }
    }

    /// <summary>
    /// Has a storage key of its own, so the value key is its only conflict.
    /// </summary>
    private sealed class ClashingBucket : BucketBase
    {
        public override string GetBucketKey() => "BUCKET_CLASH";
        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict) => AddKey(keyBucketDict, BucketDevice.VENDOR_ID);
    }

    /// <summary>
    /// The reverse of ClashingBucket: its value key is unique and only the storage key is taken,
    /// which leads to the bucket being ignored instead of an exception.
    /// </summary>
    private sealed class SameStorageKeyBucket : BucketBase
    {
        public override string GetBucketKey() => BucketAudio.BUCKET_KEY;
        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict) => AddKey(keyBucketDict, "other_audio_key");
    }
}
