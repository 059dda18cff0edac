using System.Collections;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.Time;
using VTCore.UI;

/// <summary>
/// The arena gates: open at the start of the intro, slammed shut by it, and broken through by the horse at the end
/// of its gallop, which moves the run from the grunts to the joust.
/// </summary>
public sealed class Gates : Behaviour
{
    public const string ANIM_GATES_OPEN = "Gates_Open";
    public const string ANIM_GATES_SLAMSHUT = "Gates_SlamShut";
    public const string ANIM_GATES_START_OPEN = "Gates_StartOpen";

    private const float BREAK_TIME_SCALE = 0.1f;
    private const float BREAK_RAMP_SECONDS = 0.1f;
    private const float BREAK_HOLD_SECONDS = 1f;

    /// <summary>The name the break's slow motion is asked for under.</summary>
    public const string SLOW_MOTION_BREAK = "GateBreak";

    private UIAnimator? m_aniatmor;
    private SlowMotionRequest? m_breakSlowMotion;
    [Authored] internal bool m_startOpen;
    private bool m_brokenDown;

    public bool BrokenDown => m_brokenDown;

    protected override void Awake()
    {
        GameplayEvents.IntroSequence_SlamGateEvent += GameplayEvents_IntroSequence_SlamGateEvent;
        m_aniatmor = GetComponent<UIAnimator>();
    }

    protected override void Start()
    {
        if (GameManager.Live is { CanPlayIntro: true }) m_aniatmor?.PlayAnimation(ANIM_GATES_START_OPEN, null, 0f, false, 0f);
    }

    protected override void OnDestroy()
    {
        GameplayEvents.IntroSequence_SlamGateEvent -= GameplayEvents_IntroSequence_SlamGateEvent;
        m_breakSlowMotion?.End();
    }

    private void GameplayEvents_IntroSequence_SlamGateEvent() => SlamShut(null);

    public void SlamShut(Action? callback) => m_aniatmor?.PlayAnimation(ANIM_GATES_SLAMSHUT, callback, 0f, false, 0f);

    public void BreakOpen(Action? callback)
    {
        GameplayEvents.SendBreakGatesEvent();
        StartSequence(BreakSlowMotion());
        m_aniatmor?.PlayAnimation(ANIM_GATES_OPEN, callback, 0f, false, 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_brokenDown || other.gameObject.GetComponent<PlayerHorse>() is null) return;
        // Marked before the break: the event it sends moves the horse, which must not break the gates again.
        m_brokenDown = true;
        BreakOpen(null);
    }

    // Real time that stands still while the game is paused, so a pause in the break resumes it where it stood.
    private IEnumerator BreakSlowMotion()
    {
        var request = m_breakSlowMotion ??= TimeControl.SlowMotion(SLOW_MOTION_BREAK);
        float elapsed = 0f;
        while (elapsed < BREAK_RAMP_SECONDS)
        {
            elapsed += TimeControl.RunningDeltaTime;
            request.Set(1f + (BREAK_TIME_SCALE - 1f) * Mathf.Clamp01(elapsed / BREAK_RAMP_SECONDS));
            yield return null;
        }
        double until = TimeControl.RunningRealtime + BREAK_HOLD_SECONDS;
        // Waits frame by frame like a WaitUntil, without a predicate object for each break.
        do yield return null;
        while (TimeControl.RunningRealtime < until - 1e-9);
        elapsed = 0f;
        while (elapsed < BREAK_RAMP_SECONDS)
        {
            elapsed += TimeControl.RunningDeltaTime;
            request.Set(BREAK_TIME_SCALE + (1f - BREAK_TIME_SCALE) * Mathf.Clamp01(elapsed / BREAK_RAMP_SECONDS));
            yield return null;
        }
        request.End();
    }
}
