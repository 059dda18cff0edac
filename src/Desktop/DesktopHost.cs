using System.Numerics;
using Raylib_cs;
using Tiltyard.Engine.Input;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Desktop;

/// <summary>The windowed host: Raylib window, devices mapped to the primary pointer, and drawing.</summary>
internal sealed class DesktopHost(HostOptions options) : EngineHost(options)
{
    protected internal override void SampleInput()
    {
        bool keyDown = Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Enter);
        bool keyHeld = Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsKeyDown(KeyboardKey.Enter);
        bool keyUp = Raylib.IsKeyReleased(KeyboardKey.Space) || Raylib.IsKeyReleased(KeyboardKey.Enter);
        bool down = (bool)Raylib.IsMouseButtonPressed(MouseButton.Left) || keyDown;
        bool held = (bool)Raylib.IsMouseButtonDown(MouseButton.Left) || keyHeld;
        bool up = (bool)Raylib.IsMouseButtonReleased(MouseButton.Left) || keyUp;
        Vector2 m = Raylib.GetMousePosition();
        int h = Raylib.GetRenderHeight();
        var state = new PointerState
        {
            down = down,
            held = held,
            up = up,
            position = new Vector2(m.X, h - m.Y),
            touchCount = Raylib.GetTouchPointCount(),
            backPressed = Raylib.IsKeyPressed(KeyboardKey.Escape),
        };
        Input.SetFrameState(state);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
        Display.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    protected internal override void Render()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(135, 190, 235, 255));
        Raylib.EndDrawing();
    }
}
