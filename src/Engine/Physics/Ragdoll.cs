using System.Numerics;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Physics;

/// <summary>
/// A figure made of rigid bodies joined by <see cref="CharacterJoint"/>s. The bodies stay kinematic, following the
/// figure's animation, until <see cref="Release(Vector3, int)"/> turns them all dynamic in the same step, so the
/// figure falls as one jointed body. With no bodies authored, the ragdoll uses every rigid body below it.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    [Authored] internal Rigidbody[] m_bodies = [];

    private bool _released;

    /// <summary>The ragdoll's bodies; element 0 is the one <see cref="Release(Vector3, int)"/> pushes by default.</summary>
    public IReadOnlyList<Rigidbody> bodies => m_bodies;

    public bool isReleased => _released;

    protected override void Awake()
    {
        if (m_bodies.Length == 0) m_bodies = GetComponentsInChildren<Rigidbody>(includeInactive: true);
        foreach (var b in m_bodies) if (b.Exists()) b.isKinematic = true;
    }

    /// <summary>Turns every body dynamic, at rest where the animation left it.</summary>
    public void Release() => Release(Vector3.Zero);

    /// <summary>Turns every body dynamic and gives body <paramref name="bodyIndex"/> an impulse (N·s).</summary>
    public void Release(Vector3 impulse, int bodyIndex = 0)
    {
        _released = true;
        foreach (var b in m_bodies) if (b.Exists()) b.isKinematic = false;
        if (impulse != Vector3.Zero) ApplyImpulse(impulse, bodyIndex);
    }

    /// <summary>An impulse on one body; the joints pass it on to the rest of the figure.</summary>
    public void ApplyImpulse(Vector3 impulse, int bodyIndex = 0)
    {
        if ((uint)bodyIndex >= (uint)m_bodies.Length)
            throw new ArgumentOutOfRangeException(nameof(bodyIndex), bodyIndex, $"Ragdoll '{name}' has {m_bodies.Length} bodies.");
        var b = m_bodies[bodyIndex];
        if (b.Exists()) b.AddForce(impulse, ForceMode.Impulse);
    }

    /// <summary>Gives every body the same velocity, so the whole figure flies off without the joints tearing at it.</summary>
    public void SetVelocity(Vector3 velocity)
    {
        foreach (var b in m_bodies) if (b.Exists()) b.velocity = velocity;
    }

    /// <summary>Puts the figure back under its animation.</summary>
    public void MakeKinematic()
    {
        _released = false;
        foreach (var b in m_bodies) if (b.Exists()) b.isKinematic = true;
    }
}
