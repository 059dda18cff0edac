using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Rendering;

/// <summary>Text measured with the faces the UI is drawn with, so layout and drawing agree to the pixel.</summary>
internal sealed class RaylibFontMetrics(FontSet fonts) : IFontMetrics
{
    public const float LineHeightFactor = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        (bold ? fonts.Bold : fonts.Regular).Measure(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}
