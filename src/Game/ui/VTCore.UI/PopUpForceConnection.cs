using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;

namespace VTCore.UI;

/// <summary>Asks the player to connect; checks once a second and can close itself when the device is back online.</summary>
public class PopUpForceConnection : PopUpBase
{
    public const float CHECK_TIME = 1.0f;

    [Authored] internal bool m_autoCloseWhenConnection;
    private float m_timer = 1.0f;

    public override bool AllowHardBackButtonPress() => false;

    protected override void Update()
    {
        m_timer -= GameTime.deltaTime;
        if (m_timer > 0f) return;
        var core = Rurorodo.Instance.Core;
        if (core is not null && !core.IsAirplaneMode()) Close();
        m_timer = CHECK_TIME;
    }
}
