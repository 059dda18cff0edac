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
    /// <summary>
    /// What a frame pays for saving as the game is played: the end-of-frame save after the coins changed (the bucket
    /// packed and the store's snapshot taken on the main thread), the same with nothing changed, and how long the
    /// writer thread then takes to have the file on disk.
    /// </summary>
    private static void ProfileFrameSaves()
    {
        const int n = 200;
        var main = new double[n];
        var write = new double[n];
        for (int i = -20; i < n; i++)
        {
            Vantor.SetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 1_000 + i);
            long t0 = Stopwatch.GetTimestamp();
            Preferences.SaveInBackground();
            long t1 = Stopwatch.GetTimestamp();
            Preferences.Flush();
            long t2 = Stopwatch.GetTimestamp();
            if (i < 0) continue;
            main[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            write[i] = (t2 - t1) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(main);
        Array.Sort(write);
        const int idle = 100_000;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long s0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < idle; i++) Preferences.SaveInBackground();
        long s1 = Stopwatch.GetTimestamp();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame save after a change (main thread): median {main[n / 2]:0.0} µs, p99 {main[n * 99 / 100]:0.0} µs, max {main[^1]:0.0} µs; " +
            $"then on the writer thread until the file is on disk: median {write[n / 2]:0} µs, p99 {write[n * 99 / 100]:0} µs; " +
            $"frame save with nothing changed: {(s1 - s0) * 1e9 / Stopwatch.Frequency / idle:0} ns, {(a1 - a0) / (double)idle:0.##} B"));
    }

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
            // Saving as the game is played: how many background saves one more run makes, over how many frames.
            int savesBefore = Preferences.SaveCount, framesBefore = host.FramesStepped;
            driver.PlayRun();
            driver.LeaveEndScreen();
            Preferences.Flush();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"save as you go: {Preferences.SaveCount - savesBefore} file writes over one level run of {host.FramesStepped - framesBefore} frames"));
            ProfileFrameSaves();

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
