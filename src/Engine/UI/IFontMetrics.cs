namespace Tiltyard.Engine.UI;

/// <summary>
/// Text measurement in pixels at a pixel font size. The desktop host supplies one backed by its font; headless runs
/// use <see cref="FixedAdvanceFontMetrics"/> so layout is the same on every machine.
/// </summary>
public interface IFontMetrics
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    float MeasureWidth(string text, float fontSize, bool bold) => MeasureWidth(text.AsSpan(), fontSize, bold);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}
