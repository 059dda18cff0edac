/*
 * Turns a screen identifier into a template path by array lookup and forwards the push, replace or
 * pop to the current ScreenManager.
 */
namespace UI;

/// <summary>The game's screens by identifier, with the resource path of each template.</summary>
public static class GameScreenManager
{
    public enum ScreenID
    {
        NONE = 0,
        START_SCREEN = 1,
        GAMEPLAY_SCREEN = 2,
        LEVEL_COMPLETE = 3,
        GAME_OVER = 4,
        LEVEL_SELECT = 5,
    }

    /// <summary>
    /// Indexed by the numeric ScreenID, so the order must match the enum: LEVEL_COMPLETE = 3 picks
    /// the fourth entry.
    /// </summary>
    public static readonly string[] ScreenNames =
    [
        "NONE",
        "Prefabs/Screens/StartScreen",
        "Prefabs/Screens/GameScreen",
        "Prefabs/Screens/LevelCompleteScreen",
        "Prefabs/Screens/GameOverScreen",
        "Prefabs/Screens/LevelSelectScreen",
    ];

    /// <summary>
    /// Without a ScreenManager this returns null before the table is read.
    /// </summary>
    public static Screen? PushScreen(ScreenID screen, bool pushBehind) => ScreenManager.Instance?.PushScreen(ScreenNames[(int)screen], pushBehind);
    public static Screen? ReplaceScreen(ScreenID screen, bool pushBehind) => ScreenManager.Instance?.ReplaceScreen(ScreenNames[(int)screen], pushBehind);
    public static void PopScreen() => ScreenManager.Instance?.PopScreen();
    public static string GetScreenName(ScreenID screen) => ScreenNames[(int)screen];
}
