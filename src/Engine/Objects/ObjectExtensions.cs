using System.Diagnostics.CodeAnalysis;

namespace Tiltyard.Engine.Objects;

public static class ObjectExtensions
{
    /// <summary>False for null and for destroyed engine objects: the engine's "missing or destroyed" test.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
