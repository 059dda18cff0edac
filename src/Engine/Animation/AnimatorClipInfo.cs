namespace Tiltyard.Engine.Animation;

/// <summary>A clip playing on a layer and how much of the pose it makes.</summary>
public readonly struct AnimatorClipInfo(AnimationClip clip, float weight)
{
    public AnimationClip clip { get; } = clip;
    public float weight { get; } = weight;
}
