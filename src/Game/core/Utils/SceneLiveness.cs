using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Scenes;

namespace VTCore.Utils;

/// <summary>
/// Tells an object of the running game from one left over by an earlier boot of the engine in the same process
/// (tests and the autoplay bot boot many times): an earlier boot's objects are not destroyed, only forgotten, so
/// they are still "existing" but belong to no loaded scene.
/// </summary>
internal static class SceneLiveness
{
    public static bool IsLive(Component? component) => component.Exists() && IsLoaded(component.gameObject.scene);

    public static bool IsLoaded(Scene? scene)
    {
        if (scene is null) return false;
        var loaded = SceneManager.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++)
            if (ReferenceEquals(loaded[i], scene)) return true;
        return false;
    }

    /// <summary>Not destroyed, yet outside every loaded scene: left over from an earlier boot.</summary>
    public static bool IsFromEarlierBoot(Component? component) => component.Exists() && !IsLive(component);

    /// <summary>Keeps an object across scene loads. Only whole trees can move, so a nested object takes its root along.</summary>
    public static void MarkPersistent(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.scene?.name == SceneManager.PersistentSceneName) return;
        EngineObject.MarkPersistent(root);
    }
}
