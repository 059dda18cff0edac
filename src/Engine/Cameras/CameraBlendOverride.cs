namespace Tiltyard.Engine.Cameras;

/// <summary>A blend for switches from one camera to another; a null end matches any camera.</summary>
public sealed class CameraBlendOverride
{
    public VirtualCamera? from;
    public VirtualCamera? to;
    public CameraBlendDefinition blend;
}
