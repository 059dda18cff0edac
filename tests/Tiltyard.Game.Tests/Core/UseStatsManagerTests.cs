/*
 * Checks how UseStatsManager counts boots, sessions and play time in the save store, with the
 * clock under the test's control. Each simulated launch pairs a store from StoreHarness with a new
 * UseStatsManager, and a relaunch first saves the previous store so that counts carry over. Time
 * moves only when a test changes m_now, which makes the expected milliseconds exact.
 */
using VTCore.SaveData;
using VTCore.Stats;
using VTCore.Utils;

namespace Tiltyard.Game.Tests.Core;

public sealed class UseStatsManagerTests : IDisposable
{
    private DateTime m_now = new(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The lambda reads m_now at each call, so assigning the field later moves the clock without
    /// installing the override again.
    /// </summary>
    public UseStatsManagerTests() => TimeUtils.s_clockOverride = () => m_now;

    /// <summary>
    /// The override is static and would outlive this test, leaving later ones on a frozen clock.
    /// </summary>
    public void Dispose() => TimeUtils.s_clockOverride = null;

    private static long Ms(DateTime t) => (long)(t - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>
    /// With no previous store the preferences are emptied, giving a first install; otherwise the
    /// previous store is saved and a new one loads the result.
    /// </summary>
    private SaveDataManager Launch(SaveDataManager? previous = null)
    {
        var store = previous is null ? StoreHarness.Fresh() : StoreHarness.SaveAndRelaunch(previous);
        new UseStatsManager().Initialise(store);
        return store;
    }

    [Fact]
    public void First_second_and_new_version_launches_count_boots_and_keep_the_install_time()
    {
        var install = m_now;
        var store = Launch();
        var stats = new UseStatsManager();
        // Initialising without a store must not count as a boot: the counts below are still 1.
        stats.Initialise(null);
        Assert.Equal(Ms(install), store.GetLong(BucketUseStats.INSTALL_TIME, null, 0));
        Assert.Equal(1, store.GetInt(BucketUseStats.BOOT_COUNT, null, 0));
        Assert.Equal(1, store.GetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, null, 0));
        Assert.Equal("0.0.1.0", store.GetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, ""));
        Assert.Equal("0.0.1.0", store.GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, ""));

        m_now = m_now.AddDays(2);
        store = Launch(store);
        Assert.Equal(2, store.GetInt(BucketUseStats.BOOT_COUNT, null, 0));
        Assert.Equal(2, store.GetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, null, 0));
        Assert.Equal(Ms(install), store.GetLong(BucketUseStats.INSTALL_TIME, null, 0));

        store.SetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, "0.0.0.9");
        store.SetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION, null, 6);
        store = Launch(store);
        Assert.Equal(3, store.GetInt(BucketUseStats.BOOT_COUNT, null, 0));
        Assert.Equal(1, store.GetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, null, 0));
        Assert.Equal(0, store.GetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION, null, 0));
        Assert.Equal("0.0.1.0", store.GetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, ""));
    }

    [Fact]
    public void A_pause_after_90_seconds_adds_them_to_the_accumulated_time_and_a_resume_opens_a_session()
    {
        var store = StoreHarness.Fresh();
        store.SetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, null, 10 * 60_000);
        var stats = new UseStatsManager();
        stats.Initialise(store);

        m_now = m_now.AddSeconds(90);
        stats.DoOnApplicationPause(true);
        // 600,000 ms stored plus 90,000 ms of play gives 690,000 ms.
        Assert.Equal(11 * 60_000 + 30_000, store.GetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, null, 0));
        Assert.Equal(Ms(m_now), store.GetLong(BucketUseStats.SESSION_FINISHED_TIME_STAMP, null, 0));

        m_now = m_now.AddMinutes(5);
        stats.DoOnApplicationPause(false);
        // Only the resume has opened a session here; initialising and pausing added none.
        Assert.Equal(1, stats.GetNumberOfSessions());
        Assert.Equal(1, stats.GetNumberOfSessionsThisVersion());
        Assert.Equal(Ms(m_now), stats.GetSessionStartTime());
        m_now = m_now.AddSeconds(10);
        // The total includes the session still running: 690,000 + 10,000 = 700,000 ms. The five
        // minutes spent paused are left out.
        Assert.Equal(11 * 60_000 + 40_000, stats.GetAccumulativeSessionTime());
        Assert.False(stats.GetHasBeenUpdated());
    }
}
