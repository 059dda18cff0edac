namespace Tiltyard.Engine.Input;

/// <summary>A menu move asked for in one frame: an arrow key or a direction of the gamepad's pad.</summary>
public enum NavigateDirection
{
    None,
    Up,
    Down,
    Left,
    Right,
}
