using System.Collections;
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.Storage;
using VTCore.UI;
using VTGameplay;

/// <summary>
/// The knight on the player's horse: plays the rider's animations for the horse, carries the lance earned so far,
/// knocks the struck grunt over, resolves the joust at the moment of impact and, if the boss survives, falls off
/// and ends the run in defeat.
/// </summary>
public sealed class PlayerCharacter : Behaviour
{
    public const int LANCE_UPGRADE_COUNT = 5;
    public const string PLAYER_LANCE_KEY = "PlayerLance";
    public const float GAME_OVER_DELAY = 2.5f;

    public const string ANIM_COWBOY_START = "cowboy_start";
    public const string ANIM_COWBOY_IDLE = "cowboy_idle";
    public const string ANIM_COWBOY_IDLE02 = "cowboy_idle02";
    public const string ANIM_COWBOY_IDLE03 = "cowboy_idle03";
    public const string ANIM_COWBOY_WAVE = "cowboy_wave";
    public const string ANIM_COWBOY_VICTORY = "cowboy_victory";
    public const string ANIM_COWBOY_WINNING = "cowboy_winning";
    public const string ANIM_COWBOY_BEENHIT = "cowboy_BeenHit";
    public const string ANIM_COWBOY_RUNTOHIT = "cowboy_RuntoHit";
    public const string ANIM_COWBOY_RUNTOATTACK = "cowboy_RuntoAttack";
    public const string ANIM_COWBOY_ATTACK = "cowboy_attack";
    public const string ANIM_ENEMY_TAUNT01 = "Enemy_Taunt01";
    public const string ANIM_ENEMY_TAUNT02 = "Enemy_Taunt02";
    public const string ANIM_COWBOY_RUN = "cowboy_run";
    public const string ANIM_COWBOY_UPGRADELANCE = "cowboy_UpgradeLance";

    private static readonly Vector3 s_fallImpulse = new Vector3(1.5f, -1f, 2f) * 30f;
    private const float PIECE_FORCE = 3f;

    [Authored] internal UIAnimator? m_animator;
    [Authored] internal Transform? m_lanceAttach;
    [Authored] internal Rigidbody[] m_rigidbodies = [];
    [Authored] internal Transform? m_shield;
    [Authored] internal Lance[] m_lances = [];
    [Authored] internal PlayerHorse? m_playerHorse;

    private Lance? m_lance;
    private Level? m_level;
    // The fallen rider, and the pieces of its shield and lance.
    private readonly ThrownBodies m_thrown = new(32);
    private Grunt? m_grunt;
    private int m_currentLance;

    /// <summary>The lance model held now.</summary>
    public Lance? HeldLance => m_lance;
    public int CurrentLance => m_currentLance;

    protected override void Awake()
    {
        UpgradeManager.UpgradeUpgraded += UpgradeButtonPressed;
        m_currentLance = Preferences.GetInt(PLAYER_LANCE_KEY, 0);
        ResolveAnimator();
        m_level = GetComponentInParent<Level>(true);
        SetLance();
    }

    protected override void OnDestroy() => UpgradeManager.UpgradeUpgraded -= UpgradeButtonPressed;

    protected override void Update()
    {
        if (m_thrown.Active) m_thrown.Update(Tiltyard.Engine.Rendering.Camera.main);
    }

    // The horse starts the rider's idle loop from its own Awake, which may run before this one.
    private UIAnimator? ResolveAnimator()
    {
        if (!m_animator.Exists()) m_animator = GetComponent<UIAnimator>();
        return m_animator;
    }

    private void Play(string state, Action? onFinished, float crossFade) =>
        ResolveAnimator()?.PlayAnimation(state, onFinished, 0f, false, crossFade);

    private void SetLance()
    {
        if (m_lance.Exists()) Destroy(m_lance.gameObject);
        m_lance = null;
        if (m_lances.Length == 0) return;
        // An index saved before the authored list was shortened holds the best lance there is.
        int index = Math.Clamp(m_currentLance, 0, m_lances.Length - 1);
        var template = m_lances[index];
        if (!template.Exists()) return;
        m_lance = Instantiate(template, m_lanceAttach ?? transform, false);
    }

    // The idle loop chains itself at the end of every clip; one delegate serves every link instead of a new one each time.
    private Action? m_playRandomIdleAnimations;

    public void PlayRandomIdleAnimations() =>
        Play(GameRandom.value < 0.5f ? ANIM_COWBOY_IDLE : ANIM_COWBOY_WAVE, m_playRandomIdleAnimations ??= PlayRandomIdleAnimations, 0f);

