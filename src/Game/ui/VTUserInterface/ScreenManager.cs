/*
 * Opens the shared stack's protected operations to callers, each taking either a resource path or
 * a loaded screen as the model to clone. The path forms load the template first, so a wrong path
 * throws even when the empty stack would have refused the replacement.
 */
namespace VTUserInterface;

/// <summary>The toolkit's own screen stack. Nothing in the game pushes to it; it behaves like <see cref="UI.ScreenManager"/>.</summary>
public sealed class ScreenManager : ScreenStack<ScreenManager, Screen>
{
    public Screen PushScreen(string screenDir, bool pushBehind) => PushScreenInternal(GetScreenModel(screenDir), pushBehind);
    public Screen PushScreen(Screen screen, bool pushBehind) => PushScreenInternal(screen, pushBehind);
    public Screen? ReplaceScreen(string screenDir, bool pushBehind) => ReplaceScreenInternal(GetScreenModel(screenDir), pushBehind, nameof(ReplaceScreen));
    public Screen? ReplaceScreen(Screen screen, bool pushBehind) => ReplaceScreenInternal(screen, pushBehind, nameof(ReplaceScreen));
    /// <summary>
    /// Level 0 keeps none of the old screens, so the clone becomes the whole stack.
    /// </summary>
    public Screen? ReplaceAllScreens(string screenDir) => ReplaceScreenAtStackLevel(GetScreenModel(screenDir), 0);
    public Screen? ReplaceAllScreens(Screen screen) => ReplaceScreenAtStackLevel(screen, 0);
    /// <summary>
    /// Returns nothing, so a refusal shows only as a logged warning.
    /// </summary>
    public void ReplaceScreenAtStackLevel(string screenDir, int stackLevel) => ReplaceScreenAtStackLevel(GetScreenModel(screenDir), stackLevel);
    public Screen? ReplaceScreenAtStackLevel(Screen screen, int stackLevel) =>
        ReplaceScreenAtStackLevelInternal(screen, stackLevel, nameof(ReplaceScreenAtStackLevel));
}
