using Tiltyard.Engine.Cameras;

namespace Tiltyard.Engine.Timeline;

/// <summary>
/// A span during which a virtual camera is live whatever the priorities say. The camera brain blends into it over
/// <see cref="easeInDuration"/> seconds (0 cuts) and, when the shot ends, back to the camera the priorities choose.
/// </summary>
public sealed class CameraShotClip : ClipAsset
{
    public ExposedReference<VirtualCamera> virtualCamera;
    public float easeInDuration;

    public override PlayableBehaviour CreatePlayable(PlayableDirector director) => new CameraShotPlayable(this);

    // A shot still held would be pushed twice under one key; one that was released starts over as it is.
    public override PlayableBehaviour ReusePlayable(PlayableBehaviour previous, PlayableDirector director) =>
        previous is CameraShotPlayable { held: false } p ? p : CreatePlayable(director);
}
