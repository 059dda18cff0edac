namespace Tiltyard.Engine.Time;

/// <summary>
/// The one writer of the global time scale and the fixed step. Whoever wants game time changed asks here by name:
/// a pause hold stops the game while any holder keeps one, otherwise the slowest active slow-motion request sets the
/// speed (and the finest fixed step any request asks sets the physics step). Nobody restores a value someone else
/// wrote, so a pause taken in the middle of a slow motion neither lets the game run on behind it nor ends the slow
/// motion early when it is lifted.
/// </summary>
public static class TimeControl
{
    /// <summary>The physics step when no request asks for a finer one.</summary>
    public const float NormalFixedStep = 0.02f;

    private static readonly List<string> s_holds = new();
    private static readonly List<SlowMotionRequest> s_requests = new();
    private static bool s_frameHeld;
    private static float s_runningDeltaTime;
    private static double s_runningRealtime;

    /// <summary>True while any pause hold exists.</summary>
    public static bool IsHeld => s_holds.Count > 0;

    /// <summary>Whether <paramref name="holder"/> keeps a pause hold.</summary>
    public static bool IsHeldBy(string holder) => s_holds.Contains(holder);

    /// <summary>The holders in the order they took their holds.</summary>
    public static IReadOnlyList<string> Holders => s_holds;

    /// <summary>
    /// Real seconds of this frame that the game lived through: the frame's unscaled time, or 0 for a frame that ran
    /// paused. Timers that ignore slow motion but must stand still during a pause (the strike's ramps, its circle)
    /// count these.
    /// </summary>
    public static float RunningDeltaTime => s_runningDeltaTime;

    /// <summary>Real seconds lived through since start-up, not counting paused frames (unclamped, like real time).</summary>
    public static double RunningRealtime => s_runningRealtime;

    /// <summary>True when the current frame started paused.</summary>
    public static bool FrameHeld => s_frameHeld;

    /// <summary>Takes a pause hold for <paramref name="holder"/>; taking it twice is one hold.</summary>
    public static void Hold(string holder)
    {
        ArgumentException.ThrowIfNullOrEmpty(holder);
        if (s_holds.Contains(holder)) return;
        s_holds.Add(holder);
        Apply();
    }

    /// <summary>Gives up <paramref name="holder"/>'s pause hold, if it has one.</summary>
    public static void Release(string holder)
    {
        if (s_holds.Remove(holder)) Apply();
    }

    /// <summary>The slow-motion request of <paramref name="name"/>, made inactive at full speed on first use.</summary>
    public static SlowMotionRequest SlowMotion(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var r in s_requests)
            if (r.Name == name) return r;
        var request = new SlowMotionRequest(name);
        s_requests.Add(request);
        return request;
    }

    /// <summary>The active slow-motion requests.</summary>
    public static IEnumerable<SlowMotionRequest> ActiveRequests => s_requests.Where(r => r.IsActive);

    /// <summary>The time scale the requests ask for, ignoring pause holds.</summary>
    public static float RequestedScale
    {
        get
        {
            float scale = 1f;
            foreach (var r in s_requests)
                if (r.IsActive && r.Scale < scale) scale = r.Scale;
            return scale;
        }
    }

    internal static void Apply()
    {
        float step = NormalFixedStep;
        foreach (var r in s_requests)
            if (r.IsActive && r.FixedStep is { } s && s < step) step = s;
        GameTime.timeScale = IsHeld ? 0f : RequestedScale;
        GameTime.fixedDeltaTime = step;
    }

    /// <summary>Called as the frame's time advances: a frame that starts paused lives through no time.</summary>
    internal static void Advance(float realSeconds, float unscaledDeltaTime)
    {
        s_frameHeld = IsHeld;
        s_runningDeltaTime = s_frameHeld ? 0f : unscaledDeltaTime;
        if (!s_frameHeld) s_runningRealtime += realSeconds;
    }

    internal static void Reset()
    {
        s_holds.Clear();
        s_requests.Clear();
        s_frameHeld = false;
        s_runningDeltaTime = 0f;
        s_runningRealtime = 0;
    }
}

/// <summary>
/// One named wish for slow motion. Its owner moves it along its ramp each frame with <see cref="Set"/> and withdraws
/// it with <see cref="End"/>; while several are active the slowest wins.
/// </summary>
public sealed class SlowMotionRequest
{
    internal SlowMotionRequest(string name) => Name = name;

    public string Name { get; }
    public bool IsActive { get; private set; }
    public float Scale { get; private set; } = 1f;
    /// <summary>The physics step this request needs, or null when it leaves the step alone.</summary>
    public float? FixedStep { get; private set; }

    public void Set(float scale, float? fixedStep = null)
    {
        if (scale < 0f || float.IsNaN(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "Time scale must be zero or positive.");
        if (fixedStep is { } s && !(s > 0f)) throw new ArgumentOutOfRangeException(nameof(fixedStep), s, "Fixed step must be positive.");
        IsActive = true;
        Scale = scale;
        FixedStep = fixedStep;
        TimeControl.Apply();
    }

    public void End()
    {
        if (!IsActive) return;
        IsActive = false;
        Scale = 1f;
        FixedStep = null;
        TimeControl.Apply();
    }
}
