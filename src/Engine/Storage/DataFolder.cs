using System.Text;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Storage;

/// <summary>A data folder the game cannot use; the message is one line naming where the folder came from.</summary>
public sealed class DataFolderException(string message) : Exception(message);

/// <summary>The systems whose own place for a game's data differs.</summary>
public enum DataFolderSystem { Linux, Windows, MacOS }

/// <summary>
/// What the data folder is worked out from: the system, its environment, and the file operations of a move. The
/// real one is <see cref="Current"/>; tests point every folder at a scratch tree and can make a move fail half way.
/// </summary>
public sealed class DataFolderPlatform
{
    public required DataFolderSystem System { get; init; }

    /// <summary>An environment variable as the game received it, or null when unset.</summary>
    public required Func<string, string?> Variable { get; init; }

    /// <summary>The home folder when HOME says nothing (the account's entry), or the Windows user profile.</summary>
    public Func<string?> AccountHome { get; init; } = () => null;

    /// <summary>Windows' roaming application-data folder (%APPDATA%).</summary>
    public Func<string?> RoamingAppData { get; init; } = () => null;

    /// <summary>Renames a folder; fails across file systems, where a move falls back to copying.</summary>
    public Action<string, string> RenameFolder { get; init; } = Directory.Move;

    /// <summary>Copies one file of a move (source, destination); a failure leaves the old folder as it was.</summary>
    public Action<string, string> CopyFile { get; init; } = (from, to) => File.Copy(from, to, overwrite: false);

    /// <summary>
    /// The raw bytes of the command line's arguments and of the environment's NAME=value entries, where the system
    /// shows them (Linux); null elsewhere. A text that decoded to U+FFFD is checked against them.
    /// </summary>
    public Func<IReadOnlyList<byte[]>?> RawEntries { get; init; } = () => null;

    public static DataFolderPlatform Current { get; } = new()
    {
        System = OperatingSystem.IsWindows() ? DataFolderSystem.Windows
            : OperatingSystem.IsMacOS() ? DataFolderSystem.MacOS
            : DataFolderSystem.Linux,
        Variable = Environment.GetEnvironmentVariable,
        AccountHome = () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        RoamingAppData = () => Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        RawEntries = ReadProcEntries,
    };

    // The kernel keeps the bytes the game was started with; .NET has already decoded them, replacing what was not
    // UTF-8. Only the launch-time environment is there, which is the one the player set.
    private static IReadOnlyList<byte[]>? ReadProcEntries()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var entries = new List<byte[]>();
            foreach (string file in new[] { "/proc/self/cmdline", "/proc/self/environ" })
                foreach (var part in File.ReadAllBytes(file).Split0())
                    entries.Add(part);
            return entries;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

internal static class ZeroSplit
{
    public static IEnumerable<byte[]> Split0(this byte[] bytes)
    {
        int start = 0;
        for (int i = 0; i <= bytes.Length; i++)
        {
            if (i < bytes.Length && bytes[i] != 0) continue;
            if (i > start) yield return bytes[start..i];
            start = i + 1;
        }
    }
}

/// <summary>
/// Where the player's data lives: the --data-dir option, else TILTYARD_DATA_DIR, else the system's own place for it
/// (Linux: $XDG_DATA_HOME/tiltyard, else ~/.local/share/tiltyard; Windows: %APPDATA%\Tiltyard; macOS:
/// ~/Library/Application Support/Tiltyard). A folder the player named and the game cannot use is an error, never a
/// reason to fall back to another folder: the player would find an empty save there, and --reset-save would clear a
/// save the player did not point at. The folder is always an absolute path; a home folder that is not one stops the
/// game rather than putting the save under whatever folder the game was started from.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TILTYARD_DATA_DIR";
    public const string AppFolderName = "tiltyard";

    /// <summary>The folder's name where the system's convention is a capitalised one (Windows, macOS).</summary>
    public const string ProductFolderName = "Tiltyard";

    /// <summary>What the folder the game used before each system had its own place is renamed to once moved.</summary>
    public const string MovedSuffix = ".moved";

    /// <summary>
    /// Longest accepted folder path in UTF-8 bytes: the system's limit (4,096 with the terminating zero) less room
    /// for the longest name the game writes inside it.
    /// </summary>
    public const int MaxPathBytes = 4_000;

    /// <summary>Longest name of one folder in the path, in UTF-8 bytes (the usual file systems' limit).</summary>
    public const int MaxNameBytes = 255;

    /// <summary>Where the folder is and who said so; <see cref="Legacy"/> is the old place a save may still be in.</summary>
    private readonly record struct Choice(string Path, string Source, string? Legacy);

    /// <summary>
    /// The folder to use. The option and the environment variable are checked as the player gave them; a bad
    /// XDG_DATA_HOME is ignored with a warning, as that convention asks.
    /// </summary>
    public static string Resolve(string? option) => Resolve(option, DataFolderPlatform.Current);

