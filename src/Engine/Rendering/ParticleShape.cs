using System.Numerics;

namespace Tiltyard.Engine.Rendering;

/// <summary>The emitter volume of a <see cref="ParticleSystem"/>, in the object's local space.</summary>
public sealed class ParticleShape
{
    public ParticleShapeType type = ParticleShapeType.Cone;

    /// <summary>Sphere radius, or the cone's base radius.</summary>
    public float radius = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;

    public Vector3 boxSize = Vector3.One;

    /// <summary>Start on the sphere's surface (or the cone base's rim) instead of inside.</summary>
    public bool emitFromShell;
}
