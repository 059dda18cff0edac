namespace Tiltyard.Engine.Animation;

/// <summary>
/// Which property one curve of a clip drives: a child path relative to the animator's object ("" for the object
/// itself, "Body/Arm" for a descendant), the component type (or <see cref="Objects.GameObject"/>) and the property.
/// </summary>
public readonly record struct CurveBinding(string path, Type type, string propertyName);
