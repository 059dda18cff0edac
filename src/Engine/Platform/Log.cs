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
    private static FileStream? s_file;
    private static int s_lostLines;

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

    /// <summary>The log file being written, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Suffix of the previous session's log, kept beside the current one.</summary>
    public const string PreviousSuffix = ".1";

    /// <summary>
    /// Opens a new log file for this session; the previous session's log is kept as <c>&lt;path&gt;.1</c> (one
    /// generation, so the log never grows without end). Both are readable by the player only. A failure to open is
    /// reported on the console and logging goes on without the file.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var existing = new FileInfo(path);
                if (Storage.FileStatus.TryOfName(path, out var status) && status.IsRegular && status.Links > 1)
                {
                    // Another name shares this file (a hard link from outside the folder): keeping it as the previous
                    // log would change that file's mode. The name is freed and a new file made.
                    File.Delete(path);
                }
                else if (existing.Exists || existing.LinkTarget is not null)
                {
                    // Renaming moves a link itself, never what it points at.
                    string previous = path + PreviousSuffix;
                    File.Move(path, previous, overwrite: true);
                    var moved = new FileInfo(previous);
                    if (!OperatingSystem.IsWindows() && moved.LinkTarget is null && !Directory.Exists(previous))
                        File.SetUnixFileMode(previous, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }
                // The log names the data folder's contents, so it is as private as the store. Created new, so nothing
                // already at that name is written through.
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0 };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                s_file = new FileStream(path, options);
                FilePath = path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                WriteConsole($"[Warning] Log file '{path}' could not be opened: {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_lock) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        try
        {
            s_file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered (every line is written as it comes); a failing close must not fail the exit.
        }
        s_file = null;
        FilePath = null;
        s_lostLines = 0;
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
            if (ToConsole && level >= ConsoleLevel) WriteConsole(ConsoleLine(line));
            if (s_file is not null) WriteFile(line);
        }
        MessageLogged?.Invoke(entry);
    }

    // A full disk must not stop the game. The first line the file refuses is reported on the console, once; when the
    // file takes lines again, it says how many it missed.
    private static void WriteFile(string line)
    {
        try
        {
            if (s_lostLines > 0)
            {
                WriteBytes($"[Warning] {s_lostLines} log line{(s_lostLines == 1 ? " was" : "s were")} lost while the log file could not be written.");
                s_lostLines = 0;
            }
            WriteBytes(line);
        }
        catch (IOException ex)
        {
            if (s_lostLines++ == 0)
                WriteConsole($"[Warning] The log file '{FilePath}' cannot be written ({ex.Message}); log lines go to the console only until it can.");
        }
    }

    private static void WriteBytes(string line)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(line + "\n");
        s_file!.Write(bytes, 0, bytes.Length);
    }

    // The console gets one line per problem; a stack trace or any further lines of a message stay in the log file.
    private static string ConsoleLine(string line)
    {
        int end = line.IndexOfAny(['\r', '\n']);
        if (end < 0) return line;
        string first = line[..end].TrimEnd();
        return FilePath is null ? first : $"{first} (details in {FilePath})";
    }

    // Standard error can be gone (a closed terminal after SIGHUP); the game must still get to its save and exit.
    private static void WriteConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }

    private static string SafeName(EngineObject o)
    {
        try { return o.name; } catch (InvalidOperationException) { return o.GetType().Name; }
    }
}
