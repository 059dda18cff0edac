using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>One logged line with the object it concerns.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context);

/// <summary>
/// The engine's log: console, a log file in the data folder, and an in-memory list that tests read.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static readonly List<LogEntry> s_entries = new();
    private static StreamWriter? s_file;

    /// <summary>Write to standard error as well; hosts turn it off for quiet runs.</summary>
    public static bool ToConsole { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Keep entries in memory for <see cref="Entries"/>. On by default; capped to the last 10,000.</summary>
    public static bool Capture { get; set; } = true;

    public static event Action<LogEntry>? MessageLogged;

    public static void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    public static IReadOnlyList<LogEntry> Entries
    {
        get { lock (s_lock) return s_entries.ToArray(); }
    }

    public static void ClearEntries()
    {
        lock (s_lock) s_entries.Clear();
    }

    /// <summary>Opens (appending) the log file; a failure to open is reported on the console and logging goes on without it.</summary>
    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // The log names the data folder's contents, so it is as private as the store.
                var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                s_file = new StreamWriter(new FileStream(path, options)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Warning] Log file '{path}' could not be opened: {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
        }
    }

    private static void Write(LogLevel level, string message, EngineObject? context)
    {
        var entry = new LogEntry(level, message, context);
        string line = context is null ? $"[{level}] {message}" : $"[{level}] {message} (context: {SafeName(context)})";
        lock (s_lock)
        {
            if (Capture)
            {
                if (s_entries.Count >= 10_000) s_entries.RemoveRange(0, 1_000);
                s_entries.Add(entry);
            }
            if (ToConsole && level >= ConsoleLevel) Console.Error.WriteLine(line);
            try
            {
                s_file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console and the in-memory list still have the line.
            }
        }
        MessageLogged?.Invoke(entry);
    }

    private static string SafeName(EngineObject o)
    {
        try { return o.name; } catch (InvalidOperationException) { return o.GetType().Name; }
    }
}
