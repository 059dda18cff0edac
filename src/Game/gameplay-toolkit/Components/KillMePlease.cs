using Tiltyard.Engine.Objects;

namespace VTGameplay;

/// <summary>Destroys its own object a set time (scaled game time) after it was created: one-shot effects.</summary>
public sealed class KillMePlease : Behaviour
{
    [Authored] internal float m_killTime;

    protected override void Awake() => Destroy(gameObject, m_killTime);
}
