using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Animation;

/// <summary>
/// The states an animator can be in, each playing one clip, and the exit-time transitions between them. One layer
/// ("Base Layer"). Controllers are shared by every animator and clone that uses them.
/// </summary>
public sealed class AnimatorController : ISharedAsset
{
    /// <summary>The name of the only layer; full path hashes are of "Base Layer.&lt;state&gt;".</summary>
    public const string LayerName = "Base Layer";

    private readonly List<AnimatorState> _states = new();
    private AnimatorState? _defaultState;

    public AnimatorController(string name = "") { this.name = name; }

    public string name { get; set; }

    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            if (value is not null && !_states.Contains(value))
                throw new ArgumentException($"State '{value.name}' does not belong to controller '{name}'.", nameof(value));
            _defaultState = value;
        }
    }

    /// <summary>Adds a state. A state may have no clip: it then behaves like a clip of length zero.</summary>
    public AnimatorState AddState(string stateName, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        if (FindState(stateName) is not null)
            throw new ArgumentException($"Controller '{name}' already has a state named '{stateName}'.", nameof(stateName));
        var state = new AnimatorState(this, stateName, clip, speed, _states.Count);
        _states.Add(state);
        return state;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in _states) if (s.name == stateName) return s;
        return null;
    }

    /// <summary>The state whose short-name hash or full-path hash is <paramref name="hash"/>, or null.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in _states) if (s.nameHash == hash) return s;
        foreach (var s in _states) if (s.fullPathHash == hash) return s;
        return null;
    }

    public override string ToString() => $"AnimatorController '{name}'";
}
