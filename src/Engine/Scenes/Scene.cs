/*
 * Keeps an ordered list of root objects under a name and a process-wide increasing handle.
 * SceneManager sets isLoaded and empties the list through Roots, while outside callers get an
 * array copy.
 */
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Scenes;

/// <summary>A named set of root objects, loaded and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private static int s_nextHandle;

    internal Scene(string name)
    {
        this.name = name;
        handle = ++s_nextHandle;
    }

    public string name { get; }
    public int handle { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => _roots.Count;
    public bool IsValid() => isLoaded;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();
    internal List<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go, int index = -1)
    {
        // A negative index, the default, or one past the end appends.
        if (index < 0 || index > _roots.Count) _roots.Add(go); else _roots.Insert(index, go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        // The clamp uses the count after removal: with three roots, index 5 becomes 2, the last
        // place.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"Scene '{name}'";
}
