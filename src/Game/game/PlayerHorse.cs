using System.Collections;
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Cameras;
using Tiltyard.Engine.Input;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.Time;
using VTCore.UI;
using VTCore.Utils;
using VTGameplay;

/// <summary>
/// The player's mount and the centre of a run: idles on the start screen, gallops to the gate, stops for each
/// grunt it meets for a slow-motion strike, breaks through the gate, charges the boss and, if its rider stays on,
/// takes the victory pose. Its position is the player's position for every trigger volume of the level.
/// </summary>
public sealed class PlayerHorse : Behaviour
{
    public const string ANIM_HORSE_IDLE = "horse_idle";
    public const string ANIM_HORSE_IDLE02 = "horse_idle02";
    public const string ANIM_HORSE_IDLE03 = "horse_idle03";
    public const string ANIM_HORSE_WALK = "horse_walk";
    public const string ANIM_HORSE_RUN = "Horse_run";
    public const string ANIM_HORSE_REARUP = "horse_rearup";
    public const string ANIM_HORSE_GALLOP = "horse_Gallop";

    public const string FIRST_HIT_FTUE_SHOWN_KEY = "FirstHitFTUEShown";

    private static readonly Vector3 s_startJoustPosition = new(-1f, 0f, -55f);
    private static readonly Vector3 s_endJoustPosition = new(-1f, 0f, -115f);
    private static readonly Vector3 s_victoryPosition = new(0f, 0f, -118f);
    private const float VICTORY_HEADING = 154f;

    private const float NORMAL_FIXED_STEP = 0.02f;
    /// <summary>
    /// Shrinks tenfold while the time scale shrinks fortyfold, so at full slow motion physics steps
    /// come every 0.002 / 0.025 = 0.08 real seconds instead of every 0.02.
    /// </summary>
    private const float SLOW_FIXED_STEP = 0.002f;
    private const float STRIKE_TIME_SCALE = 0.025f;
    private const float SLOW_MO_IN_SECONDS = 0.25f;
    private const float SLOW_MO_OUT_SECONDS = 0.75f;
    private const float ZOOM_IN_SECONDS = 0.3f;
    private const float ZOOM_OUT_SECONDS = 0.15f;
    private const float ZOOM_FIELD_OF_VIEW = 60f;
    private const float FRAMING_OUT_SECONDS = 0.6f;
    /// <summary>
    /// The joust track is 60 units long, so the charge runs at 20 units per second whatever m_speed
    /// is.
    /// </summary>
    private const float CHARGE_SECONDS = 3f;
    private const int PERFECT_TRAIL_BONUS = 5;

    [Authored] internal float m_speed = 10f;
    [Authored] internal float m_baseDamage = 10f;
    [Authored] internal float m_powerMultiplier = 36f;
    [Authored] internal float m_lanceMultiplier = 36f;
    [Authored] internal GameObject? m_standardTrail;
    [Authored] internal GameObject? m_perfectTrail;
    [Authored] internal GameObject? m_smashParticle;
    [Authored] internal GameObject? m_dustParticle;
    /// <summary>
    /// Where the follow camera moves for a strike, as its follow and look-at offsets; off, the strike only zooms.
    /// The soldier stands right in front of the horse, so from straight behind the horse hides him.
    /// </summary>
    [Authored] internal bool m_frameStrike;
    [Authored] internal Vector3 m_strikeFollowOffset;
    [Authored] internal Vector3 m_strikeLookAtOffset;

    private LensSettings m_playerFollowORIGINALLensSettings;
    private Vector3 m_playerFollowOffset;
    private Vector3 m_playerLookAtOffset;
    private Sequence? m_slowMoAttack;
    private Sequence? m_slowMoReset;
    private Sequence? m_slowMoZoom;
    private Sequence? m_runToGate;
    private Sequence? m_zoomOut;
    // The strike's ramps run on every strike of a run; kept as objects, they start without allocating.
    private SlowMotionIn? m_slowMoAttackRoutine;
    private SlowMotionOut? m_slowMoResetRoutine;
    private ZoomIn? m_zoomInRoutine;
    private ZoomOut? m_zoomOutRoutine;
    private PlayerCharacter? m_playerChar;
    private UIAnimator? m_animator;
    private Grunt? m_activeGrunt;
    private Level? m_level;
    private float m_damage;
    private float m_gruntDamageMultiplier;
    private int m_strikes;
    private bool m_canAttack;
    private bool m_killed;
    // A pause during a strike drops the touch that was down: a release only grades once the button has been seen
    // held or pressed again after the game resumed, so a window that reports the button up on its return does not
    // strike for the player.
    private bool m_waitingForHoldAfterPause;
    private SlowMotionRequest? m_strikeSlowMotion;

