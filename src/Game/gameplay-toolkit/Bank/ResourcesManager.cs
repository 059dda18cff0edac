using Tiltyard.Engine.Platform;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// Named amounts beside the coins (gems, keys…), each saved in the preferences store under "Resource_" + its id as
/// 64-bit decimal text. A resource exists from its registration on; its saved value outlives launches that never
/// register it.
/// </summary>
public sealed class ResourcesManager : SceneSingleton<ResourcesManager>
{
    public delegate void StringLongDelegate(string name, long longInteger);

    public const string PREFS_RESOURCE = "Resource_";

    public static event StringLongDelegate? ResourceValueChanged;

    private readonly Dictionary<string, long> m_resourcesValues = new(StringComparer.Ordinal);

    protected override void Init() { }

    /// <summary>Loads a resource and announces it. A second registration is an authoring error: logged, first value kept.</summary>
    public void RegisterResource(string resourceId)
    {
        if (resourceId is null || m_resourcesValues.ContainsKey(resourceId))
        {
            Log.Error($"Resource '{resourceId}' is already registered; the first registration stays.", this);
            return;
        }
        long value = PreferenceExtension.GetLong(PREFS_RESOURCE + resourceId, 0);
        m_resourcesValues.Add(resourceId, value);
        SendResourceValueChanged(resourceId, value);
    }

    public bool IsRegistered(string resourceId) => resourceId is not null && m_resourcesValues.ContainsKey(resourceId);

    /// <summary>The resource's value; an unregistered id is logged and reads as 0.</summary>
    public long GetResource(string resourceId) => TryGet(resourceId, out long value) ? value : 0;

    public void Add(string resourceId, long value)
    {
        if (TryGet(resourceId, out long current)) Store(resourceId, SavedAmounts.Add(current, value));
    }

    public void OverrideValue(string resourceId, long newValue)
    {
        if (TryGet(resourceId, out _)) Store(resourceId, newValue);
    }

    /// <summary>Takes the cost when the resource covers it; an unregistered id or a short balance refuses.</summary>
    public bool Purchase(string resourceId, long cost)
    {
        if (!TryGet(resourceId, out long current) || current < cost) return false;
        Store(resourceId, current - cost);
        return true;
    }

    public bool CanAfford(string resourceId, long cost) => TryGet(resourceId, out long current) && current >= cost;

    public static void SendResourceValueChanged(string resource, long newValue) => ResourceValueChanged?.Invoke(resource, newValue);

    private bool TryGet(string resourceId, out long value)
    {
        if (resourceId is not null && m_resourcesValues.TryGetValue(resourceId, out value)) return true;
        Log.Error($"Resource '{resourceId}' is not registered.", this);
        value = 0;
        return false;
    }

    private void Store(string resourceId, long value)
    {
        PreferenceExtension.SetLong(PREFS_RESOURCE + resourceId, value);
        m_resourcesValues[resourceId] = value;
        SendResourceValueChanged(resourceId, value);
    }

    /// <summary>Drops the listeners of an earlier engine boot in the same process.</summary>
    internal static void ClearAllSubscribers()
    {
        ResourceValueChanged = null;
    }
}
