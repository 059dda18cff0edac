using System.Globalization;
using Tiltyard.Desktop.Autoplay;
using Tiltyard.Desktop.Bench;

namespace Tiltyard.Desktop;

/// <summary>The F3 overlay's frame time, engine and draw figures.</summary>
internal sealed class OverlayWatcher(DesktopHost host) : IFrameWatcher
{
    public void AfterFrame(in FrameTiming t) => host.Overlay.Update(t.FrameMs, t.EngineMs, t.DrawMs);
}

/// <summary>The automatic render scale learns what frames cost.</summary>
internal sealed class RenderScaleWatcher(DesktopHost host, bool paced) : IFrameWatcher
{
    // Uncapped, the whole frame is its cost; paced, the cost is the time before the wait.
    public void AfterFrame(in FrameTiming t) => host.RenderScale?.Observe(paced ? t.End - t.Start : t.FrameMs);
}

/// <summary>The benchmark's figures: every frame after the warm-up.</summary>
internal sealed class StatsWatcher(int warmup, int frames) : IFrameWatcher
{
    public FrameStats Stats { get; } = new(frames);

    public void AfterFrame(in FrameTiming t)
    {
        if (t.Frame >= warmup) Stats.Add(t.FrameMs, t.EngineMs, t.DrawMs);
    }

    public string Report(DesktopHost host, int width, int height) =>
        Stats.Report("desktop", width, height) + string.Create(CultureInfo.InvariantCulture,
            $" render_scale={host.RenderScale?.Scale ?? 1f:0.00}{(host.RenderScale?.Automatic == true ? "_auto" : "")}");
}

/// <summary>
/// Takes the run's one picture: in the last frame of the limit, or once a screen or pop-up has been up for a while,
/// or at a moment of the bot's run; the last two end the run once the picture is taken.
/// </summary>
internal sealed class ScreenshotWatcher : IFrameWatcher
{
    private readonly DesktopHost _host;
    private readonly string _path;
    private readonly int? _frameLimit;
    private readonly Func<object?>? _screenOn;
    private readonly int _delay;
    private readonly ScreenshotMoment? _moment;
    private readonly Action _pressBack;
    private int _appearancesToSkip;
    private int _framesOnScreen;
    private object? _lastSeen;
    private bool _shootingNow;

    /// <param name="frameLimit">The run's frame limit; the picture is its last frame unless a screen or moment is named.</param>
    /// <param name="screenOn">The screen or pop-up the picture waits for, or null while it is not up.</param>
    /// <param name="delay">Frames it must have been up for.</param>
    /// <param name="skip">Earlier appearances of it to let pass.</param>
    /// <param name="pressBack">Presses the back button for the bot (a moment may need the pause pop-up).</param>
    public ScreenshotWatcher(DesktopHost host, string path, int? frameLimit, Func<object?>? screenOn = null, int delay = 60, int skip = 0,
        ScreenshotMoment? moment = null, Action? pressBack = null)
    {
        _host = host;
        _path = path;
        _frameLimit = frameLimit;
        _screenOn = screenOn;
        _delay = Math.Max(1, delay);
        _appearancesToSkip = skip;
        _moment = moment;
        _pressBack = pressBack ?? (() => { });
    }

    private bool WaitsForSomething => _screenOn is not null || _moment is not null;

    public void BeforeFrame(int frame)
    {
        var current = _screenOn?.Invoke();
        bool onScreen = current is not null;
        if (onScreen && current != _lastSeen)
        {
            _lastSeen = current;
            if (_appearancesToSkip-- > 0) _framesOnScreen = int.MinValue / 2;
        }
        _framesOnScreen = onScreen ? _framesOnScreen + 1 : 0;
        _shootingNow = _moment is not null ? _moment.Due(_pressBack)
            : _screenOn is null ? frame == _frameLimit - 1 : _framesOnScreen == _delay;
        if (_shootingNow) _host.RequestScreenshot(_path);
    }

    public string? StopReason => WaitsForSomething && _shootingNow ? "the screenshot was taken" : null;
}
