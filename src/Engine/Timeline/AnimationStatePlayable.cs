/*
 * Plays the clip's named state when the clip starts, on the bound game object or the owner of a
 * bound component.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Timeline;

internal sealed class AnimationStatePlayable : PlayableBehaviour
{
    private readonly AnimationStateClip _clip;

    public AnimationStatePlayable(AnimationStateClip clip) { _clip = clip; }

    public override void OnClipStart(PlayableContext context)
    {
        var go = context.binding switch
        {
            GameObject g => g,
            Component c => c.OwnerOrNull,
            _ => null,
        };
        // An unbound track or a component without an owner gives null here; the clip then only
        // warns.
        if (!go.Exists())
        {
            Log.Warning($"Animation clip '{_clip.stateName}' on '{context.director.name}' has no bound object; skipped.", context.director);
            return;
        }
        TimelineAnimationBridge.PlayState(go!, _clip.stateName);
    }
}
