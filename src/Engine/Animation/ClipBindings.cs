namespace Tiltyard.Engine.Animation;

/// <summary>
/// A clip's curves resolved against one animator's hierarchy: for each curve, the animator's property slot it
/// writes, or −1 when its target was not found.
/// </summary>
internal sealed class ClipBindings(AnimationClip clip, int version, AnimationCurve[] curves, int[] slots)
{
    public AnimationClip Clip { get; } = clip;
    public int Version { get; } = version;
    public AnimationCurve[] Curves { get; } = curves;
    public int[] Slots { get; } = slots;
}
