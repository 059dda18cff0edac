using System.Text;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Storage;

/// <summary>A data folder the game cannot use; the message is one line naming where the folder came from.</summary>
public sealed class DataFolderException(string message) : Exception(message);

/// <summary>
/// Where the player's data lives: the --data-dir option, else TILTYARD_DATA_DIR, else $XDG_DATA_HOME/tiltyard,
/// else ~/.local/share/tiltyard. A folder the player named and the game cannot use is an error, never a reason to
/// fall back to another folder: the player would find an empty save there, and --reset-save would clear a save the
/// player did not point at.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TILTYARD_DATA_DIR";
    public const string AppFolderName = "tiltyard";

    /// <summary>
    /// Longest accepted folder path in UTF-8 bytes: the system's limit (4,096 with the terminating zero) less room
    /// for the longest name the game writes inside it.
    /// </summary>
    public const int MaxPathBytes = 4_000;

    /// <summary>Longest name of one folder in the path, in UTF-8 bytes (the usual file systems' limit).</summary>
    public const int MaxNameBytes = 255;

    /// <summary>
    /// The folder to use. The option and the environment variable are checked as the player gave them; a bad
    /// XDG_DATA_HOME is ignored with a warning, as that convention asks.
    /// </summary>
    public static string Resolve(string? option)
    {
        if (option is not null) return Check(option, "--data-dir");
        string? variable = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (variable is not null) return Check(variable, EnvironmentVariable);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid by its own rules and is ignored silently; one that climbs is refused.
        if (!string.IsNullOrWhiteSpace(xdg) && !Path.IsPathRooted(xdg)) xdg = null;
        string? baseDir = null;
        if (!string.IsNullOrWhiteSpace(xdg))
        {
            if (HasParentSegment(xdg)) Log.Warning($"Data folder from XDG_DATA_HOME ('{xdg}') contains '..' and was ignored.");
            else baseDir = xdg;
        }
        baseDir ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Normalise(Path.Combine(baseDir, AppFolderName));
    }

    /// <summary>
    /// Resolves the folder, creates it (user-only) if missing and proves it takes a new file. Throws
    /// <see cref="DataFolderException"/> when it cannot be used; changes nothing outside the folder.
    /// </summary>
    public static string Prepare(string? option)
    {
        string path = Resolve(option);
        string source = option is not null ? "--data-dir"
            : Environment.GetEnvironmentVariable(EnvironmentVariable) is not null ? EnvironmentVariable
            : "The data folder";
        for (string? p = path; p is not null; p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) break;
            // Anything there that is not a folder (a file, a device, a FIFO, a dangling link) blocks the path.
            if (File.Exists(p) || new FileInfo(p).LinkTarget is not null)
                throw new DataFolderException(p == path
                    ? $"{source} '{path}' is a file, not a folder."
                    : $"{source} '{path}' lies under '{p}', which is a file, not a folder.");
        }
        try
        {
            Ensure(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"{source} '{path}' cannot be created: {OneLine(ex.Message)}");
        }
        string probe = Path.Combine(path, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"{source} '{path}' cannot be written: {OneLine(ex.Message)}");
        }
        return path;
    }

    private static string Check(string raw, string source)
    {
        if (string.IsNullOrWhiteSpace(raw)) throw new DataFolderException($"{source} is empty; give a folder or leave it out.");
        if (raw.Contains('\0')) throw new DataFolderException($"{source} contains a zero character.");
        if (HasParentSegment(raw)) throw new DataFolderException($"{source} '{raw}' contains '..'; give the folder without it.");
        string path = Normalise(raw);
        int bytes = Encoding.UTF8.GetByteCount(path);
        if (bytes > MaxPathBytes) throw new DataFolderException($"{source} is too long ({bytes} bytes; at most {MaxPathBytes}).");
        foreach (string name in path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
                throw new DataFolderException($"{source} has a folder name longer than {MaxNameBytes} bytes.");
        return path;
    }

    private static bool HasParentSegment(string raw) => raw.Split('/', '\\').Contains("..");

    private static string Normalise(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    /// <summary>Creates the folder, and any missing folder above it, readable by the player only.</summary>
    public static void Ensure(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        // The mode given to CreateDirectory reaches only the last folder; missing ones above it would be readable by
        // everyone, so each is created in turn.
        var missing = new Stack<string>();
        for (string? p = Path.GetFullPath(path); p is not null && !Directory.Exists(p); p = Path.GetDirectoryName(p)) missing.Push(p);
        while (missing.Count > 0)
            Directory.CreateDirectory(missing.Pop(), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
