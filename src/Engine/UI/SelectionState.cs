namespace Tiltyard.Engine.UI;

/// <summary>The look a selectable is in; picks the colour of its <see cref="ColorBlock"/>.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
