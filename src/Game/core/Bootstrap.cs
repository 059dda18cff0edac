using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using VTCore.Events;
using VTCore.Interface;
using VTCore.Network;
using VTCore.SaveData;
using VTCore.Stats;
using VTCore.UI;
using VTCore.Utils;

namespace VTCore;

/// <summary>
/// Where the game's own logic begins. It creates the core services once, in a fixed order, installs them behind
/// <see cref="Rurorodo"/>, and only then activates the boot scene's game objects, so nothing of the game runs before
/// storage exists. It also routes pause, quit, back and memory warnings so that every value reaches the save store
/// before the buckets are written.
/// The audio and haptics services fill in their steps (<see cref="InstallAudio"/>, <see cref="InstallHaptics"/>)
/// in their own parts of this class.
/// </summary>
public sealed partial class Bootstrap : Behaviour
{
    public const string KEY_PERMISSIONS_ASKED = "permissions_asked";
    public const string PERMISSION_WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string APP_DELEGATE_OBJECT_NAME = "AppDelegateLoudspeaker";
    public const string DEVICE_SETTINGS_OBJECT_NAME = "DeviceSettingsManager";

    private static Bootstrap? s_instance;

    [Authored] internal CoreUIInterface? m_coreUIInterface;
    [Authored] internal SaveDataInterface? m_saveDataInterface;
    [Authored] internal GameObject?[] m_sceneExecutionOrder = Array.Empty<GameObject?>();

    private SaveDataManager? m_saveDataManager;
    private UseStatsManager? m_useStatsManager;
    private AppDelegateLoudspeaker? m_appDelegateLoudspeaker;
    private DeviceSettingsManager? m_deviceSettingsManager;
    private LocalPushNotification? m_localPushNotification;
    private CoreUI? m_coreUI;
    private NetworkSettingsManager? m_networkSettingsManager;
    private bool m_isDuplicate;

    /// <summary>The live start-up behaviour, or null before start-up.</summary>
    public static Bootstrap? Instance => SceneLiveness.IsLive(s_instance) ? s_instance : null;

    public SaveDataManager? SaveDataManager => m_saveDataManager;
    public UseStatsManager? UseStatsManager => m_useStatsManager;
    public DeviceSettingsManager? DeviceSettingsManager => m_deviceSettingsManager;
    public AppDelegateLoudspeaker? AppDelegateLoudspeaker => m_appDelegateLoudspeaker;

    protected override void Awake()
    {
        if (SceneLiveness.IsLive(s_instance) && s_instance != this)
        {
            // The first scene was loaded again: the services already exist.
            m_isDuplicate = true;
            Destroy(gameObject);
            return;
        }
        if (SceneLiveness.IsFromEarlierBoot(s_instance)) ForgetEarlierBoot();
        s_instance = this;
        SceneLiveness.MarkPersistent(gameObject);
        AwakeOnce();
    }

    // Statics outlive an engine boot in one process (tests, the autoplay bot); handlers and services of the earlier
    // boot must not receive this boot's events or serve its storage.
    private static void ForgetEarlierBoot()
    {
        Rurorodo.ResetForNewBoot();
        GameplayEvents.ClearAllSubscribers();
        VTGameplay.ProgressionStatics.ForgetEarlierBoot();
        CoreEvents.ClearAllSubscribers();
        UIEvents.ClearAllSubscribers();
        PopUpBase.ResetCount();
    }

    private void AwakeOnce()
    {
        InitDebugger();
        InitCore();
        VTUserInterface.MotionSetting.Apply();
        InitAudio();
        InitHaptics();
        InitSceneExecutionOrder();
    }

    // The engine's log is the debug logger; it is open before any scene loads.
    private void InitDebugger() { }

    private void InitCore()
    {
        InitSaveData();

        var relayObject = new GameObject(APP_DELEGATE_OBJECT_NAME);
        EngineObject.MarkPersistent(relayObject);
        m_appDelegateLoudspeaker = relayObject.AddComponent<AppDelegateLoudspeaker>();
        m_appDelegateLoudspeaker.SetReadyForMessages();
        m_appDelegateLoudspeaker.ReceivedMemoryWarning += HandleRecievedMemoryWarning;

        InitDeviceSettingsManager();
        InitLocalPushNotification();
        InitCoreUI();
        InitNetworkManager();
        Rurorodo.Instance.InitialiseCoreRurorodo(m_saveDataManager, m_useStatsManager, m_deviceSettingsManager, m_localPushNotification, m_coreUI, m_networkSettingsManager);
    }

