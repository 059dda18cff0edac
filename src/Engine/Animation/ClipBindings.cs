namespace Tiltyard.Engine.Animation;

/// <summary>
/// A clip's curves resolved against one animator's hierarchy: for each curve, the animator's property slot it
/// writes, or −1 when its target was not found.
/// </summary>
internal sealed class ClipBindings(AnimationClip clip, int version, AnimationCurve[] curves, int[] slots, bool unreported = false)
{
    /// <summary>Resolved ahead of its first play without logging, and some target was missing: resolved again, loudly, when played.</summary>
    public bool Unreported { get; } = unreported;

    public AnimationClip Clip { get; } = clip;
    public int Version { get; } = version;
    public AnimationCurve[] Curves { get; } = curves;
    public int[] Slots { get; } = slots;
}
