using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Objects;

/// <summary>Base of everything the engine can create, clone and destroy.</summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private string _name = "";

    protected EngineObject() { InstanceId = Interlocked.Increment(ref s_nextId); }

    public int InstanceId { get; }

    public virtual string name { get => _name; set => _name = value ?? ""; }

    /// <summary>True once the object has been destroyed. A destroyed object is still a live C# reference.</summary>
    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{name} ({GetType().Name})";

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject => Cloner.Instantiate(original, parent, false, position, rotation);

    /// <summary>Destroys at the end of the frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null) return;
        if (obj.IsDestroyed)
        {
            Log.Warning($"Destroy called on '{obj.name}', which is already destroyed; ignored.");
            return;
        }
        Runtime.Current.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once. For tools and tests; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null) return;
        if (obj.IsDestroyed)
        {
            Log.Error($"DestroyImmediate called on '{obj.name}', which is already destroyed; ignored.");
            return;
        }
        Runtime.DestroyNow(obj);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component =>
        Scenes.SceneManager.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component =>
        Scenes.SceneManager.FindObjectsOfType<T>(includeInactive);

    /// <summary>Moves a root object into the persistent scene that survives scene loads.</summary>
    public static void MarkPersistent(EngineObject obj) => Scenes.SceneManager.MarkPersistent(obj);
}
