using System.Runtime.InteropServices;

namespace Tiltyard.Engine.Storage;

/// <summary>
/// What a name in the data folder is, without following a link at it: its type, its number of hard links and its
/// identity (device and inode), so the lock and the log can refuse to work through a link to somewhere else.
/// Available on Linux; elsewhere every query answers false and callers fall back to what the runtime can tell.
/// </summary>
internal readonly partial record struct FileStatus(int Type, uint Links, ulong Inode, uint DevMajor, uint DevMinor)
{
    public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000;

    public bool IsRegular => Type == S_IFREG;
    public bool IsFolder => Type == S_IFDIR;
    public bool IsLink => Type == S_IFLNK;

    public bool SameFileAs(FileStatus other) => Inode == other.Inode && DevMajor == other.DevMajor && DevMinor == other.DevMinor;

    /// <summary>The status of the name itself (a link is reported as a link); false when there is nothing there or it cannot be asked.</summary>
    public static bool TryOfName(string path, out FileStatus status) => Native.Query(Native.AT_FDCWD, path, Native.AT_SYMLINK_NOFOLLOW, out status);

    /// <summary>The status of an open file.</summary>
    public static bool TryOfOpenFile(SafeHandle file, out FileStatus status)
    {
        bool added = false;
        try
        {
            file.DangerousAddRef(ref added);
            return Native.Query((int)file.DangerousGetHandle(), "", Native.AT_EMPTY_PATH, out status);
        }
        finally
        {
            if (added) file.DangerousRelease();
        }
    }

    private static partial class Native
    {
        public const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
        private const uint STATX_TYPE = 0x1, STATX_NLINK = 0x4, STATX_INO = 0x100;
        private static bool s_missing;

        public static unsafe bool Query(int dirfd, string path, int flags, out FileStatus status)
        {
            status = default;
            if (!OperatingSystem.IsLinux() || s_missing) return false;
            byte* buf = stackalloc byte[256];
            int rc;
            try
            {
                rc = statx(dirfd, path, flags, STATX_TYPE | STATX_NLINK | STATX_INO, buf);
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                s_missing = true;
                return false;
            }
            if (rc != 0) return false;
            // struct statx: stx_nlink at 16, stx_mode at 28, stx_ino at 32, stx_dev_major/minor at 136/140.
            status = new FileStatus(*(ushort*)(buf + 28) & S_IFMT, *(uint*)(buf + 16), *(ulong*)(buf + 32), *(uint*)(buf + 136), *(uint*)(buf + 140));
            return true;
        }

        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
        private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
    }
}
