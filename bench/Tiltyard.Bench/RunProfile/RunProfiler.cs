/*
 * Run plays the same script in three stages: a first pass kept for the report, plain passes until
 * both the pass count and the warm-up time are met, and one instrumented pass. Frame times are
 * printed from the plain passes only, so the probe and sampler do not weigh on them. All passes
 * share one data directory, named after the process id and deleted at the end. PrintSeries reports
 * a plain pass; PrintPhases joins the probed pass's frame counts with the meter's totals.
 */
using System.Globalization;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Bench.RunProfile;

/// <summary>
/// <c>--run-profile</c>: runs the scripted run repeatedly in one process until the JIT has warmed up,
/// prints per-segment frame times and allocations of the last plain pass, then one more pass with the per-phase
/// probe and the allocation sampler switched on.
/// </summary>
internal static class RunProfiler
{
    public static int Run(string[] args)
    {
        // Tiered compilation promotes the hot loops only after enough calls and time, so a short run stays on
        // unoptimised code; the passes repeat until the warm-up time is spent.
        int minPasses = IntOption(args, "--passes", 3);
        double warmupSeconds = IntOption(args, "--warmup-seconds", 3);
        int idle = IntOption(args, "--idle-frames", 600);
        // Given in percent and used as a fraction: 90 becomes 0.9 of the aim circle's duration.
        float release = IntOption(args, "--release-percent", 90) / 100f;
        int runs = IntOption(args, "--level-runs", 3);
        string dataDir = Path.Combine(Path.GetTempPath(), "tiltyard-run-profile-" + Environment.ProcessId);
        try
        {
            RunScript? last = null;
            var firstPass = new RunScript(dataDir, null, null);
            firstPass.Run(idle, release, runs);
            // Started after the first pass, whose time therefore does not count as warm-up
            // although the pass itself counts: with --passes 3, at least two more follow.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int passes = 1;
            while (passes < minPasses || clock.Elapsed.TotalSeconds < warmupSeconds)
            {
                last = new RunScript(dataDir, null, null);
                last.Run(idle, release, runs);
                passes++;
            }
            Console.WriteLine($"## Headless run profile ({passes} passes of the script, {runs} level runs from a fresh install per pass, strikes released at {release:P0} of the aim circle, {idle} idle frames on each start and end screen, frame time {1f / 60f * 1000:0.###} ms)");
            Console.WriteLine();
            Console.WriteLine("First pass (JIT warming up):");
            PrintSeries(firstPass);
            // Null when --passes is 1 or less and the warm-up is 0 seconds, since the loop above
            // then never runs.
            if (last is not null)
            {
                Console.WriteLine();
                Console.WriteLine("Last plain pass (steady state):");
                PrintSeries(last);
            }

            var phases = new PhaseMeter();
            // Created only now, so that listening to runtime events costs the plain passes
            // nothing.
            using var sampler = new AllocationSampler();
            // The meter adds nothing up to the first BeginSegment, because its arrays are empty
            // until then.
            phases.Attach();
            var probed = new RunScript(dataDir, phases, sampler);
            // The probe is a static hook on the runtime, so it has to be removed even when the run
            // throws, or the meter would go on receiving phases.
            try { probed.Run(idle, release, runs); }
            finally { PhaseMeter.Detach(); }
            Console.WriteLine();
            Console.WriteLine("Probe pass: time (µs per frame) and allocated bytes per frame in each engine phase:");
            PrintPhases(probed, phases);
            Console.WriteLine();
            Console.WriteLine("Frames that allocated in the probe pass (segment, frame in segment, phase, bytes):");
            // The meter stops recording once its list reaches its initial capacity, so a run with
            // many allocations shows just the earliest. A frame appears once for each phase that
            // allocated.
            foreach (var (segment, frame, phase, bytes) in phases.Allocations)
                Console.WriteLine($"  {segment,-20} {frame,6} {phase,-16} {bytes,8} B");
            Console.WriteLine();
            Console.WriteLine("Allocation samples (one per ~100 KB allocated on any thread, by type):");
            foreach (var ((segment, type), (samples, bytes)) in sampler.Samples.OrderBy(k => k.Key.segment).ThenByDescending(k => k.Value.samples))
                Console.WriteLine($"  {segment,-20} {type,-60} {samples,5} samples");
            return 0;
        }
        finally
        {
            // Only a missing directory is tolerated; any other failure to delete propagates.
            try { Directory.Delete(dataDir, recursive: true); }
            catch (DirectoryNotFoundException) { /* the run never saved */ }
        }
    }

    private static void PrintSeries(RunScript run)
    {
        Console.WriteLine($"Boot call (engine reset, content registration, first scene queued): {run.BootMicroseconds:0} µs; level runs (end screen [strike grades]): {string.Join("; ", run.Outcomes)}");
        Console.WriteLine();
        Console.WriteLine("| Segment | Frames | Median | p99 | Max | Allocated per frame (mean) | Frames that allocated | Largest frame allocation |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        // Rows use the invariant culture, so decimals print with a point whatever the machine's
        // locale.
        foreach (var s in run.Series)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {s.Name} | {s.Count} | {s.PercentileMicroseconds(50):0.0} µs | {s.PercentileMicroseconds(99):0.0} µs | {s.MaxMicroseconds:0.0} µs | {s.MeanBytes:0.#} B | {s.FramesThatAllocated} | {s.MaxBytes} B |"));
    }

    private static void PrintPhases(RunScript run, PhaseMeter phases)
    {
        // Idle is left out because the meter charges no time or bytes to it.
        var shown = Enum.GetValues<FramePhase>().Where(p => p != FramePhase.Idle).ToArray();
        Console.WriteLine("| Segment | " + string.Join(" | ", shown) + " |");
        Console.WriteLine("|---|" + string.Concat(shown.Select(_ => "---:|")));
        foreach (var s in run.Series)
        {
            var cells = shown.Select(p =>
            {
                // Get looks the segment up directly and throws for an unknown name, so each series
                // must share its name with a segment begun on the meter.
                var (us, bytes) = phases.Get(s.Name, p);
                // The meter holds sums over the whole segment, so 3,000 µs over 600 frames prints
                // as 5.00.
                return string.Create(CultureInfo.InvariantCulture, $"{us / s.Count:0.00} / {(double)bytes / s.Count:0.#}");
            });
            Console.WriteLine($"| {s.Name} | " + string.Join(" | ", cells) + " |");
        }
    }

    /// <summary>
    /// The value is the argument after the first occurrence of the name. An absent name, a name in
    /// last place or a value that is not an integer silently gives the fallback, so "--passes x"
    /// means 3.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
