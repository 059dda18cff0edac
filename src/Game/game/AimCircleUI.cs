using Tiltyard.Engine;
using Tiltyard.Engine.UI;

/// <summary>The screen-space aim circle of the last-chance hit; its grade only shows feedback.</summary>
public sealed class AimCircleUI : AimCircleBase<Image>
{
    protected override void SetColour(Image graphic, Color colour) => graphic.color = colour;
}
