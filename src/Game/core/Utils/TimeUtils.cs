namespace VTCore.Utils;

/// <summary>UTC epoch time for saved time stamps (install time, sessions, offline earnings).</summary>
public static class TimeUtils
{
    /// <summary>Tests install a clock here so that time stamps follow stepped frames instead of the wall clock.</summary>
    internal static Func<DateTime>? s_clockOverride;

    public static DateTime UtcNow => s_clockOverride?.Invoke() ?? DateTime.UtcNow;

    public static long GetEpochTimeMills() => (long)(UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    public static long GetEpochTimeSeconds() => GetEpochTimeMills() / 1000;

    public static DateTime GetDateTimeFromEpochTime(long ms) => DateTime.UnixEpoch.AddMilliseconds(ms);
}
