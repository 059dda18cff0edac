using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Animation;

/// <summary>A registered animatable float of a component type, wrapped so bindings call it without reflection.</summary>
internal sealed class PropertyAccessor(Type type, string property, Func<Component, float> get, Action<Component, float> set)
{
    public Type Type { get; } = type;
    public string Property { get; } = property;
    public Func<Component, float> Get { get; } = get;
    public Action<Component, float> Set { get; } = set;
}
