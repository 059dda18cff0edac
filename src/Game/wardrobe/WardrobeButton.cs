using Tiltyard.Engine.Objects;

namespace UI;

/// <summary>The start screen's wardrobe button.</summary>
public sealed class WardrobeButton : Behaviour
{
    public void OnPress() => PopUpWardrobe.Show();
}
