using System.Numerics;

namespace Tiltyard.Engine.Cameras;

/// <summary>
/// A virtual camera's shake: a fixed smooth noise profile scaled by two gains that game code turns up and down
/// (for example for an impact). A gain of 0 amplitude leaves the camera still. The same seed and the same
/// frames give the same shake.
/// </summary>
public sealed class NoiseSettings
{
    /// <summary>Multiplies every amplitude of the profile.</summary>
    public float m_AmplitudeGain;

    /// <summary>Multiplies the profile's speed.</summary>
    public float m_FrequencyGain = 1f;

    /// <summary>Position shake at gain 1, in world units along the camera's right, up and forward.</summary>
    public Vector3 m_PositionAmplitude = new(0.04f, 0.04f, 0f);

    /// <summary>Rotation shake at gain 1, in degrees about the camera's right, up and forward.</summary>
    public Vector3 m_RotationAmplitude = new(0.8f, 0.8f, 0.4f);

    /// <summary>Cycles per second of the profile at gain 1.</summary>
    public float m_Frequency = 1.5f;

    public int m_Seed = 1;

    /// <summary>Offsets at noise time <paramref name="t"/>; zero at t = 0, so a camera starts unshaken.</summary>
    public void Sample(float t, out Vector3 position, out Vector3 rotationDegrees)
    {
        if (m_AmplitudeGain == 0f)
        {
            position = rotationDegrees = Vector3.Zero;
            return;
        }
        float x = t * m_Frequency;
        // Whole-number lanes keep every axis at zero when t is zero and make axes independent of one another.
        int lane = (m_Seed * 7919) & 0x3FFF;
        position = new Vector3(
            GradientNoise.Fractal(x + lane),
            GradientNoise.Fractal(x + lane + 101),
            GradientNoise.Fractal(x + lane + 211)) * m_PositionAmplitude * m_AmplitudeGain;
        rotationDegrees = new Vector3(
            GradientNoise.Fractal(x + lane + 307),
            GradientNoise.Fractal(x + lane + 401),
            GradientNoise.Fractal(x + lane + 503)) * m_RotationAmplitude * m_AmplitudeGain;
    }
}
