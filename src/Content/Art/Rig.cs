using Tiltyard.Engine.Animation;

namespace Tiltyard.Content.Art;

/// <summary>
/// The channels a family of clips animates, with the model's rest pose. Every clip built on a rig writes every
/// channel (the rest value where the clip leaves it alone), so switching states never leaves a limb where the
/// previous clip put it.
/// </summary>
public sealed class Rig
{
    private readonly List<RigChannel> _channels = new();

    public Rig(string name) { this.name = name; }

    public string name { get; }
    public IReadOnlyList<RigChannel> channels => _channels;

    public Rig Position(string path, float x, float y, float z) =>
        Add(path, AnimatedProperties.LocalPositionX, x).Add(path, AnimatedProperties.LocalPositionY, y).Add(path, AnimatedProperties.LocalPositionZ, z);

    public Rig Euler(string path, float x, float y, float z) =>
        Add(path, AnimatedProperties.LocalEulerAnglesX, x).Add(path, AnimatedProperties.LocalEulerAnglesY, y).Add(path, AnimatedProperties.LocalEulerAnglesZ, z);

    public Rig Add(string path, string property, float rest)
    {
        if (Rest(path, property) is not null) throw new InvalidOperationException($"Rig '{name}' already has {path}:{property}.");
        _channels.Add(new RigChannel(path, property, rest));
        return this;
    }

    /// <summary>The rest value of a channel, or null when the rig does not animate it.</summary>
    public float? Rest(string path, string property)
    {
        foreach (var c in _channels) if (c.path == path && c.property == property) return c.rest;
        return null;
    }

    public float RestOf(string path, string property) =>
        Rest(path, property) ?? throw new ArgumentException($"Rig '{name}' does not animate {path}:{property}.");
}
