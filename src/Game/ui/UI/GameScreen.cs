using System.Collections;
using Tiltyard.Engine.Input;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.Time;
using Tiltyard.Engine.UI;
using VTCore.Events;
using VTCore.UI;

namespace UI;

/// <summary>
/// The overlay of a run: the boss's health bar with its trailing damage bar, the grade of each strike, the
/// last-chance aim circle and the first-hit tutorial.
/// </summary>
public sealed class GameScreen : Screen
{
    public const string ANIM_MISS_HIT = "Miss-Hit";
    public const string ANIM_GOOD_HIT = "Good-Hit";
    public const string ANIM_GREAT_HIT = "Great-Hit";
    public const string ANIM_PERFECT_HIT = "Perfect-Hit";

    /// <summary>The feedback state for each hit-quality index, 0 (miss) to 3 (perfect).</summary>
    public static readonly string[] HIT_FEEDBACK = [ANIM_MISS_HIT, ANIM_GOOD_HIT, ANIM_GREAT_HIT, ANIM_PERFECT_HIT];

    /// <summary>Real seconds the trail waits after a hit, so the player sees how much was lost.</summary>
    public const float DAMAGE_FOLLOW_WAIT = 0.75f;
    /// <summary>Fill units per second at which the trail then closes the gap.</summary>
    public const float DAMAGE_FOLLOW_SPEED = 3.25f;

    [Authored] internal GameObject? m_bossHealthObject;
    [Authored] internal GameObject? m_whiteFlash;
    [Authored] internal UIAnimator? m_hitScoreAnimator;
    [Authored] internal Image? m_bossHealthBar;
    [Authored] internal Image? m_bossHealthDamageFollow;
    [Authored] internal AimCircleUI? m_aimCircle;
    [Authored] internal FTUEPopup? m_FTUE;

    private Boss? m_boss;
    private bool m_lastHit;

    protected override void Awake()
    {
        GameplayEvents.BreakGatesEvent += GameplayEvents_BreakGatesEvent;
        GameplayEvents.GruntKilledEvent += GameplayEvents_GruntKilledEvent;
        GameplayEvents.BossHitEvent += GameplayEvents_BossHitEvent;
        GameplayEvents.LastChanceHitEvent += GameplayEvents_LastChanceHitEvent;
        GameplayEvents.ShowFirstHitPopupEvent += GameplayEvents_ShowFirstHitPopupEvent;
        CoreEvents.SystemBackPressed += OnBackPressedInRun;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.BreakGatesEvent -= GameplayEvents_BreakGatesEvent;
        GameplayEvents.GruntKilledEvent -= GameplayEvents_GruntKilledEvent;
        GameplayEvents.BossHitEvent -= GameplayEvents_BossHitEvent;
        GameplayEvents.LastChanceHitEvent -= GameplayEvents_LastChanceHitEvent;
        GameplayEvents.ShowFirstHitPopupEvent -= GameplayEvents_ShowFirstHitPopupEvent;
        CoreEvents.SystemBackPressed -= OnBackPressedInRun;
    }

    /// <summary>
    /// The back key during a run pauses it behind the pause pop-up; with a pop-up already up the key belongs to it
    /// (it closes the pause pop-up, which resumes). The tutorial has paused the game already and waits for its button.
    /// </summary>
    private void OnBackPressedInRun()
    {
        if (PopUpBase.IsTherePopupActive()) return;
        // Already paused (the window in the background, the tutorial): the key is a press like any other, ignored.
        if (GameManager.Live?.IsPaused ?? false) return;
        if (m_FTUE.Exists() && m_FTUE.gameObject.activeInHierarchy) return;
        PopUpBase.ShowPopup<PopUpPause>(PopUpPause.TEMPLATE_NAME, null);
    }

    protected override void Start()
    {
        m_boss = GameManager.Instance?.Boss;
        SetHealthBar();
    }

    private void SetHealthBar()
    {
        SetBossHealthFill();
        if (m_bossHealthDamageFollow.Exists() && m_bossHealthBar.Exists()) m_bossHealthDamageFollow.fillAmount = m_bossHealthBar.fillAmount;
    }

    private void SetBossHealthFill()
    {
        if (m_boss.Exists() && m_bossHealthBar.Exists()) m_bossHealthBar.fillAmount = m_boss.CurrentHealth / m_boss.StartHealth;
    }

    private void GameplayEvents_BreakGatesEvent()
    {
        m_bossHealthObject?.SetActive(true);
        if (!VTUserInterface.MotionSetting.ReducedMotion) m_whiteFlash?.SetActive(true);
    }

    private void GameplayEvents_GruntKilledEvent(int integer) => ShowHitFeedback(integer);

    private void ShowHitFeedback(int index)
    {
        if (index < 0 || index >= HIT_FEEDBACK.Length) return;
        m_hitScoreAnimator?.PlayAnimation(HIT_FEEDBACK[index], null, 0f, false, 0f);
    }

    private void GameplayEvents_BossHitEvent()
    {
        // The lances have met: the joust is decided, and a circle still waiting for a release has nothing left to ask.
        // It says so, as a span that ran out does, rather than vanishing.
        if (m_lastHit)
        {
            m_aimCircle?.StopCircle();
            ShowHitFeedback(0);
            EndLastHit();
        }
        SetBossHealthFill();
        StartSequence(FollowDamageBar());
    }

    // One per hit; several may run side by side, and the last to finish sets the final fill.
    private IEnumerator FollowDamageBar()
    {
        yield return new WaitForSecondsRealtime(DAMAGE_FOLLOW_WAIT);
        if (!m_bossHealthDamageFollow.Exists() || !m_bossHealthBar.Exists()) yield break;
        float start = m_bossHealthDamageFollow.fillAmount;
        float duration = (start - m_bossHealthBar.fillAmount) / DAMAGE_FOLLOW_SPEED;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += GameTime.deltaTime;
            m_bossHealthDamageFollow.fillAmount = start + (m_bossHealthBar.fillAmount - start) * MathF.Min(1f, elapsed / duration);
            yield return null;
        }
    }

    private void GameplayEvents_LastChanceHitEvent()
    {
        m_aimCircle?.gameObject.SetActive(true);
        m_lastHit = true;
    }

    protected override void Update()
    {
        if (!m_lastHit) return;
        // A circle whose span has run out is resolved: its "Release to strike!" goes with it, and a late release
        // must not be graded as the full span, which reads as perfect.
        if (m_aimCircle.Exists() && !m_aimCircle.IsRunning)
        {
            ShowHitFeedback(0);
            EndLastHit();
            return;
        }
        if (!Input.GetMouseButtonUp(0) || (GameManager.Live?.IsPaused ?? false)) return;
        if (m_aimCircle.Exists()) ShowHitFeedback(m_aimCircle.GetAimBonusMultiplier());
        EndLastHit();
    }

    private void EndLastHit()
    {
        m_lastHit = false;
        m_aimCircle?.gameObject.SetActive(false);
    }

    private void GameplayEvents_ShowFirstHitPopupEvent() => m_FTUE?.gameObject.SetActive(true);
}
