using Tiltyard.Engine.Objects;
using VTCore.Network;
using VTCore.SaveData;
using VTCore.Stats;
using VTCore.UI;

namespace VTCore;

/// <summary>
/// The facade through which game code reaches storage, statistics, device answers, the core UI and connectivity
/// (<see cref="Core"/>). The audio and haptics services add their accesses (Audio, Haptics) in their own parts
/// of this class.
/// </summary>
public sealed partial class Rurorodo
{
    private static Rurorodo? s_instance;

    private CoreAccess? m_coreAccess;

    public static Rurorodo Instance => s_instance ??= new Rurorodo();

    /// <summary>Absent until start-up installs it.</summary>
    public CoreAccess? Core => m_coreAccess;

    /// <summary>Installs the core access once; a second call keeps the first.</summary>
    public void InitialiseCoreRurorodo(SaveDataManager? saveDataManager, UseStatsManager? useStatsManager, DeviceSettingsManager? deviceSettingsManager,
        LocalPushNotification? localPushNotification, CoreUI? coreUI, NetworkSettingsManager? networkSettingsManager)
    {
        if (m_coreAccess is not null) return;
        m_coreAccess = new CoreAccess(saveDataManager, useStatsManager, deviceSettingsManager, localPushNotification, coreUI, networkSettingsManager);
        CoreInstalled?.Invoke();
    }

    /// <summary>Raised once per boot when the core access is installed: saved values can be read from then on.</summary>
    public static event Action? CoreInstalled;

    /// <summary>Forgets the facade of an earlier engine boot in the same process; start-up calls it before installing.</summary>
    internal static void ResetForNewBoot() => s_instance = null;

    /// <summary>
    /// Storage and the other core services. Value keys (<c>bucketKey</c>) are those the buckets declare, not storage
    /// keys. Without a save manager, reads give the default and writes do nothing.
    /// </summary>
    public sealed class CoreAccess
    {
        private readonly SaveDataManager? m_saveDataManager;
        private readonly UseStatsManager? m_useStatsManager;
        private readonly DeviceSettingsManager? m_deviceSettingsManager;
        private readonly LocalPushNotification? m_localPushNotification;
        private readonly CoreUI? m_coreUI;
        private readonly NetworkSettingsManager? m_networkSettingsManager;

        public CoreAccess(SaveDataManager? saveDataManager, UseStatsManager? useStatsManager, DeviceSettingsManager? deviceSettingsManager,
            LocalPushNotification? localPushNotification, CoreUI? coreUI, NetworkSettingsManager? networkSettingsManager)
        {
            m_saveDataManager = saveDataManager;
            m_useStatsManager = useStatsManager;
            m_deviceSettingsManager = deviceSettingsManager;
            m_localPushNotification = localPushNotification;
            m_coreUI = coreUI;
            m_networkSettingsManager = networkSettingsManager;
        }

        public SaveDataManager? SaveData => m_saveDataManager;

        public int GetInt(string bucketKey, int defaultValue, string? subKey = null) => m_saveDataManager?.GetInt(bucketKey, subKey, defaultValue) ?? defaultValue;
        public long GetLong(string bucketKey, long defaultValue, string? subKey = null) => m_saveDataManager?.GetLong(bucketKey, subKey, defaultValue) ?? defaultValue;
        public string GetString(string bucketKey, string defaultValue, string? subKey = null) => m_saveDataManager?.GetString(bucketKey, subKey, defaultValue) ?? defaultValue;
        public bool GetBool(string bucketKey, bool defaultValue, string? subKey = null) => m_saveDataManager?.GetBool(bucketKey, subKey, defaultValue) ?? defaultValue;
        public float GetFloat(string bucketKey, float defaultValue, string? subKey = null) => m_saveDataManager?.GetFloat(bucketKey, subKey, defaultValue) ?? defaultValue;

        public void SetInt(string bucketKey, int value, string? subKey = null) => m_saveDataManager?.SetInt(bucketKey, subKey, value);
        public void SetLong(string bucketKey, long value, string? subKey = null) =>
            m_saveDataManager?.SetString(bucketKey, subKey, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void SetString(string bucketKey, string value, string? subKey = null) => m_saveDataManager?.SetString(bucketKey, subKey, value);
        public void SetBool(string bucketKey, bool value, string? subKey = null) => m_saveDataManager?.SetBool(bucketKey, subKey, value);
        public void SetFloat(string bucketKey, float value, string? subKey = null) => m_saveDataManager?.SetFloat(bucketKey, subKey, value);

        public List<T> GetList<T>(string bucketKey, string? subKey = null) => m_saveDataManager?.GetList<T>(bucketKey, subKey) ?? new List<T>();
        public Dictionary<K, V> GetDictionary<K, V>(string bucketKey, string? subKey = null) where K : notnull =>
            m_saveDataManager?.GetDictionary<K, V>(bucketKey, subKey) ?? new Dictionary<K, V>();
        public void SetList<T>(string bucketKey, List<T> list, string? subKey = null) => m_saveDataManager?.SetList(bucketKey, subKey, list);
        public void SetDictionary<K, V>(string bucketKey, Dictionary<K, V> dict, string? subKey = null) where K : notnull =>
            m_saveDataManager?.SetDictionary(bucketKey, subKey, dict);

        public void DeleteKey(string bucketKey, string? subKey = null) => m_saveDataManager?.DeleteKey(bucketKey, subKey);

        /// <summary>Writes every changed bucket and flushes the preferences store. The game itself saves only at pause and quit.</summary>
        public void SaveBucketData() => m_saveDataManager?.Save();

        public UseStatsManager? GetUseStats() => m_useStatsManager;

        public string? DeviceGetLanguageCode() => m_deviceSettingsManager.Exists() ? m_deviceSettingsManager.GetLanguageCode() : null;
        public string? DeviceGetRegion() => m_deviceSettingsManager.Exists() ? m_deviceSettingsManager.GetRegion() : null;

        public void CreateLocalPushNotification(long inMilisecons, string title, string messageBody, string cancelKey) =>
            m_localPushNotification?.CreateLocalPushNotification(inMilisecons, title, messageBody, cancelKey);

        public void ShowPopUpInfo(Action? closedCallback, string? overrideBodyText = null) => m_coreUI?.ShowInfoPopUp(closedCallback, overrideBodyText);

        public GameObject? GetCanvas() => m_coreUI?.GetCanvas();

        /// <summary>Never blocks play: true whatever the connectivity.</summary>
        public bool CheckForConnectionToPlay(Action? closedCallback)
        {
            m_networkSettingsManager?.CheckCanPlay(closedCallback);
            return true;
        }

        public bool IsAirplaneMode() => m_networkSettingsManager?.Settings.IsAirplaneMode() ?? false;
    }
}
