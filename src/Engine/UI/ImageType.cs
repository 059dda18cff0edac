namespace Tiltyard.Engine.UI;

/// <summary>Whether an <see cref="Image"/> draws whole or only the part given by its fill amount.</summary>
public enum ImageType
{
    Simple,
    Filled,
}
