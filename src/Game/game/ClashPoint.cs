using System.Collections;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.Time;

/// <summary>
/// Where the two riders meet in the joust. The first entry of anything starts the clash slow motion, once per
/// level; each rider that enters is told to make its lance hit.
/// </summary>
public sealed class ClashPoint : Behaviour
{
    private const float CLASH_DELAY = 0.1f;
    // One wait object serves every clash: it only holds its length.
    private static readonly WaitForSeconds s_clashDelay = new(CLASH_DELAY);
    private const float CLASH_TIME_SCALE = 0.1f;
    private const float CLASH_RAMP_SECONDS = 0.2f;
    private const float CLASH_HOLD_SECONDS = 2.05f;
    private const float NORMAL_FIXED_STEP = 0.02f;
    private const float SLOW_FIXED_STEP = 0.002f;

    private Level? m_level;
    private Boss? m_boss;
    private PlayerHorse? m_player;
    private Sequence? m_slowDownCR;
    private SlowMotionRequest? m_clashSlowMotion;

    /// <summary>The name the clash's slow motion is asked for under.</summary>
    public const string SLOW_MOTION_CLASH = "Clash";

    public bool SlowMotionStarted => m_slowDownCR is not null;
    public Level? Level => m_level;
    public Boss? LastBoss => m_boss;
    public PlayerHorse? LastPlayer => m_player;

    protected override void Awake() => m_level = GetComponentInParent<Level>(true);

    protected override void OnDestroy() => m_clashSlowMotion?.End();

    protected override void OnTriggerEnter(Collider other)
    {
        // The field is never cleared, so a second rider, or a rider entering again, does not
        // restart the effect.
        m_slowDownCR ??= StartSequence(ClashSlowMotion());
        // Overwritten on each entry: after the player's horse enters, this is null unless that
        // object also carries a Boss.
        m_boss = other.gameObject.GetComponent<Boss>();
        if (m_boss is not null) m_boss.ReadyToClash();
        m_player = other.gameObject.GetComponent<PlayerHorse>();
        if (m_player is not null) m_player.AttackBoss();
    }

    // The ramps run on scaled time and the hold on real time that stands still while the game is paused.
    private IEnumerator ClashSlowMotion()
    {
        var request = m_clashSlowMotion ??= TimeControl.SlowMotion(SLOW_MOTION_CLASH);
        yield return s_clashDelay;
        float elapsed = 0f;
        while (elapsed < CLASH_RAMP_SECONDS)
        {
            elapsed += GameTime.deltaTime;
            float u = Mathf.Clamp01(elapsed / CLASH_RAMP_SECONDS);
            request.Set(1f + (CLASH_TIME_SCALE - 1f) * u, NORMAL_FIXED_STEP + (SLOW_FIXED_STEP - NORMAL_FIXED_STEP) * u);
            yield return null;
        }
        double until = TimeControl.RunningRealtime + CLASH_HOLD_SECONDS;
        // Waits frame by frame like a WaitUntil, without a predicate object for each clash.
        do yield return null;
        while (TimeControl.RunningRealtime < until - 1e-9);
        elapsed = 0f;
        while (elapsed < CLASH_RAMP_SECONDS)
        {
            elapsed += GameTime.deltaTime;
            float u = Mathf.Clamp01(elapsed / CLASH_RAMP_SECONDS);
            request.Set(CLASH_TIME_SCALE + (1f - CLASH_TIME_SCALE) * u, SLOW_FIXED_STEP + (NORMAL_FIXED_STEP - SLOW_FIXED_STEP) * u);
            yield return null;
        }
        request.End();
    }
}
