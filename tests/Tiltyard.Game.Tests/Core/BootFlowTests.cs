using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using VTCore;
using VTCore.SaveData;
using VTGameplay;

namespace Tiltyard.Game.Tests.Core;

public sealed class BootFlowTests
{
    [Fact]
    public void First_launch_answers_defaults_and_registers_every_bucket_in_order()
    {
        using var boot = new BootFixture();
        var store = BootFixture.Store;
        // Compared in order, so moving a bucket fails the test as much as dropping one.
        Assert.Equal(new[] { "BUCKET_DEVICE", "BUCKET_USE_STATS", "Audio", "BUCKET_HAPTIC_MANAGER", "BUCKET_GAMEPLAYSUBMODULE", "BUCKET_GAMEPLAY", "BUCKET_DISPLAY" },
            store.Buckets.Select(b => b.GetBucketKey()));
        // Nothing has been written yet, so the default passed in must come back, from the store
        // and from the static access alike.
        Assert.Equal(5, store.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, "", 5));
        Assert.Equal(5, Vantor.GetInt("simple_bank_money", 5));
        Assert.Equal("en_GB", Rurorodo.Instance.Core!.DeviceGetLanguageCode());
        Assert.Equal("", Rurorodo.Instance.Core!.DeviceGetRegion());
    }

    // The core alone: the game reads the stage as an int, and would set a float there aside as damaged.
    [Fact]
    public void A_save_written_by_this_build_loads_in_a_fresh_boot()
    {
        using var boot = new BootFixture(coreOnly: true);
        // Larger than an int can hold (2,147,483,647), so a value cut to 32 bits would not come
        // back the same.
        Vantor.SetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 5_000_000_000L);
        Vantor.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 7, "Power");
        Vantor.SetBool(BucketAudio.MUSIC_ENABLED, false);
        // Under a sub key the progress manager does not read: the real boot reads its stage as an integer.
        Vantor.SetFloat(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, 2.5f, "Probe");
        // The ü checks that text outside ASCII survives the file.
        Vantor.SetString(BucketGameplaySubmodule.CURRENT_COSMETIC_ITEM, "Helmet ü");
        // Not in sorted order, so the check below also shows that the list's order is kept.
        Vantor.SetList(BucketGameplaySubmodule.UNLOCKED_ITEMS, new List<int> { 3, 1, 4 });
        Vantor.SetDictionary(BucketGameplaySubmodule.PRIZE_BOX_KEYS, new Dictionary<string, int> { ["gold"] = 2, ["iron"] = 9 });
        boot.Reboot();

        // The single values are read with defaults that differ from what was stored, so a lost key
        // cannot pass.
        Assert.Equal(5_000_000_000L, Vantor.GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));
        Assert.Equal(7, Vantor.GetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 0, "Power"));
        Assert.False(Vantor.GetBool(BucketAudio.MUSIC_ENABLED, true));
        Assert.Equal(2.5f, Vantor.GetFloat(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, 0, "Probe"));
        Assert.Equal("Helmet ü", Vantor.GetString(BucketGameplaySubmodule.CURRENT_COSMETIC_ITEM, ""));
        Assert.Equal(new[] { 3, 1, 4 }, Vantor.GetList<int>(BucketGameplaySubmodule.UNLOCKED_ITEMS));
        Assert.Equal(new Dictionary<string, int> { ["gold"] = 2, ["iron"] = 9 }, Vantor.GetDictionary<string, int>(BucketGameplaySubmodule.PRIZE_BOX_KEYS));
    }

    [Fact]
    public void The_games_progress_survives_a_relaunch_and_the_game_resumes_from_it()
    {
        using var boot = new BootFixture();
        Vantor.SetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 5_000_000_000L);
        Vantor.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 7, ProjectUpgrades.UPGRADE_POWER);
        Vantor.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 3);
        Vantor.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, 2);
        // The display level and boss health are kept in Preferences and not in the save buckets,
        // so this test covers both stores.
        Preferences.SetInt(GameManager.DISPLAY_LEVEL_KEY, 4);
        Preferences.SetFloat(GameManager.BOSS_HEALTH_KEY, 0.5f);
        boot.Reboot();

        Assert.Equal(5_000_000_000L, SimpleBank.Instance!.Money);
        Assert.Equal(7, UpgradeManager.Instance!.GetLevel(ProjectUpgrades.UPGRADE_POWER));
        Assert.Equal((3, 2), (GameProgressManager.CurrentLevel, GameProgressManager.CurrentStage));
        var manager = GameManager.Instance!;
        // The scenario index counts from 0 and the display level from 1, so 3 and 4 are the same
        // level.
        Assert.Equal((3, 4), (manager.CurrentScenarioGenerated, manager.DisplayLevel));
        Assert.Equal(0.5f, manager.Boss!.CurrentHealth);
        Assert.False(manager.CanPlayIntro);
    }

    [Fact]
    public void The_core_only_boot_holds_the_real_boots_start_up_objects_and_none_of_the_games()
    {
        string[] real, core;
        // Each fixture is disposed before the next boots, because Bootstrap.Instance and the clock
        // override are static. Only the strings outlive the boot.
        using (new BootFixture()) real = StartUpTree();
        using (new BootFixture(coreOnly: true)) core = StartUpTree();
        Assert.Equal(real, core);
        Assert.Null(EngineObject.FindObjectOfType<GameManager>(true));
        Assert.Null(EngineObject.FindObjectOfType<VTGameplay.ScenarioManager>(true));
    }

    /// <summary>
    /// Gives one line per object, its name followed by its component types, as in "Name: Transform,
    /// Bootstrap". Inactive objects are included, and hierarchy and component order are kept, so a
    /// moved or reordered object counts as a difference.
    /// </summary>
    private static string[] StartUpTree() => Bootstrap.Instance!.GetComponentsInChildren<Transform>(true)
        .Select(t => t.name + ": " + string.Join(", ", t.gameObject.GetComponents<Component>().Select(c => c.GetType().Name)))
        .ToArray();
}
