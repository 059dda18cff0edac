using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.Storage;

namespace Tiltyard.Engine.Platform;

/// <summary>
/// Drives the engine's frame loop. Platform parts (input, drawing, sound out) are protected hooks; the headless host
/// leaves them empty and the desktop host fills them.
/// </summary>
public abstract class EngineHost
{
    private readonly List<(HookFlags hook, bool value)> _pendingAppEvents = new();

    protected EngineHost(HostOptions options) { Options = options; }

    public HostOptions Options { get; }
    public string DataPath { get; private set; } = "";
    public bool IsRunning { get; private set; }

    /// <summary>Resets the engine, opens storage and the log, lets content register itself, and queues the first scene.</summary>
    public void Boot(string sceneName, Action? registerContent = null)
    {
        Runtime.Reset();
        Log.ToConsole = Options.LogToConsole;
        if (Options.InMemoryStorage)
        {
            DataPath = "";
            Preferences.Open(null);
            Log.CloseFile();
        }
        else
        {
            // A folder the player named and the game cannot use stops the boot (DataFolderException); it is never
            // swapped for another one.
            DataPath = DataFolder.Prepare(Options.DataDir);
            if (Options.LogToFile) Log.OpenFile(Path.Combine(DataPath, "tiltyard.log"));
            Preferences.Open(Path.Combine(DataPath, Preferences.FileName));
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

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Frame(float realSeconds)
    {
        if (!IsRunning) throw new InvalidOperationException("The host has not booted or has quit.");
        Runtime.Current.RunFrame(realSeconds, this);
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

    /// <summary>Runs the quit hooks and saves the store. Safe to call twice.</summary>
    public void Quit()
    {
        if (!IsRunning) return;
        Runtime.Current.DispatchApplicationEvent(HookFlags.OnApplicationQuit, true);
        Preferences.Save();
        Application.isPlaying = false;
        IsRunning = false;
        Log.CloseFile();
    }
}
