using VTCore;

/// <summary>
/// Short static calls over the core facade for game code: typed saved values by value key and optional sub key.
/// Before start-up has installed the core, reads give the caller's default and writes are dropped. The audio and
/// haptics shortcuts are added with those services, in their own parts of this class.
/// </summary>
public static partial class Vantor
{
    private static Rurorodo.CoreAccess? Core => Rurorodo.Instance.Core;

    public static int GetInt(string bucketKey, int defaultValue, string? subKey = null) => Core?.GetInt(bucketKey, defaultValue, subKey) ?? defaultValue;
    public static void SetInt(string bucketKey, int value, string? subKey = null) => Core?.SetInt(bucketKey, value, subKey);

    /// <summary>Adds to the stored value, counting from 0 whatever default other readers use, and returns the sum.</summary>
    public static int IncrementAndSetInt(string bucketKey, string? subKey = null, int increment = 1)
    {
        int value = GetInt(bucketKey, 0, subKey) + increment;
        SetInt(bucketKey, value, subKey);
        return value;
    }

    public static long GetLong(string bucketKey, long defaultValue, string? subKey = null) => Core?.GetLong(bucketKey, defaultValue, subKey) ?? defaultValue;
    public static void SetLong(string bucketKey, long value, string? subKey = null) => Core?.SetLong(bucketKey, value, subKey);

    public static bool GetBool(string bucketKey, bool defaultValue, string? subKey = null) => Core?.GetBool(bucketKey, defaultValue, subKey) ?? defaultValue;
    public static void SetBool(string bucketKey, bool value, string? subKey = null) => Core?.SetBool(bucketKey, value, subKey);

    public static float GetFloat(string bucketKey, float defaultValue, string? subKey = null) => Core?.GetFloat(bucketKey, defaultValue, subKey) ?? defaultValue;
    public static void SetFloat(string bucketKey, float value, string? subKey = null) => Core?.SetFloat(bucketKey, value, subKey);

    public static string GetString(string bucketKey, string defaultValue, string? subKey = null) => Core?.GetString(bucketKey, defaultValue, subKey) ?? defaultValue;
    public static void SetString(string bucketKey, string value, string? subKey = null) => Core?.SetString(bucketKey, value, subKey);

    public static List<T> GetList<T>(string bucketKey, string? subKey = null) => Core?.GetList<T>(bucketKey, subKey) ?? new List<T>();
    public static void SetList<T>(string bucketKey, List<T> value, string? subKey = null) => Core?.SetList(bucketKey, value, subKey);

    public static Dictionary<K, V> GetDictionary<K, V>(string bucketKey, string? subKey = null) where K : notnull =>
        Core?.GetDictionary<K, V>(bucketKey, subKey) ?? new Dictionary<K, V>();
    public static void SetDictionary<K, V>(string bucketKey, Dictionary<K, V> value, string? subKey = null) where K : notnull =>
        Core?.SetDictionary(bucketKey, value, subKey);

    /// <summary>Writes every changed bucket and flushes the preferences store now.</summary>
    public static void Save() => Core?.SaveBucketData();

    public static void ShowPopUpInfo(Action? closedCallback, string? overrideBodyText = null) => Core?.ShowPopUpInfo(closedCallback, overrideBodyText);

    /// <summary>Never blocks play: true whatever the connectivity.</summary>
    public static bool CheckCanPlay(Action? closeCallback = null) => Core?.CheckForConnectionToPlay(closeCallback) ?? true;

    public static bool IsInAirplaneMode() => Core?.IsAirplaneMode() ?? false;
}
