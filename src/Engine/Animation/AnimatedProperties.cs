using System.Collections.Concurrent;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Animation;

/// <summary>
/// The float properties clips can drive. Transform axes and an object's active flag are built in; any component
/// type adds its own with <see cref="Register{T}"/>, and a registration applies to subtypes as well.
/// </summary>
public static class AnimatedProperties
{
    public const string LocalPositionX = "localPosition.x";
    public const string LocalPositionY = "localPosition.y";
    public const string LocalPositionZ = "localPosition.z";
    public const string LocalEulerAnglesX = "localEulerAngles.x";
    public const string LocalEulerAnglesY = "localEulerAngles.y";
    public const string LocalEulerAnglesZ = "localEulerAngles.z";
    public const string LocalScaleX = "localScale.x";
    public const string LocalScaleY = "localScale.y";
    public const string LocalScaleZ = "localScale.z";

    /// <summary>A <see cref="GameObject"/> property: the object is active while the curve is above 0.5.</summary>
    public const string IsActive = "m_IsActive";

    private static readonly string[] s_transformChannels =
    [
        LocalPositionX, LocalPositionY, LocalPositionZ,
        LocalEulerAnglesX, LocalEulerAnglesY, LocalEulerAnglesZ,
        LocalScaleX, LocalScaleY, LocalScaleZ,
    ];

    private static readonly ConcurrentDictionary<(Type type, string property), PropertyAccessor> s_registered = new();

    /// <summary>
    /// Makes <paramref name="property"/> of <typeparamref name="T"/> (and its subtypes) animatable. Registering the
    /// same type and name again replaces the accessors, so content can register on every boot.
    /// </summary>
    public static void Register<T>(string property, Func<T, float> get, Action<T, float> set) where T : Component
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        s_registered[(typeof(T), property)] = new PropertyAccessor(typeof(T), property, c => get((T)c), (c, v) => set((T)c, v));
    }

    /// <summary>Whether a curve bound to this type and property would drive something.</summary>
    public static bool IsAnimatable(Type type, string property) =>
        (type == typeof(GameObject) && property == IsActive)
        || (typeof(Transform).IsAssignableFrom(type) && TransformChannel(property) >= 0)
        || Find(type, property) is not null;

    /// <summary>0–2 position, 3–5 Euler angles, 6–8 scale; −1 if the name is no transform axis.</summary>
    internal static int TransformChannel(string property) => Array.IndexOf(s_transformChannels, property);

    /// <summary>The accessor registered for the type or its nearest base type.</summary>
    internal static PropertyAccessor? Find(Type type, string property)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            if (s_registered.TryGetValue((t, property), out var accessor)) return accessor;
        return null;
    }
}
