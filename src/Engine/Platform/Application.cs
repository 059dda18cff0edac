namespace Tiltyard.Engine.Platform;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android }

/// <summary>Facts about the running application and the requests it can make of its host.</summary>
public static class Application
{
    public static bool isPlaying { get; internal set; }
    public static int targetFrameRate { get; set; } = -1;
    public static NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public static string version { get; set; } = "1.0.0";
    public static RuntimePlatform platform { get; set; } = RuntimePlatform.LinuxPlayer;
    public static bool isFocused { get; internal set; } = true;
    public static bool QuitRequested { get; private set; }

    /// <summary>The folder that holds the preferences file, the log and screenshots.</summary>
    public static string persistentDataPath { get; internal set; } = "";

    /// <summary>Raised in the host-events phase when the player asks to go back (Escape, the back button).</summary>
    public static event Action? BackPressed;

    public static void Quit() => QuitRequested = true;

    internal static void RaiseBackPressed() => BackPressed?.Invoke();

    internal static void Reset()
    {
        isPlaying = false;
        targetFrameRate = -1;
        internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        platform = RuntimePlatform.LinuxPlayer;
        isFocused = true;
        QuitRequested = false;
        BackPressed = null;
        AndroidBridge.Current = null;
    }
}
