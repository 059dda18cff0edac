namespace Tiltyard.Engine.UI;

/// <summary>Every character advances by a fixed fraction of the font size: deterministic metrics for headless runs.</summary>
public sealed class FixedAdvanceFontMetrics : IFontMetrics
{
    public FixedAdvanceFontMetrics(float advance = 0.5f, float boldAdvance = 0.55f, float lineHeight = 1.2f)
    {
        Advance = advance;
        BoldAdvance = boldAdvance;
        LineHeightFactor = lineHeight;
    }

    public float Advance { get; }
    public float BoldAdvance { get; }
    public float LineHeightFactor { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? BoldAdvance : Advance);

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}
