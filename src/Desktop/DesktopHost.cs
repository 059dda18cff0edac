using System.Diagnostics;
using Raylib_cs;
using Tiltyard.Content.Debugging;
using Tiltyard.Desktop.Audio;
using Tiltyard.Desktop.Input;
using Tiltyard.Desktop.Rendering;
using Tiltyard.Engine.Input;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop;

/// <summary>The windowed host: maps the devices to the primary pointer, draws the engine's frame, and feeds the speakers.</summary>
internal sealed class DesktopHost : EngineHost, IDisposable
{
    private readonly WorldRenderer _world;
    private readonly ScaledWorld _scaledWorld;
    private readonly UiRenderer _ui;
    private readonly FontSet _fonts;
    private readonly DesktopInput _input = new();
    private readonly DebugOverlay _overlay = new();
    private readonly Stopwatch _renderClock = new();
    private readonly List<AuthoringOverlay.Segment> _authoring = new();
    private bool _showAuthoring;
    private string? _screenshotPath;
    private bool _focused = true, _minimised;

    public DesktopHost(HostOptions options) : base(options)
    {
        _fonts = FontSet.Load();
        _world = new WorldRenderer();
        _scaledWorld = new ScaledWorld(_world);
        _ui = new UiRenderer(_fonts);
        UIRegistry.FontMetrics = new RaylibFontMetrics(_fonts);
    }

    public AudioOut? Audio { get; set; }

    /// <summary>The world's render scale; set once the save has loaded (the UI is always at the window's resolution).</summary>
    public RenderScaleControl? RenderScale { get; set; }

    /// <summary>Milliseconds the last frame spent drawing, before the buffer swap.</summary>
    public double RenderMilliseconds { get; private set; }

    /// <summary>Milliseconds of the whole render hook, the swap and its wait included.</summary>
    public double RenderTotalMilliseconds { get; private set; }

    public int DrawCalls => _world.DrawCalls + _ui.DrawCalls;

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public bool LastScreenshotSaved { get; private set; }

    public DebugOverlay Overlay => _overlay;

    protected internal override void SampleInput()
    {
        Display.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var pointer = _input.Sample();
        if (PointerOverride is not null)
        {
            // The bot drives the pointer; the keyboard's back key still reaches the game.
            bool back = pointer.backPressed;
            pointer = PointerOverride();
            pointer.backPressed |= back;
        }
        Engine.Input.Input.SetFrameState(pointer);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F2)) _showAuthoring = !_showAuthoring;
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _overlay.Visible = !_overlay.Visible;
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
            RequestScreenshot(Path.Combine(Application.persistentDataPath, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png"));

        bool focused = (bool)Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            SetFocus(focused);
        }
        bool minimised = (bool)Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            SetPaused(minimised);
        }
    }

    /// <summary>When set, the primary pointer comes from here instead of the mouse, touch and keys (the autoplay bot).</summary>
    public Func<PointerState>? PointerOverride { get; set; }

    /// <summary>Runs frames without drawing them and hands each frame's snapshot to a recorder instead (the bare benchmark).</summary>
    public Action<RenderSnapshot>? RecordInsteadOfDrawing { get; set; }

    protected internal override void Render()
    {
        if (RecordInsteadOfDrawing is not null)
        {
            RecordInsteadOfDrawing(RenderSnapshot.Current);
            return;
        }
        _renderClock.Restart();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var snap = RenderSnapshot.Current;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(snap.camera.present ? RenderMath.ToRaylib(snap.camera.clearColor with { a = 1f }) : Color.Black);
        if (_showAuthoring) AuthoringOverlay.Collect(_authoring);
        _scaledWorld.Draw(snap, w, h, RenderScale?.Scale ?? 1f, _showAuthoring ? _authoring : null);
        _ui.Draw(UIRegistry.Canvases, h);
        if (_overlay.Visible) _overlay.Draw(_fonts, DrawCalls, RenderScale?.Scale ?? 1f, RenderScale?.Automatic ?? false);
        if (_screenshotPath is not null)
        {
            LastScreenshotSaved = Screenshot.Capture(_screenshotPath);
            Log.Info(LastScreenshotSaved ? $"Screenshot saved: {_screenshotPath}" : $"Screenshot could not be saved: {_screenshotPath}");
            _screenshotPath = null;
        }
        RenderMilliseconds = _renderClock.Elapsed.TotalMilliseconds;
        Raylib.EndDrawing();
        RenderTotalMilliseconds = _renderClock.Elapsed.TotalMilliseconds;
    }

    public void Dispose()
    {
        _scaledWorld.Dispose();
        _world.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
    }
}
