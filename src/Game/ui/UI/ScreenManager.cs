/*
 * Routes every way of changing screens to the stack operations inherited from ScreenStack.
 * Overloads taking a name first turn it into a screen with GetScreenModel, then follow the same
 * path as those taking a Screen.
 */
using VTUserInterface;

namespace UI;

/// <summary>The game's screen stack; in play it holds exactly one screen at a time.</summary>
public sealed class ScreenManager : ScreenStack<ScreenManager, Screen>
{
    public Screen PushScreen(string screenName, bool pushBehind) => PushScreenInternal(GetScreenModel(screenName), pushBehind);
    public Screen PushScreen(Screen screen, bool pushBehind) => PushScreenInternal(screen, pushBehind);
    public Screen? ReplaceScreen(string screenName, bool pushBehind) => ReplaceScreenInternal(GetScreenModel(screenName), pushBehind, nameof(ReplaceScreen));
    public Screen? ReplaceScreen(Screen screen, bool pushBehind) => ReplaceScreenInternal(screen, pushBehind, nameof(ReplaceScreen));
    /// <summary>
    /// Replacing everything means replacing at level 0, so both overloads end in
    /// ReplaceScreenAtStackLevel and pass that method's name on, not their own.
    /// </summary>
    public Screen? ReplaceAllScreens(string screenName) => ReplaceScreenAtStackLevel(GetScreenModel(screenName), 0);
    public Screen? ReplaceAllScreens(Screen screen) => ReplaceScreenAtStackLevel(screen, 0);
    public void ReplaceScreenAtStackLevel(string screenName, int stackLevel) => ReplaceScreenAtStackLevel(GetScreenModel(screenName), stackLevel);
    public Screen? ReplaceScreenAtStackLevel(Screen screen, int stackLevel) =>
        ReplaceScreenAtStackLevelInternal(screen, stackLevel, nameof(ReplaceScreenAtStackLevel));
}
