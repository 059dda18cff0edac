using Tiltyard.Engine;
using Tiltyard.Engine.Rendering;

/// <summary>The aim circle above a grunt, drawn with world-space sprites.</summary>
public sealed class AimCircle : AimCircleBase<SpriteRenderer>
{
    protected override void SetColour(SpriteRenderer graphic, Color colour) => graphic.color = colour;
}
