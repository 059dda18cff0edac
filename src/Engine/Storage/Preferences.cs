using System.Globalization;
using System.Text;
using System.Text.Json;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Storage;

/// <summary>
/// The preferences store: typed values by key, kept in memory until <see cref="Save"/> writes the whole store to one
/// file through a temporary file, a flush to disk and an atomic rename. A file that cannot be read is kept aside under
/// a new name and the store starts empty; start-up never stops for it.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    private static readonly Dictionary<string, Entry> s_values = new(StringComparer.Ordinal);
    private static string? s_path;
    private static bool s_dirty;

    /// <summary>The file behind the store; null when the store lives in memory only.</summary>
    public static string? FilePath => s_path;
    public static bool IsDirty => s_dirty;
    public static int Count => s_values.Count;
    public static int SaveCount { get; private set; }
    public static long LastSaveBytes { get; private set; }

    /// <summary>Raised before the file is written; fault-injection tests hook it.</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>Opens the store from a file (created on the first save), or in memory when <paramref name="path"/> is null.</summary>
    public static void Open(string? path)
    {
        s_values.Clear();
        s_dirty = false;
        s_path = path is null ? null : Path.GetFullPath(path);
        if (s_path is null || !File.Exists(s_path)) return;
        string text;
        try
        {
            text = File.ReadAllText(s_path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{s_path}' could not be read ({ex.Message}); starting with an empty store.");
            return;
        }
        if (!TryParse(text, s_values))
        {
            s_values.Clear();
            string aside = KeepAside(s_path);
            Log.Warning($"Preferences file '{s_path}' is damaged; kept aside as '{aside}' and starting with an empty store.");
        }
    }

    private static string KeepAside(string path)
    {
        string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}-{i}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Damaged preferences file '{path}' could not be moved aside: {ex.Message}");
        }
        return aside;
    }

    private static bool TryParse(string text, Dictionary<string, Entry> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
                return false;
            foreach (var p in entries.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
                    || !v.TryGetProperty("v", out var val))
                    return false;
                switch (t.GetString())
                {
                    case "i" when val.ValueKind == JsonValueKind.Number && val.TryGetInt64(out long l):
                        into[p.Name] = new Entry(Kind.Int, l, 0, null); break;
                    case "f" when val.ValueKind == JsonValueKind.Number:
                        into[p.Name] = new Entry(Kind.Float, 0, val.GetSingle(), null); break;
                    case "f" when val.ValueKind == JsonValueKind.String && float.TryParse(val.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float nf):
                        into[p.Name] = new Entry(Kind.Float, 0, nf, null); break;
                    case "s" when val.ValueKind == JsonValueKind.String:
                        into[p.Name] = new Entry(Kind.String, 0, 0, val.GetString()); break;
                    default: return false;
                }
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (FormatException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            // Escaped text that is no valid UTF-16 (a lone surrogate such as \ud800) cannot become a string: the
            // file was not written by this store.
            return false;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        s_values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        s_values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        s_values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text ?? "" : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    private static void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (s_values.TryGetValue(key, out var old) && old == e) return;
        s_values[key] = e;
        s_dirty = true;
    }

    public static bool HasKey(string key) => s_values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (s_values.Remove(key)) s_dirty = true;
    }

    public static void DeleteAll()
    {
        if (s_values.Count > 0) s_dirty = true;
        s_values.Clear();
    }

    public static IEnumerable<string> Keys => s_values.Keys;

    /// <summary>
    /// Writes the whole store atomically. Failures (read-only folder, full disk) are logged and the values stay in
    /// memory, still dirty, so the next save tries again. Returns whether the file now holds the store.
    /// </summary>
    public static bool Save()
    {
        if (s_path is null) { s_dirty = false; return true; }
        string tmp = s_path + ".tmp";
        try
        {
            DataFolder.Ensure(Path.GetDirectoryName(s_path)!);
            byte[] bytes = Serialize();
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, Options = FileOptions.WriteThrough };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(tmp, options))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(tmp);
            File.Move(tmp, s_path, overwrite: true);
            s_dirty = false;
            SaveCount++;
            LastSaveBytes = bytes.Length;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to '{s_path}': {ex.Message}. They stay in memory and the next save tries again.");
            TryDelete(tmp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next save truncates it.
        }
    }

    private static byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("entries");
            foreach (var (key, e) in s_values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteString("t", "i"); w.WriteNumber("v", e.Int); break;
                    case Kind.Float:
                        w.WriteString("t", "f");
                        if (float.IsFinite(e.Float)) w.WriteNumber("v", e.Float);
                        else w.WriteString("v", e.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("t", "s"); w.WriteString("v", e.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
