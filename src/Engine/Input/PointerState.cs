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
}
