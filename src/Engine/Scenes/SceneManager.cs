/*
 * Turns load and unload requests into queued work that the frame loop carries out in two phases.
 * LoadScene and UnloadSceneAsync just record a request and hand back an operation; ProcessLoads
 * later runs the registered builders, and ProcessUnloads destroys objects at the end of the frame.
 * Unload operations pass through a third list, so they complete at the start of the next
 * ProcessLoads, ahead of that frame's loads. While a builder runs, s_building directs new objects
 * into its scene. The static lists have no locking, so calls belong on one thread.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Scenes;

/// <summary>
/// Registry of loadable scenes and the set of loaded ones. Loads queue and run at the scene phase of the next
/// frame, in request order; unloads destroy their objects at the end of the frame and complete a frame later.
/// </summary>
public static class SceneManager
{
    public const string PersistentSceneName = "Persistent";

    private static readonly Dictionary<string, Action> s_builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> s_loaded = new();
    private static readonly List<(string name, LoadSceneMode mode, AsyncOperation op)> s_loadRequests = new();
    private static readonly List<(Scene scene, AsyncOperation op)> s_unloadRequests = new();
    private static readonly List<AsyncOperation> s_unloadsToComplete = new();
    private static Scene? s_persistent;
    /// <summary>
    /// Set just while a builder runs; it takes precedence over activeScene in SceneForNewObject.
    /// </summary>
    private static Scene? s_building;

    /// <summary>Raised after a scene's objects were created and awoken.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    public static Scene? activeScene { get; private set; }
    public static int sceneCount => s_loaded.Count;
    public static Scene GetSceneAt(int index) => s_loaded[index];
    public static IReadOnlyList<Scene> LoadedScenes => s_loaded;

    /// <summary>
    /// Forgets scenes, requests and event subscribers without destroying objects or completing
    /// pending operations.
    /// </summary>
    internal static void Reset()
    {
        s_builders.Clear();
        s_loaded.Clear();
        s_loadRequests.Clear();
        s_unloadRequests.Clear();
        s_unloadsToComplete.Clear();
        s_persistent = null;
        s_building = null;
        activeScene = null;
        sceneLoaded = null;
        sceneUnloaded = null;
    }

    /// <summary>Registers a scene by name; its builder creates the scene's root objects when it loads.</summary>
    public static void RegisterScene(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (!s_builders.TryAdd(name, builder)) throw new ArgumentException($"Scene '{name}' is registered twice.", nameof(name));
    }

    public static bool IsSceneRegistered(string? name) => name is not null && s_builders.ContainsKey(name);

    public static AsyncOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Checking the name here reports a typo at the call, not a frame later, and lets
        // ProcessLoads index s_builders directly.
        if (!IsSceneRegistered(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var op = new AsyncOperation();
        s_loadRequests.Add((name, mode, op));
        return op;
    }

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(name, mode);

    /// <summary>Unloads the most recently loaded scene of that name; null when none is loaded.</summary>
    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        return scene is null ? null : UnloadSceneAsync(scene);
    }

    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        if (!scene.isLoaded || scene == s_persistent) return null;
        // A second request for a scene already queued shares the first operation, so the scene
        // isn't queued twice.
        foreach (var r in s_unloadRequests) if (r.scene == scene) return r.op;
        var op = new AsyncOperation();
        s_unloadRequests.Add((scene, op));
        return op;
    }

    public static Scene? GetSceneByName(string name)
    {
        // The same name can be loaded several times over; searching from the end finds the newest.
        for (int i = s_loaded.Count - 1; i >= 0; i--)
            if (s_loaded[i].name == name) return s_loaded[i];
        return null;
    }

    public static void SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded) throw new ArgumentException($"{scene} is not loaded.", nameof(scene));
        activeScene = scene;
    }

    /// <summary>The scene a new object joins: the one being built, else the active one, else an implicit one.</summary>
    internal static Scene SceneForNewObject()
    {
        if (s_building is not null) return s_building;
        if (activeScene is not null && activeScene.isLoaded) return activeScene;
        // With no usable scene, objects still need an owner. This scene has no builder, becomes
        // active at once and raises no sceneLoaded.
        var implicitScene = new Scene("Untitled") { isLoaded = true };
        s_loaded.Add(implicitScene);
        activeScene = implicitScene;
        return implicitScene;
    }

    /// <summary>
    /// Created on first use and listed in s_loaded, so lookups and counts include it. Creating it
    /// leaves activeScene alone.
    /// </summary>
    internal static Scene Persistent
    {
        get
        {
            if (s_persistent is null)
            {
                s_persistent = new Scene(PersistentSceneName) { isLoaded = true };
                s_loaded.Add(s_persistent);
            }
            return s_persistent;
        }
    }

    internal static void MarkPersistent(EngineObject obj)
    {
        // A component stands for its game object; other engine objects are ignored, as are
        // templates and destroyed objects.
        GameObject? go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null || go.IsTemplate || go.IsDestroyed) return;
        if (go.transform.parent is not null)
        {
            Log.Warning($"MarkPersistent only works on root objects; '{go.name}' has a parent.", go);
            return;
        }
        Runtime.Current.MoveToScene(go, Persistent);
    }

    /// <summary>Scene phase: create the objects of scenes requested earlier, in request order.</summary>
    internal static void ProcessLoads()
    {
        if (s_unloadsToComplete.Count > 0)
        {
            // Copying and clearing first lets completion handlers queue further work without
            // disturbing this loop.
            var done = s_unloadsToComplete.ToArray();
            s_unloadsToComplete.Clear();
            foreach (var op in done) op.Complete();
        }
        if (s_loadRequests.Count == 0) return;
        // Requests made by a builder or handler during this pass land in the emptied list and wait
        // for the next pass.
        var requests = s_loadRequests.ToArray();
        s_loadRequests.Clear();
        foreach (var (name, mode, op) in requests)
        {
            if (mode == LoadSceneMode.Single)
            {
                // DestroySceneObjects removes from s_loaded, so the loop needs a copy. The old
                // scenes are gone before the new builder runs.
                foreach (var s in s_loaded.ToArray())
                    if (s != s_persistent) DestroySceneObjects(s);
            }
            var scene = new Scene(name);
            s_loaded.Add(scene);
            scene.isLoaded = true;
            // The scene becomes active before its builder runs. An additive load takes over only
            // when no loaded scene is active or the persistent one is, which can happen after the
            // last ordinary scene unloads.
            if (mode == LoadSceneMode.Single || activeScene is null || !activeScene.isLoaded || activeScene == s_persistent) activeScene = scene;
            var previous = s_building;
            s_building = scene;
            Runtime.Current.Suspend();
            try
            {
                s_builders[name]();
            }
            catch (Exception ex)
            {
                // A failed build isn't rolled back: roots made before the exception are still
                // activated, sceneLoaded is raised and the operation completes. Completion
                // therefore doesn't prove that the builder succeeded.
                Log.Error($"Scene '{name}' failed to build: {ex}");
            }
            finally
            {
                // Runs even after an exception, so the runtime isn't left suspended and later
                // objects don't join this scene by mistake.
                Runtime.Current.Resume();
                s_building = previous;
            }
            // Activation waits until the builder has returned, so objects wake in a fully built
            // scene.
            foreach (var root in scene.Roots.ToArray()) Runtime.Current.ActivateTree(root);
            sceneLoaded?.Invoke(scene, mode);
            op.Complete();
        }
    }

    /// <summary>End-of-frame phase: destroy the objects of scenes being unloaded; their operations complete next frame.</summary>
    internal static void ProcessUnloads()
    {
        if (s_unloadRequests.Count == 0) return;
        var requests = s_unloadRequests.ToArray();
        s_unloadRequests.Clear();
        foreach (var (scene, op) in requests)
        {
            DestroySceneObjects(scene);
            s_unloadsToComplete.Add(op);
        }
    }

    private static void DestroySceneObjects(Scene scene)
    {
        // Works on a copy because the root list may change during destruction; a root destroyed
        // along the way is skipped.
        foreach (var root in scene.Roots.ToArray()) if (!root.IsDestroyed) Runtime.DestroyNow(root);
        scene.Roots.Clear();
        scene.isLoaded = false;
        s_loaded.Remove(scene);
        // The scene has already left s_loaded, so the last remaining one takes over, which may be
        // the persistent scene.
        if (activeScene == scene) activeScene = s_loaded.Count > 0 ? s_loaded[^1] : null;
        // Handlers see the scene already empty, unlisted and with isLoaded false.
        sceneUnloaded?.Invoke(scene);
    }

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        // Scenes are searched in load order and roots in list order, so the first match wins.
        foreach (var scene in s_loaded)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    internal static List<T> FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var result = new List<T>();
        foreach (var scene in s_loaded)
            foreach (var root in scene.Roots)
                GameObject.CollectInChildren(root, includeInactive, result);
        return result;
    }

    internal static GameObject? FindGameObject(string name)
    {
        foreach (var scene in s_loaded)
            foreach (var root in scene.Roots)
            {
                var found = FindByName(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        // An inactive object hides its whole subtree. The search is depth first, with a parent
        // tested before its children.
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindByName(t.GetChild(i).gameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every object of the loaded scenes, for diagnostics and leak checks.</summary>
    public static int CountLiveObjects()
    {
        int n = 0;
        foreach (var scene in s_loaded) foreach (var root in scene.Roots) n += Count(root);
        return n;
        static int Count(GameObject go)
        {
            // Counts the object and its descendants, active or not: a root with two children, one
            // of which has a child, gives 4.
            int c = 1;
            var t = go.transform;
            for (int i = 0; i < t.childCount; i++) c += Count(t.GetChild(i).gameObject);
            return c;
        }
    }
}
