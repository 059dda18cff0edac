using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using VTCore.Utils;

namespace VTCore.SaveData;

/// <summary>
/// A named group of saved values, written to the preferences store as one entry (its storage key) holding a small
/// JSON envelope around the gzip- and Base64-packed JSON of its whole table.
/// </summary>
public abstract class BucketBase
{
    public const string KEY_VERSION = "version";
    public const string KEY_COMPRESSED = "compressed";
    public const string KEY_DATA = "data";

    /// <summary>The envelope's version text; nothing reads it back.</summary>
    public const string DATA_VERSION = "0.0.1.0";

    /// <summary>Suffix of the preferences key that keeps the first unreadable copy of a bucket's entry.</summary>
    public const string CORRUPT_SUFFIX = ".corrupt";

    protected Dictionary<string, object?> m_data = new(StringComparer.Ordinal);
    protected HashSet<string> m_keysToIgnoreOnServerLoad = new(StringComparer.Ordinal);
    protected bool m_needsSaveToDisk;
    protected bool m_recievedRecentServerData;

    // Keys whose value came from the stored entry and was not written since, with that entry's text: a value of the
    // wrong kind among them is damaged data, not a programming error.
    private HashSet<string> m_keysFromDisk = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_reportedDamage = new(StringComparer.Ordinal);
    private string? m_loadedText;
    private bool m_reportedUnwritable;

    public bool NeedsSaveToDisk => m_needsSaveToDisk;

    public virtual void AddKeys(Dictionary<string, BucketBase> keyBucketDict) { }
    public virtual void RemoveAnyOldKeys() { }
    public virtual void TransferAnyKeysToAnotherBucket() { }
    public abstract string GetBucketKey();
    public virtual void ProcessDataFromDisk() { }
    public virtual void HandleLegacyServerData(Dictionary<string, object?> data) { }
    public virtual void HandleBucketServerData(Dictionary<string, object?> data) { }
    public virtual string? CutLegacyKey(string fullKey) => null;

    /// <summary>Takes the server's int under <paramref name="param"/> + <paramref name="append"/> when it is the greater one.</summary>
    public virtual void CompareKeysGreater(Dictionary<string, object?> serverData, string param, string append)
    {
        string key = param + append;
        if (serverData.TryGetValue(key, out var server) && server is int serverInt
            && m_data.TryGetValue(key, out var local) && local is int localInt && serverInt > localInt)
        {
            m_data[key] = serverInt;
            m_needsSaveToDisk = true;
        }
    }

    public void SetRecievedServerDataFlag(bool recieved) => m_recievedRecentServerData = recieved;
    public bool GetRecievedServerDataFlag() => m_recievedRecentServerData;

    public Dictionary<string, object?> GetData() => m_data;
    public Dictionary<string, object?>? GetCompressedData() => BuildCompressedData();

    /// <summary>Registers each value key of this bucket; a key another bucket already declared throws.</summary>
    protected void AddKey(Dictionary<string, BucketBase> keyBucketDict, string key) => keyBucketDict.Add(key, this);

    public void SetValue(string key, object? value)
    {
        m_keysFromDisk.Remove(key);
        // Writing the value already held is no change: the bucket is not packed and saved again for it.
        if (m_data.TryGetValue(key, out var held) && held?.GetType() == value?.GetType() && Equals(held, value)) return;
        m_data[key] = value;
        m_needsSaveToDisk = true;
    }

    /// <summary>The value under a full key; <paramref name="hasKey"/> is only ever set to true, callers clear it first.</summary>
    public object? GetValue(string key, object? defaultValue, ref bool hasKey)
    {
        if (m_data.TryGetValue(key, out var value))
        {
            hasKey = true;
            return value;
        }
        return defaultValue;
    }

    /// <summary>Removes a key. An absent key changes nothing, and a save already pending stays pending.</summary>
    public void DeleteKey(string key)
    {
        m_keysFromDisk.Remove(key);
        if (m_data.Remove(key)) m_needsSaveToDisk = true;
    }

    public void DeleteAll()
    {
        m_keysFromDisk.Clear();
        m_data.Clear();
        Preferences.DeleteKey(GetBucketKey());
        m_needsSaveToDisk = true;
    }