    public static string Resolve(string? option, DataFolderPlatform platform) => Choose(option, platform).Path;

    /// <summary>
    /// Resolves the folder, moves a save from the old place to the system's own one at the first start, creates the
    /// folder (user-only) if missing and proves it takes a new file. Throws <see cref="DataFolderException"/> when it
    /// cannot be used; changes nothing outside the folder but that move.
    /// </summary>
    public static string Prepare(string? option) => Prepare(option, DataFolderPlatform.Current);

    public static string Prepare(string? option, DataFolderPlatform platform)
    {
        var choice = Choose(option, platform);
        string path = choice.Path;
        string source = choice.Source;
        if (choice.Legacy is { } legacy) path = MoveFromLegacy(legacy, path, platform);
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

    private static Choice Choose(string? option, DataFolderPlatform platform)
    {
        if (option is not null) return new(Check(option, "--data-dir", platform), "--data-dir", null);
        string? variable = platform.Variable(EnvironmentVariable);
        if (variable is not null) return new(Check(variable, EnvironmentVariable, platform), EnvironmentVariable, null);
        const string source = "The data folder";
        switch (platform.System)
        {
            case DataFolderSystem.Windows:
            {
                string appData = Base(platform.RoamingAppData(), "the application-data folder (%APPDATA%)", platform);
                return new(Normalise(Path.Combine(appData, ProductFolderName)), source, OldPlace(platform, warn: false));
            }
            case DataFolderSystem.MacOS:
            {
                string home = Home(platform);
                string path = Normalise(Path.Combine(home, "Library", "Application Support", ProductFolderName));
                return new(path, source, OldPlace(platform, warn: false));
            }
            default:
                return new(OldPlace(platform, warn: true)!, source, null);
        }
    }

    /// <summary>
    /// The folder every system used before each had its own place: $XDG_DATA_HOME/tiltyard, else
    /// ~/.local/share/tiltyard. Still Linux's own place, so there a bad XDG_DATA_HOME is reported; elsewhere it is
    /// only where a save may wait to be moved. Null when no such place can be told (no usable home).
    /// </summary>
    private static string? OldPlace(DataFolderPlatform platform, bool warn)
    {
        string? xdg = platform.Variable("XDG_DATA_HOME");
        string? baseDir = null;
        if (!string.IsNullOrEmpty(xdg))
        {
            // Relative or climbing values are invalid by the convention's own rules, which ask for them to be ignored.
            string? why = !Path.IsPathRooted(xdg) ? "is not an absolute path"
                : HasParentSegment(xdg) ? "contains '..'"
                : IsLossy(xdg, platform) ? "is not valid UTF-8"
                : null;
            if (why is null) baseDir = xdg;
            else if (warn) Log.Warning($"Data folder from XDG_DATA_HOME ('{xdg}') {why} and was ignored.");
        }
        if (baseDir is null)
        {
            if (warn) baseDir = Path.Combine(Home(platform), ".local", "share");
            else
            {
                try
                {
                    baseDir = Path.Combine(Home(platform), ".local", "share");
                }
                catch (DataFolderException)
                {
                    return null;
                }
            }
        }
        return Normalise(Path.Combine(baseDir, AppFolderName));
    }

    private static string Home(DataFolderPlatform platform)
    {
        if (platform.System == DataFolderSystem.Windows)
            return Base(platform.AccountHome(), "the user profile folder", platform);
        string? home = platform.Variable("HOME");
        return home is null ? Base(platform.AccountHome(), "the account's home folder", platform) : Base(home, "HOME", platform);
    }

    /// <summary>
    /// A folder the default place is built on. .NET makes a relative path absolute under the current folder, so a
    /// relative or missing home would put the save wherever the game happened to be started: refused instead.
    /// </summary>
    private static string Base(string? folder, string what, DataFolderPlatform platform)
    {
        const string advice = "set it, or give the folder with --data-dir FOLDER";
        if (string.IsNullOrWhiteSpace(folder))
            throw new DataFolderException($"The data folder cannot be found: {what} is not set; {advice}.");
        if (!Path.IsPathRooted(folder) || HasParentSegment(folder))
            throw new DataFolderException($"The data folder cannot be found: {what} ('{folder}') is not an absolute path; {advice}.");
        if (IsLossy(folder, platform))
            throw new DataFolderException($"The data folder cannot be found: {what} is not valid UTF-8; {advice}.");
        if (!Directory.Exists(folder))
            throw new DataFolderException($"The data folder cannot be found: {what} ('{folder}') is not a folder; {advice}.");
        return folder;
    }

    /// <summary>
    /// Moves the save from the old place to the system's own one, once: a rename where both are on one file system,
    /// else a copy beside the new place that is renamed into it when whole, and only then the old folder renamed
    /// aside. Any failure on the way leaves the old folder as it was and plays from it, to try again next time.
    /// </summary>
    private static string MoveFromLegacy(string legacy, string target, DataFolderPlatform platform)
    {
        if (string.Equals(legacy, target, StringComparison.Ordinal)) return target;
        if (Directory.Exists(target) || File.Exists(target) || !Directory.Exists(legacy)) return target;
        // A link is the player's own arrangement; following it could move something that is not the game's.
        if (new DirectoryInfo(legacy).LinkTarget is not null) return target;
        if (!Directory.EnumerateFileSystemEntries(legacy).Any()) return target;
        try
        {
            // An earlier version still playing from the old folder would go on saving there after the move; the
            // lock's refusal comes next, in one line, and the move waits for a start when it has quit. No lock file,
            // no game holding it.
            if (File.Exists(Path.Combine(legacy, DataFolderLock.FileName))) DataFolderLock.Acquire(legacy);
        }
        catch (DataFolderInUseException)
        {
            return legacy;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Whether it is in use cannot be told; a move of files in use fails on its own and leaves them.
        }
        finally
        {
            DataFolderLock.Release();
        }
        try
        {
            Ensure(Path.GetDirectoryName(target)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The save in '{legacy}' was not moved to '{target}' ({OneLine(ex.Message)}); the game plays from the old folder.");
            return legacy;
        }
        try
        {
            platform.RenameFolder(legacy, target);
            Log.Info($"The save was moved from '{legacy}' to '{target}'.");
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Another file system (or a rename refused): copy instead.
        }
        string staging = target + $".moving-{Environment.ProcessId}";
        try
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
            CopyTree(legacy, staging, platform);
            platform.RenameFolder(staging, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"A half-made copy of the save is left in '{staging}' ({OneLine(cleanup.Message)}).");
            }
            Log.Warning($"The save in '{legacy}' could not be copied to '{target}' ({OneLine(ex.Message)}); the game plays from the old folder and tries again next time.");
            return legacy;
        }
        string aside = legacy + MovedSuffix;
        for (int n = 2; Directory.Exists(aside) || File.Exists(aside); n++) aside = legacy + MovedSuffix + "-" + n;
        try
        {
            platform.RenameFolder(legacy, aside);
            Log.Info($"The save was copied from '{legacy}' to '{target}'; the old folder is now '{aside}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The copy is whole and in place, so the next start uses it and moves nothing again.
            Log.Warning($"The save was copied to '{target}', but the old folder '{legacy}' could not be renamed ({OneLine(ex.Message)}); it can be deleted.");
        }
        return target;
    }

    private static void CopyTree(string from, string to, DataFolderPlatform platform)
    {
        Ensure(to);
        foreach (string entry in Directory.EnumerateFileSystemEntries(from))
        {
            string dest = Path.Combine(to, Path.GetFileName(entry));
            var info = new FileInfo(entry);
            if (info.LinkTarget is not null) continue;  // links lead outside what the game wrote
            if (Directory.Exists(entry)) CopyTree(entry, dest, platform);
            else if (File.Exists(entry))
            {
                platform.CopyFile(entry, dest);
                // The old folder is renamed away next: its files must be on the disk here first.
                using var stream = new FileStream(dest, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
                stream.Flush(flushToDisk: true);
            }
        }
    }

    private static string Check(string raw, string source, DataFolderPlatform platform)
    {
        if (string.IsNullOrWhiteSpace(raw)) throw new DataFolderException($"{source} is empty; give a folder or leave it out.");
        if (raw.Contains('\0')) throw new DataFolderException($"{source} contains a zero character.");
        if (HasParentSegment(raw)) throw new DataFolderException($"{source} '{raw}' contains '..'; give the folder without it.");
        // .NET hands the game a name that is not UTF-8 with its bad bytes replaced, which is another folder; the
        // file calls take only text, so the real one cannot be opened byte for byte.
        if (IsLossy(raw, platform))
            throw new DataFolderException($"{source} is not valid UTF-8 ('{raw}'); the game can use only folders whose names are UTF-8, so rename the folder or give another.");
        string path = Normalise(raw);
        int bytes = Encoding.UTF8.GetByteCount(path);
        if (bytes > MaxPathBytes) throw new DataFolderException($"{source} is too long ({bytes} bytes; at most {MaxPathBytes}).");
        foreach (string name in path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
                throw new DataFolderException($"{source} has a folder name longer than {MaxNameBytes} bytes.");
        return path;
    }

    /// <summary>
    /// True when the text holds a replacement character that was not in what the player typed: no argument or
    /// environment entry ends with the text's own UTF-8 bytes. Where the raw bytes cannot be seen (and the system's
    /// text is not UTF-16, as Windows' is) a replacement character cannot be told from a lost byte and counts as one.
    /// </summary>
    private static bool IsLossy(string text, DataFolderPlatform platform)
    {
        if (!text.Contains('\uFFFD') || platform.System == DataFolderSystem.Windows) return false;
        var entries = platform.RawEntries();
        if (entries is null) return true;
        byte[] exact = Encoding.UTF8.GetBytes(text);
        return !entries.Any(e => e.AsSpan().EndsWith(exact));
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
