using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Timeline;

/// <summary>
/// A scene object named by a shared clip: each director resolves the name through its own reference table, so the
/// same asset can point at different objects in different scenes. Falls back to <see cref="defaultValue"/>.
/// </summary>
public struct ExposedReference<T> where T : EngineObject
{
    public string? exposedName;
    public T? defaultValue;

    public ExposedReference(T? value) { exposedName = null; defaultValue = value; }

    public ExposedReference(string name) { exposedName = name; defaultValue = null; }

    public readonly T? Resolve(PlayableDirector director)
    {
        if (!string.IsNullOrEmpty(exposedName) && director.GetReferenceValue(exposedName) is T found && found.Exists()) return found;
        return defaultValue.Exists() ? defaultValue : null;
    }
}
