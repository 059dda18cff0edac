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
    private WorldRenderer _world = null!;
    private ScaledWorld _scaledWorld = null!;
    private UiRenderer _ui = null!;
    private FontSet _fonts = null!;
    private readonly FontPreparation _fontPreparation;
    private readonly DesktopInput _input = new();
    private readonly DebugOverlay _overlay = new();
    private readonly Stopwatch _renderClock = new();
    private readonly List<AuthoringOverlay.Segment> _authoring = new();
    private bool _showAuthoring;
    private string? _screenshotPath;
    private bool _focused = true, _minimised;
    private int _samples;
    private Thread? _ahead;
    private readonly ManualResetEventSlim _metricsTaken = new(false);
    private FontSet.EarlyMetrics? _earlyMetrics;
    private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _aheadFault;
    private bool? _fullScreenAsked;

    // For checking input from outside (a synthetic click must come out as exactly one down and one up).
    private static readonly bool s_tracePointer = Environment.GetEnvironmentVariable("TILTYARD_TRACE_POINTER") == "1";

    /// <summary>
    /// The host without its window: it can boot and run frames that draw nothing (<see cref="RunAhead"/>) until
    /// <see cref="AttachWindow"/> makes its fonts' textures and its renderers in the window opened meanwhile.
    /// </summary>
    /// <param name="fonts">The faces' preparation begun before the window opened (<see cref="BeginFonts"/>); null starts it here.</param>
    public DesktopHost(HostOptions options, FontPreparation? fonts = null) : base(options)
    {
        _fontPreparation = fonts ?? BeginFonts(options);
    }

    /// <summary>Whether the window's side is there: until then frames sample no devices and draw nothing.</summary>
    public bool Attached { get; private set; }

    /// <summary>
    /// Boots and runs the run's first frame on a thread of its own while the caller opens the window: the boot,
    /// building the boot scene and laying out the first screen need no GL, only the faces' measures, which the
    /// fonts' preparation has before any texture exists. Nothing else touches the engine until
    /// <see cref="AttachWindow"/> has waited for the thread, and a failure of either is thrown there. When the faces
    /// cannot be measured early the frame is not run (the run's loop runs it as usual); <see cref="RanAhead"/> says
    /// whether it was.
    /// </summary>
    public void RunAhead(Action boot, Action frame)
    {
        if (_ahead is not null || Attached) throw new InvalidOperationException("Only the first frame runs ahead of the window.");
        _ahead = new Thread(() =>
        {
            try
            {
                boot();
                BootedAhead = true;
                _earlyMetrics = FontSet.MetricsAhead(_fontPreparation);
            }
            catch (Exception ex)
            {
                // A boot that fails is reported as it was without this thread; the fonts' own failure is the
                // window's to report when it loads them.
                if (!BootedAhead) _aheadFault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex);
                _earlyMetrics = null;
            }
            finally
            {
                _metricsTaken.Set();
            }
            if (_earlyMetrics is null) return;
            try
            {
                UIRegistry.FontMetrics = _earlyMetrics;
                frame();
                RanAhead = true;
            }
            catch (Exception ex)
            {
                _aheadFault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex);
            }
        }, maxStackSize: 16 << 20) { Name = "First frame", IsBackground = true };
        _ahead.Start();
    }

    /// <summary>Whether the host was booted by <see cref="RunAhead"/>.</summary>
    public bool BootedAhead { get; private set; }

    /// <summary>Whether the first frame ran ahead of the window.</summary>
    public bool RanAhead { get; private set; }

    /// <summary>
    /// The window's side, once the window is open: the faces' textures (from the preparation), the text shader and
    /// the renderers; then waits for a frame running ahead and hands the layout the loaded faces' measures.
    /// </summary>
    public void AttachWindow()
    {
        if (Attached) return;
        long fontsFrom = Stopwatch.GetTimestamp();
        // The frame ahead reads the prepared glyphs' advances before loading hands the glyphs to the faces.
        if (_ahead is not null) _metricsTaken.Wait();
        _fonts = FontSet.Load(_fontPreparation);
        FontLoadMilliseconds = Stopwatch.GetElapsedTime(fontsFrom).TotalMilliseconds;
        // Loading the faces leaves large, short-lived arrays (the files and the unpacked atlases) that only a full
        // collection takes back; taken now, about 10 ms before the boot adds its own, they do not raise the peak of
        // the whole run.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _world = new WorldRenderer();
        _scaledWorld = new ScaledWorld(_world);
        _ui = new UiRenderer(_fonts);
        if (_ahead is not null)
        {
            _ahead.Join();
            _ahead = null;
            _aheadFault?.Throw();
            if (_earlyMetrics is { } early && !early.Matches(_fonts))
                Log.Warning("The first frame was laid out with faces other than those loaded; the next frames use the loaded ones.");
        }
        UIRegistry.FontMetrics = new RaylibFontMetrics(_fonts);
        Attached = true;
        if (_fullScreenAsked is bool on) ((IFullScreenHost)this).SetFullScreen(on);
    }

    public AudioOut? Audio { get; set; }

    // Finished font atlases are kept in the data folder, so only the first start pays for building them.
    public static FontPreparation BeginFonts(HostOptions options) =>
        FontSet.BeginPreparing(options.DataDir is { } data ? Path.Combine(data, "cache", "fonts") : null);

    /// <summary>The player's devices as the primary pointer (see <see cref="DesktopInput.Raw"/> for clicks inside a frame).</summary>
    public DesktopInput Input => _input;

    /// <summary>What loading the UI's fonts cost at start-up (from the cache, or built).</summary>
    public double FontLoadMilliseconds { get; private set; }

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
        if (!Attached)
        {
            // A frame ahead of the window: the size it is opening at, and no devices yet.
            Display.SetSize(Options.DisplayWidth, Options.DisplayHeight);
            Engine.Input.Input.SetFrameState(default);
            return;
        }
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

    bool IFullScreenHost.IsFullScreen => Attached ? (bool)Raylib.IsWindowFullscreen() : _fullScreenAsked ?? false;

    void IFullScreenHost.SetFullScreen(bool on)
    {
        if (!Attached)
        {
            // Asked before the window is open: done once it is.
            _fullScreenAsked = on;
            return;
        }
        _fullScreenAsked = null;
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
        if (!Attached) return;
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
        if (_ahead is not null)
        {
            // The window never opened: the frame ahead is let finish before anything it uses goes.
            _ahead.Join();
            _ahead = null;
        }
        _metricsTaken.Dispose();
        if (!Attached) return;
        _scaledWorld.Dispose();
        // The window still exists here (it closes after the host), so its last size and place can be read.
        if (RememberWindowIn is not null) WindowState.Save(RememberWindowIn, WindowNow());
        _world.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
    }
}
