using Tiltyard.Engine.Objects;
using VTCore.UI;

namespace VTUserInterface;

/// <summary>Opens the settings pop-up; bound to a screen's settings button.</summary>
public sealed class SettingsButton : Behaviour
{
    public void OnPress() => PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.TEMPLATE_NAME, null);
}
