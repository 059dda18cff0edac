using System.Numerics;
using Tiltyard.Engine.Input;

namespace Tiltyard.Desktop.Input;

/// <summary>What one device that acts as the primary pointer did between two frames.</summary>
/// <param name="Presses">How many times it went down (a press and release inside the frame is one).</param>
/// <param name="Down">Whether it is down now.</param>
internal readonly record struct DeviceSample(int Presses, bool Down);

/// <summary>
/// Folds every device that acts as the primary pointer (mouse, touch, keys, gamepad) into one pointer: it is held
/// while any of them is held, goes down when the first one presses and up when the last one lets go, so pressing
/// Space while the mouse is down is not a second click. Each press and release reaches the game once and in order,
/// one edge a frame: a click that went down and up between two frames is down in one frame and up in the next.
/// </summary>
internal sealed class PointerCombiner
{
    // Far more than a hand makes between two frames; a backlog beyond it (a stalled frame) drops the oldest clicks
    // rather than replaying them for seconds.
    private const int MaxPendingEdges = 8;

    private bool[] _wasDown = [];
    private int _devicesDown;
    private bool _held;
    private readonly Queue<(bool Down, int Device)> _pending = new();

    /// <summary>Whether the pointer the game sees is held.</summary>
    public bool Held => _held;

    /// <summary>Which device (its index in the samples) made this frame's edge; -1 in a frame without one.</summary>
    public int EdgeDevice { get; private set; } = -1;

    /// <summary>One device's frame in the older form: pressed this frame (ignored while held), and held at its end.</summary>
    public PointerState Next(bool anyPressed, bool anyHeld, Vector2 position, int touchCount, bool backPressed)
    {
        bool wasDown = _wasDown.Length == 1 && _wasDown[0];
        return Next([new DeviceSample(anyPressed && !wasDown ? 1 : 0, anyHeld)], position, touchCount, backPressed);
    }

    public PointerState Next(ReadOnlySpan<DeviceSample> devices, Vector2 position, int touchCount, bool backPressed)
    {
        if (_wasDown.Length != devices.Length)
        {
            _wasDown = new bool[devices.Length];
            _devicesDown = 0;
        }
        for (int i = 0; i < devices.Length; i++) Replay(i, devices[i]);
        while (_pending.Count > MaxPendingEdges)
        {
            // Edges alternate, so dropping the oldest two keeps the rest a valid sequence.
            _pending.Dequeue();
            _pending.Dequeue();
        }
        bool down = false, up = false;
        EdgeDevice = -1;
        if (_pending.TryDequeue(out var edge))
        {
            bool edgeDown = edge.Down;
            EdgeDevice = edge.Device;
            down = edgeDown;
            up = !edgeDown;
            _held = edgeDown;
        }
        return new PointerState { down = down, held = _held, up = up, position = position, touchCount = touchCount, backPressed = backPressed };
    }

    // A device's presses in order, as the state they must have run through: down, up, down ... ending as it is now.
    private void Replay(int device, DeviceSample sample)
    {
        bool was = _wasDown[device];
        int presses = Math.Max(sample.Presses, !was && sample.Down ? 1 : 0);
        int releases = (was ? 1 : 0) + presses - (sample.Down ? 1 : 0);
        if (releases < 0) releases = 0;
        bool state = was;
        while (presses > 0 || releases > 0)
        {
            if (state && releases > 0)
            {
                releases--;
                state = false;
                if (--_devicesDown == 0) _pending.Enqueue((false, device));
            }
            else if (!state && presses > 0)
            {
                presses--;
                state = true;
                if (_devicesDown++ == 0) _pending.Enqueue((true, device));
            }
            else break;
        }
        if (state != sample.Down)
        {
            // Counts that do not add up (a press reported while already down): trust the state.
            if (sample.Down) { if (_devicesDown++ == 0) _pending.Enqueue((true, device)); }
            else if (--_devicesDown == 0) _pending.Enqueue((false, device));
        }
        _wasDown[device] = sample.Down;
    }
}
