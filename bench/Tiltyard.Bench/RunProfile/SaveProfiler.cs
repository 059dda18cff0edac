using System.Diagnostics;
using System.Globalization;
using Tiltyard.Engine.Storage;
using VTCore;
using VTCore.SaveData;

namespace Tiltyard.Bench.RunProfile;

/// <summary>
/// <c>--save-profile</c>: a full save of the real game's store to disk, as pause and quit do it
/// (<c>SaveDataManager.Save</c>, then <c>Preferences.Save</c>'s one atomic file write), after three level runs so
/// the store holds what a player's does. Prints the median and slowest of many saves and the bytes written.
/// </summary>
internal static class SaveProfiler
{
    public static int Run(string[] args)
    {
        int saves = 200;
        string dataDir = Path.Combine(Path.GetTempPath(), "tiltyard-save-profile-" + Environment.ProcessId);
        try
        {
            var host = LevelDriver.Boot(dataDir);
            var driver = new LevelDriver(host, 0.9f) { Step = _ => host.StepFrames(1) };
            driver.StartUp();
            for (int run = 0; run < 3; run++)
            {
                driver.PlayRun();
                driver.LeaveEndScreen();
            }
            var store = Bootstrap.Instance?.SaveDataManager ?? throw new InvalidOperationException("Start-up did not run.");
            string file = Path.Combine(host.DataPath, Preferences.FileName);
            var times = new double[saves];
            var storeTimes = new double[saves];
            for (int i = -20; i < saves; i++)
            {
                // Every bucket dirty, as after a session that touched them all: one small value written in each.
                store.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, "bench", i);
                store.SetFloat(BucketUseStats.ACCUMULATIVE_SESSION_TIME, "bench", i * 0.5f);
                store.SetString(BucketDevice.VENDOR_ID, "bench", "v" + i);
                store.SetLong(BucketAudio.MUSIC_ENABLED, "bench", 5_000_000_000L + i);
                store.SetInt(BucketHaptic.HAPTIC_ENABLED, "bench", i);
                store.SetInt(BucketGameplay.SAMPLE_KEY, "bench", i);
                long t0 = Stopwatch.GetTimestamp();
                // The buckets' text into the preferences, then the preferences' one atomic file write.
                store.Save();
                long t1 = Stopwatch.GetTimestamp();
                // A second write with nothing new: what the file write alone costs.
                Preferences.SetInt("bench_file_write", i);
                if (!Preferences.Save()) throw new InvalidOperationException("The preferences file was not written.");
                long t2 = Stopwatch.GetTimestamp();
                if (i < 0) continue;
                times[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
                storeTimes[i] = (t2 - t1) * 1e6 / Stopwatch.Frequency;
            }
            Array.Sort(times);
            Array.Sort(storeTimes);
            long bytes = Preferences.LastSaveBytes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"full save ({saves} saves after 20 warm-up saves, every bucket dirty): median {times[saves / 2]:0} µs, p99 {times[saves * 99 / 100]:0} µs, max {times[^1]:0} µs; a preferences write alone (one changed value) median {storeTimes[saves / 2]:0} µs; {bytes} bytes written per save ({file})"));
            host.Quit();
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (DirectoryNotFoundException) { /* never created */ }
        }
    }
}
