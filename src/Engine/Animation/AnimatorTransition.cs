namespace Tiltyard.Engine.Animation;

/// <summary>An exit-time transition: at a normalized time of its state, blend into another state.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState destination, float exitTime, float duration)
    {
        destinationState = destination;
        this.exitTime = exitTime;
        this.duration = duration;
    }

    public AnimatorState destinationState { get; }

    /// <summary>Normalized time of the source state at which the transition starts.</summary>
    public float exitTime { get; }

    /// <summary>Blend duration in seconds of animator time.</summary>
    public float duration { get; }
}
