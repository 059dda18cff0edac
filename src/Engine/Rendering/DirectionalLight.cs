using System.Numerics;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Rendering;

/// <summary>The sun: shines along its transform's forward. The most recently enabled light is the one drawn.</summary>
public sealed class DirectionalLight : Behaviour
{
    [Authored] internal Color m_color = new(1f, 0.95f, 0.85f, 1f);
    [Authored] internal float m_intensity = 1f;
    [Authored] internal Color m_ambientSky = new(0.55f, 0.62f, 0.75f, 1f);
    [Authored] internal Color m_ambientGround = new(0.35f, 0.3f, 0.25f, 1f);

    public Color color { get => m_color; set => m_color = value; }
    public float intensity { get => m_intensity; set => m_intensity = MathF.Max(0f, value); }

    /// <summary>Ambient light from above; surfaces blend to <see cref="ambientGround"/> as they face down.</summary>
    public Color ambientSky { get => m_ambientSky; set => m_ambientSky = value; }

    public Color ambientGround { get => m_ambientGround; set => m_ambientGround = value; }

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    protected override void OnEnable() => RenderRegistry.Lights.Add(this);

    protected override void OnDisable() => RenderRegistry.Lights.Remove(this);
}
