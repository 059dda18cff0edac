namespace Tiltyard.Engine.Rendering;

/// <summary>A camera-facing strip through <see cref="pointCount"/> points of <see cref="RenderSnapshot.StripPoints"/>.</summary>
public struct StripDrawItem
{
    public int firstPoint;
    public int pointCount;
    public bool loop;
    public Material material;
}
