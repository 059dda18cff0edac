using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Scenes;

namespace VTCore.Utils;

/// <summary>
/// Base of the game's managers: one instance per type, found in the loaded scenes or created on first use, and
/// initialised exactly once. Subclasses that override Awake call base.Awake() first and stop if the component was
/// destroyed as a duplicate.
/// </summary>
public abstract class SceneSingleton<T> : BaseBehaviour where T : SceneSingleton<T>
{
    /// <summary>Set on application quit so that teardown code never creates a new manager.</summary>
    public sealed class QuittingFlag
    {
        public bool quitting;
    }

    private static T? s_instance;
    private static bool s_isInitialized;
    private static readonly QuittingFlag s_isQuitting = new();
    private static Scene? s_quitScene;

    public static bool isTemporaryInstance { get; private set; }

    public virtual bool PerisistBetweenScenes => false;

    /// <summary>The manager's one-time set-up.</summary>
    protected abstract void Init();

    public static T? Instance => Resolve(createIfMissing: true);

    /// <summary>
    /// The instance in the loaded scenes, initialised once, or null when there is none: for managers that only their
    /// scene may create, so that a caller looking for one never makes a bare one.
    /// </summary>
    protected static T? ExistingInstance => Resolve(createIfMissing: false);

    private static T? Resolve(bool createIfMissing)
    {
        ForgetLostInstance();
        if (s_instance is null && !IsQuitting())
        {
            var found = EngineObject.FindObjectOfType<T>();
            if (found is null)
            {
                if (!createIfMissing) return null;
                isTemporaryInstance = true;
                found = new GameObject(typeof(T).FullName ?? typeof(T).Name).AddComponent<T>();
            }
            // The new component's Awake may already have claimed and initialised the instance.
            s_instance ??= found;
            if (!s_isInitialized) InitialiseInstance();
        }
        return s_instance;
    }

    public static T? GetTypedInstance() => Instance;

    /// <summary>Does nothing: calling it through Instance makes the manager exist.</summary>
    public void Touch() { }

    protected override void Awake()
    {
        ForgetLostInstance();
        if (s_instance is null) s_instance = (T)this;
        else if (s_instance != this)
        {
            DestroyImmediate(this);
            return;
        }
        if (!s_isInitialized) InitialiseInstance();
    }

    protected override void OnApplicationQuit()
    {
        s_isQuitting.quitting = true;
        s_quitScene = gameObject.scene;
    }

    // The flag belongs to the boot that quit: once its scenes are gone (a new engine boot in the same process), it lapses.
    private static bool IsQuitting()
    {
        if (!s_isQuitting.quitting) return false;
        if (SceneLiveness.IsLoaded(s_quitScene)) return true;
        s_isQuitting.quitting = false;
        s_quitScene = null;
        return false;
    }

    private static void InitialiseInstance()
    {
        SceneLiveness.MarkPersistent(s_instance!.gameObject);
        s_isInitialized = true;
        s_instance.Init();
    }

    // A destroyed instance, or one left from an earlier engine boot, is gone: the next one found or created is
    // initialised again, so a manager never runs without its set-up.
    private static void ForgetLostInstance()
    {
        if (s_instance is null || SceneLiveness.IsLive(s_instance)) return;
        s_instance = null;
        s_isInitialized = false;
        isTemporaryInstance = false;
    }
}
