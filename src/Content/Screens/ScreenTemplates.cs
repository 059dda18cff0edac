namespace Tiltyard.Content.Screens;

/// <summary>The screen templates of the game's screen table.</summary>
public static class ScreenTemplates
{
    public static void Register()
    {
    }
}
