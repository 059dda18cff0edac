using Raylib_cs;
using Tiltyard.Content;
using Tiltyard.Content.Autoplay;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        var options = new HostOptions { DataDir = cl.DataDir, Seed = cl.Seed, ResetSave = cl.ResetSave };
        string scene = cl.Scene ?? ContentRegistry.BootScene;
        // The bot drives the headless host's pointer; the window's pointer is the mouse's.
        return cl.Headless || cl.Autoplay.HasValue ? RunHeadless(cl, options, scene) : RunWindow(cl, options, scene);
    }

    private static int RunHeadless(CommandLine cl, HostOptions options, string scene)
    {
        var host = new HeadlessHost(options);
        host.Boot(scene, ContentRegistry.RegisterAll);
        if (cl.Autoplay is int attempts) return RunAutoplay(host, cl, attempts);
        host.StepFrames(cl.Frames ?? 600);
        host.Quit();
        return 0;
    }

    // The bot plays through the headless host's pointer; a session that stalls is a failure of the run.
    private static int RunAutoplay(HeadlessHost host, CommandLine cl, int attempts)
    {
        AutoplayOptions autoplay;
        try
        {
            autoplay = new AutoplayOptions(attempts, AutoplayOptions.ParsePolicy(cl.Policy), AutoplayOptions.ParseBuying(cl.Buying), cl.Seed ?? 1);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            host.Quit();
            return 2;
        }
        var report = new AutoplayBot(host, autoplay, Console.Out).Run();
        host.Quit();
        return report.Failure is null ? 0 : 1;
    }

    private static int RunWindow(CommandLine cl, HostOptions options, string scene)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(cl.Width, cl.Height, "Tiltyard");
        Raylib.SetTargetFPS(60);
        if (cl.Fullscreen) Raylib.ToggleFullscreen();
        options.DisplayWidth = Raylib.GetRenderWidth();
        options.DisplayHeight = Raylib.GetRenderHeight();
        var host = new DesktopHost(options);
        host.Boot(scene, ContentRegistry.RegisterAll);
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            host.Frame(Raylib.GetFrameTime());
            frames++;
            if (cl.Frames.HasValue && frames >= cl.Frames.Value) break;
        }
        host.Quit();
        Raylib.CloseWindow();
        return 0;
    }
}
