namespace Tiltyard.Engine.Objects;

/// <summary>
/// An authored list of callbacks invoked in order. Calls authored against engine objects are kept as a target and
/// a method, so a clone calls its own copies; runtime listeners are never copied.
/// </summary>
public sealed class EngineEvent
{
    [Authored] internal List<PersistentCall> m_calls = new();
    [NotCloned] private List<Action>? _listeners;

    public int PersistentCount => m_calls.Count;

    public void AddPersistent(EngineObject target, Action<EngineObject> call) => m_calls.Add(new PersistentCall { target = target, call = call });

    public void AddPersistent<T>(T target, Action<T> call) where T : EngineObject =>
        m_calls.Add(new PersistentCall { target = target, call = o => call((T)o) });

    public void AddListener(Action listener) => (_listeners ??= new()).Add(listener);
    public void RemoveListener(Action listener) => _listeners?.Remove(listener);
    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke()
    {
        for (int i = 0; i < m_calls.Count; i++)
        {
            var c = m_calls[i];
            if (c.target.Exists()) c.call!(c.target);
        }
        if (_listeners is null) return;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }

    /// <summary>One authored call: a target object and what to do with it.</summary>
    public sealed class PersistentCall
    {
        public EngineObject? target;
        public Action<EngineObject>? call;
    }
}
