using System.Numerics;

namespace Tiltyard.Engine.Rendering;

/// <summary>The scene's light as the host needs it.</summary>
public struct LightData
{
    /// <summary>False when no light is enabled: hosts draw lit materials with ambient light only.</summary>
    public bool present;

    /// <summary>The way the light travels, normalised, in world space.</summary>
    public Vector3 direction;

    public Color color;
    public float intensity;
    public Color ambientSky;
    public Color ambientGround;
}
