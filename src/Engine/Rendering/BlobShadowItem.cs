using System.Numerics;

namespace Tiltyard.Engine.Rendering;

/// <summary>A soft dark disc on the ground under an object: where the object stands and the disc's radius.</summary>
public struct BlobShadowItem
{
    public Vector3 position;
    public float radius;
}
