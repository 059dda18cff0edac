using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Engine.Tests.Rendering;

/// <summary>Boots an empty headless world at 60 frames per second for tests that build their objects by hand.</summary>
internal static class HeadlessWorld
{
    public static HeadlessHost Boot()
    {
        var host = HeadlessHost.Start("T", () => SceneManager.RegisterScene("T", static () => { }),
            new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false });
        host.StepFrames(1);
        Log.ClearEntries();
        return host;
    }
}
