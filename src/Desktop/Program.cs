using System.Globalization;
using System.Diagnostics;
using Raylib_cs;
using Tiltyard.Content;
using Tiltyard.Content.Autoplay;
using Tiltyard.Desktop.Audio;
using Tiltyard.Desktop.Bench;
using Tiltyard.Desktop.Diagnostics;
using Tiltyard.Desktop.Rendering;
using Tiltyard.Engine.Input;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.Storage;

namespace Tiltyard.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupProbe.Mark("main");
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
        // Asked from here on a worker while the rest of the command line, the content and the data folder are checked.
        if (!cl.Headless && OperatingSystem.IsLinux())
            s_display = X11Display.BeginAsking(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        string scene = cl.Scene ?? ContentRegistry.BootScene;
        // The game's own boot scene is always there; registering the content only to check it would cost a windowed
        // start what its boot does again. A scene named on the command line, the bot and its pictures are checked here.
        bool checkContent = cl.Headless || cl.Scene is not null || cl.Autoplay is not null || cl.ScreenshotAt is not null;
        if (checkContent && !SceneExists(scene))
        {
            Console.Error.WriteLine($"Option --scene names no scene: '{scene}'. Scenes: {string.Join(", ", SceneNames())}.");
            return ExitCodes.Usage;
        }
        StartupProbe.Mark("content registered");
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
        if (cl.Autoplay is int attempts)
        {
            if (!TryAutoplayOptions(cl, attempts, out var autoplay)) return ExitCodes.Usage;
            s_autoplay = autoplay;
        }
        if (cl.ScreenshotAt is { } at)
        {
            if (!Autoplay.ScreenshotMoment.TryParse(at, out var moment, out string error))
            {
                Console.Error.WriteLine(error);
                return ExitCodes.Usage;
            }
            moment?.Dispose();
        }
        var options = new HostOptions { DataDir = dataPath, DataDirPrepared = true, Seed = cl.Seed, ResetSave = cl.ResetSave };
        QuitSignals.Install();
        try
        {
            // Both also checked by the boot; asked here so neither costs a window that opens and closes again.
            DataFolderLock.Acquire(dataPath);
            Preferences.CheckReadable(Path.Combine(dataPath, Preferences.FileName));
            // The boot scene's sound effects are synthesised while the window opens; the boot then finds them made.
            if (scene == ContentRegistry.BootScene) Content.Sounds.SoundLibrary.BeginGenerating(Content.Sounds.SoundLibrary.NamesWithoutMusic);
            return cl.Headless ? RunHeadless(cl, options, scene) : RunWindow(cl, options, scene);
        }
        catch (DataFolderInUseException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitCodes.FolderInUse;
        }
        catch (DataFolderException ex)
        {
            // The lock's name taken by a folder, say: the folder cannot be used as it is.
            Console.Error.WriteLine(ex.Message);
            return ExitCodes.Usage;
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

    /// <summary>The X server's answers, asked early in a windowed run on Linux; null elsewhere.</summary>
    private static Task<X11Display.Answer>? s_display;

    /// <summary>The host that is running, for the last-resort report.</summary>
    private static EngineHost? s_host;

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

    /// <summary>The bot's options, checked once with the rest of the command line.</summary>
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

    /// <summary>The bot's options when it plays; a command line that names none has none.</summary>
    private static AutoplayOptions? s_autoplay;

    private static int RunHeadless(CommandLine cl, HostOptions options, string scene)
    {
        var host = new HeadlessHost(options);
        s_host = host;
        host.Boot(scene, RegisterContent);
        var target = new HeadlessTarget(host);
        if (cl.ExitWhenInteractive)
        {
            // Ends without the quit save: the process's wall time is the start-up time.
            var probe = new FrameLoop(target, StartupProbe.Plan(Pacing.Uncapped));
            probe.Run();
            return StartupProbe.Report(probe);
        }
        // The bot drives the headless host's own pointer.
        if (s_autoplay is not null)
            return RunBot(new FrameLoop(target, new RunPlan { Pacing = Pacing.Uncapped }), host, at => host.Press(at), host.Release);
        var loop = new FrameLoop(target, new RunPlan { Pacing = Pacing.Uncapped, FrameLimit = cl.Frames ?? 600 });
        loop.Run();
        QuitNow(host, loop);
        return ExitCodes.Done;
    }

    private static void QuitNow(EngineHost host, FrameLoop loop)
    {
        if (loop.QuitAsked && QuitSignals.Requested) Log.Info($"{loop.StopReason}: saving and quitting.");
        host.Quit();
    }

    /// <summary>The bot plays through the loop; a session that stalls is a failure of the run, a stop of the loop is not.</summary>
    private static int RunBot(FrameLoop loop, EngineHost host, Action<System.Numerics.Vector2?> press, Action release)
    {
        var driver = new Autoplay.LoopBotDriver(loop, press, release);
        int exit = ExitCodes.Done;
        try
        {
            var report = new AutoplayBot(driver, s_autoplay!, Console.Out).Run();
            if (report.Failure is not null) exit = ExitCodes.Failed;
        }
        catch (Autoplay.LoopBotDriver.StopException ex)
        {
            Log.Info($"Autoplay stopped: {ex.Message}.");
        }
        QuitNow(host, loop);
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

    private const int BenchWarmupFrames = 120;
    private const int DefaultScreenshotFrames = 60;

    private static int RunWindow(CommandLine cl, HostOptions options, string scene)
    {
        bool bench = cl.BenchFrames.HasValue || cl.BenchRun.HasValue;
        // The faces are read and rasterised while the X server is asked and the window opens; only their textures wait.
        var fonts = DesktopHost.BeginFonts(options);
        // GLFW ends the process when it cannot open the display or make a GL window, so that is asked first, on a
        // connection of our own that then also answers the monitors' layout and carries the pointer's raw events.
        StartupProbe.Mark("data folder");
        var asked = s_display?.GetAwaiter().GetResult();
        using var x11 = asked?.Display;
        if (asked?.Problem is { } noDisplay)
        {
            Console.Error.WriteLine(NoDisplayLine(noDisplay));
            return ExitCodes.NoDisplay;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ReadDisplays(asked, out var display, out var displays, out string renderer, out string displayNote)) return ExitCodes.NoDisplay;
        var notes = new List<string>();
        var remembered = RememberedWindow(cl, bench, options.DataDir!, displays, notes);
        // The renderer's test cards are compared pixel by pixel at the size asked for and have no texts to read.
        bool testCard = scene is RenderCheckScene.Name or LightCheckScene.Name;
        var (width, height) = testCard
            ? WindowSize.FitToDisplay(cl.Width, cl.Height, display.width, display.height)
            : WindowSize.Fit(cl.Width, cl.Height, display.width, display.height);
        if (remembered is { } r) (width, height) = (r.Width, r.Height);
        else if ((width, height) != (cl.Width, cl.Height))
        {
            string warning = width < cl.Width || height < cl.Height
                ? $"The window size {cl.Width}x{cl.Height} is larger than the display ({display.width}x{display.height}); using {width}x{height}."
                : $"The window size {cl.Width}x{cl.Height} is smaller than the texts can be read at ({WindowSize.MinWidth}x{WindowSize.MinHeight}); using {width}x{height}.";
            Console.Error.WriteLine("Warning: " + warning);
            notes.Add(warning);
        }
        bool msaa = cl.Msaa ?? !GlInfo.IsSoftware(renderer);
        // A CPU rasteriser spends a third of the frame on four samples a pixel.
        string msaaNote = cl.Msaa is null && !msaa
            ? $"Renderer: {renderer} (software), multisampling off to hold the frame rate; --msaa on forces it."
            : $"Renderer: {(renderer.Length > 0 ? renderer : "unknown")}, multisampling {(msaa ? "on" : "off")}.";
        StartupProbe.Mark("displays read");
        bool fullscreen = cl.Fullscreen || remembered is { Fullscreen: true };
        bool remembers = RemembersWindow(cl, bench) && !cl.ExitWhenInteractive;
        var host = new DesktopHost(options, fonts) { RememberWindowIn = remembers ? options.DataDir : null };
        s_host = host;
        var target = new WindowTarget(host);
        AudioOut? audio = null;
        int exit;
        try
        {
            // The first frame (the boot scene built, the start screen laid out) runs while the window opens.
            FrameLoop? ahead = null;
            if (CanRunAhead(cl, bench, scene, fullscreen))
            {
                options.DisplayWidth = width;
                options.DisplayHeight = height;
                host.RunAhead(boot: () =>
                {
                    host.Boot(scene, RegisterContent);
                    StartupProbe.Mark("booted");
                    ahead = PlannedLoop(cl, host, target);
                }, frame: () => ahead!.Step());
            }
            if (!OpenWindow(width, height, bench, msaa)) return ExitCodes.NoDisplay;
            StartupProbe.Mark("window open");
            // Escape is the game's back button, not a way out of the window. The run loop keeps the pace itself rather than
            // raylib: the automatic render scale needs what a frame cost to make, which raylib's wait at the swap would hide.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(0);
            var least = WindowSize.Least(display.width, display.height);
            if (!testCard) Raylib.SetWindowMinSize(least.width, least.height);
            if (remembered is { X: int x, Y: int y }) Raylib.SetWindowPosition(x, y);
            // Noted before any switch to full screen: the windowed size and place to come back to next launch. A move just
            // asked for may not have reached the window system yet, so a remembered place is taken as it was given.
            host.Windowed = remembered is { X: not null } placed ? placed with { Fullscreen = false } : DesktopHost.WindowedNow();
            if (fullscreen) Raylib.ToggleFullscreen();
            audio = OpenAudio();
            target.Audio = audio;
            host.Audio = audio;
            host.AttachWindow();
            StartupProbe.Mark("fonts and renderers");
            host.Input.Raw = x11 is not null ? Input.X11RawPointer.Listen(x11.Handle) : null;
            if (!host.BootedAhead)
            {
                ahead = null;
                options.DisplayWidth = Raylib.GetRenderWidth();
                options.DisplayHeight = Raylib.GetRenderHeight();
                host.Boot(scene, RegisterContent);
            }
            host.RenderScale = new RenderScaleControl(cl.RenderScale);
            if (!host.BootedAhead) StartupProbe.Mark("booted");
            Log.Info(msaaNote);
            Log.Info(displayNote);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"UI fonts ready in {host.FontLoadMilliseconds:0} ms."));
            foreach (string note in notes) Log.Warning(note);
            exit = RunInWindow(cl, host, target, ahead);
        }
        finally
        {
            host.Dispose();
            audio?.Dispose();
        }
        Raylib.CloseWindow();
        return exit;
    }

    /// <summary>
    /// Whether this run's first frame may run before the window is open: a windowed start of the game itself whose
    /// loop watches nothing of frame 0 but its figures (the player's game, the start-up probe, a picture after a
    /// number of frames). Not for benchmarks, the bot, pictures of a screen or moment, a full-screen start (its size
    /// is known only once it is open) or the test cards.
    /// </summary>
    private static bool CanRunAhead(CommandLine cl, bool bench, string scene, bool fullscreen) =>
        scene == ContentRegistry.BootScene && !bench && !fullscreen && s_autoplay is null && cl.ScreenshotAt is null
        && ScreenshotScreen(cl) is null && !cl.BareRaylib && (cl.ExitWhenInteractive || cl.Frames is null or >= 2);

    /// <summary>The loop of a run <see cref="CanRunAhead"/> allows: the start-up probe's, or the plain one of the player's game or a picture.</summary>
    private static FrameLoop PlannedLoop(CommandLine cl, DesktopHost host, WindowTarget target)
    {
        if (cl.ExitWhenInteractive) return new FrameLoop(target, StartupProbe.Plan(Pacing.Uncapped));
        var watchers = new List<IFrameWatcher> { new OverlayWatcher(host) };
        // Screenshots step a fixed 1/60 s so the same frame count shows the same moment.
        var pacing = cl.Screenshot is not null ? Pacing.FixedStep : Pacing.RealTime;
        // A screenshot run keeps the scale it started with, so the same frame count gives the same picture.
        if (cl.Screenshot is null) watchers.Add(new RenderScaleWatcher(host, paced: true));
        int? limit = cl.Screenshot is not null ? cl.Frames ?? DefaultScreenshotFrames : cl.Frames;
        if (cl.Screenshot is { } path) watchers.Add(new ScreenshotWatcher(host, path, limit));
        return new FrameLoop(target, new RunPlan { Pacing = pacing, FrameLimit = limit, Watchers = watchers });
    }

    private static AudioOut OpenAudio()
    {
        var audio = AudioOut.Open();
        StartupProbe.Mark("sound");
        return audio;
    }

    /// <summary>Builds this run's plan for the window, runs it and settles the exit code.</summary>
    /// <param name="planned">The loop made before the window opened (<see cref="PlannedLoop"/>), its first frame perhaps run already.</param>
    private static int RunInWindow(CommandLine cl, DesktopHost host, WindowTarget target, FrameLoop? planned)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (cl.ExitWhenInteractive)
        {
            var probe = planned ?? new FrameLoop(target, StartupProbe.Plan(Pacing.Uncapped));
            probe.Run();
            return StartupProbe.Report(probe);
        }
        if (cl.BenchRun is int runFrames)
        {
            var played = new FrameLoop(target, new RunPlan { Pacing = Pacing.Uncapped });
            int code = RunBench.Run(host, played, runFrames, cl.Seed ?? 1, Console.Out);
            QuitNow(host, played);
            return code;
        }
        if (cl.BenchFrames is int timed && cl.BareRaylib)
        {
            var recording = new FrameLoop(target, new RunPlan { Pacing = Pacing.Uncapped, FrameLimit = BenchWarmupFrames + timed });
            var bare = BareLoop.Run(host, recording, BenchWarmupFrames, timed, cl.BenchFloor);
            Console.WriteLine(bare.Report(cl.BenchFloor ? "floor" : "bare-raylib", w, h));
            QuitNow(host, recording);
            return ExitCodes.Done;
        }

        var watchers = new List<IFrameWatcher> { new OverlayWatcher(host) };
        StatsWatcher? stats = cl.BenchFrames is int n ? new StatsWatcher(BenchWarmupFrames, n) : null;
        if (stats is not null) watchers.Add(stats);
        // Screenshots and benchmarks step a fixed 1/60 s so the same frame count shows the same moment; benchmarks
        // as fast as frames come.
        var pacing = stats is not null ? Pacing.Uncapped : cl.Screenshot is not null || s_autoplay is not null ? Pacing.FixedStep : Pacing.RealTime;
        // A screenshot run keeps the scale it started with, so the same frame count gives the same picture.
        if (cl.Screenshot is null) watchers.Add(new RenderScaleWatcher(host, paced: pacing != Pacing.Uncapped));

        ScriptedPointer? bot = s_autoplay is not null ? new ScriptedPointer { Position = new System.Numerics.Vector2(Display.width / 2f, Display.height / 2f) } : null;
        using var moment = cl.ScreenshotAt is { } at && Autoplay.ScreenshotMoment.TryParse(at, out var m, out _) ? m : null;
        Func<object?>? screenOn = ScreenshotScreen(cl);
        bool waitsForPicture = bot is not null && (screenOn is not null || moment is not null);
        int? limit = cl.BenchFrames is int benchFrames ? BenchWarmupFrames + benchFrames
            : cl.Screenshot is not null && !waitsForPicture ? cl.Frames ?? DefaultScreenshotFrames
            : cl.Frames;
        if (cl.Screenshot is { } path)
        {
            watchers.Add(bot is not null
                ? new ScreenshotWatcher(host, path, limit, screenOn, cl.ScreenshotDelay, cl.ScreenshotSkip, moment, bot.PressBack)
                : new ScreenshotWatcher(host, path, limit));
        }
        // The same plan as the one made ahead of the window for such a run (PlannedLoop), which it keeps.
        var loop = planned ?? new FrameLoop(target, new RunPlan { Pacing = pacing, FrameLimit = limit, Watchers = watchers });

        int exit;
        if (bot is not null)
        {
            // The bot's pointer stands in for the mouse; the keyboard's back key still reaches the game.
            host.PointerOverride = bot.Sample;
            exit = RunBot(loop, host, bot.Press, bot.Release);
        }
        else
        {
            loop.Run();
            if (stats is not null) Console.WriteLine(stats.Report(host, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
            QuitNow(host, loop);
            exit = ExitCodes.Done;
        }
        if (exit == ExitCodes.Done && cl.Screenshot is not null && !host.LastScreenshotSaved)
        {
            Console.Error.WriteLine($"No screenshot was saved at {cl.Screenshot}.");
            return ExitCodes.Failed;
        }
        return exit;
    }

    /// <summary>The screen or pop-up a bot's picture waits for; pop-ups count as screens here.</summary>
    private static Func<object?>? ScreenshotScreen(CommandLine cl)
    {
        if (cl.ScreenshotOnPopUp == "WARDROBE") return static () => EngineObject.FindObjectOfType<UI.PopUpWardrobe>();
        if (cl.ScreenshotOnPopUp == "LOOK_UNLOCK") return static () => EngineObject.FindObjectOfType<VTGameplay.PopUpCosmeticUnlock>();
        if (cl.ScreenshotOnScreen is { } id)
            return () => UI.ScreenManager.Instance?.GetCurrentScreen() is { } s && s.Exists() && s.GetScreenID() == id ? s : null;
        return null;
    }

    /// <summary>
    /// The displays' layout and the GL renderer's name before the window opens: from the X server where there is one,
    /// elsewhere from a hidden probe window (a window larger than the display fails inside the window system or the
    /// GL driver; a CPU rasteriser wants no multisampling).
    /// </summary>
    private static bool ReadDisplays(X11Display.Answer? asked, out (int width, int height) display, out List<DisplayArea> displays, out string renderer, out string note)
    {
        var clock = Stopwatch.StartNew();
        if (asked is { Display: not null })
        {
            displays = asked.Monitors;
            display = (displays[0].Width, displays[0].Height);
            renderer = asked.Renderer;
            note = $"Display {display.width}x{display.height} ({displays.Count} monitor(s)), read from the X server in {asked.Milliseconds:0} ms (beside the start's other work).";
            return true;
        }
        bool ok = ProbeDisplay(out display, out displays, out renderer);
        note = $"Display {display.width}x{display.height}, read by a probe window in {clock.Elapsed.TotalMilliseconds:0} ms.";
        return ok;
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
        Console.Error.WriteLine(NoDisplayLine("the window system gave no OpenGL window"));
        return false;
    }

    internal static string NoDisplayLine(string why) =>
        $"No display could be opened ({why}); run with --headless to play without a window.";

    private static bool ProbeDisplay(out (int width, int height) display, out List<DisplayArea> displays, out string renderer)
    {
        displays = new List<DisplayArea>();
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Tiltyard");
        if (!(bool)Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayLine("the window system gave no OpenGL window"));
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
}
