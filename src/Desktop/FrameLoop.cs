using System.Diagnostics;
using Raylib_cs;
using Tiltyard.Desktop.Audio;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Desktop;

/// <summary>What the run loop drives: one frame of the engine, and the window it may sit in.</summary>
internal interface IFrameTarget
{
    /// <summary>The real time since the last frame, for <see cref="Pacing.RealTime"/>.</summary>
    float RealFrameSeconds { get; }

    /// <summary>Why no further frame can run (the window was closed), or null.</summary>
    string? Closed { get; }

    /// <summary>Runs one frame of <paramref name="seconds"/>: input, update, drawing and sound.</summary>
    void RunFrame(float seconds);

    /// <summary>Milliseconds the last frame spent drawing before the swap, and the whole render hook with the swap.</summary>
    (double draw, double total) RenderMilliseconds { get; }

    void Wait(double seconds);
}

/// <summary>
/// The host's one frame loop: every run (the player's game, screenshots, benchmarks, the bot in the window or
/// headless, the start-up probe) is a <see cref="RunPlan"/> stepped here, with the same stop tests between frames.
/// The bot, which owns its own sequence of frames, steps it one frame at a time through <see cref="Step"/>.
/// </summary>
internal sealed class FrameLoop(IFrameTarget target, RunPlan plan)
{
    private const double FrameBudgetMs = 1000.0 / 60.0;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastEnd;

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Why the run ended; null while it goes on.</summary>
    public string? StopReason { get; private set; }

    /// <summary>Whether the run was ended by a quit signal or the game asking to quit (rather than by its plan).</summary>
    public bool QuitAsked { get; private set; }

    public RunPlan Plan => plan;

    /// <summary>Runs until a stop; returns why it stopped.</summary>
    public string Run()
    {
        while (Step()) { }
        return StopReason!;
    }

    /// <summary>
    /// Runs one frame unless the run is over; returns whether it ran. <see cref="StopReason"/> may be set by the frame
    /// that ran (its limit reached, a picture taken), so a caller stepping frames one by one checks it afterwards.
    /// </summary>
    public bool Step()
    {
        if (StopReason is null) StopReason = PendingStop();
        if (StopReason is not null) return false;

        for (int i = 0; i < plan.Watchers.Count; i++) plan.Watchers[i].BeforeFrame(Frames);
        double start = _clock.Elapsed.TotalMilliseconds;
        target.RunFrame(plan.Pacing == Pacing.RealTime ? target.RealFrameSeconds : 1f / 60f);
        double end = _clock.Elapsed.TotalMilliseconds;
        var (draw, total) = target.RenderMilliseconds;
        var timing = new FrameTiming(Frames, start, end, _lastEnd, end - start - total, draw);
        for (int i = 0; i < plan.Watchers.Count; i++) plan.Watchers[i].AfterFrame(timing);
        _lastEnd = end;
        Frames++;

        if (plan.FrameLimit is int limit && Frames >= limit) StopReason = $"{Frames} frames were run";
        // Indexed, not foreach: an enumerator of the list's interface is a new object every frame.
        for (int i = 0; i < plan.Watchers.Count && StopReason is null; i++) StopReason = plan.Watchers[i].StopReason;
        if (StopReason is null && plan.Pacing != Pacing.Uncapped)
        {
            double left = FrameBudgetMs - (_clock.Elapsed.TotalMilliseconds - start);
            if (left > 0.5) target.Wait(left / 1000.0);
        }
        return true;
    }

    /// <summary>
    /// The stop tests run between two frames: the window closed, a quit signal, the game asking to quit, the plan's
    /// goal. Also for loops of their own that run after this one (the bare benchmark's replay).
    /// </summary>
    public string? PendingStop()
    {
        if (target.Closed is { } closed) return closed;
        if (QuitSignals.Received is { } signal)
        {
            QuitAsked = true;
            return $"{signal} received";
        }
        if (Application.QuitRequested)
        {
            QuitAsked = true;
            return "the game asked to quit";
        }
        if (plan.StopWhen?.Invoke() == true) return plan.StopWhenReason;
        return null;
    }
}

/// <summary>The window: a frame of the desktop host, then the sound it made.</summary>
/// <remarks>
/// Until the host has its window (a first frame run ahead of the window's opening, on another thread) the target
/// asks raylib nothing: no window to close, no time passed that raylib counted, no sound to hand on, no wait.
/// </remarks>
internal sealed class WindowTarget(DesktopHost host) : IFrameTarget
{
    /// <summary>The sound device, once open; frames before it keep their sound in the mixer.</summary>
    public AudioOut? Audio { get; set; }

    public float RealFrameSeconds => host.Attached ? Raylib.GetFrameTime() : 0f;

    public string? Closed => host.Attached && (bool)Raylib.WindowShouldClose() ? "the window was closed" : null;

    public void RunFrame(float seconds)
    {
        bool attached = host.Attached;
        host.Frame(seconds);
        if (attached) Audio?.Pump();
    }

    public (double draw, double total) RenderMilliseconds => (host.RenderMilliseconds, host.RenderTotalMilliseconds);

    public void Wait(double seconds)
    {
        if (host.Attached) Raylib.WaitTime(seconds);
    }
}

/// <summary>The headless host: frames of the fixed step, nothing drawn, no window to close.</summary>
internal sealed class HeadlessTarget(HeadlessHost host) : IFrameTarget
{
    public float RealFrameSeconds => host.FrameTime;

    public string? Closed => null;

    public void RunFrame(float seconds) => host.StepFrames(1);

    public (double draw, double total) RenderMilliseconds => (0, 0);

    public void Wait(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));
}
