using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;

/// <summary>
/// A level's time of day and weather: when the level is built it sets the main camera's sky and the sun's colour,
/// strength, angle and ambient light, so each arena reads as its own place. The camera and the sun belong to the
/// boot scene and outlive the levels; every level sets all of them, so none keeps the last one's light.
/// </summary>
public sealed class LevelAtmosphere : Behaviour
{
    [Authored] internal Color m_sky = new(0.55f, 0.78f, 0.95f);
    [Authored] internal Color m_sunColour = new(1f, 0.95f, 0.85f);
    [Authored] internal float m_sunIntensity = 1.1f;
    /// <summary>The sun's height above the horizon and its bearing, in degrees.</summary>
    [Authored] internal float m_sunElevation = 51.6f;
    [Authored] internal float m_sunBearing = 34.4f;
    [Authored] internal Color m_ambientSky = new(0.55f, 0.6f, 0.7f);
    [Authored] internal Color m_ambientGround = new(0.35f, 0.3f, 0.25f);

    // Both: a level built with its fields already set shows its light from its first frame, and one whose builder
    // sets them after creating the component still gets them before that frame is drawn.
    protected override void Awake() => Apply();

    protected override void Start() => Apply();

    public void Apply()
    {
        var camera = Camera.main;
        if (camera.Exists()) camera.backgroundColor = m_sky;
        var sun = FindObjectOfType<DirectionalLight>();
        if (!sun.Exists()) return;
        sun.color = m_sunColour;
        sun.intensity = m_sunIntensity;
        sun.ambientSky = m_ambientSky;
        sun.ambientGround = m_ambientGround;
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(m_sunBearing * MathF.PI / 180f, m_sunElevation * MathF.PI / 180f, 0f);
    }
}
