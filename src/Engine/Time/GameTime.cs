namespace Tiltyard.Engine.Time;

/// <summary>
/// The engine's clock. Only the host advances it; nothing reads the wall clock. The game changes its speed through
/// <see cref="TimeControl"/>, which writes <see cref="timeScale"/> and <see cref="fixedDeltaTime"/>.
/// </summary>
public static class GameTime
{
    private static float s_timeScale = 1f;
    private static float s_fixedDeltaTime = 0.02f;
    private static float s_deltaTime;

    public static float timeScale
    {
        get => s_timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            s_timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame; inside a fixed step it is the fixed step.</summary>
    public static float deltaTime => InFixedStep ? s_fixedDeltaTime : s_deltaTime;
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float fixedTime { get; private set; }
    public static float realtimeSinceStartup => (float)RealtimeSinceStartupDouble;
    public static double RealtimeSinceStartupDouble { get; private set; }
    public static int frameCount { get; private set; }
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static bool InFixedStep { get; internal set; }

    public static float fixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set
        {
            // Written as a negation so that NaN, which fails the comparison, is rejected along
            // with zero and negatives.
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Fixed step must be positive.");
            s_fixedDeltaTime = value;
        }
    }

    internal static void Reset()
    {
        s_timeScale = 1f;
        s_fixedDeltaTime = 0.02f;
        s_deltaTime = 0f;
        unscaledDeltaTime = 0f;
        time = unscaledTime = fixedTime = 0f;
        RealtimeSinceStartupDouble = 0;
        frameCount = 0;
        maximumDeltaTime = 1f / 3f;
        InFixedStep = false;
        TimeControl.Reset();
    }

    /// <summary>Advances by the frame's real time. Real time keeps the unclamped value; frame times are clamped.</summary>
    internal static void Advance(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        RealtimeSinceStartupDouble += realSeconds;
        unscaledDeltaTime = MathF.Min(realSeconds, maximumDeltaTime);
        s_deltaTime = unscaledDeltaTime * s_timeScale;
        unscaledTime += unscaledDeltaTime;
        time += s_deltaTime;
        TimeControl.Advance(realSeconds, unscaledDeltaTime);
    }

    internal static void AdvanceFixed(float dt) => fixedTime += dt;
    internal static void EndFrame() => frameCount++;
}
