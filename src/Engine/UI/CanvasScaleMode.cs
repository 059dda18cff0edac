namespace Tiltyard.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> turns display pixels into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels whatever the display size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution's width, height or a blend of both.</summary>
    ScaleWithScreenSize,
}
