using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Timeline;

/// <summary>One entry of a director's reference table, resolving an <see cref="ExposedReference{T}"/> by name.</summary>
public sealed class DirectorReference
{
    public string name = "";
    public EngineObject? value;
}
