using Tiltyard.Engine.Objects;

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

    public static bool isTemporaryInstance { get; private set; }

    public virtual bool PerisistBetweenScenes => false;

    /// <summary>The manager's one-time set-up.</summary>
    protected abstract void Init();

    public static T? Instance
    {
        get
        {
            ForgetLostInstance();
            if (s_instance is null && !s_isQuitting.quitting)
            {
                var found = EngineObject.FindObjectOfType<T>();
                if (found is null)
                {
                    isTemporaryInstance = true;
                    found = new GameObject(typeof(T).FullName ?? typeof(T).Name).AddComponent<T>();
                }
                // The new component's Awake may already have claimed and initialised the instance.
                s_instance ??= found;
                if (!s_isInitialized) InitialiseInstance();
            }
            return s_instance;
        }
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

    protected override void OnApplicationQuit() => s_isQuitting.quitting = true;

    private static void InitialiseInstance()
    {
        SceneLiveness.MarkPersistent(s_instance!.gameObject);
        s_isInitialized = true;
        s_instance.Init();
    }

    // A destroyed instance is gone: the next one found or created is initialised again, so a manager never runs
    // without its set-up. An instance from an earlier engine boot takes the quitting flag with it.
    private static void ForgetLostInstance()
    {
        if (s_instance is null || SceneLiveness.IsLive(s_instance)) return;
        if (SceneLiveness.IsFromEarlierBoot(s_instance)) s_isQuitting.quitting = false;
        s_instance = null;
        s_isInitialized = false;
        isTemporaryInstance = false;
    }
}
