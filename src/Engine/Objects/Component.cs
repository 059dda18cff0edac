/*
 * Ties a component to its owning game object and forwards lookups, tag and name to it. Attach sets
 * the owner after construction, so the forwarding members throw if used in a component's
 * constructor.
 */
namespace Tiltyard.Engine.Objects;

/// <summary>Something attached to a game object. The object sets itself as owner when the component is added.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");
    /// <summary>
    /// For callers that must test for an owner without the exception gameObject throws.
    /// </summary>
    internal GameObject? OwnerOrNull => _gameObject;
    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>
    /// Read through the owner on each call, so it follows a replaced transform.
    /// </summary>
    public Transform transform => gameObject.transform;

    /// <summary>
    /// Once attached, the name is the object's own: renaming a component renames its object, and a
    /// name set earlier is no longer seen.
    /// </summary>
    public override string name { get => _gameObject?.name ?? base.name; set { if (_gameObject is not null) _gameObject.name = value; else base.name = value; } }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
}
