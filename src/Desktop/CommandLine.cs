using System.Globalization;

namespace Tiltyard.Desktop;

/// <summary>The desktop executable's options.</summary>
internal sealed class CommandLine
{
    public string? DataDir;
    public int? Seed;
    public bool ResetSave;
    public bool Headless;
    public bool ExitWhenInteractive;
    public bool Fullscreen;
    public int Width = 540, Height = 960;
    public int? Frames;
    public int? Autoplay;
    public string Policy = "good";
    public string Buying = "cheapest";
    public string Looks = "thrifty";
    public string? Screenshot;
    /// <summary>With the bot in the window: take the screenshot once this screen has been up for a second.</summary>
    public string? ScreenshotOnScreen;
    /// <summary>With --screenshot-on: let this many earlier appearances of the screen pass first.</summary>
    public int ScreenshotSkip;
    /// <summary>Frames the screen (or pop-up) of --screenshot-on must have been up before the picture.</summary>
    public int ScreenshotDelay = 60;
    public string? Scene;
    public int? BenchFrames;
    public bool BareRaylib;

    /// <summary>Multisampling; null lets the host decide (on, except under software rendering).</summary>
    public bool? Msaa;

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"Option {a} needs a value.");
            int NextInt() => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
                ? v : throw new ArgumentException($"Option {a} needs a whole number.");
            switch (a)
            {
                case "--data-dir": c.DataDir = Next(); break;
                case "--seed": c.Seed = NextInt(); break;
                case "--reset-save": c.ResetSave = true; break;
                case "--headless": c.Headless = true; break;
                case "--exit-when-interactive": c.ExitWhenInteractive = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--windowed":
                    var parts = Next().Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out c.Width) || !int.TryParse(parts[1], out c.Height) || c.Width <= 0 || c.Height <= 0)
                        throw new ArgumentException("Option --windowed needs a size such as 540x960.");
                    break;
                case "--frames": c.Frames = NextInt(); break;
                case "--autoplay": c.Autoplay = NextInt(); break;
                case "--policy": c.Policy = Next(); break;
                case "--buy": c.Buying = Next(); break;
                case "--looks": c.Looks = Next(); break;
                case "--screenshot": c.Screenshot = Next(); break;
                case "--screenshot-on": c.ScreenshotOnScreen = Next(); break;
                case "--screenshot-skip": c.ScreenshotSkip = NextInt(); break;
                case "--screenshot-delay": c.ScreenshotDelay = NextInt(); break;
                case "--scene": c.Scene = Next(); break;
                case "--bench-frames": c.BenchFrames = NextInt(); break;
                case "--bare-raylib": c.BareRaylib = true; break;
                case "--msaa":
                    c.Msaa = Next() switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new ArgumentException("Option --msaa takes on or off."),
                    };
                    break;
                case "--help" or "-h":
                    throw new ArgumentException(Usage);
                default: throw new ArgumentException($"Unknown option '{a}'.\n{Usage}");
            }
        }
        return c;
    }

    public const string Usage =
        "Usage: Tiltyard.Desktop [--data-dir DIR] [--seed N] [--reset-save] [--windowed WxH | --fullscreen]\n" +
        "                        [--headless [--exit-when-interactive]] [--frames N] [--autoplay N [--policy perfect|good|random|miss]\n" +
        "                        [--buy cheapest|none|random] [--looks thrifty|none]]\n" +
        "                        [--screenshot PATH (--frames N | --screenshot-on START_SCREEN|GAMEPLAY_SCREEN|LEVEL_COMPLETE|GAME_OVER|WARDROBE|LOOK_UNLOCK [--screenshot-skip K] [--screenshot-delay F])]\n" +
        "                        [--scene NAME]\n" +
        "                        [--msaa on|off] [--bench-frames N [--bare-raylib]]";
}
