using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using VTCore.Events;
using VTCore.UI;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// The registry of upgrades: each one's saved level, its price and worth at any level, and offline earnings
/// (coins for the time spent away) when an upgrade is registered for them. It never takes coins: buyers pay the
/// bank first and then call <see cref="Upgrade"/>.
/// </summary>
public sealed class UpgradeManager : SceneSingleton<UpgradeManager>
{
    public delegate void StringDelegate(string text);

    public const int MIN_TIME_AWAY = 60;
    public const int MAX_TIME_AWAY = 7200;
    public const string LEVEL_KEY = "upgrade_manager_upgrade";
    public const string TIME_STAMP_KEY = "while_away_time_stamp";

    public static event StringDelegate? UpgradeUpgraded;

    private readonly Dictionary<string, int> m_upgradeIndex = new(StringComparer.Ordinal);
    private readonly List<int> m_upgradeLevel = new();
    private readonly List<UpgradeData> m_upgradeData = new();
    private bool m_useLocalisedStrings;
    private int m_nUpgrades;
    private string? m_offlineEarningsKey;
    private bool m_initialised;
    private float m_minTimeAway;
    private float m_maxTimeAway;
    private bool m_hasOfflineEarnings;
    private string m_lastUpgrade = "";

    public bool Localised => m_useLocalisedStrings;

    // The stamp is written on the core's early pause and quit events, ahead of the save that follows them, so the
    // time away survives the app being killed in the background or the window being closed.
    protected override void Init()
    {
        CoreEvents.highPriorityOnApplicationPause += OnCorePause;
        CoreEvents.highPriorityOnApplicationQuit += OnCoreQuit;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        CoreEvents.highPriorityOnApplicationPause -= OnCorePause;
        CoreEvents.highPriorityOnApplicationQuit -= OnCoreQuit;
    }

    /// <summary>Adds an upgrade with its saved level. A name registered before is logged and the first registration stays.</summary>
    public void Register(string name, UpgradeData upgradeData, int defaultLevel = 0)
    {
        if (name is null || upgradeData is null || m_upgradeIndex.ContainsKey(name))
        {
            Log.Error(upgradeData is null
                ? $"Upgrade '{name}' has no upgrade data and is not registered."
                : $"Upgrade '{name}' is already registered; the first registration stays.", this);
            return;
        }
        m_upgradeIndex.Add(name, m_nUpgrades);
        m_upgradeLevel.Add(SavedAmounts.NotNegative(Vantor.GetInt(LEVEL_KEY, defaultLevel, name), $"the level of the upgrade '{name}'"));
        m_upgradeData.Add(upgradeData);
        m_nUpgrades++;
    }

    /// <summary>Registers the upgrade whose value is the coins earned per minute away, and switches offline earnings on.</summary>
    public void RegisterOfflineEarnings(string name, UpgradeData upgradeData, int defaultLevel = 0)
    {
        m_minTimeAway = MIN_TIME_AWAY;
        m_maxTimeAway = MAX_TIME_AWAY;
        m_offlineEarningsKey = name;
        m_hasOfflineEarnings = true;
        Register(name, upgradeData, defaultLevel);
    }

    public void Configure(bool useLocalisedStrings = false)
    {
        m_initialised = true;
        m_useLocalisedStrings = useLocalisedStrings;
        if (m_hasOfflineEarnings) CheckOfflineEarnings();
    }

    public bool IsRegistered(string upgradeName) => upgradeName is not null && m_upgradeIndex.ContainsKey(upgradeName);

    public int GetLevel(string upgradeName) => TryFind(upgradeName, out int i) ? m_upgradeLevel[i] : 0;

    /// <summary>The price of <paramref name="level"/>; a negative level means the current one, so the default is the next purchase.</summary>
    public long GetCost(string upgradeName, int level = -1) =>
        TryFind(upgradeName, out int i) ? m_upgradeData[i].GetCost(LevelOrCurrent(i, level)) : 0;

    /// <summary>The effective value, internal cap applied.</summary>
    public float GetValue(string upgradeName, int level = -1) =>
        TryFind(upgradeName, out int i) ? m_upgradeData[i].GetValue(LevelOrCurrent(i, level), true) : 0f;

    public string GetCostFormatted(string upgradeName, int level = -1, string format = UpgradeData.DEFAULT_NUMBER_FORMAT) =>
        TryFind(upgradeName, out int i) ? m_upgradeData[i].GetCostFormatted(LevelOrCurrent(i, level), format) : "";

    /// <summary>The value as shown to the player: it keeps rising past an internal cap.</summary>
    public string GetValueFormatted(string upgradeName, int level = -1) =>
        TryFind(upgradeName, out int i) ? m_upgradeData[i].GetValueFormatted(LevelOrCurrent(i, level)) : "";

    public string GetName(string upgradeName) => TryFind(upgradeName, out int i) ? m_upgradeData[i].GetName() : "";

