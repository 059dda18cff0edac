/*
 * Finds which life-cycle methods of Behaviour a type overrides, using reflection, and keeps the
 * result per type as a bit set. The enum's member names double as the method names to look up, so
 * each member except None must match a method declared on Behaviour, or detection fails on the
 * null lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tiltyard.Engine.Objects;

/// <summary>Which life-cycle hooks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum HookFlags
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    FixedUpdate = 1 << 5,
    OnTriggerEnter = 1 << 6,
    OnTriggerExit = 1 << 7,
    OnDisable = 1 << 8,
    OnDestroy = 1 << 9,
    OnApplicationPause = 1 << 10,
    OnApplicationFocus = 1 << 11,
    OnApplicationQuit = 1 << 12,
}

internal static class Hooks
{
    private static readonly ConcurrentDictionary<Type, HookFlags> s_cache = new();

    /// <summary>
    /// Two threads may both run Detect for a new type; the result depends on the type alone.
    /// </summary>
    public static HookFlags For(Type type) => s_cache.GetOrAdd(type, Detect);

    private static HookFlags Detect(Type type)
    {
        HookFlags flags = HookFlags.None;
        foreach (HookFlags f in Enum.GetValues<HookFlags>())
        {
            if (f == HookFlags.None) continue;
            const BindingFlags all = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            // By signature: a behaviour may overload a hook's name (the animator's Update(float)) without being ambiguous.
            var hook = typeof(Behaviour).GetMethod(f.ToString(), all)!;
            var m = type.GetMethod(f.ToString(), all, null, hook.GetParameters().Select(p => p.ParameterType).ToArray(), null);
            // The base-definition test rejects a method that merely hides the hook with new, and
            // the last test rejects one inherited unchanged. A type overriding Start and Update
            // gives 4 | 8 = 12.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                flags |= f;
        }
        return flags;
    }
}
