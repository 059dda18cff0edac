namespace Tiltyard.Desktop;

/// <summary>Keeps a requested window within the display it opens on, and no smaller than its texts can be read at.</summary>
internal static class WindowSize
{
    /// <summary>
    /// The least window: the UI is laid out for a 1080 × 1920 column and scales with the smaller of width / 1080 and
    /// height / 1920, so one third of it (360 × 640) leaves its smallest labels (an upgrade card's "Level 1", the
    /// knight's level) about 7 pixels tall; below that they blur into the card. A landscape window shows the same
    /// column, so it needs the same height.
    /// </summary>
    public const int MinWidth = 360, MinHeight = 640;

    /// <summary>
    /// Each side raised to the least size and clamped to the display's; a display smaller than the least size wins
    /// (the window must fit on it), and one that reports no size (0) leaves the request only raised.
    /// </summary>
    public static (int width, int height) Fit(int width, int height, int displayWidth, int displayHeight) =>
        (Side(width, MinWidth, displayWidth), Side(height, MinHeight, displayHeight));

    /// <summary>Each side clamped to the display's only: for the renderer's test cards, which have no texts to read.</summary>
    public static (int width, int height) FitToDisplay(int width, int height, int displayWidth, int displayHeight) =>
        (Side(width, 1, displayWidth), Side(height, 1, displayHeight));

    /// <summary>The least size a window may be resized to on a display of this size.</summary>
    public static (int width, int height) Least(int displayWidth, int displayHeight) =>
        (displayWidth > 0 ? Math.Min(MinWidth, displayWidth) : MinWidth, displayHeight > 0 ? Math.Min(MinHeight, displayHeight) : MinHeight);

    private static int Side(int wanted, int least, int display)
    {
        int side = Math.Max(wanted, least);
        return display > 0 ? Math.Min(side, display) : side;
    }
}
