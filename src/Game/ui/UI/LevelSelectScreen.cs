namespace UI;

/// <summary>Listed in the screen table for a level map the game does not show yet.</summary>
public sealed class LevelSelectScreen : Screen;
