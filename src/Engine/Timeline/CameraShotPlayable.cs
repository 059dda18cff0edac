/*
 * Pushes the clip's resolved camera into the shared shot list when the clip starts, using this
 * instance as the key, and releases that key when the clip ends.
 */
using Tiltyard.Engine.Cameras;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Timeline;

/// <summary>Holds a camera shot in the brain while its clip is entered.</summary>
internal sealed class CameraShotPlayable : PlayableBehaviour
{
    private readonly CameraShotClip _clip;
    private bool _held;

    public CameraShotPlayable(CameraShotClip clip) { _clip = clip; }

    public bool held => _held;

    public override void OnClipStart(PlayableContext context)
    {
        var cam = _clip.virtualCamera.Resolve(context.director);
        if (cam is null)
        {
            Log.Warning($"Camera shot '{_clip.displayName}' on '{context.director.name}' names no camera; the shot is skipped.", context.director);
            return;
        }
        // A negative ease-in such as -0.5 becomes 0, a cut.
        CameraShots.Push(this, cam, MathF.Max(0f, _clip.easeInDuration));
        _held = true;
    }

    public override void OnClipEnd(PlayableContext context)
    {
        // The director also ends a clip whose start found no camera; nothing was pushed then, so
        // nothing is released.
        if (!_held) return;
        _held = false;
        CameraShots.Release(this);
    }
}
