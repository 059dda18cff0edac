using Tiltyard.Engine.Scenes;

namespace VTGameplay;

/// <summary>Scene loading by name over the engine's scene manager.</summary>
public static class SceneHelper
{
    // Scenes whose unload was requested and that are still loaded until the end of the frame. A level can load the
    // same chunk scene several times, and each unload by name must take a different copy.
    private static readonly List<Scene> s_unloading = new();

    /// <summary>Loads the active scene again, replacing every loaded scene.</summary>
    public static void ReloadScene()
    {
        var active = SceneManager.activeScene;
        if (active is null) return;
        SceneManager.LoadScene(active.name, LoadSceneMode.Single);
    }

    public static bool LoadSceneByName(string m_name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!IsSceneValid(m_name)) return false;
        SceneManager.LoadScene(m_name, mode);
        return true;
    }

    public static bool IsSceneValid(string m_name) => SceneManager.IsSceneRegistered(m_name);

    /// <summary>Starts the asynchronous unload of the latest loaded copy of the scene that is not already going.</summary>
    public static bool UnloadScene(string m_name)
    {
        var loaded = SceneManager.LoadedScenes;
        s_unloading.RemoveAll(s => !s.isLoaded || !Contains(loaded, s));
        for (int i = loaded.Count - 1; i >= 0; i--)
        {
            var scene = loaded[i];
            if (scene.name != m_name || !scene.IsValid() || s_unloading.Contains(scene)) continue;
            if (SceneManager.UnloadSceneAsync(scene) is null) return false;
            s_unloading.Add(scene);
            return true;
        }
        return false;
    }

    private static bool Contains(IReadOnlyList<Scene> scenes, Scene scene)
    {
        for (int i = 0; i < scenes.Count; i++)
            if (ReferenceEquals(scenes[i], scene)) return true;
        return false;
    }
}