    /// <summary>The name the strike's slow motion is asked for under.</summary>
    public const string SLOW_MOTION_STRIKE = "Strike";

    public PlayerCharacter? Character => m_playerChar;
    public float Damage => m_damage;
    /// <summary>
    /// Set by the rider when the boss survives the impact; the end of the charge reads it to
    /// withhold the victory.
    /// </summary>
    public bool Killed { set => m_killed = value; }
    public Vector3 m_startJoustPosition => s_startJoustPosition;
    public Vector3 m_endJoustPosition => s_endJoustPosition;

    /// <summary>The sum of this run's strike bonuses.</summary>
    public float GruntDamageMultiplier => m_gruntDamageMultiplier;
    /// <summary>Strikes resolved this run, misses included: what <see cref="GruntDamageMultiplier"/> was summed over.</summary>
    public int Strikes => m_strikes;
    /// <summary>A strike is pending: the next release of the touch resolves it.</summary>
    public bool CanAttack => m_canAttack;
    public Grunt? ActiveGrunt => m_activeGrunt;

    protected override void Awake()
    {
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        GameplayEvents.FailToAttackEvent += GameplayEvents_FailToAttackEvent;
        GameplayEvents.BreakGatesEvent += GameplayEvents_BreakGatesEvent;
        GameplayEvents.HideFirstHitPopupEvent += GameplayEvents_HideFirstHitPopupEvent;
        UpgradeManager.UpgradeUpgraded += UpgradeButtonPressed;

        m_playerChar = GetComponentInChildren<PlayerCharacter>(true);
        m_animator = GetComponent<UIAnimator>();
        m_level = GetComponentInParent<Level>(true);
        var camera = PlayerViewCamera();
        if (camera.Exists())
        {
            m_playerFollowORIGINALLensSettings = camera.m_Lens;
            m_playerFollowOffset = camera.FollowOffset;
            m_playerLookAtOffset = camera.LookAtOffset;
        }

        // The horse is built with each level, so its first strike would otherwise make the ramps and grow the
        // sequence list mid-run; a zoom-out still swinging back when the next one starts still gets a new routine.
        m_slowMoAttackRoutine = new SlowMotionIn(this);
        m_slowMoResetRoutine = new SlowMotionOut(this);
        m_zoomInRoutine = new ZoomIn(this);
        m_zoomOutRoutine = new ZoomOut(this);
        ReserveSequences(8);
        // The request lives as long as the engine's time; looked up here, the first strike of a session makes none.
        m_strikeSlowMotion = TimeControl.SlowMotion(SLOW_MOTION_STRIKE);

        m_playerChar?.PlayRandomIdleAnimations();
        PlayRandomIdleAnimations();
        GameManager.Live?.RegisterPlayer(this);
    }

    protected override void Start() => UpdateDamage();

    protected override void OnDestroy()
    {
        m_strikeSlowMotion?.End();
        GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
        GameplayEvents.FailToAttackEvent -= GameplayEvents_FailToAttackEvent;
        GameplayEvents.BreakGatesEvent -= GameplayEvents_BreakGatesEvent;
        GameplayEvents.HideFirstHitPopupEvent -= GameplayEvents_HideFirstHitPopupEvent;
        UpgradeManager.UpgradeUpgraded -= UpgradeButtonPressed;
    }

    private VirtualCamera? PlayerViewCamera() => m_level.Exists() ? m_level.PlayerViewCamera : null;

    /// <summary>
    /// Recalculates for whichever upgrade was bought, as the result is the same when neither power
    /// nor lance changed.
    /// </summary>
    private void UpgradeButtonPressed(string upgrade) => UpdateDamage();

    private void UpdateDamage()
    {
        var upgrades = UpgradeManager.Instance;
        if (upgrades is null) return;
        // Until both upgrades are registered the damage keeps its last value, 0 at first.
        if (!upgrades.IsRegistered(ProjectUpgrades.UPGRADE_POWER) || !upgrades.IsRegistered(ProjectUpgrades.UPGRADE_LANCE)) return;
        float power = upgrades.GetLevel(ProjectUpgrades.UPGRADE_POWER);
        float lance = upgrades.GetLevel(ProjectUpgrades.UPGRADE_LANCE);
        // The strike bonus is added, not multiplied. With the default factors, power 2, lance 1
        // and no bonus this gives 0 + 10 + 72 + 36 = 118.
        m_damage = m_gruntDamageMultiplier + (m_baseDamage + (m_powerMultiplier * power + m_lanceMultiplier * lance));
    }

