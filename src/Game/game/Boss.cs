/*
 * Carries the boss from wake-up to fall. Awake settles the health, subscribes to the cinematic
 * events and registers with the live GameManager, through which the rider's armour later finds it.
 * EndSequence_FocusOnBoss plays the rear-up, whose callback, RunAtPlayer, starts the player's run,
 * the clash sequence and the boss's own charge. WillBeKilled applies the damage, stores the result
 * and announces it, and at zero health KillBoss hands over to BossCharacter for the fall. Each
 * call of WillBeKilled takes the damage again, so a clash must call it once.
 */
using System.Collections;
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Storage;
using Tiltyard.Engine.Time;
using VTCore.UI;

/// <summary>
/// The level's opponent: takes part in the intro, charges when the player-to-boss cinematic says so, and takes the
/// player's damage at the clash. Its remaining health outlives the attempt ("BossHealth"), so a boss that survives
/// comes back weaker and without its intro.
/// </summary>
public sealed class Boss : Behaviour
{
    /// <summary>
    /// These names go to UIAnimator.PlayAnimation as written; their mixed casing is part of the
    /// value, so evening it out would change the name asked for.
    /// </summary>
    public const string ANIM_HORSE_WALK = "horse_walk";
    public const string ANIM_HORSE_RUN = "Horse_run";
    public const string ANIM_HORSE_WALKMENU = "horse_walkMenu";
    public const string ANIM_HORSE_IDLE = "horse_idle";
    public const string ANIM_HORSE_IDLE02 = "horse_idle02";
    public const string ANIM_HORSE_IDLE03 = "horse_idle03";
    public const string ANIM_HORSE_REARUP = "horse_rearup";
    public const string ANIM_HORSE_GALLOP = "horse_Gallop";
    public const string ANIM_DEFAULT = "Default";
    public const string ANIM_COWBOY_IDLE = "cowboy_idle";
    public const string ANIM_COWBOY_WAVE = "cowboy_wave";
    public const string ANIM_COWBOY_WINNING = "cowboy_winning";
    public const string ANIM_COWBOY_VICTORY = "cowboy_victory";
    public const string ANIM_COWBOY_RUN = "cowboy_run";
    public const string ANIM_COWBOY_IDLE02 = "cowboy_idle02";
    public const string ANIM_COWBOY_IDLE03 = "cowboy_idle03";
    public const string ANIM_COWBOY_BEENHIT = "cowboy_BeenHit";
    public const string ANIM_COWBOY_LOSSLOOP = "cowboy_LossLoop";
    public const string ANIM_ENEMY_TAUNT01 = "Enemy_Taunt01";
    public const string ANIM_ENEMY_TAUNT02 = "Enemy_Taunt02";
    public const string ANIM_COWBOY_ATTACK = "cowboy_attack";
    public const string ANIM_COWBOY_RUNLOOP = "cowboy_RunLoop";
    public const string ANIM_COWBOY_RUNTOHIT = "cowboy_RuntoHit";
    public const string ANIM_COWBOY_RUNTOATTACK = "cowboy_RuntoAttack";
    public const string ANIM_COWBOY_ATTACKTORUN = "cowboy_AttacktoRun";
    public const string ANIM_COWBOY_START = "cowboy_start";

    private static readonly Vector3 s_bossEndPosition = new(1f, 0f, -50f);
    /// <summary>
    /// A percentage, despite the name: 10 means that a boss left with a tenth of its full health or
    /// less counts as beaten.
    /// </summary>
    private const float DEATH_FRACTION = 10f;

    [Authored] internal float m_timeToJoust = 3f;
    [Authored] internal UIAnimator? m_horseAnim;
    [Authored] internal UIAnimator? m_characterAnim;
    private BossCharacter? m_bossCharacter;
    /// <summary>
    /// World position at Awake and the start of the charge's path, so the boss must already stand
    /// at its mark when it wakes.
    /// </summary>
    private Vector3 m_bossStartPosition;
    [Authored] internal float m_health = 100f;
    [Authored] internal int m_killReward = 100;
    [Authored] internal GameObject? m_dustParticle;
    private float m_currentHealth;

    public float StartHealth => m_health;
    public float CurrentHealth => m_currentHealth;
    public int KillReward => m_killReward;
    public Vector3 m_bossEndPosition => s_bossEndPosition;
    public BossCharacter? Character => m_bossCharacter;

    protected override void Awake()
    {
        GameplayEvents.IntroSequence_PlayHorseRearUp += GameplayEvents_IntroSequence_PlayHorseRearUp;
        GameplayEvents.IntroSequence_PlayHorseTaunt += GameplayEvents_IntroSequence_PlayHorseTaunt;
        GameplayEvents.EndSequence_FocusOnBoss += GameplayEvents_EndSequence_FocusOnBoss;

        m_currentHealth = LoadHealth();
        var manager = GameManager.Live;
        // Exact equality is enough: LoadHealth returns m_health itself when nothing is saved,
        // while a saved 75 of 100 compares lower and withholds the intro.
        if (manager is not null) manager.CanPlayIntro = m_currentHealth == m_health;
        m_bossStartPosition = transform.position;
        m_bossCharacter = m_characterAnim.Exists() ? m_characterAnim.GetComponent<BossCharacter>() : null;
        manager?.RegisterBoss(this);
    }

