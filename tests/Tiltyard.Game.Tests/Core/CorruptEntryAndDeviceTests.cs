/*
 * Checks how start-up copes with stored data it cannot read and how device queries behave with and
 * without an Android bridge. The corruption tests write raw entries to the preferences file before
 * the first boot, then compare what the buckets answer with what is left in the store. BootFixture
 * supplies the data directory and the boot and reboot cycle, so state that must outlive a restart
 * has to pass through Preferences. The Android test plugs FakeBridge in during boot and counts the
 * permission requests it receives.
 */
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using VTCore;
using VTCore.SaveData;
using VTCore.Utils;

namespace Tiltyard.Game.Tests.Core;

public sealed class CorruptEntryAndDeviceTests
{
    /// <summary>
    /// Each row breaks at a different stage: a list where a table is expected, text cut off after a
    /// key, data that is not base64, base64 whose bytes are not gzip, gzip that unpacks to a list,
    /// and data that is a number.
    /// </summary>
    public static TheoryData<string> CorruptEntries => new()
    {
        "[1, 2]",
        "{\"simple_bank_money\":",
        "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"not base64!\"}",
        "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"" + Convert.ToBase64String(new byte[] { 1, 2, 3, 4 }) + "\"}",
        "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"" + Compression.CompressStringGZip("[1, 2]") + "\"}",
        "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":7}",
    };

    /// <summary>
    /// Must run before the first boot, on a fixture made with boot: false, so that start-up finds
    /// the prepared entries in the file. The save at the end puts them on disk.
    /// </summary>
    private static void WritePreferences(BootFixture boot, Action write)
    {
        Directory.CreateDirectory(boot.DataDir);
        Preferences.Open(Path.Combine(boot.DataDir, Preferences.FileName));
        write();
        Preferences.Save();
    }

    [Theory]
    [MemberData(nameof(CorruptEntries))]
    public void A_corrupt_bucket_entry_starts_that_bucket_empty_keeps_the_text_and_start_up_goes_on(string corrupt)
    {
        using var boot = new BootFixture(boot: false);
        WritePreferences(boot, () =>
        {
            Preferences.SetString(BucketGameplaySubmodule.BUCKET_KEY, corrupt);
            Preferences.SetString(BucketAudio.BUCKET_KEY, StoreHarness.Envelope("{\"MUSIC_ENABLED\":0}"));
        });
        boot.Boot();

        Assert.NotNull(Rurorodo.Instance.Core);
        // The default 5 comes back because the damaged bucket is empty. The next check uses a
        // default of true against a stored 0, so false can only come from the audio bucket having
        // loaded normally.
        Assert.Equal(5, Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 5));
        Assert.False(Vantor.GetBool(BucketAudio.MUSIC_ENABLED, true));
        Assert.Equal(corrupt, Preferences.GetString("BUCKET_GAMEPLAYSUBMODULE.corrupt"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'BUCKET_GAMEPLAYSUBMODULE'"));

        // A new value must survive a reboot, which shows that the emptied bucket is usable again,
        // while the kept text stays as it was.
        Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 12);
        boot.Reboot();
        Assert.Equal(12, Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 5));
        Assert.Equal(corrupt, Preferences.GetString("BUCKET_GAMEPLAYSUBMODULE.corrupt"));
    }

    [Fact]
    public void The_first_bad_copy_is_kept_when_a_later_entry_is_bad_too()
    {
        using var boot = new BootFixture(boot: false);
        WritePreferences(boot, () =>
        {
            // The backup slot is already taken, so when "second" fails to parse at boot it must
            // not replace "first".
            Preferences.SetString("BUCKET_DEVICE.corrupt", "first");
            Preferences.SetString(BucketDevice.BUCKET_KEY, "second");
        });
        boot.Boot();
        Assert.Equal("first", Preferences.GetString("BUCKET_DEVICE.corrupt"));
    }

    /// <summary>
    /// At most two parts of a tag survive, so "pt-BR-x" loses its "x" and "zh-Hant-TW" its region.
    /// "zh-CN" is a special case that yields the script, zh_Hans.
    /// </summary>
    [Theory]
    [InlineData("en-GB", "en_GB")]
    [InlineData("pt-BR-x", "pt_BR")]
    [InlineData("fr", "fr")]
    [InlineData("zh-Hant-TW", "zh_Hant")]
    [InlineData("zh-CN", "zh_Hans")]
    public void Language_tags_become_language_underscore_region(string tag, string code) =>
        Assert.Equal(code, DeviceSettingsAndroid.ToLanguageCode(tag));

    [Fact]
    public void On_android_the_device_plug_in_answers_and_storage_permission_is_asked_once_per_install()
    {
        using var boot = new BootFixture(boot: false);
        var bridge = new FakeBridge();
        boot.Boot(() => AndroidBridge.Current = bridge);
        Assert.Equal("de_AT", Rurorodo.Instance.Core!.DeviceGetLanguageCode());
        Assert.Equal("AT", Rurorodo.Instance.Core!.DeviceGetRegion());
        Assert.Equal(new[] { Bootstrap.PERMISSION_WRITE_EXTERNAL_STORAGE }, bridge.Requested);
        Assert.Equal(1, Preferences.GetInt(Bootstrap.KEY_PERMISSIONS_ASKED));

        // The same bridge serves both boots, so its list would hold two entries if the second boot
        // asked again. FakeBridge keeps denying the permission, so a grant cannot be what prevents
        // the second request.
        boot.Reboot(() => AndroidBridge.Current = bridge);
        Assert.Single(bridge.Requested);
    }

    [Fact]
    public void On_desktop_storage_permission_counts_as_granted_and_nothing_is_asked()
    {
        using var boot = new BootFixture();
        Assert.Equal(0, Preferences.GetInt(Bootstrap.KEY_PERMISSIONS_ASKED, 0));
    }

    /// <summary>
    /// Answers only the three plug-in methods named in the switch and throws for others, so an
    /// unexpected call surfaces as an exception instead of a quiet null.
    /// </summary>
    private sealed class FakeBridge : IAndroidBridge
    {
        public readonly List<string> Requested = new();

        public object? CallStatic(string className, string methodName, params object?[] args)
        {
            Assert.Equal(DeviceSettingsAndroid.PLUGIN_CLASS, className);
            return methodName switch
            {
                DeviceSettingsAndroid.METHOD_LANGUAGE_CODE => "de-AT",
                DeviceSettingsAndroid.METHOD_COUNTRY => "AT",
                DeviceSettingsAndroid.METHOD_WRITE_PERMISSION => false,
                _ => throw new ArgumentException(methodName),
            };
        }

        public bool HasPermission(string permission) => false;
        public void RequestPermission(string permission) => Requested.Add(permission);
        public object? GetStatic(string className, string fieldName) => null;
        public object? GetCurrentActivityView() => null;
        public object? Call(object target, string methodName, params object?[] args) => null;
    }
}