    // The idle loop chains itself at the end of every clip; one delegate serves every link instead of a new one each time.
    private Action? m_playRandomIdleAnimations;

    public void PlayRandomIdleAnimations()
    {
        float r = GameRandom.value;
        string state = r < 0.33f ? ANIM_HORSE_IDLE : r < 0.66f ? ANIM_HORSE_IDLE02 : ANIM_HORSE_IDLE03;
        m_animator?.PlayAnimation(state, m_playRandomIdleAnimations ??= PlayRandomIdleAnimations, 0f, false, 0f);
    }

    private void GameplayEvents_GameStarted()
    {
        m_playerChar?.PlayCowboyStartAnim();
        m_animator?.PlayAnimation(ANIM_HORSE_REARUP, m_startGallop ??= StartGallop, 0f, false, 0f);
    }

    // Made once: the run's start does not allocate a delegate for its callback.
    private Action? m_startGallop;

    private void StartGallop()
    {
        if (m_dustParticle.Exists()) m_dustParticle.SetActive(true);
        m_animator?.PlayAnimation(ANIM_HORSE_GALLOP, null, 0f, false, 0.2f);
        m_runToGate = StartSequence(GallopToGate());
    }

    private IEnumerator GallopToGate()
    {
        var start = transform.position;
        // The time comes from the length of the joust track, not from the way to the gate: 60 / 10
        // = 6 seconds at the default speed, however far off the horse starts.
        float duration = Vector3.Distance(s_startJoustPosition, s_endJoustPosition) / m_speed;
        float timer = 0f;
        while (timer < duration)
        {
            // Scaled time on purpose: during a strike at scale 0.025 the horse covers a fortieth
            // of its usual ground and stays near the grunt.
            timer += GameTime.deltaTime;
            transform.position = Vector3.Lerp(start, s_startJoustPosition, Mathf.Clamp01(timer / duration));
            yield return null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var grunt = other.gameObject.GetComponent<Grunt>();
        // A struck grunt tumbling back into the volume is not met again.
        if (grunt is null || grunt == m_activeGrunt || grunt.HasBeenStruck) return;
        // Stored before the branch, because the tutorial path returns here only through the hide
        // event, which needs to know the grunt.
        m_activeGrunt = grunt;
        if (PreferenceExtension.GetBool(FIRST_HIT_FTUE_SHOWN_KEY, false)) StartAttackGrunt();
        else GameplayEvents.SendShowFirstHitPopupEvent();
    }

    private void GameplayEvents_HideFirstHitPopupEvent()
    {
        // The tutorial resumes the strike on the grunt that asked for it; without one there is nothing to start.
        if (m_activeGrunt.Exists() && !m_canAttack) StartAttackGrunt();
    }

    private void StartAttackGrunt()
    {
        m_activeGrunt?.EnableAimCircle();
        StopSequence(m_slowMoAttack);
        // The last strike's recovery would end this strike's slow motion when it runs out.
        StopSequence(m_slowMoReset);
        m_slowMoReset = null;
        m_slowMoAttack = StartSequence(ReusableRoutine.Next(ref m_slowMoAttackRoutine, m_slowMoAttack, this, static h => new SlowMotionIn(h)));
        StopSequence(m_slowMoZoom);
        m_slowMoZoom = StartSequence(ReusableRoutine.Next(ref m_zoomInRoutine, m_slowMoZoom, this, static h => new ZoomIn(h)));
        m_canAttack = true;
    }

    private SlowMotionRequest StrikeSlowMotion => m_strikeSlowMotion ??= TimeControl.SlowMotion(SLOW_MOTION_STRIKE);

    // The strike's ramps run on real time so the slow motion does not slow itself down, but they stand still while
    // the game is paused: a strike paused half-way down resumes half-way down.
    private sealed class SlowMotionIn(PlayerHorse h) : ReusableRoutine
    {
        private float m_elapsed;

        protected override bool Begin()
        {
            h.m_playerChar?.PlayReadyToAttackAnim();
            m_elapsed = 0f;
            return true;
        }

        protected override bool Tick()
        {
            if (!(m_elapsed < SLOW_MO_IN_SECONDS)) return false;
            m_elapsed += TimeControl.RunningDeltaTime;
            float u = Mathf.Clamp01(m_elapsed / SLOW_MO_IN_SECONDS);
            h.StrikeSlowMotion.Set(1f + (STRIKE_TIME_SCALE - 1f) * u, NORMAL_FIXED_STEP + (SLOW_FIXED_STEP - NORMAL_FIXED_STEP) * u);
            return true;
        }
    }

    // The camera moves with the strike's slow motion: it holds its framing while the game is paused.
    private sealed class ZoomIn(PlayerHorse h) : ReusableRoutine
    {
        private VirtualCamera? m_camera;
        private LensSettings m_zoomed;
        private Vector3 m_follow, m_lookAt;
        private float m_elapsed;

        protected override bool Begin()
        {
            m_camera = h.PlayerViewCamera();
            if (!m_camera.Exists()) return false;
            var camera = m_camera!;
            camera.m_Noise.m_AmplitudeGain = 1.5f;
            camera.m_Noise.m_FrequencyGain = 1.5f;
            m_zoomed = h.m_playerFollowORIGINALLensSettings;
            m_zoomed.fieldOfView = ZOOM_FIELD_OF_VIEW;
            m_follow = camera.FollowOffset;
            m_lookAt = camera.LookAtOffset;
            m_elapsed = 0f;
            return true;
        }

        protected override bool Tick()
        {
            if (!(m_elapsed < ZOOM_IN_SECONDS)) return false;
            m_elapsed += TimeControl.RunningDeltaTime;
            float u = Mathf.Clamp01(m_elapsed / ZOOM_IN_SECONDS);
            var camera = m_camera;
            if (!camera.Exists()) return false;
            camera!.m_Lens = LensSettings.Lerp(h.m_playerFollowORIGINALLensSettings, m_zoomed, u);
            if (h.m_frameStrike)
            {
                float eased = u * u * (3f - 2f * u);
                camera.FollowOffset = Vector3.Lerp(m_follow, h.m_strikeFollowOffset, eased);
                camera.LookAtOffset = Vector3.Lerp(m_lookAt, h.m_strikeLookAtOffset, eased);
            }
            return true;
        }
    }

    protected override void Update()
    {
        if (!m_canAttack) return;
        if (TimeControl.IsHeld)
        {
            m_waitingForHoldAfterPause = true;
            return;
        }
        if (m_waitingForHoldAfterPause && (Input.GetMouseButtonDown(0) || Input.GetMouseButton(0))) m_waitingForHoldAfterPause = false;
        if (!m_waitingForHoldAfterPause && Input.GetMouseButtonUp(0)) AttackGrunt(false);
    }

    private void GameplayEvents_FailToAttackEvent()
    {
        // A miss reported after the release has already resolved the strike is dropped here.
        if (m_canAttack) AttackGrunt(true);
    }

    private void AttackGrunt(bool failedToTap)
    {
        m_canAttack = false;
        m_waitingForHoldAfterPause = false;
        var grunt = m_activeGrunt;
        if (grunt.Exists()) m_playerChar?.PlayAttackingAnim(grunt);
        StopSequence(m_slowMoAttack);
        m_slowMoAttack = null;
        StopSequence(m_slowMoZoom);
        m_slowMoZoom = null;
        m_slowMoReset = StartSequence(ReusableRoutine.Next(ref m_slowMoResetRoutine, m_slowMoReset, this, static h => new SlowMotionOut(h)));
        // The last strike's zoom-out may still be swinging back; it then goes on and this one is a new routine.
        m_zoomOut = StartSequence(ReusableRoutine.Next(ref m_zoomOutRoutine, m_zoomOut, this, static h => new ZoomOut(h)));
        int bonus = grunt.Exists() ? grunt.KillGrunt(failedToTap) : 0;
        m_gruntDamageMultiplier += bonus;
        m_strikes++;
        if (m_gruntDamageMultiplier >= PERFECT_TRAIL_BONUS)
        {
            if (m_perfectTrail.Exists()) m_perfectTrail.SetActive(true);
            if (m_standardTrail.Exists()) m_standardTrail.SetActive(false);
        }
        m_activeGrunt = null;
    }

    private sealed class SlowMotionOut(PlayerHorse h) : ReusableRoutine
    {
        private float m_elapsed;

        protected override bool Begin()
        {
            m_elapsed = 0f;
            return true;
        }

        protected override bool Tick()
        {
            if (m_elapsed < SLOW_MO_OUT_SECONDS)
            {
                m_elapsed += TimeControl.RunningDeltaTime;
                float u = Mathf.Clamp01(m_elapsed / SLOW_MO_OUT_SECONDS);
                h.StrikeSlowMotion.Set(STRIKE_TIME_SCALE + (1f - STRIKE_TIME_SCALE) * u, SLOW_FIXED_STEP + (NORMAL_FIXED_STEP - SLOW_FIXED_STEP) * u);
                return true;
            }
            h.StrikeSlowMotion.End();
            return false;
        }
    }

    private sealed class ZoomOut(PlayerHorse h) : ReusableRoutine
    {
        private VirtualCamera? m_camera;
        private LensSettings m_from;
        private Vector3 m_follow, m_lookAt;
        private float m_elapsed, m_back;

        protected override bool Begin()
        {
            m_camera = h.PlayerViewCamera();
            if (!m_camera.Exists()) return false;
            var camera = m_camera!;
            m_from = camera.m_Lens;
            m_follow = camera.FollowOffset;
            m_lookAt = camera.LookAtOffset;
            camera.m_Noise.m_AmplitudeGain = 0.65f;
            camera.m_Noise.m_FrequencyGain = 0.65f;
            m_elapsed = 0f;
            // The camera swings back more slowly than the lens opens, so the fallen soldier stays in view a moment.
            m_back = h.m_frameStrike ? FRAMING_OUT_SECONDS : ZOOM_OUT_SECONDS;
            return true;
        }

        protected override bool Tick()
        {
            if (!(m_elapsed < m_back)) return false;
            m_elapsed += TimeControl.RunningDeltaTime;
            var camera = m_camera;
            if (!camera.Exists()) return false;
            camera!.m_Lens = LensSettings.Lerp(m_from, h.m_playerFollowORIGINALLensSettings, Mathf.Clamp01(m_elapsed / ZOOM_OUT_SECONDS));
            if (h.m_frameStrike)
            {
                float u = Mathf.Clamp01(m_elapsed / FRAMING_OUT_SECONDS);
                float eased = u * u * (3f - 2f * u);
                camera.FollowOffset = Vector3.Lerp(m_follow, h.m_playerFollowOffset, eased);
                camera.LookAtOffset = Vector3.Lerp(m_lookAt, h.m_playerLookAtOffset, eased);
            }
            return true;
        }
    }

    private void GameplayEvents_BreakGatesEvent()
    {
        if (m_smashParticle.Exists()) m_smashParticle.SetActive(true);
        // Stopped before the horse is placed, or the gallop's next frame would overwrite the
        // position.
        StopSequence(m_runToGate);
        m_runToGate = null;
        // Puts the horse exactly where the charge starts, wherever on the gallop it touched the
        // gate.
        transform.position = s_startJoustPosition;
    }

    /// <summary>
    /// The charge interpolates from the fixed start position, so a horse standing elsewhere would
    /// jump there on the first frame.
    /// </summary>
    public void RunAtBoss() => StartSequence(RunToEndOfJoustArena());

    private IEnumerator RunToEndOfJoustArena()
    {
        float timer = 0f;
        while (timer < CHARGE_SECONDS)
        {
            timer += GameTime.deltaTime;
            // Halfway, after 1.5 seconds, z is -85.
            transform.position = Vector3.Lerp(s_startJoustPosition, s_endJoustPosition, Mathf.Clamp01(timer / CHARGE_SECONDS));
            yield return null;
        }
        // Read only once the track is done, so the impact must set Killed before then. After a
        // defeat the horse stays at the end and the rider's own sequence ends the game.
        if (!m_killed) SetUpForWin();
    }

    public void AttackBoss() => m_playerChar?.PlayJoustHitAnim();

    private void SetUpForWin()
    {
        if (m_dustParticle.Exists()) m_dustParticle.SetActive(false);
        // Moves the horse 3 units past the end of the track and 1 to the side, then turns it by a
        // heading in degrees.
        transform.position = s_victoryPosition;
        transform.eulerAngles = new Vector3(0f, VICTORY_HEADING, 0f);
        PlayRandomIdleAnimations();
        m_playerChar?.PlayRandomWinAnimation();
        m_level?.PlayWinSequence();
    }
}
