using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Desktop;

/// <summary>
/// The window as the player left it: its size and position while windowed, and whether it was in full screen.
/// Kept in <c>window.json</c> in the data folder, written like the save (new temporary file, flush, rename). The file
/// is only a convenience: one that is damaged, hostile or unreadable is set aside or ignored and the defaults are
/// used, never an error.
/// </summary>
internal readonly partial record struct WindowState(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>Smallest and largest side taken from the file; anything outside is not a window a player had.</summary>
    public const int MinSide = 100, MaxSide = 32768;

    /// <summary>Positions further out than this (virtual desktops span a few displays at most) are not believed.</summary>
    public const int MaxCoordinate = 100_000;

    // A real file is well under a hundred bytes; reading stops here, so a huge or endless file costs nothing.
    private const int MaxFileBytes = 4096;

    public static WindowState? Load(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        byte[]? bytes;
        try
        {
            bytes = ReadSmallRegularFile(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The remembered window ('{path}') could not be read ({ex.Message}); the window opens at its default size.");
            return null;
        }
        if (bytes is null) return null;
        if (TryParse(bytes, out var state)) return state;
        string aside = path + ".corrupt";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"The remembered window ('{path}') is damaged; kept aside as '{aside}', the window opens at its default size.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The remembered window ('{path}') is damaged and could not be moved aside ({ex.Message}); the window opens at its default size.");
        }
        return null;
    }

    /// <summary>Writes the state atomically; a failure is logged and the game goes on (the window is not worth an error).</summary>
    public static bool Save(string dataDir, WindowState state)
    {
        string path = Path.Combine(dataDir, FileName);
        string tmp = path + ".tmp";
        try
        {
            // Whatever sits at the temporary name (a stale file, a planted link) goes; the new file is created fresh,
            // so nothing is ever written through a link.
            if (File.Exists(tmp) || new FileInfo(tmp).LinkTarget is not null) File.Delete(tmp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(tmp, options))
            {
                fs.Write(Serialize(state));
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's size and position could not be remembered in '{path}': {ex.Message}");
            try { File.Delete(tmp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left behind, the temporary file is removed by the next save before it writes.
            }
            return false;
        }
    }

    public static byte[] Serialize(WindowState s)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("width", s.Width);
            w.WriteNumber("height", s.Height);
            if (s.X is int x) w.WriteNumber("x", x);
            if (s.Y is int y) w.WriteNumber("y", y);
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Accepts only a JSON object with a believable width and height; a position is kept only as a whole pair within
    /// range, so a half-written or edited file can still restore the size.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> json, out WindowState state)
    {
        state = default;
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 4 });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!Int(root, "width", MinSide, MaxSide, out int width) || !Int(root, "height", MinSide, MaxSide, out int height)) return false;
            int? x = null, y = null;
            if (Int(root, "x", -MaxCoordinate, MaxCoordinate, out int px) && Int(root, "y", -MaxCoordinate, MaxCoordinate, out int py))
                (x, y) = (px, py);
            bool fullscreen = root.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
            state = new WindowState(width, height, x, y, fullscreen);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool Int(JsonElement root, string name, int min, int max, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number
            && e.TryGetInt32(out value) && value >= min && value <= max;
    }

    /// <summary>
    /// The file's bytes, or null when there is none or it is not a plain file (a FIFO, a device, a folder). Opening
    /// does not wait for a writer, and reading stops past <paramref name="limit"/>, treated as damage.
    /// </summary>
    private static byte[]? ReadSmallRegularFile(string path, int limit)
    {
        if (!File.Exists(path)) return null;
        using var stream = OpenWithoutBlocking(path);
        // Pipes, sockets and terminals do not seek; a real file always does.
        if (!stream.CanSeek) return null;
        var buffer = new byte[limit + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        // Longer than any real file (also /dev/zero behind a link): handed on as damage.
        return total > limit ? Encoding.ASCII.GetBytes("too long") : buffer[..total];
    }

    private static FileStream OpenWithoutBlocking(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // open(2) on a FIFO with no writer would wait for ever; O_NONBLOCK returns at once.
        int nonBlock = OperatingSystem.IsMacOS() ? 0x4 : 0x800;
        int cloexec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
        int fd = Native.open(path, nonBlock | cloexec);
        if (fd < 0) throw new IOException($"open failed (errno {Marshal.GetLastPInvokeError()})");
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
    }

    private static partial class Native
    {
        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        internal static partial int open(string path, int flags);
    }
}
