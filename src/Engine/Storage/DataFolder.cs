using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Storage;

/// <summary>
/// Where the player's data lives: the --data-dir option, else TILTYARD_DATA_DIR, else $XDG_DATA_HOME/tiltyard,
/// else ~/.local/share/tiltyard. A given path with ".." segments (XDG_DATA_HOME included) is refused, so a setting
/// cannot point the game somewhere unrelated by accident.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TILTYARD_DATA_DIR";
    public const string AppFolderName = "tiltyard";

    public static string Resolve(string? option)
    {
        string? chosen = Validate(option, "--data-dir") ?? Validate(Environment.GetEnvironmentVariable(EnvironmentVariable), EnvironmentVariable);
        if (chosen is not null) return chosen;
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid by its own rules and is ignored silently; one that climbs is refused.
        if (!string.IsNullOrWhiteSpace(xdg) && !Path.IsPathRooted(xdg)) xdg = null;
        string baseDir = Validate(xdg, "XDG_DATA_HOME")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Normalise(Path.Combine(baseDir, AppFolderName));
    }

    private static string? Validate(string? raw, string source)
    {
        if (string.IsNullOrWhiteSpace(raw)) return null;
        var parts = raw.Split('/', '\\');
        if (parts.Contains(".."))
        {
            Log.Warning($"Data folder from {source} ('{raw}') contains '..' and was ignored.");
            return null;
        }
        return Normalise(raw);
    }

    private static string Normalise(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));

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
