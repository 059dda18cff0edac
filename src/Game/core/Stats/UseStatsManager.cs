/*
 * Keeps usage counters and times, partly in memory and partly in the save-data store. Initialise
 * takes the store, stamps the install data and counts the boot; pause and resume calls then close
 * and open sessions, and RecordANewPlay counts plays. The getters read the store afresh and add
 * the running session where needed. Times are epoch milliseconds. Without a store the saved
 * figures read 0 and nothing is written.
 */
using VTCore.SaveData;
using VTCore.Utils;

namespace VTCore.Stats;

/// <summary>
/// Records boots, sessions and play time in the use-statistics bucket. Nothing in this game reads them; they are
/// kept for the core's other features.
/// </summary>
public class UseStatsManager
{
    public const string TRIGGER_TYPE_SESSION_COUNT = "session_count";
    public const string TRIGGER_TYPE_BOOT_COUNT = "boot_count";
    public const string TRIGGER_TYPE_TIME_SINCE_INSTALL = "time_since_install";
    public const string TRIGGER_TYPE_TIME_SINCE_SESSION_START = "time_since_session_start";
    public const string TRIGGER_TYPE_TIME_SINCE_LAST_OFFER = "time_since_last_offer";

    /// <summary>The install version this build records.</summary>
    public const string CURRENT_VERSION = "0.0.1.0";

    /// <summary>
    /// Held in memory, so it starts at 0 with each new instance, unlike the saved total.
    /// </summary>
    private int m_gamesPlayedThisBoot;
    /// <summary>
    /// Start of the running session. The constructor and a resume set it; a pause leaves it alone.
    /// </summary>
    private long m_sessionStartTime;
    private SaveDataManager? m_saveDataManager;

    public UseStatsManager() => m_sessionStartTime = TimeUtils.GetEpochTimeMills();

