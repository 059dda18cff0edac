using Tiltyard.Engine.Objects;
using VTCore.UI;

namespace UI;

/// <summary>Base of the game's screens: an identifier and the screen's animation player, both authored.</summary>
public class Screen : Behaviour
{
    [Authored] internal GameScreenManager.ScreenID m_screenID;
    [Authored] internal UIAnimator? m_uiAnimator;

    public GameScreenManager.ScreenID GetScreenID() => m_screenID;

    public virtual void OnBackPressed() => ScreenManager.Instance?.PopScreen();
    public virtual void OnBlackClicked() => ScreenManager.Instance?.PopScreen();
}
