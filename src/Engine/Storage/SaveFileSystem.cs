using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tiltyard.Engine.Storage;

/// <summary>
/// The file operations a save goes through, each of which reports its failure. The runtime's own flush-to-disk
/// ignores a failing fsync and its close swallows a failing close, so on Unix both are made here directly: a save
/// whose data may not be on the disk must not be renamed over the last good one. Tests replace
/// <see cref="Current"/> to make one operation fail.
/// </summary>
internal partial class SaveFileSystem
{
    public static SaveFileSystem Current { get; set; } = new();

    private const int EINTR = 4, EINVAL = 22, ENOTSUP = 95;
    // A folder opens read-only without O_DIRECTORY, whose value differs between architectures.
    private const int O_RDONLY = 0;
    // Linux's values (the same on x86-64 and ARM64).
    private const int O_WRONLY = 0x1, O_CREAT = 0x40, O_EXCL = 0x80, O_CLOEXEC = 0x80000;

    /// <summary>Creates a new file, readable and writable by the player only; a name already taken fails.</summary>
    public virtual SafeFileHandle CreateNew(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            // Made with its mode from the start: there is no moment at which others may read it.
            int fd = open(path, O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC, 0b110_000_000);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw new IOException($"'{path}' could not be created: {Strerror(errno)}.", errno);
            }
            return new SafeFileHandle(fd, ownsHandle: true);
        }
        var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(handle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return handle;
    }

    public virtual void Write(SafeFileHandle file, byte[] bytes) => RandomAccess.Write(file, bytes, 0);

    /// <summary>Puts the file's data on the disk. A file system that cannot sync at all (EINVAL, ENOTSUP) is not a failure.</summary>
    public virtual void Sync(SafeFileHandle file, string path)
    {
        if (OperatingSystem.IsWindows())
        {
            using var fs = new FileStream(file, FileAccess.Write);
            fs.Flush(flushToDisk: true);
            return;
        }
        int rc = fsync((int)file.DangerousGetHandle());
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is EINVAL or ENOTSUP) return;
            throw new IOException($"'{path}' could not be flushed to the disk: {Strerror(errno)}.", errno);
        }
    }

    /// <summary>Closes the file; a close that fails (data that never reached the disk, EIO) throws.</summary>
    public virtual void Close(SafeFileHandle file, string path)
    {
        if (OperatingSystem.IsWindows() || file.IsInvalid || file.IsClosed)
        {
            file.Dispose();
            return;
        }
        int fd = (int)file.DangerousGetHandle();
        // The handle must not close the descriptor again (it may be some other file's by then).
        file.SetHandleAsInvalid();
        // A close interrupted by a signal has still released the descriptor on Linux: it is not retried.
        if (close(fd) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno != EINTR) throw new IOException($"'{path}' could not be closed: {Strerror(errno)}.", errno);
        }
    }

    public virtual void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>Renames a file to a name that must be free (keeping a damaged save aside).</summary>
    public virtual void MoveAside(string from, string to) => File.Move(from, to, overwrite: false);

    /// <summary>Puts the folder's entries (a rename just made) on the disk; folders that cannot be synced are left as they are.</summary>
    public virtual void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(folder, O_RDONLY);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new FolderNotFlushedException($"The folder '{folder}' could not be opened to flush it: {Strerror(errno)}.", errno);
        }
        int rc = fsync(fd);
        int syncErrno = rc != 0 ? Marshal.GetLastPInvokeError() : 0;
        close(fd);
        if (rc != 0 && syncErrno is not (EINVAL or ENOTSUP))
            throw new FolderNotFlushedException($"The folder '{folder}' could not be flushed to the disk: {Strerror(syncErrno)}.", syncErrno);
    }

    public virtual void Delete(string path) => File.Delete(path);

    protected static string Strerror(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, uint mode);
}

/// <summary>
/// The new file was renamed into place whole, but its folder could not be flushed: the rename may not outlive a
/// power cut, so the save is not counted as done.
/// </summary>
internal sealed class FolderNotFlushedException(string message, int errno) : IOException(message, errno);
