using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Engine.Tests.Core;

/// <summary>Boots an empty headless world for tests that build their objects by hand.</summary>
internal static class TestWorld
{
    public static HeadlessHost Boot(Action? registerMore = null)
    {
        var host = HeadlessHost.Start("Test", () =>
        {
            SceneManager.RegisterScene("Test", static () => { });
            registerMore?.Invoke();
        }, new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false });
        host.StepFrames(1);
        Log.ClearEntries();
        return host;
    }
}
