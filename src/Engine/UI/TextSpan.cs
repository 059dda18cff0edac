namespace Tiltyard.Engine.UI;

/// <summary>A stretch of a text's source in one style, with the markup taken out.</summary>
internal struct TextSpan
{
    public int start;
    public int length;
    public FontStyles style;
    public bool hasColor;
    public Color color;
}
