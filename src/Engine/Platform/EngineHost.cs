using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.Storage;

namespace Tiltyard.Engine.Platform;

/// <summary>Frames keep failing; the host gave up after saving. The message is one line.</summary>
public sealed class HostFaultException(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// Drives the engine's frame loop. Platform parts (input, drawing, sound out) are protected hooks; the headless host
/// leaves them empty and the desktop host fills them.
/// </summary>
public abstract class EngineHost
{
    /// <summary>Frames in a row that may fail before the host gives up (two seconds at 60 frames per second).</summary>
    public const int MaxFailedFramesInARow = 120;

    private readonly List<(HookFlags hook, bool value)> _pendingAppEvents = new();
    private readonly Dictionary<string, int> _faults = new(StringComparer.Ordinal);
    private int _failedFramesInARow;

    protected EngineHost(HostOptions options)
    {
        Options = options;
        WindowMode.Attach(this as IFullScreenHost);
    }

    public HostOptions Options { get; }
    public string DataPath { get; private set; } = "";
    public bool IsRunning { get; private set; }

    /// <summary>Frames that failed with a fault no behaviour caught, since boot.</summary>
    public int FailedFrames { get; private set; }

    /// <summary>
    /// Resets the engine, opens storage and the log, lets content register itself, and queues the first scene.
    /// Throws <see cref="DataFolderException"/> (a folder that cannot be used), <see cref="DataFolderInUseException"/>
    /// (another game holds it) or <see cref="SaveFileUnreadableException"/> (a save that is there and cannot be read);
    /// none of them changes anything in the folder.
    /// </summary>
    public void Boot(string sceneName, Action? registerContent = null)
    {
        Runtime.Reset();
        Log.ToConsole = Options.LogToConsole;
        _faults.Clear();
        _failedFramesInARow = 0;
        FailedFrames = 0;
        if (Options.InMemoryStorage)
        {
            DataPath = "";
            DataFolderLock.Release();
            Log.CloseFile();
            Preferences.Open(null);
        }
        else
        {
            // A folder the player named and the game cannot use stops the boot; it is never swapped for another one.
            DataPath = Options.DataDirPrepared && Options.DataDir is { } prepared ? prepared : DataFolder.Prepare(Options.DataDir);
            // Taken before the log is rotated or the save read, so a second game changes nothing of the first's.
            DataFolderLock.Acquire(DataPath);
            if (Options.LogToFile) Log.OpenFile(Path.Combine(DataPath, "tiltyard.log"));
            try
            {
                Preferences.Open(Path.Combine(DataPath, Preferences.FileName));
            }
            catch (SaveFileUnreadableException ex)
            {
                Log.Error(ex.Message);
                Log.CloseFile();
                DataFolderLock.Release();
                throw;
            }
        }
        Application.persistentDataPath = DataPath;
        if (Options.ResetSave)
        {
            Preferences.DeleteAll();
            Preferences.Save();
        }
        GameRandom.InitState(Options.Seed ?? Environment.TickCount);
        Display.SetSize(Options.DisplayWidth, Options.DisplayHeight);
        registerContent?.Invoke();
        Application.isPlaying = true;
        IsRunning = true;
        SceneManager.LoadScene(sceneName);
    }

    /// <summary>
    /// Runs one frame of the given real duration, then saves what changed in it (the file work off the frame). A
    /// fault no behaviour caught is logged with its stack trace, the save is written at once, and the next frame
    /// goes on; after <see cref="MaxFailedFramesInARow"/> failed frames in a row the host gives up with
    /// <see cref="HostFaultException"/>, the save already written.
    /// </summary>
    public void Frame(float realSeconds)
    {
        if (!IsRunning) throw new InvalidOperationException("The host has not booted or has quit.");
        try
        {
            Runtime.Current.RunFrame(realSeconds, this);
            _failedFramesInARow = 0;
        }
        catch (Exception ex) when (ex is not HostFaultException)
        {
            FrameFailed(ex);
            return;
        }
        if (++_framesSinceLockCheck >= LockCheckEveryFrames) CheckDataFolderLock();
        if (Options.SaveAsYouGo) Preferences.SaveInBackground();
    }

    /// <summary>Frames between checks that the data folder and its lock are still there (a second at 60 frames per second).</summary>
    public const int LockCheckEveryFrames = 60;
    private int _framesSinceLockCheck;

    // A data folder deleted while the game runs goes with its lock, and a second game could start on it. Noticed
    // within a second, not only at the next save (a game left on a menu saves nothing): the folder is made again
    // with a new lock and the whole store written into it.
    private void CheckDataFolderLock()
    {
        _framesSinceLockCheck = 0;
        if (DataPath.Length == 0) return;
        try
        {
            if (DataFolderLock.Reclaim()) Preferences.MarkChanged();
        }
        catch (IOException)
        {
            // Reported by the lock; the saves that follow fail and say so.
        }
    }

    private void FrameFailed(Exception ex)
    {
        FailedFrames++;
        _failedFramesInARow++;
        var phase = Runtime.Current.Phase;
        Runtime.Current.RecoverFromFailedFrame();
        // The first time a fault is seen it goes to the log whole; repeats are counted, so a fault in every frame
        // does not flood the disk.
        string signature = ex.GetType().FullName + "\n" + ex.StackTrace;
        _faults.TryGetValue(signature, out int seen);
        _faults[signature] = ++seen;
        if (seen == 1) Log.Error($"A frame failed in {phase}; the game saves and goes on. {ex}");
        else if (seen is 10 or 100 or 1_000 or 10_000) Log.Error($"The same fault in {phase} again ({seen} times): {ex.GetType().Name}: {ex.Message}");
        Preferences.Save(onlyIfChanged: true);
        if (_failedFramesInARow >= MaxFailedFramesInARow)
            throw new HostFaultException($"The game stopped: {MaxFailedFramesInARow} frames in a row failed ({ex.GetType().Name}: {ex.Message}).", ex);
    }

    /// <summary>Samples the devices into <see cref="Input.Input"/> for the whole frame.</summary>
    protected internal abstract void SampleInput();

    /// <summary>Draws the frame from the engine's render data. Headless hosts draw nothing.</summary>
    protected internal virtual void Render() { }

    public void SetFocus(bool focused) => _pendingAppEvents.Add((HookFlags.OnApplicationFocus, focused));
    public void SetPaused(bool paused) => _pendingAppEvents.Add((HookFlags.OnApplicationPause, paused));

    internal void DeliverApplicationEvents()
    {
        if (Input.Input.backPressed) Application.RaiseBackPressed();
        if (_pendingAppEvents.Count == 0) return;
        var events = _pendingAppEvents.ToArray();
        _pendingAppEvents.Clear();
        foreach (var (hook, value) in events)
        {
            if (hook == HookFlags.OnApplicationFocus) Application.isFocused = value;
            Runtime.Current.DispatchApplicationEvent(hook, value);
        }
    }

    /// <summary>
    /// Runs the quit hooks and saves the store, waiting for the writes on their way; releases the data folder.
    /// Safe to call twice, and after a failed frame.
    /// </summary>
    public void Quit()
    {
        if (!IsRunning) return;
        try
        {
            Runtime.Current.DispatchApplicationEvent(HookFlags.OnApplicationQuit, true);
        }
        catch (Exception ex)
        {
            Log.Error($"The quit hooks failed; the store is saved as it is. {ex}");
        }
        Preferences.Save();
        if (!Preferences.Flush()) Log.Error("A save was still being written when the game closed.");
        Application.isPlaying = false;
        IsRunning = false;
        Log.Info(Preferences.IsDirty ? "Closed: the last changes could not be saved (see above)." : "Closed: progress saved.");
        Log.CloseFile();
        DataFolderLock.Release();
    }

    /// <summary>
    /// The last resort of a host's main loop: writes <paramref name="ex"/> with its stack trace to the log (not to
    /// the console), saves what the store holds, and answers the one line to show the player.
    /// </summary>
    public string ReportFatal(Exception ex)
    {
        string? logPath = Log.FilePath;
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        Log.Error($"The game stopped on an error. {ex}");
        Log.ToConsole = console;
        if (IsRunning)
        {
            try
            {
                Quit();
            }
            catch (Exception quitFault)
            {
                Log.Error($"Closing after the error failed too. {quitFault}");
                Preferences.Save();
            }
        }
        string first = ex is HostFaultException ? ex.Message : $"The game stopped on an error ({ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}).";
        return logPath is null ? first + " Progress was saved." : $"{first} Progress was saved; details are in {logPath}";
    }
}