    public void SaveToDisk()
    {
        if (m_needsSaveToDisk)
        {
            string? text = null;
            try
            {
                text = JsonSerializer.JsonEncode(BuildCompressedData());
            }
            catch (Exception ex) when (ex is ArgumentException or IOException or InvalidOperationException)
            {
                // Packing failed; the plain table below is the stored form that loading also accepts.
            }
            text ??= JsonSerializer.JsonEncode(m_data);
            if (text is null)
            {
                // Reported once: the store saves after every changed frame, and the same failure each time says nothing new.
                if (!m_reportedUnwritable)
                    Log.Error($"Save-data bucket '{GetBucketKey()}' could not be written as JSON; its stored entry is left as it was.");
                m_reportedUnwritable = true;
            }
            else
            {
                m_reportedUnwritable = false;
                Preferences.SetString(GetBucketKey(), text);
            }
        }
        m_needsSaveToDisk = false;
    }

    public void LoadFromDisk()
    {
        string key = GetBucketKey();
        string text = Preferences.GetString(key, "");
        if (!string.IsNullOrEmpty(text))
        {
            bool success = true;
            var table = JsonSerializer.JsonDecode(text, ref success) is Dictionary<string, object?> envelope && success
                ? BuildDecompressedData(envelope)
                : null;
            if (table is not null)
            {
                m_data = table;
                m_keysFromDisk = new HashSet<string>(table.Keys, StringComparer.Ordinal);
                m_loadedText = text;
            }
            else
            {
                KeepCorruptEntry(key, text);
            }
        }
        ProcessDataFromDisk();
    }

    // An unreadable entry must not stop start-up or vanish: the bucket starts empty and the first bad copy is kept
    // beside it for inspection (a later bad copy does not overwrite it).
    private void KeepCorruptEntry(string key, string text)
    {
        m_data = new Dictionary<string, object?>(StringComparer.Ordinal);
        m_keysFromDisk.Clear();
        string aside = KeepAside(key, text);
        Log.Warning($"Save-data bucket '{key}' could not be read; it starts empty and the stored text is kept under '{aside}'.");
    }

    private static string KeepAside(string key, string text)
    {
        string aside = key + CORRUPT_SUFFIX;
        if (!Preferences.HasKey(aside)) Preferences.SetString(aside, text);
        return aside;
    }

    /// <summary>
    /// Answers whether a value its reader found to be of the wrong kind came from the stored entry (damaged data: the
    /// entry is kept aside as for an unreadable one, it is reported once, and the reader answers its default) or was
    /// written by the game in this run (a programming error the caller raises). The value itself stays, so a reader
    /// of another kind, or the next save, still has it.
    /// </summary>
    public bool IsDamagedStoredValue(string key, object? value, string wanted)
    {
        if (!m_keysFromDisk.Contains(key)) return false;
        if (m_reportedDamage.Add(key))
        {
            string aside = KeepAside(GetBucketKey(), m_loadedText ?? "");
            Log.Warning($"Save-data bucket '{GetBucketKey()}' holds '{key}' as {value?.GetType().Name ?? "null"}, not {wanted}; " +
                        $"it reads as the default and the stored text is kept under '{aside}'.");
        }
        return true;
    }

    /// <summary>Merges a server table: keys the device does not hold yet are taken, local values always win.</summary>
    public void HandleServerData(Dictionary<string, object?>? data)
    {
        if (data is null) return;
        var table = BuildDecompressedData(data);
        if (table is null) return;
        foreach (var (key, value) in table)
        {
            if (m_data.ContainsKey(key) || m_keysToIgnoreOnServerLoad.Contains(key)) continue;
            SetValue(key, value);
        }
        HandleBucketServerData(table);
    }

    public Dictionary<string, object?>? BuildCompressedData()
    {
        string? json = JsonSerializer.JsonEncode(m_data);
        if (json is null) throw new InvalidOperationException($"The table of bucket '{GetBucketKey()}' cannot be written as JSON.");
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [KEY_VERSION] = DATA_VERSION,
            [KEY_COMPRESSED] = true,
            [KEY_DATA] = Compression.CompressStringGZip(json),
        };
    }

    /// <summary>
    /// The table inside an envelope, or the given object itself when it is not marked compressed (the plain form
    /// written when packing failed). Null when the packed data is not Base64 gzip of a JSON object.
    /// </summary>
    public Dictionary<string, object?>? BuildDecompressedData(Dictionary<string, object?> data)
    {
        if (!(data.TryGetValue(KEY_COMPRESSED, out var compressed) && compressed is true)) return data;
        if (!data.TryGetValue(KEY_DATA, out var packed) || packed is not string packedText) return null;
        string json;
        try
        {
            json = Compression.DecompressStringGZip(packedText);
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or IOException)
        {
            return null;
        }
        bool success = true;
        return JsonSerializer.JsonDecode(json, ref success) is Dictionary<string, object?> table && success ? table : null;
    }
}
