using Tiltyard.Content.Scenes;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Content;

/// <summary>Registers every authored scene, template and data asset with the engine. Hosts call it once per boot.</summary>
public static class ContentRegistry
{
    public const string BootScene = "Boot";
    /// <summary>The boot scene without the game's objects (see <see cref="Scenes.BootScene.BuildCore"/>).</summary>
    public const string CoreBootScene = "BootCore";

    public static void RegisterAll()
    {
        Screens.ScreenContent.Register();
        SceneManager.RegisterScene(BootScene, Scenes.BootScene.Build);
        SceneManager.RegisterScene(CoreBootScene, Scenes.BootScene.BuildCore);
        Progression.ProgressionContent.Register();
        Levels.ChunkScenes.RegisterAll();
        Levels.LevelsContent.RegisterAssets();
        ToolkitScene.Register();
        Art.ArtGallery.Register();
    }
}
