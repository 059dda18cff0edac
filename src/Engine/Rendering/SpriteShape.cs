namespace Tiltyard.Engine.Rendering;

/// <summary>The procedural shapes sprites and particles are drawn as.</summary>
public enum SpriteShape { Circle, Ring, Square, SoftBlob }
