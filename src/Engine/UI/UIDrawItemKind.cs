namespace Tiltyard.Engine.UI;

/// <summary>What one entry of a <see cref="UIDrawList"/> draws.</summary>
public enum UIDrawItemKind
{
    /// <summary>A procedural sprite: <see cref="UIDrawItem.sprite"/> with its fill and shape settings.</summary>
    Shape,

    /// <summary>Text: the item's runs in <see cref="UIDrawList.TextRuns"/>.</summary>
    Text,
}
