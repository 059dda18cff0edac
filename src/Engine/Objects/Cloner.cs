/*
 * Clones an object tree in two passes that share one map from each original to its copy.
 * Instantiate suspends the runtime, CopyTree builds the bare objects, transforms and components,
 * and only then does CopyComponentFields fill in the fields, with CopyValue looking up engine
 * references in the map. The map must hold the whole tree before the second pass, or a field
 * naming a later sibling would still point at the original. Activation comes last, after the
 * runtime has resumed.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Objects;

/// <summary>
/// Deep copies of object trees. Authored and public fields are copied; values, strings and plain records by value;
/// references inside the copied tree are re-pointed to the copies; references outside it, data assets and shared
/// assets stay shared.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// The two caches are keyed by concrete type and kept apart because the rules differ:
    /// components copy only selected fields, records nearly all.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_componentFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_recordFields = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position = null, Quaternion? rotation = null)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot instantiate '{original.name}': it is destroyed.", nameof(original));
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new NotSupportedException($"Cannot instantiate a {original.GetType().Name} ('{original.name}')."),
        };

        var runtime = Runtime.Current;
        // Keyed by reference, so two records that compare equal still get separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        runtime.Suspend();
        try
        {
            copy = CopyTree(source, map);
            // Walks a snapshot, because CopyValue adds lists and records to the map meanwhile and
            // that would break a live enumeration.
            foreach (var (src, dst) in map.ToArray())
            {
                if (src is Component sc && dst is Component dc) CopyComponentFields(sc, dc, map);
            }
            if (parent is not null) copy.transform.SetParent(parent, worldPositionStays);
            // A given pose is applied after parenting, so that SetParent cannot alter it
            // afterwards.
            if (position.HasValue) copy.transform.position = position.Value;
            if (rotation.HasValue) copy.transform.rotation = rotation.Value;
            // Only the root is renamed: "Ball" gives "Ball(Clone)", while its child "Shadow" keeps
            // its name.
            copy.name = source.name + "(Clone)";
        }
        finally
        {
            // Runs even when a component constructor throws, so a failed clone does not leave the
            // runtime suspended.
            runtime.Resume();
        }
        runtime.ActivateTree(copy);
        // Cloning through a component copies its whole object, then returns the counterpart of
        // that same component.
        return original is GameObject ? (T)(EngineObject)copy : (T)map[original];
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        map[src] = dst;
        if (!src.activeSelf) dst.SetActive(false);
        var srcT = src.transform;
        if (srcT.GetType() != typeof(Transform))
        {
            // The constructor made a plain Transform. A subclass must take its place before
            // children are linked, since ReplaceTransformForClone moves no hierarchy.
            var t = (Transform)Activator.CreateInstance(srcT.GetType())!;
            dst.ReplaceTransformForClone(t);
        }
        dst.transform.CopyLocalFrom(srcT);
        map[srcT] = dst.transform;
        var comps = src._components;
        // Starts at 1 because slot 0 holds the transform, which is already mapped.
        for (int i = 1; i < comps.Count; i++)
        {
            var sc = comps[i];
            if (sc.IsDestroyed) continue;
            var dc = (Component)Activator.CreateInstance(sc.GetType())!;
            dst.AddClonedComponent(dc);
            map[sc] = dc;
        }
        for (int i = 0; i < srcT.childCount; i++)
        {
            var child = CopyTree(srcT.GetChild(i).gameObject, map);
            Runtime.Current.Reparent(child.transform, dst.transform);
            // Copies the local values again after linking, so the source's values are the last
            // ones written.
            child.transform.CopyLocalFrom(srcT.GetChild(i));
        }
        return dst;
    }

    private static void CopyComponentFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in s_componentFields.GetOrAdd(src.GetType(), CollectComponentFields))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static FieldInfo[] CollectComponentFields(Type type)
    {
        var result = new List<FieldInfo>();
        // Climbs level by level because reflection on a subclass omits private fields of its
        // bases. Stopping at Component and Transform keeps the owner link and other base state out
        // of the copy.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Transform); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields keep what the constructor gave them. Behaviour's private
                // _enabled is copied because it is marked Authored; its _awoken and _live are
                // neither public nor marked, so they start afresh.
                if (f.IsInitOnly || f.IsDefined(typeof(NotClonedAttribute), false)) continue;
                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute), true)) result.Add(f);
            }
        }
        return result.ToArray();
    }

    private static FieldInfo[] CollectRecordFields(Type type)
    {
        var result = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Unlike components, records also copy unmarked private and readonly fields; only
                // NotCloned leaves one out.
                if (f.IsDefined(typeof(NotClonedAttribute), false)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value is null) return null;
        var type = value.GetType();
        if (type.IsValueType || value is string) return value;
        if (value is EngineObject eo) return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        if (value is ISharedAsset or Delegate or Type or MemberInfo) return value;
        // Two fields that share one list share one copy too, and a cycle ends here. For that to
        // work, each branch below stores its copy in the map before filling it.
        if (map.TryGetValue(value, out var existing)) return existing;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            map[value] = copy;
            foreach (var item in src) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            // Keys go through CopyValue as well, so a dictionary keyed by objects of the tree ends
            // up keyed by their copies.
            foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
            return copy;
        }
        // Must follow the array, list and dictionary tests, since those types are enumerable too.
        if (value is IEnumerable)
        {
            // Other collections (sets, queues) are runtime containers, not authored data: share them.
            return value;
        }
        // With a parameterless constructor, fields that are not copied keep its initial values;
        // without one no constructor runs and they stay null or zero.
        var record = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
            ? ctor.Invoke(null)
            : RuntimeHelpers.GetUninitializedObject(type);
        map[value] = record;
        // For an EngineEvent this copies m_calls, and each call in it as a record: its target is
        // re-pointed, its delegate shared, and _listeners stays null.
        foreach (var f in s_recordFields.GetOrAdd(type, CollectRecordFields))
            f.SetValue(record, CopyValue(f.GetValue(value), map));
        return record;
    }
}
