using Tiltyard.Engine.Platform;

namespace VTCore.Network;

/// <summary>Connectivity as the engine reports it.</summary>
public class NetworkSettings
{
    public const string NETWORK_STATUS_AIRPLANE_MODE_TRUE = "true";
    public const string AIRPLANE_MODE_FUNCTION = "isAirplaneModeOn";

    /// <summary>True exactly when the internet is reachable neither by carrier data nor by a local network.</summary>
    public virtual bool IsAirplaneMode() => Application.internetReachability == NetworkReachability.NotReachable;
}
