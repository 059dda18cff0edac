using System.Globalization;
using Tiltyard.Engine;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;

namespace VTCore.SaveData;

/// <summary>
/// The in-memory store of every saved value, grouped into buckets. A value is addressed by a value key, which picks
/// the bucket, plus an optional sub key appended to it without a separator. Changed buckets reach the preferences
/// store whenever it saves (after every frame that changed something, at pause and quit, on an explicit
/// <see cref="Save"/>), so progress is on disk moments after it is made.
/// </summary>
public class SaveDataManager
{
    /// <summary>Supplies the project's own buckets.</summary>
    public interface IDelegate
    {
        void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
    }

    /// <summary>Holder of a saved list; its JSON is an object with the one member "savedList".</summary>
    public sealed class ListSaveHolder<T>
    {
        public List<T> savedList = new();
    }

    /// <summary>Holder of a saved dictionary as two parallel lists, "key" and "value".</summary>
    public sealed class TemplateDictionary<K, V>
    {
        public List<K> key = new();
        public List<V> value = new();
    }

    protected IDelegate? m_delegate;
    protected Dictionary<string, BucketBase> m_keyBucketDict = new(StringComparer.Ordinal);
    protected Dictionary<string, BucketBase> m_storageKeyBucketDict = new(StringComparer.Ordinal);
    protected List<BucketBase> m_buckets = new();

    public IReadOnlyList<BucketBase> Buckets => m_buckets;

    public virtual bool WantsServerTransfer() => false;

