using Tiltyard.Engine.Objects;

namespace UI;

/// <summary>Hooks that the end screens' outro animations call through animation events.</summary>
public sealed class ScreenTransition : Behaviour
{
    public void ResetScene() => GameManager.Live?.CleanScenario();

    /// <summary>
    /// Brings the start screen back once the next level's objects exist, whichever of the two hooks the outro calls
    /// first: the start screen reads the new boss's CanPlayIntro before its first frame.
    /// </summary>
    public void ReplaceScreen()
    {
        var manager = GameManager.Live;
        if (manager is null)
        {
            GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
            return;
        }
        manager.WhenScenarioSettled(static () => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false));
    }
}
