using Tiltyard.Engine.Objects;

namespace UI;

/// <summary>Hooks that the end screens' outro animations call through animation events.</summary>
public sealed class ScreenTransition : Behaviour
{
    public void ResetScene() => GameManager.Instance?.CleanScenario();

    public void ReplaceScreen() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
}
