using System.Numerics;

namespace Tiltyard.Engine.Input;

/// <summary>
/// A pointer driven by code rather than a device: a press goes down in the next sampled frame and stays held, a
/// release goes up in the next one. The headless host and the autoplay bot in the window both press through it.
/// </summary>
public sealed class ScriptedPointer
{
    private bool _held, _downPending, _upPending, _backPending, _fromKeys;
    private NavigateDirection _navigate;

    /// <summary>Where presses land, in pixels from the bottom left.</summary>
    public Vector2 Position { get; set; }

    public void Press(Vector2? at = null)
    {
        if (at.HasValue) Position = at.Value;
        _held = true;
        _downPending = true;
        _fromKeys = false;
    }

    /// <summary>A key press (Space or Enter): held until <see cref="Release"/>, pressing the focused control in menus.</summary>
    public void PressKey()
    {
        _held = true;
        _downPending = true;
        _fromKeys = true;
    }

    /// <summary>An arrow key in the next sampled frame.</summary>
    public void Navigate(NavigateDirection direction) => _navigate = direction;

    public void Release()
    {
        if (!_held && !_downPending) return;
        _held = false;
        _upPending = true;
    }

    public void PressBack() => _backPending = true;

    /// <summary>This frame's state; the one-frame edges (down, up, back) are consumed.</summary>
    public PointerState Sample()
    {
        var state = new PointerState
        {
            down = _downPending,
            held = _held,
            up = _upPending,
            position = Position,
            touchCount = _held ? 1 : 0,
            backPressed = _backPending,
            fromKeys = _downPending && _fromKeys,
            navigate = _navigate,
        };
        _downPending = _upPending = _backPending = false;
        _navigate = NavigateDirection.None;
        return state;
    }
}