    /// <summary>Registers and loads every bucket. Two buckets declaring the same value key throw: the configuration is wrong.</summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        m_buckets = new List<BucketBase>();
        m_keyBucketDict = new Dictionary<string, BucketBase>(StringComparer.Ordinal);
        m_storageKeyBucketDict = new Dictionary<string, BucketBase>(StringComparer.Ordinal);
        CreateBuckets();
        foreach (var bucket in m_buckets)
        {
            try
            {
                bucket.AddKeys(m_keyBucketDict);
            }
            catch (ArgumentException ex)
            {
                throw new InvalidOperationException(
                    $"Save-data bucket '{bucket.GetBucketKey()}' declares a value key that another bucket already declared: {ex.Message}", ex);
            }
        }
        LoadFromDisk();
    }

    protected virtual void CreateBuckets()
    {
        AddBucket(new BucketDevice(), false);
        AddBucket(new BucketUseStats(), false);
        AddBucket(new BucketAudio(), false);
        AddBucket(new BucketHaptic(), false);
        if (m_delegate is null) return;
        var bucketsToAdd = new List<BucketBase>();
        m_delegate.CreateProjectBuckets(bucketsToAdd);
        foreach (var bucket in bucketsToAdd) AddBucket(bucket, false);
    }

    protected void AddBucket(BucketBase bucket, bool allowReplaceBucket)
    {
        string storageKey = bucket.GetBucketKey();
        if (!m_storageKeyBucketDict.TryGetValue(storageKey, out var existing))
        {
            m_buckets.Add(bucket);
            m_storageKeyBucketDict[storageKey] = bucket;
            return;
        }
        if (!allowReplaceBucket) return;
        m_buckets.Remove(existing);
        m_buckets.Add(bucket);
        m_storageKeyBucketDict[storageKey] = bucket;
    }

    public void LoadFromDisk()
    {
        foreach (var bucket in m_buckets) bucket.LoadFromDisk();
        TransferAnyDataBetweenBuckets();
        foreach (var bucket in m_buckets) bucket.RemoveAnyOldKeys();
    }

    protected virtual void TransferAnyDataBetweenBuckets()
    {
        foreach (var bucket in m_buckets) bucket.TransferAnyKeysToAnotherBucket();
    }

    public BucketBase? GetBucketForKey(string paramKey) =>
        paramKey is not null && m_keyBucketDict.TryGetValue(paramKey, out var bucket) ? bucket : null;

    public static string FullKey(string key, string? subKey) => string.IsNullOrEmpty(subKey) ? key : key + subKey;

    public string CutLegacyKey(string fullKey)
    {
        foreach (var bucket in m_buckets)
        {
            string? cut = bucket.CutLegacyKey(fullKey);
            if (!string.IsNullOrEmpty(cut)) return cut;
        }
        return fullKey;
    }

    public int GetInt(string key, string? subKey, int defaultValue)
    {
        var bucket = GetBucketForKey(key);
        if (bucket is null) return defaultValue;
        bool hasKey = false;
        // The default is not boxed: a missing key answers it (or the legacy value) directly.
        object? value = bucket.GetValue(FullKey(key, subKey), null, ref hasKey);
        if (!hasKey) return Preferences.HasKey(key) ? Preferences.GetInt(key, defaultValue) : defaultValue;
        return value switch
        {
            int i => i,
            // The reader turns -2147483648 (eleven characters) into a 64-bit value; it is still a valid int.
            long l when l >= int.MinValue && l <= int.MaxValue => (int)l,
            _ when bucket.IsDamagedStoredValue(FullKey(key, subKey), value, "an int") => defaultValue,
            _ => throw WrongKind(key, subKey, value, "an int"),
        };
    }

    public bool GetBool(string key, string? subKey, bool defaultValue) => GetInt(key, subKey, defaultValue ? 1 : 0) == 1;

    public float GetFloat(string key, string? subKey, float defaultValue)
    {
        var bucket = GetBucketForKey(key);
        if (bucket is null) return defaultValue;
        bool hasKey = false;
        object? value = bucket.GetValue(FullKey(key, subKey), null, ref hasKey);
        if (!hasKey) return Preferences.HasKey(key) ? Preferences.GetFloat(key, defaultValue) : defaultValue;
        return value switch
        {
            float f => f,
            int i => i,
            long l => l,
            double d => (float)d,
            _ when bucket.IsDamagedStoredValue(FullKey(key, subKey), value, "a number") => defaultValue,
            _ => throw WrongKind(key, subKey, value, "a number"),
        };
    }

    public string GetString(string key, string? subKey, string defaultValue)
    {
        var bucket = GetBucketForKey(key);
        if (bucket is null) return defaultValue;
        bool hasKey = false;
        object? value = bucket.GetValue(FullKey(key, subKey), defaultValue, ref hasKey);
        if (!hasKey && Preferences.HasKey(key)) return Preferences.GetString(key, defaultValue);
        return value switch
        {
            string s => s,
            null => defaultValue,
            _ when bucket.IsDamagedStoredValue(FullKey(key, subKey), value, "a string") => defaultValue,
            _ => throw WrongKind(key, subKey, value, "a string"),
        };
    }

    /// <summary>
    /// 64-bit values are held as decimal text; there is no legacy fallback. A stored value that is not such text (a
    /// number, text that is no number or one past the 64-bit range) is damaged data: reported once, the entry kept
    /// aside, and the default read. Text the game itself wrote in this run that does not parse gives 0.
    /// </summary>
    public long GetLong(string key, string? subKey, long defaultValue)
    {
        var bucket = GetBucketForKey(key);
        if (bucket is null) return defaultValue;
        bool hasKey = false;
        string fullKey = FullKey(key, subKey);
        object? value = bucket.GetValue(fullKey, null, ref hasKey);
        if (!hasKey) return defaultValue;
        if (value is string text && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long parsed)) return parsed;
        if (bucket.IsDamagedStoredValue(fullKey, value, "a whole number as text")) return defaultValue;
        return value is string ? 0 : defaultValue;
    }

    public void SetInt(string key, string? subKey, int value) => RequireBucket(key).SetValue(FullKey(key, subKey), value);
    public void SetBool(string key, string? subKey, bool value) => RequireBucket(key).SetValue(FullKey(key, subKey), value ? 1 : 0);

    /// <summary>NaN and the infinities have no JSON text and would make the whole bucket unreadable, so they are refused.</summary>
    public void SetFloat(string key, string? subKey, float value)
    {
        var bucket = RequireBucket(key);
        if (!float.IsFinite(value))
        {
            Log.Error($"SetFloat refused {value.ToString(CultureInfo.InvariantCulture)} for '{FullKey(key, subKey)}': only finite numbers can be saved; the previous value is kept.");
            return;
        }
        bucket.SetValue(FullKey(key, subKey), value);
    }

    public void SetString(string key, string? subKey, string value) => RequireBucket(key).SetValue(FullKey(key, subKey), value);
    public void SetLong(string key, string? subKey, long value) =>
        RequireBucket(key).SetValue(FullKey(key, subKey), value.ToString(CultureInfo.InvariantCulture));

    public List<T> GetList<T>(string key, string? subKey)
    {
        var result = new List<T>();
        try
        {
            string text = GetString(key, subKey, "");
            if (text.Length > 0 && JsonObjects.TryFromJson<ListSaveHolder<T>>(text, out var holder) && holder?.savedList is not null)
                return holder.savedList;
        }
        catch (InvalidCastException)
        {
            // A saved list that is not text reads as empty, like any other unreadable list.
        }
        return result;
    }

    public void SetList<T>(string key, string? subKey, List<T> list)
    {
        string json;
        try
        {
            json = JsonObjects.ToJson(new ListSaveHolder<T> { savedList = list });
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or System.Text.Json.JsonException)
        {
            // A list that cannot be written leaves the stored one untouched.
            return;
        }
        SetString(key, subKey, json);
    }

    public Dictionary<K, V> GetDictionary<K, V>(string key, string? subKey) where K : notnull
    {
        var result = new Dictionary<K, V>();
        try
        {
            string text = GetString(key, subKey, "");
            if (text.Length == 0 || !JsonObjects.TryFromJson<TemplateDictionary<K, V>>(text, out var holder) || holder?.key is null || holder.value is null) return result;
            for (int i = 0; i < holder.key.Count; i++) result.Add(holder.key[i], holder.value[i]);
        }
        catch (Exception ex) when (ex is InvalidCastException or ArgumentException)
        {
            // Unequal lists, duplicate or null keys: what was read so far is the answer.
        }
        return result;
    }

    public void SetDictionary<K, V>(string key, string? subKey, Dictionary<K, V> dictionary) where K : notnull
    {
        string json;
        try
        {
            json = JsonObjects.ToJson(new TemplateDictionary<K, V> { key = new List<K>(dictionary.Keys), value = new List<V>(dictionary.Values) });
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or System.Text.Json.JsonException)
        {
            // A dictionary that cannot be written leaves the stored one untouched.
            return;
        }
        SetString(key, subKey, json);
    }

    public void DeleteKey(string key, string? subKey) => RequireBucket(key).DeleteKey(FullKey(key, subKey));

    /// <summary>While the game runs each bucket is emptied and its entry removed; outside play the whole store is cleared.</summary>
    public void DeleteAll()
    {
        if (!Application.isPlaying)
        {
            Preferences.DeleteAll();
            return;
        }
        foreach (var bucket in m_buckets) bucket.DeleteAll();
    }

    public void Save()
    {
        SaveToDisk();
        Preferences.Save();
    }

    protected void SaveToDisk()
    {
        foreach (var bucket in m_buckets) bucket.SaveToDisk();
    }

    /// <summary>Writes each changed bucket into the preferences store (not yet to the file); cheap when none changed.</summary>
    public void PutChangedBucketsInStore()
    {
        for (int i = 0; i < m_buckets.Count; i++)
            if (m_buckets[i].NeedsSaveToDisk) m_buckets[i].SaveToDisk();
    }

    public void DoOnApplicationPause(bool pause)
    {
        if (pause) Save();
    }

    public void DoOnApplicationQuit() => Save();

    private BucketBase RequireBucket(string key) =>
        GetBucketForKey(key) ?? throw new KeyNotFoundException($"Value key '{key}' is not declared by any save-data bucket.");

    // Only for values the game wrote in this run: a stored value of the wrong kind is damaged data and reads as the
    // default (BucketBase.IsDamagedStoredValue).
    private static InvalidCastException WrongKind(string key, string? subKey, object? value, string wanted) =>
        new($"Saved value '{FullKey(key, subKey)}' is {value?.GetType().Name ?? "null"}, not {wanted}.");
}
