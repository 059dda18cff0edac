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
        bool pressed = (bool)Raylib.IsMouseButtonPressed(MouseButton.Left)
            || Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
            || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceDown));
        bool held = (bool)Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 0
            || Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter)
            || (pad && Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown));
        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape) || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceRight));

        // Keys and the gamepad press where the pointer last was; a touch moves it like the mouse does.
        var window = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var render = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _lastPointer = PointerMapping.ToEngine(window, screen, render);
        return _combiner.Next(pressed, held, _lastPointer, touches, back);
    }
}
