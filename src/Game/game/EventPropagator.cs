using Tiltyard.Engine.Objects;

/// <summary>Relays a call from an animation event or a control to an authored list of callbacks.</summary>
public sealed class EventPropagator : Behaviour
{
    [Authored] internal EngineEvent m_event = new();

    public void PropagateEvent() => m_event.Invoke();
}
