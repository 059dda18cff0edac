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
internal sealed class DesktopHost : EngineHost, IDisposable, IFullScreenHost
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
    private int _samples;

    // For checking input from outside (a synthetic click must come out as exactly one down and one up).
    private static readonly bool s_tracePointer = Environment.GetEnvironmentVariable("TILTYARD_TRACE_POINTER") == "1";

    /// <param name="fonts">The faces' preparation begun before the window opened (<see cref="BeginFonts"/>); null starts it here.</param>
    public DesktopHost(HostOptions options, FontPreparation? fonts = null) : base(options)
    {
        long fontsFrom = Stopwatch.GetTimestamp();
        _fonts = FontSet.Load(fonts ?? BeginFonts(options));
        FontLoadMilliseconds = Stopwatch.GetElapsedTime(fontsFrom).TotalMilliseconds;
        // Loading the faces leaves tens of MiB of large, short-lived arrays (the files, the unpacked atlases and their
        // copies) that only a full collection takes back; taken now, about 10 ms before the boot adds its own, they
        // do not raise the peak of the whole run.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _world = new WorldRenderer();
        _scaledWorld = new ScaledWorld(_world);
        _ui = new UiRenderer(_fonts);
        UIRegistry.FontMetrics = new RaylibFontMetrics(_fonts);
    }

    public AudioOut? Audio { get; set; }

    // Finished font atlases are kept in the data folder, so only the first start pays for building them.
    public static FontPreparation BeginFonts(HostOptions options) =>
        FontSet.BeginPreparing(options.DataDir is { } data ? Path.Combine(data, "cache", "fonts") : null);

    /// <summary>The player's devices as the primary pointer (see <see cref="DesktopInput.Raw"/> for clicks inside a frame).</summary>
    public DesktopInput Input => _input;

    /// <summary>What loading the UI's fonts cost at start-up (from the cache, or built).</summary>
    public double FontLoadMilliseconds { get; }

    /// <summary>The world's render scale; set once the save has loaded (the UI is always at the window's resolution).</summary>
    public RenderScaleControl? RenderScale { get; set; }

    /// <summary>Milliseconds the last frame spent drawing, before the buffer swap.</summary>
    public double RenderMilliseconds { get; private set; }

    /// <summary>Milliseconds of the whole render hook, the swap and its wait included.</summary>
    public double RenderTotalMilliseconds { get; private set; }

    public int DrawCalls => _world.DrawCalls + _ui.DrawCalls;

    /// <summary>What the last frame left out: meshes outside the view, UI shapes under panels, backdrops cut around panels.</summary>
    public (int culledMeshes, int hiddenShapes, int cutBackdrops) LeftOut => (_world.CulledMeshes, _ui.HiddenShapes, _ui.CutBackdrops);

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public bool LastScreenshotSaved { get; private set; }

    public DebugOverlay Overlay => _overlay;

    protected internal override void SampleInput()
    {
        _samples++;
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
        if (s_tracePointer && (pointer.down || pointer.up))
            Console.WriteLine($"pointer {(pointer.down ? "down" : "up")} frame={_samples} at={pointer.position.X:0},{pointer.position.Y:0}");
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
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

    /// <summary>The windowed size and place to come back to; kept up to date on every switch to full screen.</summary>
    public WindowState Windowed { get; set; }

    /// <summary>The data folder that remembers the window when the host is done with it; null remembers nothing.</summary>
    public string? RememberWindowIn { get; set; }

    /// <summary>Switches full screen on or off, first noting the windowed size and place.</summary>
    public void ToggleFullscreen()
    {
        if (!(bool)Raylib.IsWindowFullscreen()) Windowed = WindowedNow();
        Raylib.ToggleFullscreen();
    }

    bool IFullScreenHost.IsFullScreen => (bool)Raylib.IsWindowFullscreen();

    void IFullScreenHost.SetFullScreen(bool on)
    {
        if (on != (bool)Raylib.IsWindowFullscreen()) ToggleFullscreen();
    }

    /// <summary>The window as it is now, to remember: in full screen, the windowed size and place it left.</summary>
    public WindowState WindowNow()
    {
        bool fullscreen = (bool)Raylib.IsWindowFullscreen();
        return (fullscreen ? Windowed : WindowedNow()) with { Fullscreen = fullscreen };
    }

    // Asked only on a switch and at the end: the window's position is a round trip to the window system.
    public static WindowState WindowedNow()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowState(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y, false);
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
        // Each pass skips what it cannot draw (one report per kind of fault); a pass that fails as a whole costs its
        // picture for that frame, never the frame itself, and the frame is always ended.
        try
        {
            Raylib.ClearBackground(snap.camera.present ? RenderMath.ToRaylib(snap.camera.clearColor with { a = 1f }) : Color.Black);
            if (_showAuthoring) AuthoringOverlay.Collect(_authoring);
            try
            {
                _ui.Prepare(UIRegistry.Canvases, w, h);
                // Drawn at a scale the world goes through an off-screen target, where the window's pixels do not apply.
                if ((RenderScale?.Scale ?? 1f) >= 1f) _ui.CoveredBoxes(_world.CoveredByUi);
                else _world.CoveredByUi.Clear();
            }
            catch (Exception ex) { PassFailed("The UI", ex); }
            // A panel over the whole window hides the world: it is not drawn under it.
            if (!_ui.CoversWindow(w, h))
            {
                try { _scaledWorld.Draw(snap, w, h, RenderScale?.Scale ?? 1f, _showAuthoring ? _authoring : null); }
                catch (Exception ex) { PassFailed("The 3D view", ex); }
            }
            try { _ui.Draw(UIRegistry.Canvases, h); }
            catch (Exception ex) { PassFailed("The UI", ex); }
            if (_overlay.Visible)
            {
                try { _overlay.Draw(_fonts, DrawCalls, RenderScale?.Scale ?? 1f, RenderScale?.Automatic ?? false); }
                catch (Exception ex) { PassFailed("The frame-time overlay", ex); }
            }
            if (_screenshotPath is not null)
            {
                LastScreenshotSaved = Screenshot.Capture(_screenshotPath);
                Log.Info(LastScreenshotSaved ? $"Screenshot saved: {_screenshotPath}" : $"Screenshot could not be saved: {_screenshotPath}");
                _screenshotPath = null;
            }
        }
        finally
        {
            RenderMilliseconds = _renderClock.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            RenderTotalMilliseconds = _renderClock.Elapsed.TotalMilliseconds;
        }
    }

    /// <summary>Faults of whole drawing passes; those of single items are the renderers' own.</summary>
    public FaultReport RenderFaults { get; } = new();

    public int RenderFaultCount => RenderFaults.Total + _world.Faults.Total + _ui.Faults.Total;

    private void PassFailed(string name, Exception ex)
    {
        RenderFaults.Report(name, ex);
        // Put back what a pass may have left changed halfway, so the passes after it draw as usual.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        _scaledWorld.Dispose();
        // The window still exists here (it closes after the host), so its last size and place can be read.
        if (RememberWindowIn is not null) WindowState.Save(RememberWindowIn, WindowNow());
        _world.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
    }
}
