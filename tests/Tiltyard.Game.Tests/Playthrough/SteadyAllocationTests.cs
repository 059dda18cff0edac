using System.Text;
using Tiltyard.Engine.Time;
using VTGameplay;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>
/// What a played run allocates on the main thread in its steady parts: the gallop, the slow-motion strikes and the
/// joust. A first run warms the process (compiled code, static caches, pools); the second is measured frame by
/// frame with the thread's allocation counter. An allocation regression guard, not a timing check: what is left
/// happens on a handful of event frames (see docs/performance.md, "Steady allocations in a played run"); a part
/// that allocates every frame, or on a few more event frames than now, fails its bounds.
/// </summary>
public sealed class SteadyAllocationTests
{
    private readonly record struct Frame(string Part, int Index, long Bytes);

    /// <summary>Plays one run to its end screen, filing every frame under the part of the run it starts in.</summary>
    private static List<Frame> MeasureRun(RunFixture run)
    {
        var frames = new List<Frame>(4096);
        bool joust = false;
        GameplayEvents.BasicDelegate onJoust = () => joust = true;
        GameplayEvents.EndSequence_FocusOnBoss += onJoust;
        try
        {
            run.StartRun();
            int index = 0;
            bool pressed = false;
            while (!RunFixture.EndScreenShown)
            {
                Assert.True(index < 20_000, "The run stalled before an end screen.");
                var horse = RunFixture.Horse;
                // Strikes are released at 90 % of their circle, as the run profile does.
                if (horse.CanAttack && !pressed)
                {
                    run.Host.Press();
                    pressed = true;
                }
                else if (pressed && (!horse.CanAttack || horse.ActiveGrunt?.AimCircle is { } circle && circle.Elapsed / circle.Duration >= 0.9f))
                {
                    run.Host.Release();
                    pressed = false;
                }
                string part = joust ? "joust" : GameTime.timeScale < 1f ? "strike" : "gallop";
                long before = GC.GetAllocatedBytesForCurrentThread();
                run.Host.StepFrames(1);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frames.Add(new Frame(part, index++, bytes));
            }
            // The frame that brings the end screen up belongs to the end screen's building, not to the joust.
            if (frames.Count > 0) frames.RemoveAt(frames.Count - 1);
        }
        finally
        {
            GameplayEvents.EndSequence_FocusOnBoss -= onJoust;
        }
        return frames;
    }

    private static string Describe(List<Frame> frames)
    {
        var text = new StringBuilder();
        foreach (var part in new[] { "gallop", "strike", "joust" })
        {
            var of = frames.Where(f => f.Part == part).ToList();
            var allocating = of.Where(f => f.Bytes > 0).ToList();
            text.Append($"{part}: {of.Count} frames, {allocating.Count} allocated, {allocating.Sum(f => f.Bytes)} B:");
            foreach (var f in allocating) text.Append($" #{f.Index} {f.Bytes} B;");
            text.AppendLine();
        }
        return text.ToString();
    }

    // Measured on this run (seed 7, the second level): gallop 3 frames and 3.3 KB, strike 7 frames and 19.4-20.1 KB,
    // joust 4 frames and 20.8 KB (before the strikes' start and release stopped allocating: 5 and 3.8 KB, 8 and
    // 19.6 KB, 5 and 20.9 KB; before sequences and timelines were pooled: 5-6 and 4.9 KB, 8 and 20 KB, 6 and 34 KB),
    // all on the events listed in docs/performance.md, most of the bytes the ragdolls'. The bounds leave a frame or
    // two of slack for the physics library's timing; anything allocating every frame, or a new event's garbage,
    // breaks them.
    [Theory]
    [InlineData("gallop", 5, 4_500)]
    [InlineData("strike", 9, 21_000)]
    [InlineData("joust", 6, 23_000)]
    public void A_warm_run_allocates_only_on_its_few_event_frames(string part, int maxFrames, long maxBytes)
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        MeasureRun(run);
        run.Collect();
        var frames = MeasureRun(run);
        var of = frames.Where(f => f.Part == part).ToList();
        Assert.True(of.Count > 60, $"The run spent only {of.Count} frames in the {part}.\n{Describe(frames)}");
        var allocating = of.Where(f => f.Bytes > 0).ToList();
        Assert.True(allocating.Count <= maxFrames && allocating.Sum(f => f.Bytes) <= maxBytes,
            $"The {part} allocated on more frames or more bytes than it did: at most {maxFrames} frames and {maxBytes} B.\n{Describe(frames)}");
    }
}
