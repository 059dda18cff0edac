using System.Runtime.InteropServices;
using System.Text;

namespace Tiltyard.Engine.Storage;

/// <summary>
/// A save file is there but cannot be read (permissions, an I/O error, not a regular file). The game must not write
/// over it: the player's progress may be in it. The message is one line naming the file.
/// </summary>
public sealed class SaveFileUnreadableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reading and writing one file of the player's data without harming it: a file that is not a regular file is never
/// opened (a FIFO would hang the game, a device would feed it without end), and a write goes through a temporary
/// file created new, so nothing already at that name (a file, a link and its target) is written through.
/// </summary>
internal static partial class SaveFile
{
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;

    private static bool s_statxMissing;

    /// <summary>
    /// The file's text, or null when there is no file (or it is larger than <paramref name="maxBytes"/>, with
    /// <paramref name="tooLarge"/> set: no file this game wrote is that large). Throws
    /// <see cref="SaveFileUnreadableException"/> for a file that is there and cannot be read.
    /// </summary>
    public static string? ReadIfPresent(string path, long maxBytes, out bool tooLarge)
    {
        tooLarge = false;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            // A link whose target is gone may point at the player's save on a disk that is not there right now;
            // the first save would replace the link with a new file.
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !(target.Exists || Directory.Exists(target.FullName)))
                throw new SaveFileUnreadableException($"The save file '{path}' is a link to '{info.LinkTarget}', which cannot be found.");
        }
        else if (!info.Exists && !Directory.Exists(path))
        {
            return null;
        }
        string? kind = NotRegularKind(path);
        if (kind is not null) throw new SaveFileUnreadableException($"The save file '{path}' is {kind}, not a regular file.");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new MemoryStream();
            var chunk = new byte[81_920];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > maxBytes)
                {
                    tooLarge = true;
                    return null;
                }
            }
            return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileUnreadableException($"The save file '{path}' cannot be read: {ex.Message.ReplaceLineEndings(" ")}", ex);
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="tmp"/> (created new, user-only), flushes it to the disk,
    /// closes it, renames it over <paramref name="path"/> and flushes the folder. Whatever was at <paramref name="tmp"/>
    /// before (a torn earlier write, a link) is removed first, never written through; a folder there is refused. A
    /// failing write, flush or close throws before the rename, so the file at <paramref name="path"/> stays the last
    /// one that is whole on the disk.
    /// </summary>
    public static void WriteAtomically(string path, string tmp, byte[] bytes, Action<string>? beforeRename = null)
    {
        var fs = SaveFileSystem.Current;
        var existing = new FileInfo(tmp);
        if (existing.LinkTarget is null && Directory.Exists(tmp))
            throw new IOException($"'{tmp}' is a folder; the save does not write through it.");
        if (existing.Exists || existing.LinkTarget is not null) fs.Delete(tmp);

        bool created = false;
        try
        {
            var handle = fs.CreateNew(tmp);
            created = true;
            try
            {
                fs.Write(handle, bytes);
                fs.Sync(handle, tmp);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
            fs.Close(handle, tmp);
            beforeRename?.Invoke(tmp);
            fs.Rename(tmp, path);
            created = false;
        }
        catch
        {
            if (created) TryDelete(tmp);
            throw;
        }
        // The new file is whole on the disk; the rename itself lasts a power cut only once its folder is flushed.
        fs.SyncFolder(Path.GetDirectoryName(path)!);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next save removes it before writing.
        }
    }

    /// <summary>What the path is when it is not a regular file ("a FIFO", "a device", …); null for a regular file or when unknown.</summary>
    public static unsafe string? NotRegularKind(string path)
    {
        if (!OperatingSystem.IsLinux() || s_statxMissing) return Directory.Exists(path) ? "a folder" : null;
        byte* buf = stackalloc byte[256];
        int rc;
        try
        {
            rc = statx(AT_FDCWD, path, 0, STATX_TYPE | STATX_SIZE, buf);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            s_statxMissing = true;
            return Directory.Exists(path) ? "a folder" : null;
        }
        if (rc != 0) return null;
        int mode = *(ushort*)(buf + 28) & S_IFMT;
        return mode switch
        {
            S_IFREG => null,
            S_IFDIR => "a folder",
            S_IFIFO => "a FIFO (named pipe)",
            S_IFCHR or S_IFBLK => "a device",
            S_IFSOCK => "a socket",
            _ => "not a regular file",
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
