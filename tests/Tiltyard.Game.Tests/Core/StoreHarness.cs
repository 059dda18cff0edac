using Tiltyard.Engine.Storage;
using VTCore.SaveData;

namespace Tiltyard.Game.Tests.Core;

/// <summary>A save store over an in-memory preferences store, with the game's buckets, that can be "relaunched".</summary>
internal static class StoreHarness
{
    public static SaveDataManager Fresh()
    {
        Preferences.Open(null);
        return Launch();
    }

    /// <summary>A new store loading what the preferences store holds now, as a later launch would.</summary>
    public static SaveDataManager Launch(SaveDataManager.IDelegate? del = null)
    {
        var store = new SaveDataManager();
        store.Initialise(del ?? new ProjectSaveDataInterface());
        return store;
    }

    public static SaveDataManager SaveAndRelaunch(SaveDataManager store)
    {
        store.DoOnApplicationQuit();
        return Launch();
    }

    public static BucketBase Bucket(SaveDataManager store, string storageKey) => store.Buckets.Single(b => b.GetBucketKey() == storageKey);

    /// <summary>An entry in the envelope form, with its members in the given order.</summary>
    public static string Envelope(string tableJson, params string[] memberOrder)
    {
        var members = new Dictionary<string, string>
        {
            ["version"] = "\"0.0.1.0\"",
            ["compressed"] = "true",
            ["data"] = "\"" + VTCore.Utils.Compression.CompressStringGZip(tableJson) + "\"",
        };
        var order = memberOrder.Length > 0 ? memberOrder : new[] { "version", "compressed", "data" };
        return "{" + string.Join(", ", order.Select(m => $"\"{m}\":{members[m]}")) + "}";
    }

    /// <summary>A bucket's table as JSON text, unpacked from its stored entry.</summary>
    public static string StoredTable(string storageKey)
    {
        var envelope = (Dictionary<string, object?>)VTCore.Utils.JsonSerializer.JsonDecode(Preferences.GetString(storageKey, ""))!;
        return VTCore.Utils.Compression.DecompressStringGZip((string)envelope["data"]!);
    }
}