    /// <summary>
    /// The events are static and would otherwise keep calling, and keep alive, a destroyed boss;
    /// each += in Awake needs its -= here.
    /// </summary>
    protected override void OnDestroy()
    {
        GameplayEvents.IntroSequence_PlayHorseRearUp -= GameplayEvents_IntroSequence_PlayHorseRearUp;
        GameplayEvents.IntroSequence_PlayHorseTaunt -= GameplayEvents_IntroSequence_PlayHorseTaunt;
        GameplayEvents.EndSequence_FocusOnBoss -= GameplayEvents_EndSequence_FocusOnBoss;
    }

    // A saved value that is not a number, or lies outside 0..full health (the level's boss was re-tuned since it
    // was saved), would leave a boss that cannot be beaten or is already beaten: it is brought into range.
    private float LoadHealth()
    {
        if (!Preferences.HasKey(GameManager.BOSS_HEALTH_KEY)) return m_health;
        float saved = Preferences.GetFloat(GameManager.BOSS_HEALTH_KEY, m_health);
        // Math.Clamp lets NaN through, so this check has to come before it. With a full health of
        // 100, a saved 250 becomes 100 and a saved -5 becomes 0.
        if (float.IsNaN(saved)) return m_health;
        return Math.Clamp(saved, 0f, m_health);
    }

    private void GameplayEvents_IntroSequence_PlayHorseRearUp()
    {
        m_horseAnim?.PlayAnimation(ANIM_HORSE_REARUP, null, 0f, false, 0.15f);
        m_characterAnim?.PlayAnimation(ANIM_COWBOY_START, null, 0f, false, 0.15f);
    }

    private void GameplayEvents_IntroSequence_PlayHorseTaunt()
    {
        m_horseAnim?.PlayAnimation(ANIM_HORSE_IDLE, null, 0f, false, 0.15f);
        m_characterAnim?.PlayAnimation(ANIM_COWBOY_ATTACK, null, 0f, false, 0.35f);
    }

    /// <summary>
    /// Only the horse's clip carries the callback, so the charge starts once, from the horse's
    /// animator rather than from this handler.
    /// </summary>
    private void GameplayEvents_EndSequence_FocusOnBoss()
    {
        m_horseAnim?.PlayAnimation(ANIM_HORSE_REARUP, m_runAtPlayer ??= RunAtPlayer, 0f, false, 0f);
        m_characterAnim?.PlayAnimation(ANIM_COWBOY_START, null, 0f, false, 0.15f);
    }

    // Made once: the joust's start does not allocate a delegate for its callback.
    private Action? m_runAtPlayer;

    private void RunAtPlayer()
    {
        var manager = GameManager.Live;
        var player = manager?.Player;
        if (player.Exists()) player.RunAtBoss();
        var level = manager?.CurrentLevel;
        if (level.Exists()) level.PlayClashSequence();
        SetNormalUpdateMode(m_horseAnim);
        m_horseAnim?.PlayAnimation(ANIM_HORSE_GALLOP, null, 0f, false, 0.1f);
        if (m_dustParticle.Exists()) m_dustParticle.SetActive(true);
        StartSequence(RunToEndOfJoustArena());
    }

    private IEnumerator RunToEndOfJoustArena()
    {
        float timer = 0f;
        // Game time drives the charge, so slow motion stretches it. With m_timeToJoust at 3, a
        // timer of 1.5 gives u = 0.5, halfway along; the clamp stops a long last frame from
        // overshooting.
        while (timer < m_timeToJoust)
        {
            timer += GameTime.deltaTime;
            float u = m_timeToJoust > 0f ? Mathf.Clamp01(timer / m_timeToJoust) : 1f;
            transform.position = Vector3.Lerp(m_bossStartPosition, s_bossEndPosition, u);
            yield return null;
        }
        // Also covers a duration of zero or less, where the loop never runs and the boss jumps
        // straight to the end.
        transform.position = s_bossEndPosition;
    }

    private static void SetNormalUpdateMode(UIAnimator? animator)
    {
        var engineAnimator = animator.Exists() ? animator.GetAnimator() : null;
        if (engineAnimator.Exists()) engineAnimator.updateMode = AnimatorUpdateMode.Normal;
    }

    /// <summary>Applies the player's hit; true exactly when it has brought the boss down (it has then fallen).</summary>
    public bool WillBeKilled()
    {
        var player = GameManager.Live?.Player;
        if (player.Exists()) m_currentHealth = Math.Clamp(m_currentHealth - player.Damage, 0f, m_health);
        // Out of 100, a hit of 25 on 35 leaves 10, which meets the threshold and becomes 0; on 36
        // it leaves 11 and the boss survives.
        if (m_currentHealth <= m_health / 100f * DEATH_FRACTION) m_currentHealth = 0f;
        Preferences.SetFloat(GameManager.BOSS_HEALTH_KEY, m_currentHealth);
        // Sent after the new health is set, because Armour reads CurrentHealth in its handler, and
        // before KillBoss, so at zero the worn pieces come loose before the rider falls.
        GameplayEvents.SendBossHitEvent();
        if (m_currentHealth <= 0f)
        {
            KillBoss();
            return true;
        }
        return false;
    }

    public void ReadyToClash()
    {
        SetNormalUpdateMode(m_horseAnim);
        m_characterAnim?.PlayAnimation(ANIM_COWBOY_RUNTOHIT, null, 0f, false, 0.125f);
    }

    /// <summary>
    /// Called directly, it drops the boss without storing the zero or sending the hit event;
    /// WillBeKilled does both first.
    /// </summary>
    public void KillBoss()
    {
        m_currentHealth = 0f;
        if (m_bossCharacter.Exists()) m_bossCharacter.Ragdoll();
    }
}
