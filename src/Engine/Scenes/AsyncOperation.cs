namespace Tiltyard.Engine.Scenes;

/// <summary>A request that completes in a later frame; <see cref="completed"/> fires once when it does.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }
    public float progress => isDone ? 1f : 0f;

    /// <summary>Fires when done; a handler added after completion runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add { if (isDone) value(this); else _completed += value; }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        if (isDone) return;
        isDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}
