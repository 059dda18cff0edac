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
        // The bot drives the headless host's pointer; the window's pointer is the mouse's.
        return cl.Headless ? RunHeadless(cl, options, scene) : RunWindow(cl, options, scene);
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
        new[] { ContentRegistry.BootScene, RenderCheckScene.Name, LightCheckScene.Name };

    private static void RegisterContent()
    {
        ContentRegistry.RegisterAll();
        RenderCheckScene.Register();
        LightCheckScene.Register();
    }

    private static int RunHeadless(CommandLine cl, HostOptions options, string scene)
    {
        var host = new HeadlessHost(options);
        host.Boot(scene, RegisterContent);
        if (cl.ExitWhenInteractive) return StartupProbe.RunToFirstInteractiveFrame(host);
        if (cl.Autoplay is int attempts) return RunAutoplay(host, cl, attempts);
        host.StepFrames(cl.Frames ?? 600);
        host.Quit();
        return 0;
    }

    // The bot plays through the headless host's pointer; a session that stalls is a failure of the run.
    private static int RunAutoplay(HeadlessHost host, CommandLine cl, int attempts)
    {
        if (!TryAutoplayOptions(cl, attempts, out var autoplay))
        {
            host.Quit();
            return 2;
        }
        var report = new AutoplayBot(host, autoplay, Console.Out).Run();
        host.Quit();
        return report.Failure is null ? 0 : 1;
    }

    private static int RunWindow(CommandLine cl, HostOptions options, string scene)
    {
        bool bench = cl.BenchFrames.HasValue;
        // Screenshots and benchmarks step a fixed 1/60 s so the same frame count shows the same moment.
        bool fixedStep = bench || cl.Screenshot is not null;
        int? frameLimit = bench ? BenchWarmupFrames + cl.BenchFrames!.Value
            : cl.Screenshot is not null ? cl.Frames ?? DefaultScreenshotFrames
            : cl.Frames;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A hidden probe window answers what the window cannot know before it exists: the display's size (a window
        // larger than it fails inside X or the GL driver) and whether the renderer is a CPU rasteriser.
        if (!ProbeDisplay(out var display, out string renderer)) return ExitCodes.Failed;
        var notes = new List<string>();
        var (width, height) = WindowSize.Fit(cl.Width, cl.Height, display.width, display.height);
        if ((width, height) != (cl.Width, cl.Height))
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
        if (cl.Fullscreen) Raylib.ToggleFullscreen();
        options.DisplayWidth = Raylib.GetRenderWidth();
        options.DisplayHeight = Raylib.GetRenderHeight();

        int exit = 0;
        using (var audio = AudioOut.Open())
        using (var host = new DesktopHost(options) { Audio = audio })
        {
            host.Boot(scene, RegisterContent);
            Log.Info(msaaNote);
            foreach (string note in notes) Log.Warning(note);
            if (bench && cl.BareRaylib)
            {
                var bare = BareLoop.Run(host, BenchWarmupFrames, cl.BenchFrames!.Value);
                Console.WriteLine(bare.Report("bare-raylib", Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
            }
            else if (cl.Autoplay is int attempts)
            {
                exit = RunWindowAutoplay(cl, host, audio, attempts, frameLimit);
            }
            else
            {
                exit = RunLoop(cl, host, audio, fixedStep, frameLimit, bench);
            }
            host.Quit();
        }
        Raylib.CloseWindow();
        return exit;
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
        int? limit = screenshotOn is not null ? cl.Frames : cl.Screenshot is not null ? frameLimit : cl.Frames;
        var driver = new Autoplay.WindowBotDriver(host, audio, cl.Screenshot, limit, screenshotOn, cl.ScreenshotSkip, cl.ScreenshotDelay);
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
        if ((bool)Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("The window could not be opened (is there a display?).");
        return false;
    }

    private static bool ProbeDisplay(out (int width, int height) display, out string renderer)
    {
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
        while (!(bool)Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            if (cl.Screenshot is not null && frames == frameLimit - 1) host.RequestScreenshot(cl.Screenshot);
            double start = clock.Elapsed.TotalMilliseconds;
            host.Frame(fixedStep ? 1f / 60f : Raylib.GetFrameTime());
            audio.Pump();
            double end = clock.Elapsed.TotalMilliseconds;
            double engine = end - start - host.RenderTotalMilliseconds;
            host.Overlay.Update(end - lastEnd, engine, host.RenderMilliseconds);
            if (stats is not null && frames >= BenchWarmupFrames) stats.Add(end - lastEnd, engine, host.RenderMilliseconds);
            lastEnd = end;
            frames++;
            if (frameLimit.HasValue && frames >= frameLimit.Value) break;
        }
        if (stats is not null) Console.WriteLine(stats.Report("desktop", Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        if (cl.Screenshot is not null && !host.LastScreenshotSaved)
        {
            Console.Error.WriteLine($"No screenshot was saved at {cl.Screenshot}.");
            return 1;
        }
        return 0;
    }
}
