using System.Globalization;
using Tiltyard.Engine.Storage;

namespace VTGameplay;

/// <summary>
/// 64-bit integers and booleans in the engine's preferences store, which holds only ints, floats and strings: a long
/// as its decimal text, a bool as the int 1 or 0. None of these saves the store by itself.
/// </summary>
public static class PreferenceExtension
{
    /// <summary>A missing or empty entry, or text that is not a decimal integer, gives the default.</summary>
    public static long GetLong(string key, long defaultValue = 0)
    {
        string text = Preferences.GetString(key, "");
        if (text.Length == 0) return defaultValue;
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) ? value : defaultValue;
    }

    public static void SetLong(string key, long value) => Preferences.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>True only for a stored 1; any other integer is false.</summary>
    public static bool GetBool(string key, bool defaultValue = false) => Preferences.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Preferences.SetInt(key, value ? 1 : 0);
}
