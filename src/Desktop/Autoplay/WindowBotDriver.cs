using System.Numerics;
using Raylib_cs;
using Tiltyard.Content.Autoplay;
using Tiltyard.Desktop.Audio;
using Tiltyard.Engine.Input;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Desktop.Autoplay;

/// <summary>
/// Lets the autoplay bot play in the window: each of its frames is a real window frame at a fixed 1/60 s, drawn and
/// heard, with the bot's pointer in place of the mouse. A screenshot can be taken at a chosen frame, and the run
/// stops when the window closes or the frame limit is reached.
/// </summary>
internal sealed class WindowBotDriver : IBotDriver
{
    private readonly DesktopHost _host;
    private readonly AudioOut _audio;
    private readonly string? _screenshot;
    private readonly int? _frameLimit;
    private readonly ScriptedPointer _pointer = new();

    private readonly Func<object?>? _screenshotOn;
    private readonly int _screenshotDelay;
    private int _framesOnScreen;
    private int _appearancesToSkip;
    private object? _lastSeen;

    private readonly ScreenshotMoment? _moment;

    /// <param name="screenshotOn">The screen or pop-up the picture waits for, or null while it is not up.</param>
    /// <param name="delay">Frames it must have been up for.</param>
    public WindowBotDriver(DesktopHost host, AudioOut audio, string? screenshot, int? frameLimit, Func<object?>? screenshotOn = null, int skip = 0,
        int delay = 60, ScreenshotMoment? moment = null)
    {
        _moment = moment;
        _screenshotDelay = Math.Max(1, delay);
        _appearancesToSkip = skip;
        _screenshotOn = screenshotOn;
        _host = host;
        _audio = audio;
        _screenshot = screenshot;
        _frameLimit = frameLimit;
        _pointer.Position = new Vector2(Display.width / 2f, Display.height / 2f);
        host.PointerOverride = _pointer.Sample;
    }

    public int Frames { get; private set; }

    /// <summary>Thrown out of the bot's run when the window closes or the frame limit is reached.</summary>
    public sealed class StopException(string reason) : Exception(reason);

    public void StepFrames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            if ((bool)Raylib.WindowShouldClose() || Application.QuitRequested) throw new StopException("the window was closed");
            if (QuitSignals.Received is { } signal) throw new StopException($"{signal} was received");
            var current = _screenshotOn?.Invoke();
            bool onScreen = current is not null;
            if (onScreen && current != _lastSeen)
            {
                _lastSeen = current;
                if (_appearancesToSkip-- > 0) _framesOnScreen = int.MinValue / 2;
            }
            _framesOnScreen = onScreen ? _framesOnScreen + 1 : 0;
            bool shootNow = _moment is not null ? _moment.Due(_pointer.PressBack)
                : _screenshotOn is null ? Frames == _frameLimit - 1 : _framesOnScreen == _screenshotDelay;
            if (_screenshot is not null && shootNow) _host.RequestScreenshot(_screenshot);
            _host.Frame(1f / 60f);
            _audio.Pump();
            Frames++;
            if ((_screenshotOn is not null || _moment is not null) && shootNow) throw new StopException("the screenshot was taken");
            if (_frameLimit.HasValue && Frames >= _frameLimit.Value) throw new StopException($"{Frames} frames were run");
        }
    }

    public void Press(Vector2? at = null) => _pointer.Press(at);

    public void Release() => _pointer.Release();
}
