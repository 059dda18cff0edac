using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;

namespace VTGameplay;

/// <summary>Invokes an authored list of callbacks whenever a collider enters its trigger volume.</summary>
public sealed class ExecuteOnTrigger : Behaviour
{
    [Authored] internal EngineEvent m_events = new();

    protected override void OnTriggerEnter(Collider other) => m_events.Invoke();
}
