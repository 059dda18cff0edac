/*
 * Relays a pop-up total, exactly as the sender passes it, to static subscribers; a handler stays
 * attached, keeping its target alive, until it unsubscribes or ClearAllSubscribers empties both
 * events.
 */
namespace VTCore.Events;

/// <summary>Pop-up counts for widgets that react to pop-ups opening and closing.</summary>
public static class UIEvents
{
    public delegate void PopUpCountDelegate(int totalActivePopUps);

    public static event PopUpCountDelegate? PopUpShown;
    public static event PopUpCountDelegate? PopUpClosed;

    public static void SendPopUpShownEvent(int totalActivePopUps) => PopUpShown?.Invoke(totalActivePopUps);
    public static void SendPopUpClosedEvent(int totalActivePopUps) => PopUpClosed?.Invoke(totalActivePopUps);

    internal static void ClearAllSubscribers()
    {
        PopUpShown = null;
        PopUpClosed = null;
    }
}
