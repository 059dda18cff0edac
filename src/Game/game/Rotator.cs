using System.Numerics;
using Tiltyard.Engine.Objects;

/// <summary>Turns its object about the world's vertical axis by a fixed angle every displayed frame.</summary>
public sealed class Rotator : Behaviour
{
    /// <summary>Degrees per frame, not per second: authored scenes were tuned to the frame rate.</summary>
    [Authored] internal float m_speed = 0.02f;

    protected override void Update() => transform.Rotate(Vector3.UnitY, m_speed, true);
}
