using System.Numerics;
using Tiltyard.Content;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.UI;
using VTCore;
using VTCore.Interface;

namespace Tiltyard.Game.Tests.UI;

/// <summary>The real boot scene on the headless host, with helpers to find and tap interface elements.</summary>
public sealed class UIWorld : IDisposable
{
    public HeadlessHost Host { get; }

    public UIWorld(Action? beforeFirstFrame = null)
    {
        Host = new HeadlessHost(new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false, LogToFile = false });
        Log.ClearEntries();
        Host.Boot(ContentRegistry.BootScene, ContentRegistry.RegisterAll);
        beforeFirstFrame?.Invoke();
        Host.StepFrames(2);
    }

    public static CoreUIInterface CoreUI => EngineObject.FindObjectOfType<CoreUIInterface>() ?? throw new InvalidOperationException("No core UI in the boot scene.");

    /// <summary>Where an element's centre is on screen: a root canvas's world units are pixels.</summary>
    public static Vector2 ScreenPoint(Component c) => new(c.transform.position.X, c.transform.position.Y);

    /// <summary>Presses and releases on the element, through the event system as a finger would.</summary>
    public void Tap(Component c) => Host.Tap(ScreenPoint(c));

    public static T Find<T>(Component root, string name) where T : Component
    {
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
            if (t.name == name && t.GetComponent<T>() is { } found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} named '{name}' under '{root.name}'.");
    }

    public void Dispose() => Host.Quit();
}
