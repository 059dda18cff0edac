namespace Tiltyard.Engine.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>: a clip played at a speed, and where it leads.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private float _speed;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed, int index)
    {
        this.controller = controller;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
        Index = index;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(AnimatorController.LayerName + "." + name);
    }

    public AnimatorController controller { get; }
    public string name { get; }
    public int nameHash { get; }
    public int fullPathHash { get; }
    internal int Index { get; }

    public AnimationClip? clip { get; set; }

    /// <summary>Multiplies the animator's speed while this state plays; zero or more.</summary>
    public float speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"State '{name}' needs a speed of zero or more.");
            _speed = value;
        }
    }

    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    /// <summary>
    /// Leaves this state for <paramref name="destination"/> once its normalized time reaches
    /// <paramref name="exitTime"/>, blending over <paramref name="duration"/> seconds. In a looping state an exit
    /// time below 1 is reached on every pass, so the transition happens at its first crossing.
    /// </summary>
    public AnimatorTransition AddExitTransition(AnimatorState destination, float exitTime = 1f, float duration = 0f)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.controller != controller)
            throw new ArgumentException($"State '{destination.name}' belongs to another controller than '{name}'.", nameof(destination));
        if (!(exitTime >= 0f) || !float.IsFinite(exitTime)) throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "Exit time must be zero or more.");
        if (!(duration >= 0f) || !float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "Blend duration must be zero or more seconds.");
        var t = new AnimatorTransition(destination, exitTime, duration);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => $"AnimatorState '{name}'";
}
