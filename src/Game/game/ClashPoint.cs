/*
 * Reacts to colliders entering the meeting point of the joust. OnTriggerEnter starts the slow
 * motion sequence on the first entry, then looks for a Boss and a PlayerHorse on the entering
 * object and tells whichever it finds to act. The sequence runs on its own over several frames,
 * changing the global time scale and physics step and bringing both back at its end.
 */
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
    private const float CLASH_TIME_SCALE = 0.1f;
    private const float CLASH_RAMP_SECONDS = 0.2f;
    private const float CLASH_HOLD_SECONDS = 2.05f;
    /// <summary>
    /// Both steps are 0.02 of their time scale (0.02 at 1, 0.002 at 0.1), so physics takes as many
    /// steps per real second in slow motion as at normal speed. Change a scale and its step
    /// together.
    /// </summary>
    private const float NORMAL_FIXED_STEP = 0.02f;
    private const float SLOW_FIXED_STEP = 0.002f;

    private Level? m_level;
    private Boss? m_boss;
    private PlayerHorse? m_player;
    private Sequence? m_slowDownCR;

    public bool SlowMotionStarted => m_slowDownCR is not null;
    public Level? Level => m_level;
    public Boss? LastBoss => m_boss;
    public PlayerHorse? LastPlayer => m_player;

    protected override void Awake() => m_level = GetComponentInParent<Level>(true);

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

    private static IEnumerator ClashSlowMotion()
    {
        yield return new WaitForSeconds(CLASH_DELAY);
        float elapsed = 0f;
        while (elapsed < CLASH_RAMP_SECONDS)
        {
            elapsed += GameTime.deltaTime;
            // Clamped so that a frame overshooting the ramp still lands on the end value. Halfway,
            // u = 0.5 gives a scale of 0.55 and a step of 0.011.
            float u = Mathf.Clamp01(elapsed / CLASH_RAMP_SECONDS);
            GameTime.timeScale = 1f + (CLASH_TIME_SCALE - 1f) * u;
            GameTime.fixedDeltaTime = NORMAL_FIXED_STEP + (SLOW_FIXED_STEP - NORMAL_FIXED_STEP) * u;
            yield return null;
        }
        // Waits in real time: on the slowed clock, 2.05 seconds would last about 20.
        yield return new WaitForSecondsRealtime(CLASH_HOLD_SECONDS);
        elapsed = 0f;
        while (elapsed < CLASH_RAMP_SECONDS)
        {
            elapsed += GameTime.deltaTime;
            float u = Mathf.Clamp01(elapsed / CLASH_RAMP_SECONDS);
            GameTime.timeScale = CLASH_TIME_SCALE + (1f - CLASH_TIME_SCALE) * u;
            GameTime.fixedDeltaTime = SLOW_FIXED_STEP + (NORMAL_FIXED_STEP - SLOW_FIXED_STEP) * u;
            yield return null;
        }
    }
}
