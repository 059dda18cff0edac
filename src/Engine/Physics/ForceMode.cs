namespace Tiltyard.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step.</summary>
    Force,
    /// <summary>An acceleration in m/s², applied over the next fixed step whatever the mass.</summary>
    Acceleration,
    /// <summary>An impulse in N·s, changing the velocity at once by impulse ÷ mass.</summary>
    Impulse,
    /// <summary>A change of velocity in m/s, at once, whatever the mass.</summary>
    VelocityChange,
}
