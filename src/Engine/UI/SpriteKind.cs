namespace Tiltyard.Engine.UI;

/// <summary>The procedural shapes an <see cref="Image"/> can show; the host draws each one.</summary>
public enum SpriteKind
{
    /// <summary>A solid rectangle.</summary>
    None,
    RoundedRect,
    Circle,
    Ring,
    Coin,
    Gear,
    Arrow,
    Star,
    Lock,
    Check,
    Cross,
    Hand,
    Sound,
    Music,
    Vibration,
}
