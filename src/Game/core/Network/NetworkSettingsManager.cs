using VTCore.UI;

namespace VTCore.Network;

/// <summary>The connection check before play. It never blocks play: this game shows no offline notice.</summary>
public class NetworkSettingsManager
{
    private NetworkSettings m_settings = new();
    private CoreUI.IDelegate? m_delegate;

    public NetworkSettings Settings => m_settings;

    public void Initialise(CoreUI.IDelegate? del)
    {
        m_delegate = del;
        m_settings = new NetworkSettings();
    }

    public bool IsInAirplaneMode() => m_settings.IsAirplaneMode();

    /// <summary>Answers true in every case; the callback is not invoked and nothing is shown.</summary>
    public bool CheckCanPlay(Action? closeCallback)
    {
        if (IsInAirplaneMode() && m_delegate is not null)
        {
            // The force-connection pop-up is fetched but deliberately not shown: play is never blocked.
            _ = m_delegate.GetForceConnectionPopUp();
        }
        return true;
    }
}
