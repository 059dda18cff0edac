namespace Tiltyard.Desktop;

/// <summary>What the executable's exit code tells a script or a launcher.</summary>
internal static class ExitCodes
{
    public const int Done = 0;

    /// <summary>The game stopped on an error; the log file has the details.</summary>
    public const int Failed = 1;

    /// <summary>A bad option or value, or a data folder that cannot be used.</summary>
    public const int Usage = 2;

    /// <summary>Another running game holds the data folder.</summary>
    public const int FolderInUse = 3;

    /// <summary>The save file exists but cannot be read; it is left as it is.</summary>
    public const int SaveUnreadable = 4;

    /// <summary>No display to open a window on (none set, one that refuses the connection, or one without OpenGL).</summary>
    public const int NoDisplay = 5;
}
