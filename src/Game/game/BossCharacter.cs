/*
 * Starts the rider's armour and, when Boss.KillBoss calls Ragdoll, turns the animated figure into
 * loose physics bodies. Ragdoll stops the animator, throws the shield, lance, selected hat and
 * selected armour, and starts Fall, which frees the figure's own bodies at the end of the frame.
 * The bodies are tracked in m_thrown, which Update drives once HasFallen is set.
 */
using System.Collections;
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Sequences;

/// <summary>The boss's rider: its outfit, its armour's start-up and its fall when the boss is beaten.</summary>
public sealed class BossCharacter : Behaviour
{
    public enum Helmets
    {
        None = 0, TopHat = 1, Halo = 2, AmericanFootballHelmet = 3, HornedHelmet = 4, BowlerHat = 5, HorseHead = 6,
        BeehiveHair = 7, WingedHelmet = 8, LongHair = 9, Creepo = 10, Jester = 11, Bucket = 12, Colander = 13, Saucepan = 14,
    }

    public enum Armours { None = 0, WoodBoard = 1, MetalChestplate = 2 }

    public enum SkinColour { Red = 0, Yellow = 1, Pink = 2, Green = 3, Purple = 4, Teal = 5, Blue = 6 }

    private const float PIECE_FORCE = 3f;
    /// <summary>
    /// Multiplied out, the hat leaves at (-5, 5, -15) and the armour below at (5, 0, 7.5).
    /// </summary>
    private static readonly Vector3 s_hatVelocity = new Vector3(-0.1f, 0.1f, -0.3f) * 50f;
    private static readonly Vector3 s_armourVelocity = new Vector3(0.1f, 0f, 0.15f) * 50f;
    private static readonly Vector3 s_fallVelocity = new(1f, 1f, 1f);

    [Authored] internal Rigidbody[] m_rigidbodies = [];
    [Authored] internal Lance? m_lance;
    [Authored] internal Transform? m_shield;
    private Animator? m_animator;
    private Level? m_level;
    // The figure, and the pieces of its shield, lance, hat and armour.
    private readonly ThrownBodies m_thrown = new(32);
    private Armour? m_armour;
    [Authored] internal MeshRenderer? m_charMesh;
    [Authored] internal GameObject[] m_hats = [];
    [Authored] internal GameObject? m_selectedHat;
    [Authored] internal GameObject[] m_armours = [];
    [Authored] internal GameObject? m_selectedArmour;
    [Authored] internal Material[] m_skinColours = [];
    [Authored] internal Helmets m_eHelmet;
    [Authored] internal Armours m_eArmour;
    [Authored] internal SkinColour m_eSkinColour;

    public bool HasFallen { get; private set; }

    protected override void Awake()
    {
        m_animator = GetComponent<Animator>();
        m_level = GetComponentInParent<Level>(true);
        m_armour = GetComponentInChildren<Armour>(true);
    }

    protected override void Update()
    {
        if (HasFallen && m_thrown.Active) m_thrown.Update(Camera.main);
    }

    /// <summary>
    /// Waits for Start because InitialiseArmour looks the boss up through GameManager, and Boss
    /// registers there in its Awake.
    /// </summary>
    protected override void Start()
    {
        if (m_armour.Exists()) m_armour.InitialiseArmour();
    }

    /// <summary>The player's rider resolves the joust; the boss's clips share the event name and it does nothing here.</summary>
    public void CheckKillPlayerOrBoss() { }

    public void Ragdoll()
    {
        // An animator left running would go on posing the bones against the physics.
        if (m_animator.Exists()) m_animator.enabled = false;
        if (m_shield.Exists()) FlyPieces(m_shield.GetComponentsInChildren<Transform>(true));
        if (m_lance.Exists()) FlyPieces(m_lance.GetComponentsInChildren<Transform>(true));
        Throw(m_selectedHat, s_hatVelocity);
        Throw(m_selectedArmour, s_armourVelocity);
        // Taken before the figure changes parent; Fall puts the figure back here once the frame is
        // over.
        var position = transform.position;
        m_thrown.Track(m_rigidbodies);
        StartSequence(Fall(position));
        // The world pose is kept, so the rider stays in place but no longer moves with its former
        // parent.
        if (m_level.Exists()) transform.SetParent(m_level.transform, true);
        HasFallen = true;
    }

    /// <summary>
    /// The array is gathered before any reparenting, so moving pieces does not disturb the walk. A
    /// piece without a Rigidbody still goes to the level, but is neither thrown nor tracked.
    /// </summary>
    private void FlyPieces(Transform[] transforms)
    {
        foreach (var piece in transforms)
        {
            if (!piece.Exists()) continue;
            if (m_level.Exists()) piece.SetParent(m_level.transform, true);
            var body = piece.GetComponent<Rigidbody>();
            if (body is null) continue;
            body.isKinematic = false;
            body.velocity = GameRandom.insideUnitSphere * PIECE_FORCE;
            m_thrown.Track(body);
        }
    }

    /// <summary>
    /// Unlike FlyPieces, this leaves the piece under its parent and gives it a fixed velocity
    /// instead of a random one.
    /// </summary>
    private void Throw(GameObject? piece, Vector3 velocity)
    {
        if (!piece.Exists()) return;
        var body = piece.GetComponent<Rigidbody>();
        if (body is null) return;
        body.isKinematic = false;
        body.velocity = velocity;
        m_thrown.Track(body);
    }

    private IEnumerator Fall(Vector3 position)
    {
        yield return WaitForEndOfFrame.Instance;
        foreach (var body in m_rigidbodies) if (body.Exists()) body.isKinematic = false;
        // Only the first body gets a push, so the order of m_rigidbodies matters.
        if (m_rigidbodies.Length > 0 && m_rigidbodies[0].Exists()) m_rigidbodies[0].velocity = s_fallVelocity;
        transform.position = position;
    }
}
