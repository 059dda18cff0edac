using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Animation;

/// <summary>
/// Authored motion: float curves bound to properties of an object and its children, and events placed in time.
/// Clips are shared by every animator and clone that plays them, never copied.
/// </summary>
public sealed class AnimationClip : ISharedAsset
{
    private readonly List<(CurveBinding binding, AnimationCurve curve)> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private AnimationEvent[] _sortedEvents = [];
    private float _length = -1f;

    public AnimationClip(string name = "") { this.name = name; }

    public string name { get; set; }

    /// <summary>Whether playback wraps at the end; a clip that does not loop holds its last pose.</summary>
    public bool isLooping { get; set; }

    /// <summary>
    /// Seconds of one pass. Unless set, the latest key or event time of the clip. Zero-length clips are allowed:
    /// a state playing one is finished as soon as it is updated.
    /// </summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            float l = 0f;
            foreach (var (_, curve) in _curves) l = MathF.Max(l, curve.duration);
            foreach (var e in _events) l = MathF.Max(l, e.time);
            return l;
        }
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Clip '{name}' needs a length of zero or more seconds.");
            _length = value;
        }
    }

    /// <summary>Bumped by every edit, so animators that resolved the clip's bindings know to resolve them again.</summary>
    internal int Version { get; private set; }

    public int curveCount => _curves.Count;
    internal IReadOnlyList<(CurveBinding binding, AnimationCurve curve)> Curves => _curves;

    /// <summary>The clip's events in time order (events at one time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> events => _sortedEvents;
    internal AnimationEvent[] SortedEvents => _sortedEvents;

    /// <summary>
    /// Binds <paramref name="curve"/> to a property, replacing a curve already bound to it; a null curve removes
    /// the binding. The clip keeps the curve itself, so later key edits show in playback.
    /// </summary>
    /// <param name="relativePath">Child path from the animator's object, "" for the object itself.</param>
    /// <param name="type">The component type, <see cref="Transform"/> or <see cref="GameObject"/>.</param>
    /// <param name="propertyName">For example <see cref="AnimatedProperties.LocalPositionX"/>.</param>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        if (type != typeof(GameObject) && !typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"Clip '{name}': {type.Name} is neither a component nor GameObject.", nameof(type));
        var binding = new CurveBinding(relativePath, type, propertyName);
        int i = _curves.FindIndex(c => c.binding == binding);
        if (curve is null)
        {
            if (i >= 0) _curves.RemoveAt(i);
        }
        else if (i >= 0) _curves[i] = (binding, curve);
        else _curves.Add((binding, curve));
        Version++;
    }

    public void SetCurve<T>(string relativePath, string propertyName, AnimationCurve? curve) =>
        SetCurve(relativePath, typeof(T), propertyName, curve);

    /// <summary>The curve bound to a property, or null.</summary>
    public AnimationCurve? GetCurve(string relativePath, Type type, string propertyName)
    {
        var binding = new CurveBinding(relativePath, type, propertyName);
        foreach (var (b, c) in _curves) if (b == binding) return c;
        return null;
    }

    public IEnumerable<CurveBinding> GetBindings() => _curves.Select(c => c.binding);

    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        ArgumentException.ThrowIfNullOrEmpty(evt.functionName);
        if (!(evt.time >= 0f) || !float.IsFinite(evt.time))
            throw new ArgumentOutOfRangeException(nameof(evt), evt.time, $"Clip '{name}': event '{evt.functionName}' needs a time of zero or more seconds.");
        _events.Add(evt);
        _sortedEvents = _events.OrderBy(e => e.time).ToArray();
        Version++;
    }

    public AnimationEvent AddEvent(float time, string functionName)
    {
        var evt = new AnimationEvent(time, functionName);
        AddEvent(evt);
        return evt;
    }

    public void ClearEvents()
    {
        _events.Clear();
        _sortedEvents = [];
        Version++;
    }

    public override string ToString() => $"AnimationClip '{name}'";
}