    public void PlayCowboyStartAnim() => Play(ANIM_COWBOY_START, m_playRunningAnim ??= PlayRunningAnim, 0f);

    // Made once: the run's start does not allocate a delegate for its callback.
    private Action? m_playRunningAnim;

    public void PlayRunningAnim() => Play(ANIM_COWBOY_RUN, null, 0.25f);

    public void PlayReadyToAttackAnim()
    {
        Play(ANIM_COWBOY_RUNTOATTACK, null, 0.125f);
        if (m_lance.Exists()) m_lance.PlayRunAnim();
    }

    public void PlayAttackingAnim(Grunt grunt)
    {
        m_grunt = grunt;
        Play(ANIM_COWBOY_ATTACK, null, 0.125f);
    }

    public void PlayJoustHitAnim() => Play(ANIM_COWBOY_RUNTOHIT, null, 0.125f);

    // The win loop chains itself at the end of every clip; one delegate serves every link.
    private Action? m_playRandomWinAnimation;

    public void PlayRandomWinAnimation() =>
        Play(GameRandom.value < 0.5f ? ANIM_COWBOY_VICTORY : ANIM_COWBOY_WINNING, m_playRandomWinAnimation ??= PlayRandomWinAnimation, 0f);

    /// <summary>Animation event of "cowboy_attack": throws the struck grunt over.</summary>
    public void RagdollGrunt()
    {
        if (m_grunt.Exists()) m_grunt.RagdollGrunt();
    }

    /// <summary>Animation event at the impact of "cowboy_RuntoHit": the boss or the rider falls.</summary>
    public void CheckKillPlayerOrBoss()
    {
        var boss = GameManager.Live?.Boss;
        if (!boss.Exists()) return;
        if (boss.WillBeKilled()) return;
        KillPlayer();
        if (m_playerHorse.Exists()) m_playerHorse.Killed = true;
    }

    public void ResetUpdateMode()
    {
        var animator = ResolveAnimator()?.GetAnimator();
        if (animator.Exists()) animator.updateMode = AnimatorUpdateMode.Normal;
    }

    private void UpgradeButtonPressed(string upgrade)
    {
        if (upgrade != ProjectUpgrades.UPGRADE_LANCE) return;
        int level = UpgradeManager.Instance?.GetLevel(ProjectUpgrades.UPGRADE_LANCE) ?? 0;
        if (level % LANCE_UPGRADE_COUNT == 0) UpgradeLance();
    }

    private void UpgradeLance()
    {
        m_currentLance = Math.Clamp(m_currentLance + 1, 0, Math.Max(0, m_lances.Length - 1));
        Preferences.SetInt(PLAYER_LANCE_KEY, m_currentLance);
        // The new model goes into the hand at once, so the upgrade is seen on the start screen.
        SetLance();
        Play(ANIM_COWBOY_UPGRADELANCE, PlayRandomIdleAnimations, 0f);
    }

    private void KillPlayer()
    {
        var animator = m_animator.Exists() ? m_animator.GetAnimator() : null;
        if (animator.Exists()) animator.enabled = false;
        if (m_animator.Exists()) m_animator.enabled = false;
        if (m_shield.Exists()) FlyPiecesRandom(m_shield.GetComponentsInChildren<Transform>(true), PIECE_FORCE);
        if (m_lance.Exists()) FlyPiecesRandom(m_lance.GetComponentsInChildren<Transform>(true), PIECE_FORCE);
        var position = transform.position;
        m_thrown.Track(m_rigidbodies);
        StartSequence(Delay(position));
        if (m_level.Exists()) transform.SetParent(m_level.transform, true);
    }

    private void FlyPiecesRandom(Transform[] transforms, float force)
    {
        foreach (var piece in transforms)
        {
            if (!piece.Exists()) continue;
            if (m_level.Exists()) piece.SetParent(m_level.transform, true);
            var body = piece.GetComponent<Rigidbody>();
            if (body is null) continue;
            body.isKinematic = false;
            body.velocity = GameRandom.insideUnitSphere * force;
            m_thrown.Track(body);
        }
    }

    private IEnumerator Delay(Vector3 position)
    {
        yield return WaitForEndOfFrame.Instance;
        foreach (var body in m_rigidbodies) if (body.Exists()) body.isKinematic = false;
        if (m_rigidbodies.Length > 0 && m_rigidbodies[0].Exists()) m_rigidbodies[0].AddForce(s_fallImpulse, ForceMode.Impulse);
        transform.position = position;
        yield return new WaitForSecondsRealtime(GAME_OVER_DELAY);
        GameManager.Live?.GameOver();
    }
}
