using Tiltyard.Engine.Storage;

namespace Tiltyard.Engine.Platform;

/// <summary>Another running game holds the data folder; the message is one line naming it.</summary>
public sealed class DataFolderInUseException(string message) : Exception(message);

/// <summary>
/// One game per data folder. Two games on one folder would each write their own progress over the other's. The
/// lock is the operating system's lock on an open file, so it goes with the process however it ends: a killed game
/// leaves no stale lock behind. The lock file is never reached through a link: a link or a file with other hard
/// links at its name is removed and a new file made, so nothing outside the folder is created or opened.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "tiltyard.lock";

    private static readonly object s_sync = new();
    private static FileStream? s_held;
    private static string? s_heldPath;
    // Set when the folder was deleted under the game and another game took the new one: saving stops until this
    // game holds it again.
    private static bool s_lost;

    /// <summary>The folder this process holds (or held before its folder was taken from it), or null.</summary>
    public static string? HeldFolder
    {
        get { lock (s_sync) return s_heldPath is null ? null : Path.GetDirectoryName(s_heldPath); }
    }

    /// <summary>
    /// Takes the folder for this process (a second call for the same folder keeps the lock; another folder releases
    /// the first). Throws <see cref="DataFolderInUseException"/> when another process holds it, and
    /// <see cref="DataFolderException"/> when the lock's name is taken by a folder.
    /// </summary>
    public static void Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        lock (s_sync)
        {
            if (s_held is not null && s_heldPath == path) return;
            ReleaseLocked();
            s_held = Open(path, folder);
            s_heldPath = path;
        }
    }

    /// <summary>
    /// Makes sure the lock this process took is still the file at its name: a data folder deleted while the game
    /// runs takes the lock with it, and a second game could then start on the folder. The folder is made again with
    /// a new lock, and true is answered (the caller saves everything again). Throws <see cref="IOException"/> when
    /// another game took the folder meanwhile: this one must not write there. Does nothing when no lock is held.
    /// </summary>
    public static bool Reclaim()
    {
        lock (s_sync)
        {
            if (s_heldPath is null) return false;
            if (s_held is not null && StillAtItsName(s_held, s_heldPath)) return false;
            string folder = Path.GetDirectoryName(s_heldPath)!;
            s_held?.Dispose();
            s_held = null;
            try
            {
                DataFolder.Ensure(folder);
                s_held = Open(s_heldPath, folder);
            }
            catch (Exception ex) when (ex is DataFolderInUseException or DataFolderException or IOException or UnauthorizedAccessException)
            {
                if (!s_lost) Log.Error($"The data folder '{folder}' was deleted while the game ran and cannot be taken again ({ex.Message}); this game saves nothing there until it can.");
                s_lost = true;
                throw new IOException($"the data folder '{folder}' is no longer this game's ({ex.Message})", ex);
            }
            Log.Warning(s_lost
                ? $"The data folder '{folder}' is this game's again; progress is saved there."
                : $"The data folder '{folder}' or its lock was deleted while the game ran; it is made again with a new lock and progress is saved there again.");
            s_lost = false;
            return true;
        }
    }

    public static void Release()
    {
        lock (s_sync) ReleaseLocked();
    }

    private static void ReleaseLocked()
    {
        s_held?.Dispose();
        s_held = null;
        s_heldPath = null;
        s_lost = false;
    }

    private static bool StillAtItsName(FileStream held, string path)
    {
        if (FileStatus.TryOfOpenFile(held.SafeFileHandle, out var mine))
            return FileStatus.TryOfName(path, out var named) && named.SameFileAs(mine);
        return File.Exists(path);
    }

    private static FileStream Open(string path, string folder)
    {
        if (FileStatus.TryOfName(path, out var status))
        {
            if (status.IsFolder)
                throw new DataFolderException($"'{path}' is a folder; the game keeps its lock file under that name. Move the folder away.");
            // A link (even one pointing nowhere) would create or lock a file outside the folder, and a file with another
            // hard link is shared with some other name: neither is reused.
            if (status.IsLink || (status.IsRegular && status.Links > 1)) File.Delete(path);
        }
        else if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            throw new DataFolderException($"'{path}' is a folder; the game keeps its lock file under that name. Move the folder away.");
        }
        else if (new FileInfo(path).LinkTarget is not null)
        {
            File.Delete(path);
        }
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
            return new FileStream(path, options);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            throw new DataFolderInUseException($"Another Tiltyard is already using the data folder '{folder}'; close it first, or give this one another --data-dir.");
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new DataFolderException($"The lock file '{path}' cannot be opened: {ex.Message.ReplaceLineEndings(" ")}");
        }
    }

    // Windows reports ERROR_SHARING_VIOLATION (32) or ERROR_LOCK_VIOLATION (33); on Unix the HResult is the errno of
    // the refused flock, EWOULDBLOCK (11 on Linux, 35 on macOS).
    private static bool IsSharingViolation(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsMacOS() ? ex.HResult == 35
        : ex.HResult == 11;
}
