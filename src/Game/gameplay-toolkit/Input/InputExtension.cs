using System.Numerics;
using Tiltyard.Engine.Platform;
using PointerInput = Tiltyard.Engine.Input.Input;

namespace VTGameplay;

/// <summary>Pointer position in units of the screen width.</summary>
public static class InputExtension
{
    /// <summary>
    /// Both components are divided by the screen width, y included, so a unit means the same distance on both axes
    /// whatever the aspect ratio.
    /// </summary>
    public static Vector2 unescaledMousePosition
    {
        get
        {
            Vector2 p = PointerInput.pointerPosition;
            float w = Display.width;
            return new Vector2(p.X / w, p.Y / w);
        }
    }
}
