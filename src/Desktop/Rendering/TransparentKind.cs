namespace Tiltyard.Desktop.Rendering;

/// <summary>Which snapshot array a <see cref="TransparentItem"/> points into.</summary>
internal enum TransparentKind : byte { Mesh, Sprite, Strip, Particles }
