using System.Globalization;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Bench.RunProfile;

/// <summary>
/// <c>--run-profile</c>: runs the scripted run several times in one process (the first passes warm the JIT up),
/// prints per-segment frame times and allocations of the last plain pass, then one more pass with the per-phase
/// probe and the allocation sampler switched on.
/// </summary>
internal static class RunProfiler
{
    public static int Run(string[] args)
    {
        int passes = IntOption(args, "--passes", 3);
        int idle = IntOption(args, "--idle-frames", 600);
        string dataDir = Path.Combine(Path.GetTempPath(), "tiltyard-run-profile-" + Environment.ProcessId);
        try
        {
            RunScript? last = null;
            var firstPass = new RunScript(dataDir, null, null);
            firstPass.Run(idle);
            for (int p = 1; p < passes; p++)
            {
                last = new RunScript(dataDir, null, null);
                last.Run(idle);
            }
            Console.WriteLine($"## Headless run profile ({passes} passes of the script, {idle} idle frames per idle segment, frame time {1f / 60f * 1000:0.###} ms)");
            Console.WriteLine();
            Console.WriteLine("First pass (JIT warming up):");
            PrintSeries(firstPass);
            if (last is not null)
            {
                Console.WriteLine();
                Console.WriteLine("Last plain pass (steady state):");
                PrintSeries(last);
            }

            var phases = new PhaseMeter();
            using var sampler = new AllocationSampler();
            phases.Attach();
            var probed = new RunScript(dataDir, phases, sampler);
            try { probed.Run(idle); }
            finally { PhaseMeter.Detach(); }
            Console.WriteLine();
            Console.WriteLine("Probe pass: time (µs per frame) and allocated bytes per frame in each engine phase:");
            PrintPhases(probed, phases);
            Console.WriteLine();
            Console.WriteLine("Allocation samples (one per ~100 KB allocated on any thread, by type):");
            foreach (var ((segment, type), (samples, bytes)) in sampler.Samples.OrderBy(k => k.Key.segment).ThenByDescending(k => k.Value.samples))
                Console.WriteLine($"  {segment,-20} {type,-60} {samples,5} samples");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (DirectoryNotFoundException) { /* the run never saved */ }
        }
    }

    private static void PrintSeries(RunScript run)
    {
        Console.WriteLine($"Boot call (engine reset, content registration, first scene queued): {run.BootMicroseconds:0} µs");
        Console.WriteLine();
        Console.WriteLine("| Segment | Frames | Median | p99 | Max | Allocated per frame (mean) | Frames that allocated | Largest frame allocation |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var s in run.Series)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {s.Name} | {s.Count} | {s.PercentileMicroseconds(50):0.0} µs | {s.PercentileMicroseconds(99):0.0} µs | {s.MaxMicroseconds:0.0} µs | {s.MeanBytes:0.#} B | {s.FramesThatAllocated} | {s.MaxBytes} B |"));
    }

    private static void PrintPhases(RunScript run, PhaseMeter phases)
    {
        var shown = Enum.GetValues<FramePhase>().Where(p => p != FramePhase.Idle).ToArray();
        Console.WriteLine("| Segment | " + string.Join(" | ", shown) + " |");
        Console.WriteLine("|---|" + string.Concat(shown.Select(_ => "---:|")));
        foreach (var s in run.Series)
        {
            var cells = shown.Select(p =>
            {
                var (us, bytes) = phases.Get(s.Name, p);
                return string.Create(CultureInfo.InvariantCulture, $"{us / s.Count:0.00} / {(double)bytes / s.Count:0.#}");
            });
            Console.WriteLine($"| {s.Name} | " + string.Join(" | ", cells) + " |");
        }
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
