using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Storage;

/// <summary>
/// Where the player's data lives: the --data-dir option, else TILTYARD_DATA_DIR, else $XDG_DATA_HOME/tiltyard,
/// else ~/.local/share/tiltyard. A given path with ".." segments is refused, so a setting cannot point the game
/// somewhere unrelated by accident.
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
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.GetFullPath(Path.Combine(baseDir, AppFolderName));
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
        return Path.GetFullPath(raw);
    }

    /// <summary>Creates the folder, readable by the player only.</summary>
    public static void Ensure(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
