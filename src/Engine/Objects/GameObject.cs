/*
 * Holds an object's component list, active flag and transform, and answers component searches up
 * and down the hierarchy. Changes made through SetActive and AddComponent are reported to the
 * runtime, while the two clone helpers change the list silently for Cloner, which activates the
 * finished tree itself. Destroyed components can remain in the list for a while, so the searches
 * test for them.
 */
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Engine.Objects;

/// <summary>A node of the scene graph: a transform plus components, active or not, in one scene or a template.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Slot 0 is the transform; the constructor, both replacement paths and Cloner rely on that.
    /// </summary>
    internal readonly List<Component> _components = new(4);
    private Transform _transform;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, params Type[] components)
    {
        this.name = name;
        Type transformType = typeof(Transform);
        foreach (var t in components)
        {
            // The transform type is chosen before anything is built, so its position in the list
            // does not matter; if several are given, the last wins.
            if (typeof(Transform).IsAssignableFrom(t)) transformType = t;
        }
        _transform = (Transform)Activator.CreateInstance(transformType)!;
        _transform.Attach(this);
        _components.Add(_transform);
        // Registered once the transform is in place but before other components are added, as
        // AddComponent reports each one to the runtime.
        Runtime.Current.RegisterNewObject(this);
        foreach (var t in components)
        {
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
        }
    }

    public Transform transform => _transform;
    public GameObject gameObject => this;
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>The scene the object belongs to; null for templates and for destroyed objects.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>True for objects of a template tree: kept outside every scene, their behaviours never run.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>
    /// A view of the live list, not a snapshot: it changes as components come and go and may
    /// include destroyed ones.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (IsDestroyed) { Log.Error($"SetActive on destroyed object '{name}' ignored."); return; }
        // Compares the object's own flag, not its state in the hierarchy, so a child under an
        // inactive parent can still be switched.
        if (_activeSelf == value) return;
        _activeSelf = value;
        Runtime.Current.OnActiveSelfChanged(this);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{name}'.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // An object has exactly one transform, so asking for the type it already has returns
            // the existing one.
            if (type == _transform.GetType()) return _transform;
            var replacement = (Transform)Activator.CreateInstance(type)!;
            replacement.Attach(this);
            // The new transform is attached and takes over the hierarchy before the old one is
            // marked destroyed and dropped. Code still holding the old reference can tell from
            // IsDestroyed.
            _transform.MoveHierarchyTo(replacement);
            _components[0] = replacement;
            _transform.IsDestroyed = true;
            _transform = replacement;
            return replacement;
        }
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        _components.Add(c);
        // Reported only after attaching and listing, so the runtime receives a component that
        // already has its owner and can be found by searches.
        Runtime.Current.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Skips the runtime report that AddComponent makes, because the component's fields are not
    /// filled yet.
    /// </summary>
    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    /// <summary>
    /// Moves no children and does not mark the old transform destroyed, so it suits only a fresh
    /// object with no hierarchy yet.
    /// </summary>
    internal void ReplaceTransformForClone(Transform t)
    {
        t.Attach(this);
        _components[0] = t;
        _transform = t;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        // The first match in list order wins. T may be an interface, since it is only constrained
        // to be a class type.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the result is false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) result.Add(t);
        return result.ToArray();
    }

    /// <summary>Searches this object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        // Templates are judged by their own flag at each level, as the recursion repeats this test
        // for each child.
        if (!includeInactive && IsTemplate && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var tr = _transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var found = tr.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(this, includeInactive, result);
        return result.ToArray();
    }

    internal static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> result) where T : class
    {
        // Returning here drops the whole branch: with an inactive "Arm", the components of its
        // child "Hand" are left out too.
        if (!includeInactive && !(go.IsTemplate ? go._activeSelf : go._activeInHierarchy)) return;
        foreach (var c in go._components) if (c is T t && !c.IsDestroyed) result.Add(t);
        var tr = go._transform;
        for (int i = 0; i < tr.childCount; i++) CollectInChildren(tr.GetChild(i).gameObject, includeInactive, result);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = _transform; t is not null; t = t.parent)
        {
            // An inactive object is skipped, not a stopping point, so the climb can still find a
            // match on an active ancestor. When the search starts on a template, the active test
            // is not applied.
            if (!includeInactive && !t.gameObject._activeInHierarchy && !IsTemplate) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds an active root-level or nested object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => SceneManager.FindGameObject(name);
}
