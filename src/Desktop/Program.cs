using System.Globalization;
using System.Diagnostics;
using Raylib_cs;
using Tiltyard.Content;
using Tiltyard.Content.Autoplay;
using Tiltyard.Desktop.Audio;
using Tiltyard.Desktop.Bench;
using Tiltyard.Desktop.Diagnostics;
using Tiltyard.Desktop.Rendering;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.Storage;

namespace Tiltyard.Desktop;

internal static class Program
{
    private const int BenchWarmupFrames = 120;
    private const int DefaultScreenshotFrames = 60;

    private static int Main(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitCodes.Usage;
        }
        if (cl.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return ExitCodes.Done;
        }
        if (cl.Version)
        {
            Console.Out.WriteLine(GameVersion.Line);
            return ExitCodes.Done;
        }
        Application.version = GameVersion.Text;
        string scene = cl.Scene ?? ContentRegistry.BootScene;
        if (!SceneExists(scene))
        {
            Console.Error.WriteLine($"Option --scene names no scene: '{scene}'. Scenes: {string.Join(", ", SceneNames())}.");
            return ExitCodes.Usage;
        }
        string dataPath;
        try
        {
            // Settled before any window opens, so a bad folder costs the player one line and nothing else.
            dataPath = DataFolder.Prepare(cl.DataDir);
        }
        catch (DataFolderException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitCodes.Usage;
        }
        var options = new HostOptions { DataDir = dataPath, Seed = cl.Seed, ResetSave = cl.ResetSave };
        QuitSignals.Install();
        try
        {
            // Both also checked by the boot; asked here so neither costs a window that opens and closes again.
            DataFolderLock.Acquire(dataPath);
            Preferences.CheckReadable(Path.Combine(dataPath, Preferences.FileName));
            // The bot drives the headless host's pointer; the window's pointer is the mouse's.
            return cl.Headless ? RunHeadless(cl, options, scene) : RunWindow(cl, options, scene);
        }
        catch (DataFolderInUseException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitCodes.FolderInUse;
        }
        catch (SaveFileUnreadableException ex)
        {
            // Nothing is written while the file cannot be read: the progress in it may be the player's only copy.
            Console.Error.WriteLine($"{ex.Message} The game did not start so as not to write over it; fix the file's permissions or move it away.");
            return ExitCodes.SaveUnreadable;
        }
        catch (Exception ex)
        {
            // The last resort: the log has the stack trace, the player gets one line, and the save is written first.
            string line = s_host is not null ? s_host.ReportFatal(ex) : $"The game stopped on an error ({ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}).";
            Console.Error.WriteLine(line);
            return ExitCodes.Failed;
        }
        finally
        {
            DataFolderLock.Release();
        }
    }

    /// <summary>The host that is running, for the last-resort report.</summary>
    private static EngineHost? s_host;

    private static bool QuitAsked(out string? why)
    {
        why = QuitSignals.Received is { } signal ? $"{signal} received" : Application.QuitRequested ? "the game asked to quit" : null;
        return why is not null;
    }

    // Scenes are registered by content at boot; registering once up front (the boot resets it all) lets a wrong
    // --scene be a command-line error rather than a failure after the window opened.
    private static bool SceneExists(string scene)
    {
        Runtime.Reset();
        RegisterContent();
        return SceneManager.IsSceneRegistered(scene);
    }

    private static IEnumerable<string> SceneNames() =>
        new[] { ContentRegistry.BootScene, Content.Scenes.ToolkitScene.SCENE_NAME, Content.Art.ArtGallery.SCENE_NAME, RenderCheckScene.Name, LightCheckScene.Name };

    private static void RegisterContent()
    {
        ContentRegistry.RegisterAll();
        RenderCheckScene.Register();
        LightCheckScene.Register();
    }

    private static int RunHeadless(CommandLine cl, HostOptions options, string scene)
    {
        var host = new HeadlessHost(options);
        s_host = host;
        host.Boot(scene, RegisterContent);
        if (cl.ExitWhenInteractive) return StartupProbe.RunToFirstInteractiveFrame(host);
        if (cl.Autoplay is int attempts) return RunAutoplay(host, cl, attempts);
        int frames = cl.Frames ?? 600;
        for (int i = 0; i < frames && !QuitAsked(out _); i++) host.StepFrames(1);
        QuitNow(host);
        return ExitCodes.Done;
    }

    private static void QuitNow(EngineHost host)
    {
        if (QuitAsked(out string? why) && QuitSignals.Requested) Log.Info($"{why}: saving and quitting.");
        host.Quit();
    }

    // The bot plays through the headless host's pointer; a session that stalls is a failure of the run.
    private static int RunAutoplay(HeadlessHost host, CommandLine cl, int attempts)
    {
        if (!TryAutoplayOptions(cl, attempts, out var autoplay))
        {
            host.Quit();
            return ExitCodes.Usage;
        }
        var driver = new QuitAwareDriver(new HeadlessBotDriver(host));
        try
        {
            var report = new AutoplayBot(driver, autoplay, Console.Out).Run();
            QuitNow(host);
            return report.Failure is null ? ExitCodes.Done : ExitCodes.Failed;
        }
        catch (QuitAwareDriver.QuitException)
        {
            QuitNow(host);
            return ExitCodes.Done;
        }
    }

    /// <summary>The bot's frames on the headless host, stopped by a quit signal between two frames.</summary>
    private sealed class QuitAwareDriver(IBotDriver inner) : IBotDriver
    {
        public sealed class QuitException() : Exception("A quit was asked for.");

        public void StepFrames(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                if (QuitAsked(out _)) throw new QuitException();
                inner.StepFrames(1);
            }
        }

        public void Press(System.Numerics.Vector2? at = null) => inner.Press(at);
        public void Release() => inner.Release();
    }

    private static int RunWindow(CommandLine cl, HostOptions options, string scene)
    {
        bool bench = cl.BenchFrames.HasValue || cl.BenchRun.HasValue;
        // Screenshots and benchmarks step a fixed 1/60 s so the same frame count shows the same moment.
        bool fixedStep = bench || cl.Screenshot is not null;
        int? frameLimit = cl.BenchFrames is int benchFrames ? BenchWarmupFrames + benchFrames
            : cl.Screenshot is not null ? cl.Frames ?? DefaultScreenshotFrames
            : cl.Frames;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A hidden probe window answers what the window cannot know before it exists: the display's size (a window
        // larger than it fails inside X or the GL driver) and whether the renderer is a CPU rasteriser.
        var probeClock = Stopwatch.StartNew();
        if (!ProbeDisplay(out var display, out var displays, out string renderer)) return ExitCodes.Failed;
        string probeNote = $"Display {display.width}x{display.height}, read by a probe window in {probeClock.Elapsed.TotalMilliseconds:0} ms.";
        var notes = new List<string>();
        var remembered = RememberedWindow(cl, bench, options.DataDir!, displays, notes);
        var (width, height) = WindowSize.Fit(cl.Width, cl.Height, display.width, display.height);
        if (remembered is { } r) (width, height) = (r.Width, r.Height);
        else if ((width, height) != (cl.Width, cl.Height))
        {
            string warning = $"The window size {cl.Width}x{cl.Height} is larger than the display ({display.width}x{display.height}); using {width}x{height}.";
            Console.Error.WriteLine("Warning: " + warning);
            notes.Add(warning);
        }
        bool msaa = cl.Msaa ?? !GlInfo.IsSoftware(renderer);
        // A CPU rasteriser spends a third of the frame on four samples a pixel.
        string msaaNote = cl.Msaa is null && !msaa
            ? $"Renderer: {renderer} (software), multisampling off to hold the frame rate; --msaa on forces it."
            : $"Renderer: {(renderer.Length > 0 ? renderer : "unknown")}, multisampling {(msaa ? "on" : "off")}.";
        if (!OpenWindow(width, height, bench, msaa)) return ExitCodes.Failed;
        // Escape is the game's back button, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(bench ? 0 : 60);
        if (remembered is { X: int x, Y: int y }) Raylib.SetWindowPosition(x, y);
        // Noted before any switch to full screen: the windowed size and place to come back to next launch. A move just
        // asked for may not have reached the window system yet, so a remembered place is taken as it was given.
        var windowed = remembered is { X: not null } placed ? placed with { Fullscreen = false } : DesktopHost.WindowedNow();
        if (cl.Fullscreen || remembered is { Fullscreen: true }) Raylib.ToggleFullscreen();
        options.DisplayWidth = Raylib.GetRenderWidth();
        options.DisplayHeight = Raylib.GetRenderHeight();

        int exit = 0;
        using (var audio = AudioOut.Open())
        using (var host = new DesktopHost(options) { Audio = audio, Windowed = windowed, RememberWindowIn = RemembersWindow(cl, bench) ? options.DataDir : null })
        {
            s_host = host;
            host.Boot(scene, RegisterContent);
            host.RenderScale = new RenderScaleControl(cl.RenderScale);
            Log.Info(msaaNote);
            Log.Info(probeNote);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"UI fonts ready in {host.FontLoadMilliseconds:0} ms."));
            foreach (string note in notes) Log.Warning(note);
            if (cl.BenchRun is int runFrames) exit = RunBench.Run(host, audio, runFrames, cl.Seed ?? 1, Console.Out);
            else if (bench && cl.BareRaylib)
            {
                var bare = BareLoop.Run(host, BenchWarmupFrames, cl.BenchFrames!.Value, cl.BenchFloor);
                Console.WriteLine(bare.Report(cl.BenchFloor ? "floor" : "bare-raylib", Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
            }
            else if (cl.Autoplay is int attempts)
            {
                exit = RunWindowAutoplay(cl, host, audio, attempts, frameLimit);
            }
            else
            {
                exit = RunLoop(cl, host, audio, fixedStep, frameLimit, bench);
            }
            QuitNow(host);
        }
        Raylib.CloseWindow();
        return exit;
    }

    // Screenshots and benchmarks are made at the size they ask for, and leave the player's window as it was.
    private static bool RemembersWindow(CommandLine cl, bool bench) => cl.Screenshot is null && !bench;

    /// <summary>The window as the player left it, fitted to today's displays, unless this run asks for a size of its own.</summary>
    private static WindowState? RememberedWindow(CommandLine cl, bool bench, string dataDir, IReadOnlyList<DisplayArea> displays, List<string> notes)
    {
        if (!RemembersWindow(cl, bench) || cl.WindowedGiven || WindowState.Load(dataDir) is not { } state) return null;
        var fitted = WindowPlacement.Fit(state, displays);
        if (fitted != state)
            notes.Add($"The remembered window ({state.Width}x{state.Height} at {state.X},{state.Y}) does not fit the displays now; using {fitted.Width}x{fitted.Height} at {fitted.X},{fitted.Y}.");
        return fitted;
    }

    private static bool TryAutoplayOptions(CommandLine cl, int attempts, out AutoplayOptions options)
    {
        try
        {
            options = new AutoplayOptions(attempts, AutoplayOptions.ParsePolicy(cl.Policy), AutoplayOptions.ParseBuying(cl.Buying), cl.Seed ?? 1)
                { Looks = AutoplayOptions.ParseLooks(cl.Looks) };
            return true;
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            options = null!;
            return false;
        }
    }

    /// <summary>The bot plays in the window; with --screenshot it stops at the frame limit after saving the picture.</summary>
    private static int RunWindowAutoplay(CommandLine cl, DesktopHost host, AudioOut audio, int attempts, int? frameLimit)
    {
        if (!TryAutoplayOptions(cl, attempts, out var autoplay)) return 2;
        Func<object?>? screenshotOn = null;
        // Pop-ups count as screens here, so a picture can wait for the wardrobe or an unlock as for a panel.
        if (cl.ScreenshotOnPopUp == "WARDROBE") screenshotOn = static () => EngineObject.FindObjectOfType<UI.PopUpWardrobe>();
        else if (cl.ScreenshotOnPopUp == "LOOK_UNLOCK") screenshotOn = static () => EngineObject.FindObjectOfType<VTGameplay.PopUpCosmeticUnlock>();
        else if (cl.ScreenshotOnScreen is { } id)
            screenshotOn = () => UI.ScreenManager.Instance?.GetCurrentScreen() is { } s && s.Exists() && s.GetScreenID() == id ? s : null;
        Autoplay.ScreenshotMoment? moment = null;
        if (cl.ScreenshotAt is { } at && !Autoplay.ScreenshotMoment.TryParse(at, out moment, out string error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        using var momentSubscription = moment;
        int? limit = screenshotOn is not null || moment is not null ? cl.Frames : cl.Screenshot is not null ? frameLimit : cl.Frames;
        var driver = new Autoplay.WindowBotDriver(host, audio, cl.Screenshot, limit, screenshotOn, cl.ScreenshotSkip, cl.ScreenshotDelay, moment);
        try
        {
            var report = new AutoplayBot(driver, autoplay, Console.Out).Run();
            if (report.Failure is not null) return 1;
        }
        catch (Autoplay.WindowBotDriver.StopException ex)
        {
            Log.Info($"Autoplay stopped: {ex.Message}.");
        }
        if (cl.Screenshot is not null && !host.LastScreenshotSaved)
        {
            Console.Error.WriteLine($"No screenshot was saved at {cl.Screenshot}.");
            return 1;
        }
        return 0;
    }

    private static bool OpenWindow(int width, int height, bool bench, bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (!bench) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Tiltyard");
        if ((bool)Raylib.IsWindowReady())
        {
            // raylib adds configuration flags to those already set, so the probe's "hidden" carries over into this
            // window: without this the game draws into a window the X server never maps.
            if ((bool)Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            WindowIcon.Apply();
            return true;
        }
        Console.Error.WriteLine("The window could not be opened (is there a display?).");
        return false;
    }

    private static bool ProbeDisplay(out (int width, int height) display, out List<DisplayArea> displays, out string renderer)
    {
        displays = new List<DisplayArea>();
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Tiltyard");
        if (!(bool)Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is there a display?).");
            display = default;
            renderer = "";
            return false;
        }
        int monitor = Raylib.GetCurrentMonitor();
        display = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            displays.Add(new DisplayArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        renderer = GlInfo.Renderer();
        Raylib.CloseWindow();
        return true;
    }

    private static int RunLoop(CommandLine cl, DesktopHost host, AudioOut audio, bool fixedStep, int? frameLimit, bool bench)
    {
        var stats = bench ? new FrameStats(cl.BenchFrames!.Value) : null;
        var clock = Stopwatch.StartNew();
        double lastEnd = 0;
        int frames = 0;
        // The loop keeps the 60 fps pace itself rather than raylib: the automatic render scale needs what a frame
        // cost to make, which raylib's own wait at the swap would hide.
        bool pace = !bench;
        if (pace) Raylib.SetTargetFPS(0);
        while (!(bool)Raylib.WindowShouldClose() && !QuitAsked(out _))
        {
            if (cl.Screenshot is not null && frames == frameLimit - 1) host.RequestScreenshot(cl.Screenshot);
            double start = clock.Elapsed.TotalMilliseconds;
            host.Frame(fixedStep ? 1f / 60f : Raylib.GetFrameTime());
            audio.Pump();
            double end = clock.Elapsed.TotalMilliseconds;
            double engine = end - start - host.RenderTotalMilliseconds;
            host.Overlay.Update(end - lastEnd, engine, host.RenderMilliseconds);
            if (stats is not null && frames >= BenchWarmupFrames) stats.Add(end - lastEnd, engine, host.RenderMilliseconds);
            // Uncapped (the benchmark), the whole frame is its cost; paced, the cost is the time before the wait.
            // A screenshot run keeps the scale it started with, so the same frame count gives the same picture.
            if (cl.Screenshot is null) host.RenderScale?.Observe(pace ? end - start : end - lastEnd);
            lastEnd = end;
            frames++;
            if (frameLimit.HasValue && frames >= frameLimit.Value) break;
            if (pace)
            {
                double left = 1000.0 / 60.0 - (clock.Elapsed.TotalMilliseconds - start);
                if (left > 0.5) Raylib.WaitTime(left / 1000.0);
            }
        }
        if (stats is not null)
            Console.WriteLine(stats.Report("desktop", Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) + string.Create(CultureInfo.InvariantCulture,
                $" render_scale={host.RenderScale?.Scale ?? 1f:0.00}{(host.RenderScale?.Automatic == true ? "_auto" : "")}"));
        if (cl.Screenshot is not null && !host.LastScreenshotSaved)
        {
            Console.Error.WriteLine($"No screenshot was saved at {cl.Screenshot}.");
            return 1;
        }
        return 0;
    }
}
