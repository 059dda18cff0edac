namespace Tiltyard.Engine.Rendering;

/// <summary>
/// Where particles start and which way they fly: a point in every direction, a sphere outwards from its centre, a
/// cone around the object's forward, or a box along the object's forward.
/// </summary>
public enum ParticleShapeType { Point, Sphere, Cone, Box }
