namespace Tiltyard.Engine.Objects;

/// <summary>A field of a plain record that holds runtime state, which a clone starts without.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;
