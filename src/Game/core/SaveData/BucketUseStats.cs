/*
 * Declares the value keys under which usage statistics are saved and registers them with the
 * save-data store. SaveDataManager calls AddKeys while it initialises; from then on a key leads to
 * this bucket, and UseStatsManager reads and writes the values through that manager.
 */
namespace VTCore.SaveData;

/// <summary>Usage statistics: boots, sessions, play time and install versions.</summary>
public class BucketUseStats : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_USE_STATS";

    /// <summary>
    /// These strings are part of the saved data: after a change, values stored under the old text
    /// are no longer found.
    /// </summary>
    public const string SESSION_COUNT = "stats_session_count";
    public const string BOOT_COUNT = "stats_boot_count";
    public const string INSTALL_TIME = "stats_install_time";
    public const string SESSION_COUNT_THIS_VERSION = "stats_session_count_this_version";
    public const string BOOT_COUNT_THIS_VERSION = "stats_boot_count_this_version";
    public const string SESSION_FINISHED_TIME_STAMP = "stats_session_finished_time_stamp";
    public const string ACCUMULATIVE_SESSION_TIME = "accumulative_session_time";
    public const string TOTAL_NUMBER_OF_PLAYS = "total_number_of_plays";
    public const string INTERSTITIALS_WATCHED = "interstitials_watched";
    public const string CURRENT_INSTALL_VERSION = "current_install_version";
    public const string ORIGINAL_INSTALL_VERSION = "original_install_version";

    public override string GetBucketKey() => BUCKET_KEY;

    /// <summary>
    /// A key left out here still compiles, but SaveDataManager then answers reads with the default
    /// and throws KeyNotFoundException on a write.
    /// </summary>
    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        AddKey(keyBucketDict, SESSION_COUNT);
        AddKey(keyBucketDict, BOOT_COUNT);
        AddKey(keyBucketDict, INSTALL_TIME);
        AddKey(keyBucketDict, SESSION_COUNT_THIS_VERSION);
        AddKey(keyBucketDict, BOOT_COUNT_THIS_VERSION);
        AddKey(keyBucketDict, SESSION_FINISHED_TIME_STAMP);
        AddKey(keyBucketDict, ACCUMULATIVE_SESSION_TIME);
        AddKey(keyBucketDict, TOTAL_NUMBER_OF_PLAYS);
        AddKey(keyBucketDict, INTERSTITIALS_WATCHED);
        AddKey(keyBucketDict, CURRENT_INSTALL_VERSION);
        AddKey(keyBucketDict, ORIGINAL_INSTALL_VERSION);
    }
}
