using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;

/// <summary>
/// A foot soldier on the track. When the horse reaches it, it shows its aim circle; the grade of the release is
/// the strike bonus, and the rider's lance then throws it over as a ragdoll with its gear flying.
/// </summary>
public sealed class Grunt : Behaviour
{
    public enum Helmets
    {
        None = 0, TopHat = 1, Halo = 2, AmericanFootballHelmet = 3, HornedHelmet = 4, BowlerHat = 5, HorseHead = 6,
        BeehiveHair = 7, WingedHelmet = 8, LongHair = 9, Creepo = 10, Jester = 11, Bucket = 12, Colander = 13, Saucepan = 14,
    }

    public enum Armour { None = 0, WoodBoard = 1, MetalChestplate = 2 }

    public enum Shields { None = 0, Circle = 1, Octagon = 2 }

    public enum Weapons { None = 0, BattleAxe = 1, Sword = 2, WoodenLance = 3, MetalLance = 4 }

    public enum SkinColour { Red = 0, Yellow = 1, Pink = 2, Green = 3, Purple = 4, Teal = 5, Blue = 6 }

    public const string ANIM_BATTLE = "Battle";

    private const float GEAR_SPEED = 50f;
    private const float SHIELD_SPEED = 70f;
    /// <summary>
    /// Works out to (-100, 0, -50), about 112 units per second.
    /// </summary>
    private static readonly Vector3 s_knockBack = new Vector3(-2f, 0f, -1f) * 50f;

    /// <summary>
    /// Order matters: element 0 receives the knock-back, the others are only released to physics.
    /// </summary>
    [Authored] internal Rigidbody[] m_rigidbodies = [];
    [Authored] internal MeshRenderer? m_charMesh;
    [Authored] internal GameObject[] m_hats = [];
    [Authored] internal GameObject? m_selectedHat;
    [Authored] internal GameObject[] m_armours = [];
    [Authored] internal GameObject? m_selectedArmour;
    [Authored] internal GameObject[] m_shields = [];
    [Authored] internal GameObject? m_selectedShield;
    [Authored] internal GameObject[] m_weapons = [];
    [Authored] internal GameObject? m_selectedWeapon;
    [Authored] internal Material[] m_skinColours = [];
    [Authored] internal AimCircle? m_aimCircle;
    [Authored] internal Helmets m_helmet;
    [Authored] internal Armour m_armour;
    [Authored] internal Shields m_shield;
    [Authored] internal Weapons m_weapon;
    [Authored] internal SkinColour m_skinColour;

    private Animator? m_animator;
    // The figure and up to four pieces of gear.
    private readonly ThrownBodies m_thrown = new(5);

    public AimCircle? AimCircle => m_aimCircle;
    public bool IsRagdoll { get; private set; }
    /// <summary>Its strike has been resolved; a grunt is struck once.</summary>
    public bool HasBeenStruck { get; private set; }

    protected override void Awake() => m_animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (IsRagdoll && m_thrown.Active) m_thrown.Update(Camera.main);
    }

    public void EnableAimCircle()
    {
        if (m_aimCircle.Exists()) m_aimCircle.gameObject.SetActive(true);
        if (m_animator.Exists()) m_animator.Play(ANIM_BATTLE);
    }

    public int KillGrunt(bool failedToHit)
    {
        HasBeenStruck = true;
        // A miss, or a grunt without a circle, scores 0 and so adds nothing to the horse's bonus
        // sum.
        int bonus = failedToHit || !m_aimCircle.Exists() ? 0 : m_aimCircle.GetAimBonusMultiplier();
        // A miss stops the circle too, so it cannot report a second miss after the strike is resolved.
        if (failedToHit && m_aimCircle.Exists()) m_aimCircle.StopCircle();
        // Sent for misses too, with a bonus of 0.
        GameplayEvents.SendGruntKilledEvent(bonus);
        return bonus;
    }

    public void RagdollGrunt()
    {
        if (m_animator.Exists()) m_animator.enabled = false;
        Throw(m_selectedHat, GEAR_SPEED);
        Throw(m_selectedArmour, GEAR_SPEED);
        Throw(m_selectedShield, SHIELD_SPEED);
        Throw(m_selectedWeapon, GEAR_SPEED);
        foreach (var body in m_rigidbodies) if (body.Exists()) body.isKinematic = false;
        m_thrown.Track(m_rigidbodies);
        if (m_rigidbodies.Length > 0 && m_rigidbodies[0].Exists()) m_rigidbodies[0].velocity = s_knockBack;
        IsRagdoll = true;
    }

    private void Throw(GameObject? piece, float speed)
    {
        if (!piece.Exists()) return;
        var body = piece.GetComponent<Rigidbody>();
        if (body is null) return;
        body.isKinematic = false;
        m_thrown.Track(body);
        body.velocity = GameRandom.insideUnitSphere * speed;
    }
}
