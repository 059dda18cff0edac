namespace Tiltyard.Desktop.Rendering;

/// <summary>The uploaded parts of one engine mesh at one version.</summary>
internal sealed class GpuMesh(int version, Raylib_cs.Mesh[] parts)
{
    public int Version { get; } = version;
    public Raylib_cs.Mesh[] Parts { get; } = parts;
    public int LastUsedFrame;
}
