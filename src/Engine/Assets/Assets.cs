using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Engine.Assets;

/// <summary>
/// Templates ("Prefabs/…" paths) and data assets by path. A template is built once, on first load, and kept outside
/// every scene; its behaviours never run. Loading an unknown path or the wrong type throws, naming the path.
/// </summary>
public static class Assets
{
    private static readonly Dictionary<string, Func<object>> s_factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> s_loaded = new(StringComparer.Ordinal);
    private static int s_buildingTemplate;

    internal static bool IsBuildingTemplate => s_buildingTemplate > 0;

    internal static void Reset()
    {
        s_factories.Clear();
        s_loaded.Clear();
        s_buildingTemplate = 0;
    }

    /// <summary>Registers a template; the builder returns the root of a new object tree.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> builder) => Register(path, builder);

    public static void RegisterAsset<T>(string path, Func<T> factory) where T : class => Register(path, factory);

    private static void Register(string path, Func<object> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!s_factories.TryAdd(path, factory)) throw new ArgumentException($"Asset path '{path}' is registered twice.", nameof(path));
    }

    public static bool Exists(string path) => s_factories.ContainsKey(path);

    public static IEnumerable<string> Paths => s_factories.Keys;

    public static T Load<T>(string path) where T : class
    {
        var asset = LoadObject(path);
        if (asset is T typed) return typed;
        if (asset is GameObject go && typeof(Component).IsAssignableFrom(typeof(T)))
        {
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        throw new InvalidCastException($"Asset '{path}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>False for an unknown path or a different type; a builder that throws still throws.</summary>
    public static bool TryLoad<T>(string path, out T? asset) where T : class
    {
        asset = null;
        if (!Exists(path)) return false;
        var obj = LoadObject(path);
        asset = obj as T ?? (obj is GameObject go ? go.GetComponent<T>() : null);
        return asset is not null;
    }

    private static object LoadObject(string path)
    {
        if (s_loaded.TryGetValue(path, out var cached)) return cached;
        if (!s_factories.TryGetValue(path, out var factory)) throw new AssetNotFoundException($"No asset is registered at '{path}'.");
        object asset;
        s_buildingTemplate++;
        try
        {
            asset = factory() ?? throw new InvalidOperationException($"The builder of '{path}' returned nothing.");
        }
        catch (Exception ex) when (ex is not AssetNotFoundException)
        {
            throw new InvalidOperationException($"Building asset '{path}' failed: {ex.Message}", ex);
        }
        finally
        {
            s_buildingTemplate--;
        }
        if (asset is EngineObject eo && string.IsNullOrEmpty(eo.name)) eo.name = path[(path.LastIndexOf('/') + 1)..];
        s_loaded[path] = asset;
        return asset;
    }

    /// <summary>Drops nothing: authored assets live for the whole run. Completes on the next frame like a real unload.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }
}
