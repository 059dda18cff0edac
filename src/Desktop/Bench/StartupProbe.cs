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
    public static void Mark(string name) => s_marks.Add((name, SinceStart));

    /// <summary>The run plan: frames until the start screen is interactive, at most <see cref="MaxFrames"/>.</summary>
    public static RunPlan Plan(Pacing pacing) => new() { Pacing = pacing, FrameLimit = MaxFrames, StopWhen = IsInteractive, StopWhenReason = Reached, Watchers = [new MarkFrames()] };

    private sealed class MarkFrames : IFrameWatcher
    {
        public void AfterFrame(in FrameTiming t) => Mark($"frame {t.Frame} (draw {t.DrawMs:0})");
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
        string steps = string.Join(", ", s_marks.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.name} {m.ms:0}")));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first interactive frame: {loop.Frames} frames, {sinceStart:0} ms after process start{(steps.Length > 0 ? $" ({steps})" : "")}"));
        return ExitCodes.Done;
    }

    // The managers are created on first use, so nothing asks for them before start-up has woken the boot scene's.
    private static bool IsInteractive() =>
        VTCore.Bootstrap.Instance is not null
        && GameManager.Instance is { IsScenarioSettled: true }
        && ScreenManager.Instance?.GetCurrentScreen() is { } screen && screen.Exists()
        && screen.GetScreenID() == GameScreenManager.ScreenID.START_SCREEN;
}
