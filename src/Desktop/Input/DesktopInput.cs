using System.Numerics;
using Raylib_cs;
using Tiltyard.Engine.Input;

namespace Tiltyard.Desktop.Input;

/// <summary>Reads the mouse, the first touch, Space and Enter, and the first gamepad into the engine's primary pointer.</summary>
internal sealed class DesktopInput
{
    private const int Gamepad = 0;

    private readonly PointerCombiner _combiner = new();
    private readonly DeviceSample[] _devices = new DeviceSample[3];
    private readonly List<KeyboardKey> _keysPressed = new();
    private Vector2 _lastPointer;

    /// <summary>The left button's and touches' raw events where the X server has them; null reads raylib's state.</summary>
    public X11RawPointer? Raw { get; set; }

    /// <summary>
    /// Every key that went down since the last frame, in order, as raylib queues them (read here, so anything else
    /// that wants key presses between frames takes them from this list rather than from raylib's queue).
    /// </summary>
    public IReadOnlyList<KeyboardKey> KeysPressed => _keysPressed;

    public PointerState Sample()
    {
        int touches = Raylib.GetTouchPointCount();
        bool pad = (bool)Raylib.IsGamepadAvailable(Gamepad);

        // raylib keeps the mouse's state at each frame, which a click inside one frame never changes; the raw events
        // count it. Key presses are queued by raylib itself, so a tap of Space inside one frame is in the queue.
        _devices[0] = Raw is { } raw
            ? new DeviceSample(raw.ReadPresses(PressIsOurs, InWindow), raw.Down || touches > 0)
            : new DeviceSample((bool)Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0, (bool)Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 0);
        _keysPressed.Clear();
        int keyPresses = 0;
        for (int key; (key = Raylib.GetKeyPressed()) != 0;)
        {
            var k = (KeyboardKey)key;
            _keysPressed.Add(k);
            if (IsPointerKey(k)) keyPresses++;
        }
        _devices[1] = new DeviceSample(keyPresses,
            Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter));
        // The gamepad's state is polled once a frame: there is no queue of its presses to read.
        _devices[2] = pad
            ? new DeviceSample(Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceDown) ? 1 : 0, Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown))
            : default;
        bool back = _keysPressed.Contains(KeyboardKey.Escape) || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceRight));

        // Keys and the gamepad press where the pointer last was; a touch moves it like the mouse does.
        var window = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        // A press read from the raw events is placed where the X server had the pointer then: raylib's own position
        // may still be from before a move that came just ahead of the click.
        if (touches == 0 && Raw?.LastPressAt is { } at)
        {
            var origin = Raylib.GetWindowPosition();
            window = new Vector2(at.X - origin.X, at.Y - origin.Y);
        }
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var render = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _lastPointer = PointerMapping.ToEngine(window, screen, render);
        var state = _combiner.Next(_devices, _lastPointer, touches, back);
        // A key or gamepad press presses the focused control, not whatever lies under the mouse.
        state.fromKeys = state.down && _combiner.EdgeDevice >= 1;
        state.navigate = Navigation(_keysPressed, pad);
        return state;
    }

    // From the key queue, so a tap shorter than a frame still moves the focus.
    private static NavigateDirection Navigation(List<KeyboardKey> keys, bool pad)
    {
        if (keys.Contains(KeyboardKey.Up) || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceUp))) return NavigateDirection.Up;
        if (keys.Contains(KeyboardKey.Down) || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceDown))) return NavigateDirection.Down;
        if (keys.Contains(KeyboardKey.Left) || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceLeft))) return NavigateDirection.Left;
        if (keys.Contains(KeyboardKey.Right) || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceRight))) return NavigateDirection.Right;
        return NavigateDirection.None;
    }

    private static bool IsPointerKey(KeyboardKey key) => key is KeyboardKey.Space or KeyboardKey.Enter or KeyboardKey.KpEnter;

    // A raw press is the desktop's, not the window's: it is ours when the pointer is in the window (raylib follows the
    // server's enter and leave, so a window on top of ours has it). The focus is not asked: the click that brings the
    // window to the front under a window manager is delivered to it, and counts as the player expects.
    private static bool PressIsOurs() => (bool)Raylib.IsCursorOnScreen();

    private static bool InWindow(int screenX, int screenY)
    {
        var origin = Raylib.GetWindowPosition();
        float x = screenX - origin.X, y = screenY - origin.Y;
        return x >= 0 && y >= 0 && x < Raylib.GetScreenWidth() && y < Raylib.GetScreenHeight();
    }
}
