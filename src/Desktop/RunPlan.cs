namespace Tiltyard.Desktop;

/// <summary>How the run loop spaces its frames and what frame time it hands the engine.</summary>
internal enum Pacing
{
    /// <summary>Real frame time, held to 60 fps by the loop (the player's game).</summary>
    RealTime,

    /// <summary>1/60 s a frame whatever the clock says, held to 60 fps (screenshots, the bot in the window): the same
    /// frame count is the same moment.</summary>
    FixedStep,

    /// <summary>1/60 s a frame as fast as frames come (benchmarks, headless runs).</summary>
    Uncapped,
}

/// <summary>What one frame cost, for those watching the frames.</summary>
/// <param name="Frame">The frame's number in the run, from 0.</param>
/// <param name="Start">When it started, ms since the run began.</param>
/// <param name="End">When it ended (drawn, swapped and heard).</param>
/// <param name="LastEnd">When the frame before it ended; the gap to <paramref name="End"/> is the whole frame, wait included.</param>
/// <param name="EngineMs">The engine's part: the frame less drawing and the swap.</param>
/// <param name="DrawMs">Drawing, before the swap.</param>
internal readonly record struct FrameTiming(int Frame, double Start, double End, double LastEnd, double EngineMs, double DrawMs)
{
    public double FrameMs => End - LastEnd;
}

/// <summary>Looks at every frame of a run: before it (to ask for a screenshot) and after it (to measure it); may end the run.</summary>
internal interface IFrameWatcher
{
    void BeforeFrame(int frame) { }

    void AfterFrame(in FrameTiming timing) { }

    /// <summary>Why the run should end now, or null to go on; asked after every frame.</summary>
    string? StopReason => null;
}

/// <summary>One run of the host: how frames are paced, when it stops, and what watches each frame.</summary>
internal sealed class RunPlan
{
    public required Pacing Pacing { get; init; }

    /// <summary>Frames to run at most; null runs until another stop.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Ends the run before the next frame once it holds (such as the start screen taking presses).</summary>
    public Func<bool>? StopWhen { get; init; }

    /// <summary>The stop reason <see cref="StopWhen"/> gives.</summary>
    public string StopWhenReason { get; init; } = "the run's goal was reached";

    public IReadOnlyList<IFrameWatcher> Watchers { get; init; } = [];
}
