using System.Numerics;

namespace Tiltyard.Engine.Rendering;

/// <summary>One particle as drawn: a camera-facing shape of <see cref="size"/> world units at <see cref="position"/>.</summary>
public struct ParticleDrawItem
{
    public Vector3 position;
    public float size;
    public Color color;
}
