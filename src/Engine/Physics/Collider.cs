using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Physics;

/// <summary>Base of every collision shape. The physics world builds bodies from these.</summary>
public abstract class Collider : Behaviour
{
    [Authored] public bool isTrigger;
}
