using System.Globalization;
using System.Text;
using System.Text.Json;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Storage;

/// <summary>
/// The preferences store: typed values by key, kept in memory and written as a whole to one file through a new
/// temporary file, a flush to disk and an atomic rename, so the file on disk is always a whole store, old or new.
/// <see cref="Save"/> writes at once; <see cref="SaveInBackground"/> takes the snapshot at once and leaves the file
/// work to a writer thread, so progress can be saved as it is made without costing a frame. A file that cannot be
/// parsed is kept aside under a new name and the store starts empty; one that cannot be read at all (permissions, an
/// I/O error, not a regular file) is left alone and reported (<see cref="SaveFileUnreadableException"/>).
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>Suffix of the temporary file each save writes before the rename.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// A store file larger than this is not one this game wrote (a real one is a few kilobytes); it is treated as
    /// damaged rather than read into memory.
    /// </summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    private sealed record Snapshot(string Path, byte[] Bytes, long Version);

    private static readonly Dictionary<string, Entry> s_values = new(StringComparer.Ordinal);
    // Keys read from the file and not written since.
    private static HashSet<string> s_fromFile = new(StringComparer.Ordinal);
    private static string? s_path;

    // Every change bumps the version (main thread). A snapshot carries the version it was taken at; the file holds
    // s_savedVersion (set by whichever thread wrote it). s_queuedVersion is the last version handed to a write, so a
    // frame's automatic save does not snapshot the same state twice.
    private static long s_version;
    private static long s_queuedVersion;
    private static long s_savedVersion;

    // File writes happen under s_writeLock, from the main thread (Save) or the writer thread; s_queue guards the one
    // pending snapshot (a newer one replaces an older one that was not written yet).
    private static readonly object s_writeLock = new();
    private static readonly object s_queue = new();
    private static Snapshot? s_pending;
    private static bool s_writing;
    private static Thread? s_writer;

    // A failing disk is reported once, when it starts failing, and once when a save gets through again.
    private static int s_failedSaves;

    /// <summary>Frames between tries of a save that failed while nothing else changed (five seconds at 60 frames per second).</summary>
    public const int RetryEveryFrames = 300;
    private static int s_framesSinceFailure;

    private static int s_saveCount;
    private static long s_lastSaveBytes;

    /// <summary>The file behind the store; null when the store lives in memory only.</summary>
    public static string? FilePath => s_path;

    /// <summary>
    /// Whether the store holds changes no save has taken yet, or whose save failed. A snapshot on its way to the
    /// file counts as saved; <see cref="Flush"/> waits for it.
    /// </summary>
    public static bool IsDirty =>
        s_version != s_queuedVersion || (Volatile.Read(ref s_failedSaves) > 0 && s_version != Volatile.Read(ref s_savedVersion));

    public static int Count => s_values.Count;
    public static int SaveCount => Volatile.Read(ref s_saveCount);
    public static long LastSaveBytes => Interlocked.Read(ref s_lastSaveBytes);

    /// <summary>Saves that failed since the last one that got through.</summary>
    public static int FailedSavesInARow => Volatile.Read(ref s_failedSaves);

    /// <summary>
    /// Raised on the main thread before each save takes its snapshot, so owners of values held elsewhere (the
    /// game's save buckets) put them into the store first. Cleared when the store is opened again.
    /// </summary>
    public static event Action? Saving
    {
        add
        {
            if (value is not null) s_saving = [.. s_saving, value];
        }
        remove
        {
            int i = Array.IndexOf(s_saving, value);
            if (i >= 0) s_saving = [.. s_saving[..i], .. s_saving[(i + 1)..]];
        }
    }

    // Kept as an array so that raising it every frame allocates nothing.
    private static Action[] s_saving = [];

    /// <summary>Raised before the file is renamed into place; fault-injection tests hook it.</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>
    /// Opens the store from a file (created on the first save), or in memory when <paramref name="path"/> is null.
    /// Throws <see cref="SaveFileUnreadableException"/> when a file is there that cannot be read; nothing is changed
    /// on disk then, and the store stays closed (in memory, saving nothing).
    /// </summary>
    public static void Open(string? path)
    {
        // A write still on its way belongs to the store being closed.
        Flush();
        s_values.Clear();
        s_fromFile = new HashSet<string>(StringComparer.Ordinal);
        s_saving = [];
        // Versions keep rising across stores, so a write of an earlier store that outlived its flush can never pass
        // for this one's.
        s_version++;
        s_queuedVersion = s_version;
        Volatile.Write(ref s_savedVersion, s_version);
        Volatile.Write(ref s_failedSaves, 0);
        s_path = null;
        if (path is null) return;
        string full = Path.GetFullPath(path);
        string? text = SaveFile.ReadIfPresent(full, MaxFileBytes, out bool tooLarge);
        s_path = full;
        if (text is null && !tooLarge) return;
        if (tooLarge || !TryParse(text!, s_values))
        {
            s_values.Clear();
            string aside;
            try
            {
                aside = KeepAside(full);
            }
            catch (SaveFileUnreadableException)
            {
                // The first save of the empty store would replace the damaged file, and with it all that is left of
                // the player's progress: the store stays closed.
                s_path = null;
                throw;
            }
            Log.Warning($"Preferences file '{full}' is damaged; kept aside as '{aside}' and starting with an empty store.");
        }
        s_fromFile = new HashSet<string>(s_values.Keys, StringComparer.Ordinal);
    }

    /// <summary>
    /// Throws <see cref="SaveFileUnreadableException"/> when a file is at <paramref name="path"/> that cannot be read;
    /// reads nothing into the store and changes nothing on disk. Hosts ask before opening a window.
    /// </summary>
    public static void CheckReadable(string path) => SaveFile.ReadIfPresent(Path.GetFullPath(path), MaxFileBytes, out _);

    /// <summary>
    /// Renames the damaged file to a free name beside it and answers that name. Throws
    /// <see cref="SaveFileUnreadableException"/> when it cannot be renamed: it is then left where it is, untouched.
    /// </summary>
    private static string KeepAside(string path)
    {
        string stamp = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        string aside = stamp;
        // A name taken by anything (a file, a folder, a link pointing nowhere) is not used.
        for (int i = 1; File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null; i++) aside = $"{stamp}-{i}";
        try
        {
            SaveFileSystem.Current.MoveAside(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileUnreadableException(
                $"The save file '{path}' is damaged and could not be set aside (renaming it to '{Path.GetFileName(aside)}' failed: {ex.Message.ReplaceLineEndings(" ")}); it is left as it is.", ex);
        }
        try
        {
            // The copy holds the player's progress: as private as the store, whatever the damaged file's mode was.
            if (!OperatingSystem.IsWindows() && new FileInfo(aside).LinkTarget is null)
                File.SetUnixFileMode(aside, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The damaged save kept aside as '{aside}' could not be made private: {ex.Message}");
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

    /// <summary>Suffix of the key that keeps a stored value read as the wrong kind, so the next write does not lose it.</summary>
    public const string CorruptSuffix = ".corrupt";

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!s_values.TryGetValue(key, out var e)) return defaultValue;
        if (e.Kind == Kind.Int) return (int)e.Int;
        KeepWrongKindAside(key, e, "a whole number");
        return defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!s_values.TryGetValue(key, out var e)) return defaultValue;
        if (e.Kind == Kind.Float) return e.Float;
        KeepWrongKindAside(key, e, "a number");
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!s_values.TryGetValue(key, out var e)) return defaultValue;
        if (e.Kind == Kind.String) return e.Text ?? "";
        KeepWrongKindAside(key, e, "text");
        return defaultValue;
    }

    // A value of the wrong kind read from the file (a hand edit, another version) reads as the default and would be
    // replaced by the next write: it is kept under its own key, as it was stored, and reported once. A key the game
    // wrote in this run is left alone: that is the caller's business.
    private static void KeepWrongKindAside(string key, Entry stored, string wanted)
    {
        if (!s_fromFile.Remove(key)) return;
        string aside = key + CorruptSuffix;
        if (!s_values.ContainsKey(aside)) Set(aside, stored);
        string shown = stored.Kind switch
        {
            Kind.Int => stored.Int.ToString(CultureInfo.InvariantCulture),
            Kind.Float => stored.Float.ToString("R", CultureInfo.InvariantCulture),
            _ => "\"" + stored.Text + "\"",
        };
        if (shown.Length > 40) shown = shown[..40] + "…";
        Log.Warning($"Saved value '{key}' is {shown}, not {wanted}; it reads as the default and the stored value is kept under '{aside}'.");
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    private static void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        s_fromFile.Remove(key);
        if (s_values.TryGetValue(key, out var old) && old == e) return;
        s_values[key] = e;
        s_version++;
    }

    public static bool HasKey(string key) => s_values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        s_fromFile.Remove(key);
        if (s_values.Remove(key)) s_version++;
    }

    public static void DeleteAll()
    {
        if (s_values.Count > 0) s_version++;
        s_values.Clear();
        s_fromFile.Clear();
    }

    public static IEnumerable<string> Keys => s_values.Keys;

    /// <summary>
    /// Writes the whole store atomically, now. Failures (read-only folder, full disk) are logged once and the
    /// values stay in memory, still dirty, so the next save tries again. Returns whether the file now holds the store.
    /// With <paramref name="onlyIfChanged"/>, a store the file already holds is not written again.
    /// </summary>
    public static bool Save(bool onlyIfChanged = false)
    {
        RaiseSaving();
        if (onlyIfChanged && !IsDirty) return true;
        if (s_path is null)
        {
            MarkSavedInMemory();
            return true;
        }
        var snapshot = TakeSnapshot();
        // A snapshot still waiting for the writer is older than this one.
        lock (s_queue) s_pending = null;
        lock (s_writeLock) return Write(snapshot);
    }

    /// <summary>
    /// Saves what changed since the last save, with the file work done on the writer thread: the snapshot is taken
    /// here (on the main thread, where the store lives), so later changes wait for the next save. Does nothing when
    /// nothing changed. Hosts call it after every frame.
    /// </summary>
    public static void SaveInBackground()
    {
        RaiseSaving();
        if (s_version == s_queuedVersion)
        {
            // A save that failed is tried again now and then, changed or not: the disk may be back.
            if (Volatile.Read(ref s_failedSaves) == 0 || s_version == Volatile.Read(ref s_savedVersion) || ++s_framesSinceFailure < RetryEveryFrames) return;
        }
        s_framesSinceFailure = 0;
        if (s_path is null)
        {
            MarkSavedInMemory();
            return;
        }
        var snapshot = TakeSnapshot();
        lock (s_queue)
        {
            s_pending = snapshot;
            if (s_writer is null)
            {
                s_writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preferences writer" };
                s_writer.Start();
            }
            Monitor.PulseAll(s_queue);
        }
    }

    /// <summary>
    /// Waits until the writer thread has finished every snapshot handed to it, at most <paramref name="timeout"/>
    /// (ten seconds by default: a disk that hangs longer must not keep the game from closing). Returns whether it
    /// finished.
    /// </summary>
    public static bool Flush(TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        lock (s_queue)
        {
            while (s_pending is not null || s_writing)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(s_queue, left);
            }
        }
        return true;
    }

    private static void RaiseSaving()
    {
        var handlers = s_saving;
        foreach (var handler in handlers)
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                // One owner that cannot put its values in must not stop the rest of the store from being saved.
                Log.Error($"Putting values into the store before a save threw: {ex}");
            }
        }
    }

    private static void MarkSavedInMemory()
    {
        s_queuedVersion = s_version;
        Volatile.Write(ref s_savedVersion, s_version);
    }

    private static Snapshot TakeSnapshot()
    {
        s_queuedVersion = s_version;
        return new Snapshot(s_path!, Serialize(), s_version);
    }

    private static void WriterLoop()
    {
        while (true)
        {
            Snapshot snapshot;
            lock (s_queue)
            {
                while (s_pending is null) Monitor.Wait(s_queue);
                snapshot = s_pending;
                s_pending = null;
                s_writing = true;
            }
            try
            {
                // A save made on the main thread meanwhile may already hold a newer state.
                lock (s_writeLock)
                    if (snapshot.Version > Volatile.Read(ref s_savedVersion)) Write(snapshot);
            }
            catch (Exception ex)
            {
                Log.Error($"The preferences writer failed unexpectedly: {ex}");
            }
            finally
            {
                lock (s_queue)
                {
                    s_writing = false;
                    Monitor.PulseAll(s_queue);
                }
            }
        }
    }

    // Called under s_writeLock.
    private static bool Write(Snapshot snapshot)
    {
        string tmp = snapshot.Path + TempSuffix;
        try
        {
            // What is written must read back: a store past the read limit would be called damaged at the next launch.
            if (snapshot.Bytes.Length > MaxFileBytes)
                throw new IOException($"the store has grown to {snapshot.Bytes.Length:N0} bytes, past the {MaxFileBytes:N0} a save file may hold, so it was not written.");
            DataFolder.Ensure(Path.GetDirectoryName(snapshot.Path)!);
            // A folder deleted under the game took the lock with it; it is taken again before anything is written.
            DataFolderLock.Reclaim();
            SaveFile.WriteAtomically(snapshot.Path, tmp, snapshot.Bytes, BeforeRename);
            Volatile.Write(ref s_savedVersion, Math.Max(snapshot.Version, Volatile.Read(ref s_savedVersion)));
            Interlocked.Increment(ref s_saveCount);
            Interlocked.Exchange(ref s_lastSaveBytes, snapshot.Bytes.Length);
            int failed = Interlocked.Exchange(ref s_failedSaves, 0);
            if (failed > 0) Log.Info($"Preferences saved to '{snapshot.Path}' again after {failed} failed attempt{(failed == 1 ? "" : "s")}.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DataFolderException)
        {
            if (Interlocked.Increment(ref s_failedSaves) == 1)
                Log.Error($"Preferences could not be saved to '{snapshot.Path}': {ex.Message} They stay in memory, " +
                          (ex is FolderNotFlushedException ? "the new file is in place but may not outlive a power cut, " : "the last saved file is kept, ") +
                          "and every later save tries again (reported once until one succeeds).");
            return false;
        }
    }

    /// <summary>
    /// Counts the whole store as changed, so the next save writes it even though nothing in it changed: its file was
    /// lost (the data folder deleted under the game).
    /// </summary>
    public static void MarkChanged() => s_version++;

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
