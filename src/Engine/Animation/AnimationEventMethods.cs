using System.Collections.Concurrent;
using System.Reflection;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Animation;

/// <summary>
/// Finds and calls the methods clip events name. A method is looked up once per behaviour type and name and turned
/// into a typed delegate, so firing an event costs a dictionary look-up and a call.
/// </summary>
internal static class AnimationEventMethods
{
    private static readonly ConcurrentDictionary<(Type type, string name), Action<Behaviour, AnimationEvent>?> s_cache = new();

    private static readonly MethodInfo s_bind = typeof(AnimationEventMethods).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Looks up, ahead of their first firing, the methods these events would call on the behaviours <paramref name="go"/>
    /// has now: the reflection and the delegates belong to the frame the object is built on. A behaviour added later is
    /// looked up when an event first reaches it, as before.
    /// </summary>
    public static void Prepare(GameObject go, AnimationEvent[] events)
    {
        if (events.Length == 0) return;
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b is Animator || b.IsDestroyed) continue;
            for (int e = 0; e < events.Length; e++)
                s_cache.GetOrAdd((b.GetType(), events[e].functionName), static key => Resolve(key.type, key.name));
        }
    }

    /// <summary>
    /// Calls the event's method on every behaviour of <paramref name="go"/> that has one (disabled ones too, as
    /// with any direct call); returns whether any had it. A receiver that throws is logged and the others still run.
    /// </summary>
    public static bool Dispatch(GameObject go, AnimationEvent evt)
    {
        bool any = false;
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b is Animator || b.IsDestroyed) continue;
            var call = s_cache.GetOrAdd((b.GetType(), evt.functionName), static key => Resolve(key.type, key.name));
            if (call is null) continue;
            any = true;
            try
            {
                call(b, evt);
            }
            catch (Exception ex)
            {
                Log.Error($"Animation event '{evt.functionName}' on {b.GetType().Name} of '{go.name}' threw: {ex}", b);
            }
        }
        return any;
    }

    /// <summary>
    /// The most derived declaration of a void method of that name, public or not, taking nothing, a float, an int,
    /// a string or the event (preferred in that order among overloads). Methods of the engine's base classes are
    /// not event targets.
    /// </summary>
    private static Action<Behaviour, AnimationEvent>? Resolve(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? best = null;
            int bestRank = int.MaxValue;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                int rank = Rank(m.GetParameters());
                if (rank < bestRank)
                {
                    best = m;
                    bestRank = rank;
                }
            }
            if (best is not null)
                return (Action<Behaviour, AnimationEvent>)s_bind.MakeGenericMethod(best.DeclaringType!).Invoke(null, [best, bestRank])!;
        }
        return null;
    }

    private static int Rank(ParameterInfo[] ps)
    {
        if (ps.Length == 0) return 0;
        if (ps.Length != 1 || ps[0].ParameterType.IsByRef) return int.MaxValue;
        var p = ps[0].ParameterType;
        if (p == typeof(float)) return 1;
        if (p == typeof(int)) return 2;
        if (p == typeof(string)) return 3;
        if (p == typeof(AnimationEvent)) return 4;
        return int.MaxValue;
    }

    private static Action<Behaviour, AnimationEvent> Bind<T>(MethodInfo m, int rank) where T : Behaviour
    {
        switch (rank)
        {
            case 0:
            {
                var d = m.CreateDelegate<Action<T>>();
                return (b, _) => d((T)b);
            }
            case 1:
            {
                var d = m.CreateDelegate<Action<T, float>>();
                return (b, e) => d((T)b, e.floatParameter);
            }
            case 2:
            {
                var d = m.CreateDelegate<Action<T, int>>();
                return (b, e) => d((T)b, e.intParameter);
            }
            case 3:
            {
                var d = m.CreateDelegate<Action<T, string>>();
                return (b, e) => d((T)b, e.stringParameter);
            }
            default:
            {
                var d = m.CreateDelegate<Action<T, AnimationEvent>>();
                return (b, e) => d((T)b, e);
            }
        }
    }
}
