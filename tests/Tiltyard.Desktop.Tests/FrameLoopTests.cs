/*
 * Drives FrameLoop against a fake target that draws nothing and records each frame's seconds and
 * each wait, so the runs are quick and exact. A RunPlan sets the pacing, the frame limit, an
 * optional goal and the watchers; the loop returns the reason of whichever stop came first. The
 * last test runs the same loop through LoopBotDriver, where the stop arrives as an exception.
 */
using Tiltyard.Desktop.Autoplay;

namespace Tiltyard.Desktop.Tests;

/// <summary>The one run loop: which stop ends a run after how many frames, and what frame time and pacing each plan gets.</summary>
public sealed class FrameLoopTests
{
    private sealed class FakeTarget : IFrameTarget
    {
        /// <summary>
        /// Out of reach by default, so the window closes only in tests that set it.
        /// </summary>
        public int CloseAfter = int.MaxValue;
        public readonly List<float> Seconds = new();
        public int Waits;

        /// <summary>
        /// Deliberately far from 1/60, so the pacing test can tell real time from a fixed step.
        /// </summary>
        public float RealFrameSeconds => 0.05f;
        public string? Closed => Seconds.Count >= CloseAfter ? "the window was closed" : null;
        public void RunFrame(float seconds) => Seconds.Add(seconds);
        public (double draw, double total) RenderMilliseconds => (0, 0);
        /// <summary>
        /// Counts instead of sleeping.
        /// </summary>
        public void Wait(double seconds) => Waits++;
    }

    /// <summary>
    /// A watcher that asks for a stop once it has seen the given number of finished frames, and
    /// notes the number each frame was announced with.
    /// </summary>
    private sealed class StopAfter(int frames) : IFrameWatcher
    {
        public int Seen;
        public readonly List<int> Before = new();
        public void BeforeFrame(int frame) => Before.Add(frame);
        public void AfterFrame(in FrameTiming timing) => Seen++;
        public string? StopReason => Seen >= frames ? "the screenshot was taken" : null;
    }

    public enum Stop { Limit, Goal, WindowClosed, Watcher }

    [Theory]
    [InlineData(Stop.Limit, 5, "5 frames were run")]
    [InlineData(Stop.Goal, 3, "the start screen takes presses")]
    [InlineData(Stop.WindowClosed, 2, "the window was closed")]
    [InlineData(Stop.Watcher, 4, "the screenshot was taken")]
    public void Each_stop_ends_the_run_after_the_right_frame(Stop stop, int frames, string reason)
    {
        // The stops not under test are put out of reach (limit 100, no goal, int.MaxValue), so
        // only the chosen one can end the run.
        var target = new FakeTarget { CloseAfter = stop == Stop.WindowClosed ? 2 : int.MaxValue };
        var watcher = new StopAfter(stop == Stop.Watcher ? 4 : int.MaxValue);
        var plan = new RunPlan
        {
            Pacing = Pacing.Uncapped,
            FrameLimit = stop == Stop.Limit ? 5 : 100,
            StopWhen = stop == Stop.Goal ? () => target.Seconds.Count == 3 : null,
            StopWhenReason = "the start screen takes presses",
            Watchers = [watcher],
        };
        var loop = new FrameLoop(target, plan);
        Assert.Equal(reason, loop.Run());
        Assert.Equal(frames, loop.Frames);
        Assert.Equal(frames, target.Seconds.Count);
        // Watchers see every frame that ran, numbered from 0, and no other.
        Assert.Equal(Enumerable.Range(0, frames), watcher.Before);
        // Once a run has ended, a further step must refuse and leave the target untouched.
        Assert.False(loop.Step());
        Assert.Equal(frames, target.Seconds.Count);
    }

    [Theory]
    [InlineData("RealTime", 0.05f, true)]
    [InlineData("FixedStep", 1f / 60f, true)]
    [InlineData("Uncapped", 1f / 60f, false)]
    public void Pacing_sets_the_frame_time_and_whether_the_loop_waits(string pacingName, float seconds, bool waits)
    {
        var pacing = Enum.Parse<Pacing>(pacingName);
        var target = new FakeTarget();
        // With a limit of 3 the paced loop waits after frames 1 and 2; the third ends the run, so
        // waiting after it would only delay the exit.
        new FrameLoop(target, new RunPlan { Pacing = pacing, FrameLimit = 3 }).Run();
        Assert.All(target.Seconds, s => Assert.Equal(seconds, s));
        // A fake frame costs nothing, so a paced loop waits after every frame but the last.
        Assert.Equal(waits ? 2 : 0, target.Waits);
    }

    [Fact]
    public void The_bot_stops_right_after_the_frame_that_ended_the_run()
    {
        var target = new FakeTarget();
        var loop = new FrameLoop(target, new RunPlan { Pacing = Pacing.Uncapped, FrameLimit = 7 });
        var driver = new LoopBotDriver(loop, _ => { }, () => { });
        driver.StepFrames(5);
        // Five frames are done and the limit is 7, so this call gets through two of its ten before
        // the exception carries the loop's reason out.
        var stop = Assert.Throws<LoopBotDriver.StopException>(() => driver.StepFrames(10));
        Assert.Equal("7 frames were run", stop.Message);
        Assert.Equal(7, target.Seconds.Count);
    }
}
