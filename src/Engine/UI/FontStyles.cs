namespace Tiltyard.Engine.UI;

/// <summary>Style flags of a text or of one run of it.</summary>
[Flags]
public enum FontStyles
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
}
