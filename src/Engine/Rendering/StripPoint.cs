using System.Numerics;

namespace Tiltyard.Engine.Rendering;

/// <summary>A point of a line or trail strip, in world space.</summary>
public struct StripPoint
{
    public Vector3 position;
    public float width;
    public Color color;
}
