using System.Numerics;

namespace Tiltyard.Engine.Input;

/// <summary>
/// The primary pointer for the current frame: the left mouse button, the first touch, Space/Enter or the gamepad's
/// south button all feed it. The host sets the state once per frame; everything reads it.
/// </summary>
public static class Input
{
    private static PointerState s_state;

    public static bool pointerDown => s_state.down;
    public static bool pointerHeld => s_state.held;
    public static bool pointerUp => s_state.up;
    public static Vector2 pointerPosition => s_state.position;
    public static Vector3 mousePosition => new(s_state.position.X, s_state.position.Y, 0f);
    public static int touchCount => s_state.touchCount;
    public static bool backPressed => s_state.backPressed;

    /// <summary>This frame's press came from a key or a gamepad button rather than the mouse or a touch.</summary>
    public static bool pointerFromKeys => s_state.fromKeys;

    /// <summary>The menu move asked for this frame, if any.</summary>
    public static NavigateDirection navigate => s_state.navigate;

    /// <summary>Only button 0 exists: the primary pointer.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && s_state.down;
    public static bool GetMouseButton(int button) => button == 0 && s_state.held;
    public static bool GetMouseButtonUp(int button) => button == 0 && s_state.up;

    /// <summary>Hosts call this in the host-events phase.</summary>
    public static void SetFrameState(in PointerState state) => s_state = state;

    internal static void Reset() => s_state = default;
}
