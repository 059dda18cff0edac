namespace Tiltyard.Engine.Objects;

/// <summary>
/// Marks a field that an editor would set. Authored fields are copied when a template or object is cloned;
/// runtime fields start from the constructor instead.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class AuthoredAttribute : Attribute;
