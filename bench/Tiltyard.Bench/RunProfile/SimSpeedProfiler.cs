using System.Diagnostics;
using System.Globalization;

namespace Tiltyard.Bench.RunProfile;

/// <summary>
/// <c>--sim-speed</c>: level attempts per second of wall time with the driver playing, at several headless frame
/// times. Each frame time plays the same runs from a fresh install; a frame time whose outcomes (end screens and
/// strike grades) differ from the 1/60 s run's is beyond what the game logic allows and is marked so.
/// </summary>
internal static class SimSpeedProfiler
{
    private static readonly float[] FrameTimes = [1f / 60f, 1f / 30f, 1f / 15f, 1f / 10f, 1f / 5f, 1f / 3f];

    public static int Run(string[] args)
    {
        int attempts = 6;
        string? reference = null;
        Console.WriteLine("| Frame time | Frames per attempt | Attempts per second | Frames per second | Outcomes match 1/60 s |");
        Console.WriteLine("|---:|---:|---:|---:|---|");
        // The first pass only warms the JIT up.
        Measure(1f / 60f, attempts);
        foreach (float frameTime in FrameTimes)
        {
            var (outcomes, frames, seconds) = Measure(frameTime, attempts);
            reference ??= outcomes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {frameTime * 1000:0.##} ms | {(double)frames / attempts:0} | {attempts / seconds:0.0} | {frames / seconds:0} | {(outcomes == reference ? "yes" : "no: " + outcomes)} |"));
        }
        Console.WriteLine();
        Console.WriteLine($"outcomes at 1/60 s: {reference}");
        return 0;
    }

    private static (string outcomes, long frames, double seconds) Measure(float frameTime, int attempts)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "tiltyard-sim-speed-" + Environment.ProcessId);
        try
        {
            var host = LevelDriver.Boot(dataDir);
            host.FrameTime = frameTime;
            long frames = 0;
            var driver = new LevelDriver(host, 0.9f) { Step = _ => { host.StepFrames(1); frames++; } };
            driver.StartUp();
            var outcomes = new List<string>();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < attempts; i++)
            {
                var (grades, end, _) = driver.PlayRun();
                driver.LeaveEndScreen();
                outcomes.Add($"{end} [{string.Join(", ", grades)}]");
            }
            double seconds = clock.Elapsed.TotalSeconds;
            host.Quit();
            return (string.Join("; ", outcomes), frames, seconds);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (DirectoryNotFoundException) { /* never created */ }
        }
    }
}
