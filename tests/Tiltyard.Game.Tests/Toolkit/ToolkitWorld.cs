using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Game.Tests.Toolkit;

/// <summary>An empty headless world, and objects whose authored fields are set before they wake, as a scene builds them.</summary>
internal static class ToolkitWorld
{
    public static HeadlessHost Boot(int width = 1080, int height = 1920)
    {
        var host = HeadlessHost.Start("T", static () => SceneManager.RegisterScene("T", static () => { }),
            new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false, DisplayWidth = width, DisplayHeight = height });
        host.StepFrames(1);
        Log.ClearEntries();
        return host;
    }

    /// <summary>Builds an object inactive, lets <paramref name="author"/> set its fields, then activates it.</summary>
    public static GameObject Build(string name, Action<GameObject> author)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        author(go);
        go.SetActive(true);
        return go;
    }

    public static T Build<T>(string name, Action<T> author) where T : Component
    {
        T? component = null;
        Build(name, go =>
        {
            component = go.AddComponent<T>();
            author(component);
        });
        return component!;
    }
}
