using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using VTCore;
using VTCore.SaveData;

namespace Tiltyard.Game.Tests.Core;

public sealed class BootFlowTests
{
    [Fact]
    public void First_launch_answers_defaults_and_registers_every_bucket_in_order()
    {
        using var boot = new BootFixture();
        var store = BootFixture.Store;
        Assert.Equal(new[] { "BUCKET_DEVICE", "BUCKET_USE_STATS", "Audio", "BUCKET_HAPTIC_MANAGER", "BUCKET_GAMEPLAYSUBMODULE", "BUCKET_GAMEPLAY" },
            store.Buckets.Select(b => b.GetBucketKey()));
        Assert.Equal(5, store.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, "", 5));
        Assert.Equal(5, Vantor.GetInt("simple_bank_money", 5));
        Assert.Equal("en_GB", Rurorodo.Instance.Core!.DeviceGetLanguageCode());
        Assert.Equal("", Rurorodo.Instance.Core!.DeviceGetRegion());
    }

    [Fact]
    public void A_save_written_by_this_build_loads_in_a_fresh_boot()
    {
        using var boot = new BootFixture();
        Vantor.SetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 5_000_000_000L);
        Vantor.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 7, "Power");
        Vantor.SetBool(BucketAudio.MUSIC_ENABLED, false);
        // Under a sub key the progress manager does not read: the real boot reads its stage as an integer.
        Vantor.SetFloat(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, 2.5f, "Probe");
        Vantor.SetString(BucketGameplaySubmodule.CURRENT_COSMETIC_ITEM, "Helmet ü");
        Vantor.SetList(BucketGameplaySubmodule.UNLOCKED_ITEMS, new List<int> { 3, 1, 4 });
        Vantor.SetDictionary(BucketGameplaySubmodule.PRIZE_BOX_KEYS, new Dictionary<string, int> { ["gold"] = 2, ["iron"] = 9 });
        boot.Reboot();

        Assert.Equal(5_000_000_000L, Vantor.GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));
        Assert.Equal(7, Vantor.GetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 0, "Power"));
        Assert.False(Vantor.GetBool(BucketAudio.MUSIC_ENABLED, true));
        Assert.Equal(2.5f, Vantor.GetFloat(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, 0, "Probe"));
        Assert.Equal("Helmet ü", Vantor.GetString(BucketGameplaySubmodule.CURRENT_COSMETIC_ITEM, ""));
        Assert.Equal(new[] { 3, 1, 4 }, Vantor.GetList<int>(BucketGameplaySubmodule.UNLOCKED_ITEMS));
        Assert.Equal(new Dictionary<string, int> { ["gold"] = 2, ["iron"] = 9 }, Vantor.GetDictionary<string, int>(BucketGameplaySubmodule.PRIZE_BOX_KEYS));
    }
}
