namespace VTCore;

/// <summary>Local notifications. This game schedules none; the calls are kept so the facade's shape stays whole.</summary>
public class LocalPushNotification
{
    public void Initialise() { }

    public void DoOnApplicationPause(bool pause) { }

    public void CreateLocalPushNotification(long inMilisecons, string title, string messageBody, string cancelKey) { }
}