    private void InitSaveData()
    {
        m_saveDataManager = new SaveDataManager();
        m_saveDataManager.Initialise(m_saveDataInterface.Exists() ? m_saveDataInterface : null);
        m_useStatsManager = new UseStatsManager();
        m_useStatsManager.Initialise(m_saveDataManager);
        // Progress is saved as it is made: every save of the store (after each frame that changed something, on a
        // fault, at pause and quit) first puts the changed buckets into it.
        Preferences.Saving += PutBucketsInStore;
    }

    private void PutBucketsInStore() => m_saveDataManager?.PutChangedBucketsInStore();

    private void InitDeviceSettingsManager()
    {
        var go = new GameObject(DEVICE_SETTINGS_OBJECT_NAME);
        go.transform.SetParent(transform.parent, false);
        SceneLiveness.MarkPersistent(go);
        m_deviceSettingsManager = go.AddComponent<DeviceSettingsManager>();
    }

    private void InitLocalPushNotification()
    {
        m_localPushNotification = new LocalPushNotification();
        m_localPushNotification.Initialise();
    }

    private void InitCoreUI()
    {
        m_coreUI = new CoreUI();
        m_coreUI.Initialise(m_coreUIInterface.Exists() ? m_coreUIInterface : null);
    }

    private void InitNetworkManager()
    {
        m_networkSettingsManager = new NetworkSettingsManager();
        m_networkSettingsManager.Initialise(m_coreUIInterface.Exists() ? m_coreUIInterface : null);
    }

    private void InitAudio()
    {
        bool installed = false;
        InstallAudio(ref installed);
        if (!installed)
            Log.Warning("Start-up audio step: this build has no audio manager yet, so Rurorodo.Audio stays absent and the game is silent.", this);
    }

    /// <summary>
    /// The audio step, third: create the audio manager from the authored audio configuration, install the facade's
    /// audio access, and set <paramref name="installed"/>. Implemented by the audio service.
    /// </summary>
    partial void InstallAudio(ref bool installed);

    private void InitHaptics()
    {
        bool installed = false;
        InstallHaptics(ref installed);
        if (!installed)
            Log.Warning("Start-up haptics step: this build has no haptics manager yet, so Rurorodo.Haptics stays absent.", this);
    }

    /// <summary>
    /// The haptics step, fourth: create the haptics manager on its own persistent object, install the facade's
    /// haptics access, and set <paramref name="installed"/>. Implemented by the haptics service.
    /// </summary>
    partial void InstallHaptics(ref bool installed);

    private void InitSceneExecutionOrder()
    {
        foreach (var go in m_sceneExecutionOrder)
            if (go.Exists()) go.SetActive(true);
    }

    // Asked at most once per install: the flag is set (and written at once) before the platform is asked.
    protected override void Start()
    {
        if (m_isDuplicate || Preferences.GetInt(KEY_PERMISSIONS_ASKED, 0) != 0) return;
        if (m_deviceSettingsManager.Exists() && m_deviceSettingsManager.HasStoragePermission()) return;
        Preferences.SetInt(KEY_PERMISSIONS_ASKED, 1);
        Preferences.Save();
        var bridge = AndroidBridge.Current;
        if (bridge is not null && !bridge.HasPermission(PERMISSION_WRITE_EXTERNAL_STORAGE))
            bridge.RequestPermission(PERMISSION_WRITE_EXTERNAL_STORAGE);
    }

    // The high-priority listeners and the statistics write their values before the buckets are saved.
    protected override void OnApplicationPause(bool paused)
    {
        if (m_isDuplicate) return;
        CoreEvents.SendHighPriorityOnApplicationPauseEvent(paused);
        m_useStatsManager?.DoOnApplicationPause(paused);
        m_saveDataManager?.DoOnApplicationPause(paused);
        m_localPushNotification?.DoOnApplicationPause(paused);
        CoreEvents.SendLowPriorityOnApplicationPauseEvent(paused);
    }

    protected override void OnApplicationQuit()
    {
        if (m_isDuplicate) return;
        CoreEvents.SendHighPriorityOnApplicationQuitEvent();
        m_saveDataManager?.DoOnApplicationQuit();
        CoreEvents.SendLowPriorityOnApplicationQuitEvent();
    }

    protected override void OnDestroy()
    {
        if (m_isDuplicate) return;
        Preferences.Saving -= PutBucketsInStore;
        if (m_appDelegateLoudspeaker is not null) m_appDelegateLoudspeaker.ReceivedMemoryWarning -= HandleRecievedMemoryWarning;
    }

    private void HandleRecievedMemoryWarning() => Assets.UnloadUnusedAssets();

    private void InitServer() { }
    private void InitLocalisation() { }
    private void InitGameSettings() { }
    private void InitAnalytics() { }
    private void InitAds() { }
    private void InitGDPR() { }
    private void InitCrossPromotion() { }
    private void InitMarket() { }
    private void InitRating() { }
    private void SetCrossLinks() { }
    private void InitDebugMenu() { }
}
