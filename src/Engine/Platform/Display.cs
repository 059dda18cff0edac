namespace Tiltyard.Engine.Platform;

/// <summary>The size in pixels of the surface the game draws on (a window, a screen, or a headless frame).</summary>
public static class Display
{
    public static int width { get; private set; } = 1080;
    public static int height { get; private set; } = 1920;
    public static float dpi { get; set; } = 96f;

    /// <summary>Hosts call this when the drawable size changes.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
