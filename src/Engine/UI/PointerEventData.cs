using System.Numerics;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.UI;

/// <summary>
/// The primary pointer as the event system saw it for the event being delivered. The event system reuses one
/// instance; handlers copy what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now, in screen pixels from the bottom left.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The object that received the press: the pointer-down handler, or the click handler when no object took the down.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object whose graphic the pointer is over, or null.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The graphic the raycast hit for this event, or null.</summary>
    public Graphic? hitGraphic { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float clickTime { get; internal set; }
}