    /// <summary>
    /// The SaveDataManager must be initialised first: before that no key is declared, and the first
    /// write here throws KeyNotFoundException. Each call with a store counts one boot, so call it
    /// once per launch.
    /// </summary>
    public void Initialise(SaveDataManager? saveDataManager)
    {
        m_saveDataManager = saveDataManager;
        if (saveDataManager is null) return;
        var s = saveDataManager;
        // 0 stands for "not recorded yet", so later boots keep the first time stamp.
        if (s.GetLong(BucketUseStats.INSTALL_TIME, null, 0) == 0)
            s.SetLong(BucketUseStats.INSTALL_TIME, null, TimeUtils.GetEpochTimeMills());
        // A new version (or a first launch) restarts the this-version counters before this boot is counted, so the
        // first boot of a version reads 1, not 0.
        if (s.GetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, "") != CURRENT_VERSION)
        {
            // On a first launch the stored version reads as empty text and differs too. Both
            // counters become 0, and the increment below then brings the boot counter to 1.
            s.SetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION, null, 0);
            s.SetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, null, 0);
            s.SetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, CURRENT_VERSION);
        }
        Increment(BucketUseStats.BOOT_COUNT);
        Increment(BucketUseStats.BOOT_COUNT_THIS_VERSION);
        // Written while still empty and then kept, so it goes on naming the first recorded version
        // after CURRENT_VERSION changes; GetHasBeenUpdated depends on that.
        if (s.GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, "").Length == 0)
            s.SetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, CURRENT_VERSION);
    }

    /// <summary>A pause closes the session (time stamp, accumulated time); a resume opens a new one.</summary>
    public void DoOnApplicationPause(bool paused)
    {
        long now = TimeUtils.GetEpochTimeMills();
        if (paused)
        {
            if (m_saveDataManager is null) return;
            m_saveDataManager.SetLong(BucketUseStats.SESSION_FINISHED_TIME_STAMP, null, now);
            long total = m_saveDataManager.GetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, null, 0);
            // A session started at 1,000 and paused at 61,000 adds 60,000 ms to the total. A
            // resume must come before the next pause, because the start moves there and time in
            // the background stays out of the sum.
            m_saveDataManager.SetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, null, total + (now - m_sessionStartTime));
            return;
        }
        if (m_saveDataManager is not null)
        {
            // Sessions are counted on resume; the launch itself adds to the boot counters instead.
            Increment(BucketUseStats.SESSION_COUNT);
            Increment(BucketUseStats.SESSION_COUNT_THIS_VERSION);
        }
        // Outside the null check, so session timing also works without a store.
        m_sessionStartTime = now;
    }

    public void RecordANewPlay()
    {
        m_gamesPlayedThisBoot++;
        if (m_saveDataManager is not null) Increment(BucketUseStats.TOTAL_NUMBER_OF_PLAYS);
    }

    public int GetNumberOfBoots() => ReadInt(BucketUseStats.BOOT_COUNT);
    public int GetNumberOfBootsThisVersion() => ReadInt(BucketUseStats.BOOT_COUNT_THIS_VERSION);
    public int GetNumberOfSessions() => ReadInt(BucketUseStats.SESSION_COUNT);
    public int GetNumberOfSessionsThisVersion() => ReadInt(BucketUseStats.SESSION_COUNT_THIS_VERSION);
    public int GetTotalNumberOfPlays() => ReadInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS);
    public int GetNumberOfPlaysThisBoot() => m_gamesPlayedThisBoot;
    public int GetInterstitialsWatched() => ReadInt(BucketUseStats.INTERSTITIALS_WATCHED);

    public long GetInstallTime() => ReadLong(BucketUseStats.INSTALL_TIME);
    public long GetLastSessionFinishedTimeStamp() => ReadLong(BucketUseStats.SESSION_FINISHED_TIME_STAMP);
    public long GetSessionStartTime() => m_sessionStartTime;

    /// <summary>
    /// With no store the install time reads 0, and the result is then the whole current epoch time.
    /// </summary>
    public long GetTimeSinceInstallTime() => TimeUtils.GetEpochTimeMills() - GetInstallTime();
    public long GetTimeSinceSessionStartTime() => TimeUtils.GetEpochTimeMills() - m_sessionStartTime;

    /// <summary>
    /// Saved total plus the running session: 60,000 stored and 5,000 ms since the start give
    /// 65,000. The running part is not saved until the next pause.
    /// </summary>
    public long GetAccumulativeSessionTime() =>
        m_saveDataManager is null ? 0 : ReadLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME) + TimeUtils.GetEpochTimeMills() - m_sessionStartTime;

    /// <summary>
    /// Integer division drops the rest: 65,999 ms give 65 seconds.
    /// </summary>
    public long GetAccumulativeSessionTimeSeconds() => GetAccumulativeSessionTime() / 1000;

    /// <summary>Local time now against the install time read as a UTC date, compared as plain date-times.</summary>
    public int NumberOfDaysSinceInstall()
    {
        // Without this check the install time would read 0 and the result would be the days since
        // the epoch.
        if (m_saveDataManager is null) return 0;
        var install = TimeUtils.GetDateTimeFromEpochTime(GetInstallTime());
        // The cast cuts off the fraction, so 47 hours count as 1 day.
        return (int)(DateTime.SpecifyKind(TimeUtils.UtcNow.ToLocalTime(), DateTimeKind.Unspecified)
                     - DateTime.SpecifyKind(install, DateTimeKind.Unspecified)).TotalDays;
    }

    public int NumberOfDaysSinceInstallIgnoringTime()
    {
        if (m_saveDataManager is null) return 0;
        var install = TimeUtils.GetDateTimeFromEpochTime(GetInstallTime());
        // Dropping the time of day first counts changes of date: from 23:00 on one day to 01:00 on
        // the next is 1 here, but 0 in NumberOfDaysSinceInstall.
        return (int)(TimeUtils.UtcNow.ToLocalTime().Date - install.Date).TotalDays;
    }

    public bool GetHasBeenUpdated() =>
        m_saveDataManager is not null && m_saveDataManager.GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, "") != CURRENT_VERSION;

    /// <summary>
    /// Callers must have checked that the store is not null. A counter never written reads 0 and so
    /// becomes 1.
    /// </summary>
    private void Increment(string key) => m_saveDataManager!.SetInt(key, null, m_saveDataManager.GetInt(key, null, 0) + 1);
    private int ReadInt(string key) => m_saveDataManager?.GetInt(key, null, 0) ?? 0;
    private long ReadLong(string key) => m_saveDataManager?.GetLong(key, null, 0) ?? 0;
}
