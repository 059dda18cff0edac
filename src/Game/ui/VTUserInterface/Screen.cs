using Tiltyard.Engine.Objects;

namespace VTUserInterface;

/// <summary>A screen of the toolkit's stack. Its two handlers are meant for buttons such as a dimmed background.</summary>
public class Screen : Behaviour
{
    public virtual void OnBackPressed() => ScreenManager.Instance?.PopScreen();
    public virtual void OnBlackClicked() => ScreenManager.Instance?.PopScreen();
}
