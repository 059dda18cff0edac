using System.Numerics;
using Tiltyard.Engine.Input;

namespace Tiltyard.Desktop.Input;

/// <summary>
/// Folds every device that acts as the primary pointer (mouse, touch, keys, gamepad) into one pointer: it is held
/// while any of them is held, goes down when the first one presses and up when the last one lets go, so pressing
/// Space while the mouse is down is not a second click.
/// </summary>
internal sealed class PointerCombiner
{
    private bool _held;

    public bool Held => _held;

    /// <param name="anyPressed">Some device went down this frame.</param>
    /// <param name="anyHeld">Some device is down at the end of this frame.</param>
    public PointerState Next(bool anyPressed, bool anyHeld, Vector2 position, int touchCount, bool backPressed)
    {
        bool wasHeld = _held;
        // A press and release inside one frame still counts as a click: down and up in the same frame.
        bool down = !wasHeld && (anyPressed || anyHeld);
        bool up = (wasHeld || down) && !anyHeld;
        _held = anyHeld;
        return new PointerState
        {
            down = down,
            held = anyHeld,
            up = up,
            position = position,
            touchCount = touchCount,
            backPressed = backPressed,
        };
    }
}
