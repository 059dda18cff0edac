/*
 * Checks the service start-up that a boot performs, by driving a headless host and reading results
 * back through the static Vantor facade, Rurorodo.Instance and the stored preferences. Most tests
 * open a BootFixture, act on its host and then step frames so that queued pauses, key presses and
 * scene loads take effect before the asserts. Two tests do without the fixture: one needs the
 * state before any start-up, the other boots a scene of its own with probes in it. The services
 * are reached through statics, so what a test sees depends on the latest boot or reset.
 */
using Tiltyard.Content;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.Storage;
using VTCore;
using VTCore.Events;
using VTCore.SaveData;
using VTCore.Utils;

namespace Tiltyard.Game.Tests.Core;

public sealed class StartUpTests
{
    [Fact]
    public void Increment_and_set_counts_from_zero_whatever_default_other_readers_use()
    {
        using var boot = new BootFixture();
        // Reading with a default of 10 returns 10 but stores nothing, so the increment on the next
        // line still starts from 0 and gives 1, not 11.
        Assert.Equal(10, Vantor.GetInt(BucketGameplaySubmodule.UPGRADE_PURCHASED, 10));
        Assert.Equal(1, Vantor.IncrementAndSetInt(BucketGameplaySubmodule.UPGRADE_PURCHASED));
        // The step is 5 on top of the stored 1, giving 6.
        Assert.Equal(6, Vantor.IncrementAndSetInt(BucketGameplaySubmodule.UPGRADE_PURCHASED, null, 5));
        // The "Lance" parameter selects a separate counter under its key, so it starts from 0 and
        // reaches 2.
        Assert.Equal(2, Vantor.IncrementAndSetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, "Lance", 2));
        // A stored value now exists, so 6 wins over the default of 10.
        Assert.Equal(6, Vantor.GetInt(BucketGameplaySubmodule.UPGRADE_PURCHASED, 10));
    }

    [Fact]
    public void Before_start_up_the_shortcuts_answer_defaults_and_drop_writes()
    {
        // Puts the statics back to their state before start-up, since a boot in an earlier test
        // could have left services behind.
        Rurorodo.ResetForNewBoot();
        Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 3);
        // The default differs from the 3 just written, so getting 4 shows that the write was
        // dropped rather than kept for later.
        Assert.Equal(4, Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 4));
        Assert.Empty(Vantor.GetList<int>(BucketGameplaySubmodule.UNLOCKED_ITEMS));
        Assert.True(Vantor.CheckCanPlay());
    }

    [Fact]
    public void Start_up_installs_core_audio_and_haptics_behind_the_facade()
    {
        using var boot = new BootFixture();
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning && (e.Message.Contains("audio step") || e.Message.Contains("haptics step")));
        Assert.NotNull(Rurorodo.Instance.Core);
        Assert.NotNull(Rurorodo.Instance.Audio);
        Assert.NotNull(Rurorodo.Instance.Haptics);
        // The haptics service is installed even where the host cannot vibrate, so callers ask
        // GetSupported instead of testing for null.
        Assert.False(Rurorodo.Instance.Haptics!.GetSupported());
    }

    [Fact]
    public void Pause_routes_listeners_and_statistics_before_the_save()
    {
        using var boot = new BootFixture();
        var order = new List<string>();
        // This listener changes a saved value during the pause itself. The 99 reaches storage only
        // if the save runs after the listeners; saving first would store the old amount.
        CoreEvents.highPriorityOnApplicationPause += p =>
        {
            order.Add("high " + p);
            Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 99);
        };
        CoreEvents.lowPriorityOnApplicationPause += p => order.Add("low " + p);

        boot.Host.SetPaused(false);
        // The pause change is delivered by a frame, so each SetPaused needs its own step;
        // otherwise the two states would not arrive as separate events.
        boot.Host.StepFrames(1);

        boot.Host.SetPaused(true);
        boot.Host.StepFrames(1);
        Assert.Equal(new[] { "high False", "low False", "high True", "low True" }, order);
        // StoredTable unpacks the entry in the preferences store, so this proves that the value
        // was saved, not just held in the bucket in memory.
        Assert.Contains("\"simple_bank_money\":99", StoreHarness.StoredTable(BucketGameplaySubmodule.BUCKET_KEY));
        Assert.Contains("stats_session_finished_time_stamp", StoreHarness.StoredTable(BucketUseStats.BUCKET_KEY));
        // Preferences are clean again, so the pause leaves no write waiting to be flushed.
        Assert.False(Preferences.IsDirty);
    }

    [Fact]
    public void Loading_the_boot_scene_again_creates_no_second_set_of_services()
    {
        using var boot = new BootFixture();
        var first = Bootstrap.Instance;
        var store = BootFixture.Store;
        // Additive loading keeps the objects of the first boot scene alive, so a second Bootstrap
        // really meets the first one.
        SceneManager.LoadScene(ContentRegistry.BootScene, LoadSceneMode.Additive);
        boot.Host.StepFrames(2);
        Assert.Same(first, Bootstrap.Instance);
        Assert.Same(store, BootFixture.Store);
        Assert.Single(EngineObject.FindObjectsOfType<Bootstrap>());
        Assert.Single(EngineObject.FindObjectsOfType<AppDelegateLoudspeaker>());
        Assert.Single(EngineObject.FindObjectsOfType<DeviceSettingsManager>());
    }

    [Fact]
    public void The_back_key_reaches_the_core_back_event()
    {
        using var boot = new BootFixture();
        int presses = 0;
        CoreEvents.SystemBackPressed += () => presses++;
        boot.Host.PressBack();
        boot.Host.StepFrames(2);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_boot_scene_objects_are_activated_in_order_once_the_core_exists()
    {
        var woken = new List<string>();
        var host = new HeadlessHost(new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false });
        // The boot scene loads the core pop-up templates, so the content is registered first.
        host.Boot("BootWithProbes", () => { Tiltyard.Content.ContentRegistry.RegisterAll(); SceneManager.RegisterScene("BootWithProbes", () =>
        {
            Tiltyard.Content.Scenes.BootScene.Build();
            var bootstrap = GameObject.Find(Tiltyard.Content.Scenes.BootScene.BOOTSTRAP_OBJECT)!.GetComponent<Bootstrap>()!;
            // The probes are created as "second" then "first" and reversed afterwards. Activation
            // by creation order would therefore give the wrong list, and only following
            // m_sceneExecutionOrder passes.
            var probes = new[] { "second", "first" }.Select(name =>
            {
                var go = new GameObject(name);
                // Deactivated before the component is added, so that Awake waits for the bootstrap
                // and Woken already points at the shared list when it runs.
                go.SetActive(false);
                go.AddComponent<CoreProbe>().Woken = woken;
                return go;
            }).Reverse().ToArray();
            // Appended to the existing order, so the scene's own objects keep their places ahead
            // of the probes.
            bootstrap.m_sceneExecutionOrder = bootstrap.m_sceneExecutionOrder.Concat(probes).ToArray();
        }); });
        host.StepFrames(1);
        Assert.Equal(new[] { "first with core", "second with core" }, woken);
        host.Quit();
    }

    private sealed class CoreProbe : Behaviour
    {
        public List<string> Woken = new();
        protected override void Awake() => Woken.Add(name + (Rurorodo.Instance.Core is null ? " without core" : " with core"));
    }

    [Fact]
    public void Quitting_saves_the_changed_buckets_and_the_next_boot_counts_a_second_launch()
    {
        using var boot = new BootFixture();
        Vantor.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 4);
        // There is no explicit save before this call, so the level can come back as 4 only if
        // quitting wrote the changed bucket.
        boot.Reboot();
        Assert.Equal(4, Vantor.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0));
        Assert.Equal(2, Rurorodo.Instance.Core!.GetUseStats()!.GetNumberOfBoots());
    }
}
