using Tiltyard.Content.Art;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Game.Tests.Art;

/// <summary>Boots a headless world whose scene builds the models a test looks at, with the log captured.</summary>
internal static class ArtWorld
{
    public static HeadlessHost Boot(Action build)
    {
        var host = HeadlessHost.Start("ArtTest", () =>
        {
            SceneManager.RegisterScene("ArtTest", build);
            ArtGallery.Register();
        }, new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false, LogToFile = false });
        host.StepFrames(1);
        return host;
    }

    /// <summary>Builds one model in a fresh world and hands it back after its first frame.</summary>
    public static GameObject One(Func<GameObject> build, out HeadlessHost host)
    {
        GameObject? built = null;
        host = Boot(() => built = build());
        return built ?? throw new InvalidOperationException("The scene did not build.");
    }

    public static string[] Problems() => Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToArray();
}
