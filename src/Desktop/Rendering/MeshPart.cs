namespace Tiltyard.Desktop.Rendering;

/// <summary>A piece of an engine mesh small enough for 16-bit indices: the source vertex of each part vertex, and the part's indices.</summary>
internal sealed record MeshPart(int[] SourceVertices, ushort[] Indices);
