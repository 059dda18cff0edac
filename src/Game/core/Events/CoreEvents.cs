using VTCore.Utils;

namespace VTCore.Events;

/// <summary>
/// The core's static event hub: the system back key, pop-ups shown and closed, and application pause and quit in
/// two priorities around the save. Each send calls the subscribers only when there are any.
/// </summary>
public static class CoreEvents
{
    public delegate void BasicDelegate();
    public delegate void PauseDelegate(bool pause);
    /// <summary>A pop-up shown or closed; pop-ups derive from <see cref="BaseBehaviour"/>.</summary>
    public delegate void PopupDelegate(BaseBehaviour popup);

    public static event BasicDelegate? SystemBackPressed;
    public static event PopupDelegate? PopupShown;
    public static event PopupDelegate? PopupClosed;
    public static event PauseDelegate? highPriorityOnApplicationPause;
    public static event PauseDelegate? lowPriorityOnApplicationPause;
    public static event BasicDelegate? highPriorityOnApplicationQuit;
    public static event BasicDelegate? lowPriorityOnApplicationQuit;

    public static void SendSystemBackPressedEvent() => SystemBackPressed?.Invoke();
    public static void SendPopupShownEvent(BaseBehaviour popup) => PopupShown?.Invoke(popup);
    public static void SendPopupClosedEvent(BaseBehaviour popup) => PopupClosed?.Invoke(popup);
    public static void SendHighPriorityOnApplicationPauseEvent(bool pause) => highPriorityOnApplicationPause?.Invoke(pause);
    public static void SendLowPriorityOnApplicationPauseEvent(bool pause) => lowPriorityOnApplicationPause?.Invoke(pause);
    public static void SendHighPriorityOnApplicationQuitEvent() => highPriorityOnApplicationQuit?.Invoke();
    public static void SendLowPriorityOnApplicationQuitEvent() => lowPriorityOnApplicationQuit?.Invoke();

    /// <summary>Drops the handlers of an earlier engine boot in the same process; start-up calls it.</summary>
    internal static void ClearAllSubscribers()
    {
        SystemBackPressed = null;
        PopupShown = null;
        PopupClosed = null;
        highPriorityOnApplicationPause = null;
        lowPriorityOnApplicationPause = null;
        highPriorityOnApplicationQuit = null;
        lowPriorityOnApplicationQuit = null;
    }
}
