namespace Tiltyard.Desktop;

/// <summary>Keeps a requested window within the display it opens on.</summary>
internal static class WindowSize
{
    /// <summary>
    /// Each side clamped to the display's; a display that reports no size (0) leaves the request as it is.
    /// </summary>
    public static (int width, int height) Fit(int width, int height, int displayWidth, int displayHeight) =>
        (displayWidth > 0 ? Math.Min(width, displayWidth) : width, displayHeight > 0 ? Math.Min(height, displayHeight) : height);
}
