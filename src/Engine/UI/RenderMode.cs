namespace Tiltyard.Engine.UI;

/// <summary>How a canvas is placed on the display.</summary>
public enum RenderMode
{
    /// <summary>Covers the whole display, drawn above everything else.</summary>
    ScreenSpaceOverlay,

    /// <summary>Covers the viewport of its <see cref="Canvas.worldCamera"/>; without a camera it behaves as an overlay.</summary>
    ScreenSpaceCamera,
}