    public bool IsAtLevelCap(string upgradeName) => TryFind(upgradeName, out int i) && m_upgradeData[i].IsAtLevelCap(m_upgradeLevel[i]);

    /// <summary>Raises the level by one, saves it, then announces it. The caller has already paid.</summary>
    public void Upgrade(string upgradeName, bool videoReward = false)
    {
        if (!TryFind(upgradeName, out int i)) return;
        int level = SavedAmounts.Increment(m_upgradeLevel[i]);
        m_upgradeLevel[i] = level;
        Vantor.SetInt(LEVEL_KEY, level, upgradeName);
        UpgradeUpgraded?.Invoke(upgradeName);
        m_lastUpgrade = upgradeName;
    }

    public int GetAttemptsWhilstAvailableBeforeUpgradeHint(string upgradeName) =>
        TryFind(upgradeName, out int i) ? m_upgradeData[i].GetAttemptsWhilstAvailableBeforeUpgradeHint() : -1;

    public int GetGamesPlayedThisBootForVideoReward(string upgradeName) =>
        TryFind(upgradeName, out int i) ? m_upgradeData[i].GetGamesPlayedThisBootForVideoReward() : 0;

    public bool GetFreeUpgradeAfterUpgrading(string upgradeName) =>
        TryFind(upgradeName, out int i) && m_upgradeData[i].GetFreeUpgradeAfterUpgrading();

    public string GetLastUpgradeType() => m_lastUpgrade;

    public void LastUpgradePurchasedForVideo(string type)
    {
        if (m_lastUpgrade == type) m_lastUpgrade = "";
    }

    public void ResetOfflineTime() => Vantor.SetInt(TIME_STAMP_KEY, ToStored(NowSeconds()));

    /// <summary>Left for an analytics service to fill; nothing is sent from here.</summary>
    public void SendAnalyticEvent(string upgradeID, int upgradeLevel, long cost, bool videoReward) { }

    // Earnings offered and not yet collected are owed: leaving with the pop-up up keeps the stamp where it was, so
    // the next launch offers them again (however the game ended, a kill included). Otherwise leaving starts the
    // time away.
    private void OnCorePause(bool paused)
    {
        if (!m_hasOfflineEarnings || !m_initialised) return;
        if (!paused) CheckOfflineEarnings();
        else if (!OfflineEarningsPopUp.IsShowing()) ResetOfflineTime();
    }

    // A desktop window closes without a pause first; leaving by quitting starts the time away just the same.
    private void OnCoreQuit()
    {
        if (m_hasOfflineEarnings && m_initialised && !OfflineEarningsPopUp.IsShowing()) ResetOfflineTime();
    }

    /// <summary>
    /// Offers the coins for the time away when it is more than a minute, paying at most two hours. A missing stamp
    /// reads as now, so the first launch after install never offers anything. A stamp later than now means the
    /// clock was turned back: no time away, and the stamp moves to now, so turning it forward again pays only the
    /// time that really passed from here.
    /// </summary>
    private void CheckOfflineEarnings()
    {
        uint now = NowSeconds();
        uint stamp = FromStored(Vantor.GetInt(TIME_STAMP_KEY, ToStored(now)));
        long away = (long)now - stamp;
        if (away < 0)
        {
            if (!OfflineEarningsPopUp.IsShowing()) ResetOfflineTime();
            return;
        }
        if (away <= m_minTimeAway) return;
        int time = away > m_maxTimeAway ? (int)m_maxTimeAway : (int)away;
        if (OfflineEarningsPopUp.IsShowing()) return;
        var popUp = PopUpBase.ShowPopup<OfflineEarningsPopUp>(OfflineEarningsPopUp.TEMPLATE_NAME, null);
        if (popUp.Exists()) popUp.Configure(time, GetValue(m_offlineEarningsKey!));
    }

    // The stamp keeps its 32 bits but counts them unsigned: the same bits as a signed count for every date before
    // 2038, and good until 2106 instead of wrapping negative.
    private static uint NowSeconds() => (uint)Math.Clamp(TimeUtils.GetEpochTimeSeconds(), 0L, uint.MaxValue);

    private static int ToStored(uint seconds) => unchecked((int)seconds);

    private static uint FromStored(int stored) => unchecked((uint)stored);

    private int LevelOrCurrent(int index, int level) => level < 0 ? m_upgradeLevel[index] : level;

    private bool TryFind(string upgradeName, out int index)
    {
        if (upgradeName is not null && m_upgradeIndex.TryGetValue(upgradeName, out index)) return true;
        Log.Error($"Upgrade '{upgradeName}' is not registered.", this);
        index = -1;
        return false;
    }

    /// <summary>Drops the listeners of an earlier engine boot in the same process.</summary>
    internal static void ClearAllSubscribers()
    {
        UpgradeUpgraded = null;
    }
}
