using System.Numerics;
using Raylib_cs;
using Tiltyard.Engine.Input;

namespace Tiltyard.Desktop.Input;

/// <summary>Reads the mouse, the first touch, Space and Enter, and the first gamepad into the engine's primary pointer.</summary>
internal sealed class DesktopInput
{
    private const int Gamepad = 0;

    private readonly PointerCombiner _combiner = new();
    private Vector2 _lastPointer;

    public PointerState Sample()
    {
        int touches = Raylib.GetTouchPointCount();
        bool pad = (bool)Raylib.IsGamepadAvailable(Gamepad);
        bool mousePressed = (bool)Raylib.IsMouseButtonPressed(MouseButton.Left) || touches > 0;
        bool keyPressed = (bool)Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
            || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceDown));
        bool pressed = mousePressed || keyPressed;
        bool held = (bool)Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 0
            || Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter)
            || (pad && Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown));
        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape) || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceRight));

        // Keys and the gamepad press where the pointer last was; a touch moves it like the mouse does.
        var window = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var render = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _lastPointer = PointerMapping.ToEngine(window, screen, render);
        var state = _combiner.Next(pressed, held, _lastPointer, touches, back);
        // A key press presses the focused control, not whatever lies under the mouse.
        state.fromKeys = state.down && keyPressed && !mousePressed;
        state.navigate = Navigation(pad);
        return state;
    }

    private static NavigateDirection Navigation(bool pad)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Up) || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceUp))) return NavigateDirection.Up;
        if (Raylib.IsKeyPressed(KeyboardKey.Down) || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceDown))) return NavigateDirection.Down;
        if (Raylib.IsKeyPressed(KeyboardKey.Left) || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceLeft))) return NavigateDirection.Left;
        if (Raylib.IsKeyPressed(KeyboardKey.Right) || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceRight))) return NavigateDirection.Right;
        return NavigateDirection.None;
    }
}
