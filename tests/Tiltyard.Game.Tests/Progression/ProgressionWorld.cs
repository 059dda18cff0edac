using Tiltyard.Content.Progression;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Game.Tests.Core;

namespace Tiltyard.Game.Tests.Progression;

/// <summary>
/// Boots the core-only boot scene on the headless host, so the core services (save store, facade, pop-up canvas) are
/// in place, with the progression content registered but none of the game's own objects: no upgrade is registered
/// and no manager exists yet. Tests then build the objects they need by hand.
/// </summary>
internal static class ProgressionWorld
{
    public static HeadlessHost Boot(string? dataDir = null)
    {
        var options = dataDir is null
            ? new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false }
            : new HostOptions { DataDir = dataDir, Seed = 1, LogToConsole = false, LogToFile = false };
        var host = new HeadlessHost(options);
        host.Boot(CoreBootScene.NAME, static () =>
        {
            CoreBootScene.RegisterAll();
            if (!Assets.Exists(OfflineEarningsPopUp.TEMPLATE_NAME)) ProgressionContent.Register();
        });
        host.StepFrames(2);
        Log.ClearEntries();
        return host;
    }

    public static T Add<T>(string name = "Test", bool active = true) where T : Component
    {
        var go = new GameObject(name);
        if (!active) go.SetActive(false);
        return go.AddComponent<T>();
    }

    public static IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
}
