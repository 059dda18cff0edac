namespace Tiltyard.Engine.Platform;

/// <summary>Another running game holds the data folder; the message is one line naming it.</summary>
public sealed class DataFolderInUseException(string message) : Exception(message);

/// <summary>
/// One game per data folder. Two games on one folder would each write their own progress over the other's. The
/// lock is the operating system's lock on an open file, so it goes with the process however it ends: a killed game
/// leaves no stale lock behind.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "tiltyard.lock";

    private static FileStream? s_held;
    private static string? s_heldPath;

    /// <summary>The folder this process holds, or null.</summary>
    public static string? HeldFolder => s_held is null ? null : Path.GetDirectoryName(s_heldPath);

    /// <summary>
    /// Takes the folder for this process (a second call for the same folder keeps the lock; another folder releases
    /// the first). Throws <see cref="DataFolderInUseException"/> when another process holds it.
    /// </summary>
    public static void Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (s_held is not null && s_heldPath == path) return;
        Release();
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
            s_held = new FileStream(path, options);
            s_heldPath = path;
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            throw new DataFolderInUseException($"Another Tiltyard is already using the data folder '{folder}'; close it first, or give this one another --data-dir.");
        }
    }

    public static void Release()
    {
        s_held?.Dispose();
        s_held = null;
        s_heldPath = null;
    }

    // Windows reports ERROR_SHARING_VIOLATION (32) or ERROR_LOCK_VIOLATION (33); on Unix the HResult is the errno of
    // the refused flock, EWOULDBLOCK (11 on Linux, 35 on macOS).
    private static bool IsSharingViolation(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsMacOS() ? ex.HResult == 35
        : ex.HResult == 11;
}
