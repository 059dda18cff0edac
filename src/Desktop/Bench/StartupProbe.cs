using System.Diagnostics;
using System.Globalization;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using UI;

namespace Tiltyard.Desktop.Bench;

/// <summary>
/// Start-up measurement: the run stops once the start screen is up on a settled level (the play control takes a
/// press from then on), prints how long that took since the process started, and exits without the quit save, so
/// the process's wall time is the start-up time. The same in the window and headless.
/// </summary>
internal static class StartupProbe
{
    public const int MaxFrames = 6000;

    public const string Reached = "the start screen takes presses";

    private static readonly List<(string name, double ms)> s_marks = new();

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Notes a step of start-up; the report lists them, to show where the time went.</summary>
    public static void Mark(string name)
    {
        // The first frame may run ahead of the window on a thread of its own, marking beside the window's steps.
        lock (s_marks) s_marks.Add((name, SinceStart));
    }

    /// <summary>The run plan: frames until the start screen is interactive, at most <see cref="MaxFrames"/>.</summary>
    public static RunPlan Plan(Pacing pacing)
    {
        var frames = new MarkFrames();
        Runtime.PhaseProbe = frames.Enter;
        return new() { Pacing = pacing, FrameLimit = MaxFrames, StopWhen = IsInteractive, StopWhenReason = Reached, Watchers = [frames] };
    }

    /// <summary>
    /// Marks each frame with its drawing time and the engine phases that took longest in it, so the report shows
    /// which part of the boot's first frames holds the start screen back.
    /// </summary>
    private sealed class MarkFrames : IFrameWatcher
    {
        private const int PhasesShown = 3;
        private const double ShownFromMs = 1;

        private readonly double[] _ms = new double[Enum.GetValues<FramePhase>().Length];
        private FramePhase _phase = FramePhase.Idle;
        private long _since = Stopwatch.GetTimestamp();

        public void Enter(FramePhase phase)
        {
            long now = Stopwatch.GetTimestamp();
            if (_phase != FramePhase.Idle) _ms[(int)_phase] += Stopwatch.GetElapsedTime(_since, now).TotalMilliseconds;
            _phase = phase;
            _since = now;
        }

        public void AfterFrame(in FrameTiming t)
        {
            var slow = Enumerable.Range(0, _ms.Length).Where(i => _ms[i] >= ShownFromMs).OrderByDescending(i => _ms[i]).Take(PhasesShown)
                .Select(i => string.Create(CultureInfo.InvariantCulture, $"{(FramePhase)i} {_ms[i]:0}"));
            Mark($"frame {t.Frame} (draw {t.DrawMs:0}{string.Concat(slow.Select(p => ", " + p))})");
            Array.Clear(_ms);
        }
    }

    /// <summary>Prints the time to the first interactive frame, or why it never came; returns the exit code.</summary>
    public static int Report(FrameLoop loop)
    {
        if (loop.StopReason != Reached)
        {
            Console.Error.WriteLine(loop.QuitAsked ? $"Start-up was not timed: {loop.StopReason}." : $"The start screen did not come up in {MaxFrames} frames.");
            return loop.QuitAsked ? ExitCodes.Done : ExitCodes.Failed;
        }
        double sinceStart = SinceStart;
        (string name, double ms)[] marks;
        lock (s_marks) marks = [.. s_marks];
        string steps = string.Join(", ", marks.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.name} {m.ms:0}")));
        // What of the resident set is the managed heap's, to tell it from the native side (GL, raylib, threads).
        var gc = GC.GetGCMemoryInfo();
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first interactive frame: {loop.Frames} frames, {sinceStart:0} ms after process start{(steps.Length > 0 ? $" ({steps})" : "")}; "
            + $"resident {self.WorkingSet64 / 1048576.0:0} MiB (peak {self.PeakWorkingSet64 / 1048576.0:0}), managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MiB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MiB"));
        return ExitCodes.Done;
    }

    // The managers are created on first use, so nothing asks for them before start-up has woken the boot scene's.
    private static bool IsInteractive() =>
        VTCore.Bootstrap.Instance is not null
        && GameManager.Instance is { IsScenarioSettled: true }
        && ScreenManager.Instance?.GetCurrentScreen() is { } screen && screen.Exists()
        && screen.GetScreenID() == GameScreenManager.ScreenID.START_SCREEN;
}
