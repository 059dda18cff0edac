namespace Tiltyard.Engine.Timeline;

/// <summary>Makes the virtual camera of each <see cref="CameraShotClip"/> live for the clip's span; needs no binding.</summary>
public sealed class CameraShotTrack : TrackAsset
{
    public CameraShotClip AddShot(Cameras.VirtualCamera camera, double start, double duration, float easeInDuration = 0f) =>
        AddClip(new CameraShotClip { virtualCamera = new ExposedReference<Cameras.VirtualCamera>(camera), easeInDuration = easeInDuration }, start, duration);

    /// <summary>A shot whose camera each director resolves by name (<see cref="PlayableDirector.SetReferenceValue"/>).</summary>
    public CameraShotClip AddShot(string cameraReference, double start, double duration, float easeInDuration = 0f) =>
        AddClip(new CameraShotClip { virtualCamera = new ExposedReference<Cameras.VirtualCamera>(cameraReference), easeInDuration = easeInDuration }, start, duration);
}
