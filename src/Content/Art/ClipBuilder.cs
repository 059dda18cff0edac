using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Content.Art;

/// <summary>
/// Authors one clip on a rig. Curves are given as offsets from the rest pose (<see cref="Offset"/>) or as absolute
/// values (<see cref="Absolute"/>); <see cref="Build"/> fills every channel the clip did not touch with its rest
/// value and fixes the clip's length.
/// </summary>
public sealed class ClipBuilder
{
    private readonly Rig _rig;
    private readonly AnimationClip _clip;
    private readonly float _length;
    private readonly HashSet<(string, string)> _set = new();

    public ClipBuilder(Rig rig, string name, float length, bool loop)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive length.");
        _rig = rig;
        _length = length;
        _clip = new AnimationClip(name) { isLooping = loop };
    }

    public float length => _length;

    /// <summary>A curve of offsets from the channel's rest value.</summary>
    public ClipBuilder Offset(string path, string property, AnimationCurve offsets)
    {
        float rest = _rig.RestOf(path, property);
        var keys = offsets.keys;
        for (int i = 0; i < keys.Length; i++) keys[i].value += rest;
        return Absolute(path, property, new AnimationCurve(keys));
    }

    public ClipBuilder Absolute(string path, string property, AnimationCurve curve)
    {
        _rig.RestOf(path, property);
        if (curve.length > 0 && curve[curve.length - 1].time > _length + 1e-4f)
            throw new ArgumentException($"Clip '{_clip.name}': the curve of {path}:{property} runs past the clip's {_length} s.");
        _clip.SetCurve<Transform>(path, property, curve);
        _set.Add((path, property));
        return this;
    }

    public ClipBuilder Event(float time, string functionName)
    {
        if (time < 0f || time > _length) throw new ArgumentOutOfRangeException(nameof(time), time, $"Event {functionName} lies outside clip '{_clip.name}'.");
        _clip.AddEvent(time, functionName);
        return this;
    }

    public AnimationClip Build()
    {
        foreach (var c in _rig.channels)
            if (!_set.Contains((c.path, c.property))) _clip.SetCurve<Transform>(c.path, c.property, Curves.Hold(_length, c.rest));
        _clip.length = _length;
        return _clip;
    }
}
