using System.Numerics;

namespace Tiltyard.Engine.Input;

/// <summary>What the host saw of the primary pointer in one frame. Positions are pixels from the bottom left.</summary>
public struct PointerState
{
    public bool down;
    public bool held;
    public bool up;
    public Vector2 position;
    public int touchCount;
    public bool backPressed;

    /// <summary>
    /// The press that went down this frame came from a key or a gamepad button (Space, Enter, the south button),
    /// not from the mouse or a touch. Such a press is the strike in a run, and in menus it presses the focused
    /// control instead of whatever lies under the mouse.
    /// </summary>
    public bool fromKeys;

    /// <summary>An arrow key or a pad direction went down this frame.</summary>
    public NavigateDirection navigate;
}
