using System.Globalization;

namespace Tiltyard.Desktop;

/// <summary>A command line the game cannot run with; the message is one line that names the option.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>The desktop executable's options.</summary>
internal sealed class CommandLine
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>The screens --screenshot-on accepts.</summary>
    public static readonly string[] ScreenNames = Enum.GetNames<UI.GameScreenManager.ScreenID>().Where(n => n != "NONE").ToArray();
    public static readonly string[] PopUpNames = ["WARDROBE", "LOOK_UNLOCK"];

    public bool Help;
    public bool Version;
    public string? DataDir;
    public int? Seed;
    public bool ResetSave;
    public bool Headless;
    public bool ExitWhenInteractive;
    public bool Fullscreen;
    public int Width = DefaultWidth, Height = DefaultHeight;
    /// <summary>--windowed was given: its size wins over the remembered window.</summary>
    public bool WindowedGiven;
    public int? Frames;
    public int? Autoplay;
    public string Policy = "good";
    public string Buying = "cheapest";
    public string Looks = "thrifty";
    public string? Screenshot;
    /// <summary>With the bot in the window: take the screenshot once this screen has been up for a second.</summary>
    public UI.GameScreenManager.ScreenID? ScreenshotOnScreen;
    /// <summary>Instead of a screen, the pop-up the picture waits for: one of <see cref="PopUpNames"/>.</summary>
    public string? ScreenshotOnPopUp;
    /// <summary>Frames the screen (or pop-up) of --screenshot-on must have been up before the picture.</summary>
    public int ScreenshotDelay = 60;
    /// <summary>With --screenshot-on: let this many earlier appearances of the screen pass first.</summary>
    public int ScreenshotSkip;
    /// <summary>With the bot in the window: take the screenshot at a moment of the run (strike:P, clash, boss-fall, pause).</summary>
    public string? ScreenshotAt;
    public string? Scene;
    public int? BenchFrames;
    /// <summary>Frames of the played-run benchmark, 0 for the whole run.</summary>
    public int? BenchRun;
    public bool BareRaylib;
    /// <summary>With --bare-raylib: vertex colour only, the floor of what the frame's pixels cost.</summary>
    public bool BenchFloor;

    /// <summary>The world's render scale for this run: a number from 0.5 to 1, or NaN for "auto"; null follows the saved setting.</summary>
    public float? RenderScale;

    /// <summary>Multisampling; null lets the host decide (on, except under software rendering).</summary>
    public bool? Msaa;

    /// <summary>
    /// Reads the options. Anything the game could not run with (an unknown option, a missing or malformed value, a
    /// count below its least sensible value) throws <see cref="CommandLineException"/>; nothing is half-applied.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                // An option where a value belongs means the value was forgotten, not that the option is the value.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw Fail(a, "needs a value");
                return args[++i];
            }
            int Count(int least)
            {
                string text = Next();
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < least)
                    throw Fail(a, $"needs a whole number of {least} or more, not '{Printable(text)}'");
                return v;
            }
            switch (a)
            {
                case "--help" or "-h": c.Help = true; break;
                case "--version": c.Version = true; break;
                case "--data-dir": c.DataDir = Next(); break;
                case "--seed":
                    string seed = Next();
                    c.Seed = int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)
                        ? s : throw Fail(a, $"needs a whole number, not '{Printable(seed)}'");
                    break;
                case "--reset-save": c.ResetSave = true; break;
                case "--headless": c.Headless = true; break;
                case "--exit-when-interactive": c.ExitWhenInteractive = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--windowed": (c.Width, c.Height) = ParseSize(a, Next()); c.WindowedGiven = true; break;
                case "--frames": c.Frames = Count(1); break;
                case "--autoplay": c.Autoplay = Count(1); break;
                case "--policy": c.Policy = OneOf(a, Next(), "perfect", "good", "random", "miss"); break;
                case "--buy": c.Buying = OneOf(a, Next(), "cheapest", "none", "random"); break;
                case "--looks": c.Looks = OneOf(a, Next(), "thrifty", "greedy", "none"); break;
                case "--screenshot": c.Screenshot = ScreenshotPath(a, Next()); break;
                case "--screenshot-on":
                    string screen = Next();
                    if (PopUpNames.Contains(screen.ToUpperInvariant()))
                    {
                        c.ScreenshotOnPopUp = screen.ToUpperInvariant();
                        break;
                    }
                    c.ScreenshotOnScreen = ScreenNames.Contains(screen.ToUpperInvariant())
                                           && Enum.TryParse<UI.GameScreenManager.ScreenID>(screen, ignoreCase: true, out var id)
                        ? id : throw Fail(a, $"takes one of {string.Join(", ", ScreenNames.Concat(PopUpNames))}, not '{Printable(screen)}'");
                    break;
                case "--screenshot-at": c.ScreenshotAt = Next(); break;
                case "--screenshot-skip": c.ScreenshotSkip = Count(0); break;
                case "--screenshot-delay": c.ScreenshotDelay = Count(1); break;
                case "--scene": c.Scene = Next(); break;
                case "--bench-frames": c.BenchFrames = Count(1); break;
                case "--bench-run": c.BenchRun = Count(0); break;
                case "--bare-raylib": c.BareRaylib = true; break;
                case "--floor": c.BenchFloor = true; break;
                case "--render-scale":
                    string scale = Next();
                    if (scale.Equals("auto", StringComparison.OrdinalIgnoreCase)) c.RenderScale = float.NaN;
                    else if (float.TryParse(scale, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float f) && f >= 0.5f && f <= 1f) c.RenderScale = f;
                    else throw Fail(a, $"takes auto or a number from 0.5 to 1, not '{Printable(scale)}'");
                    break;
                case "--msaa": c.Msaa = OneOf(a, Next(), "on", "off") == "on"; break;
                default: throw new CommandLineException($"Unknown option '{Printable(a)}'. {SeeHelp}");
            }
        }
        return c;
    }

    /// <summary>
    /// A picture path that can be written, checked before any window opens: a path that cannot be (empty, a folder,
    /// under a file) costs one line here rather than a fault after the frames were played.
    /// </summary>
    private static string ScreenshotPath(string option, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw Fail(option, "needs a file path for the picture, not an empty one");
        if (text.Contains('\0')) throw Fail(option, "contains a zero character");
        string full;
        try
        {
            full = Path.GetFullPath(text);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Fail(option, $"is no usable path: '{Printable(text)}'");
        }
        if (Directory.Exists(full) || text.EndsWith('/') || text.EndsWith(Path.DirectorySeparatorChar))
            throw Fail(option, $"names a folder, not a picture file: '{Printable(text)}'");
        // The nearest part of the path that exists must be a folder; the picture's missing folders are made then.
        for (string? dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) break;
            if (File.Exists(dir) || new FileInfo(dir).LinkTarget is not null)
                throw Fail(option, $"'{Printable(text)}' lies under '{Printable(dir)}', which is a file, not a folder");
        }
        return text;
    }

    /// <summary>WIDTHxHEIGHT, each a whole number of at least 1; how large is settled against the display later.</summary>
    private static (int, int) ParseSize(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w > 0 && h > 0)
            return (w, h);
        throw Fail(option, $"needs a size such as 540x960 (width and height of 1 or more), not '{Printable(text)}'");
    }

    private static string OneOf(string option, string text, params string[] choices)
    {
        string lower = text.ToLowerInvariant();
        return choices.Contains(lower) ? lower : throw Fail(option, $"takes {string.Join(", ", choices)}, not '{Printable(text)}'");
    }

    private static CommandLineException Fail(string option, string what) => new($"Option {option} {what}. {SeeHelp}");

    private const string SeeHelp = "Run with --help for the options.";

    // A value echoed back in an error stays on one line whatever it holds.
    private static string Printable(string text)
    {
        var chars = text.Select(ch => char.IsControl(ch) ? '?' : ch);
        string s = new(chars.ToArray());
        return s.Length > 80 ? s[..77] + "..." : s;
    }

    public const string Usage =
        "Usage: Tiltyard.Desktop [options]\n" +
        "\n" +
        "  --data-dir DIR          folder for the save, the log and screenshots (also TILTYARD_DATA_DIR;\n" +
        "                          default $XDG_DATA_HOME/tiltyard or ~/.local/share/tiltyard on Linux,\n" +
        "                          %APPDATA%\\Tiltyard on Windows, ~/Library/Application Support/Tiltyard on macOS)\n" +
        "  --reset-save            start from a fresh save in that folder\n" +
        "  --seed N                seed for the game's random numbers\n" +
        "  --windowed WxH          window size (default 540x960; kept within the display)\n" +
        "  --fullscreen            start in full screen (F11 toggles)\n" +
        "  --msaa on|off           multisampling (default on, off under software rendering)\n" +
        "  --render-scale S        the 3D world's resolution: auto, or 0.5 to 1 of the window's (UI stays sharp);\n" +
        "                          for this run only, without it the saved setting is used\n" +
        "  --frames N              stop after N frames\n" +
        "  --headless              run without a window\n" +
        "  --exit-when-interactive time start-up to the first interactive frame (in the window or --headless)\n" +
        "  --autoplay N            the bot plays N level attempts\n" +
        "  --policy P              the bot's strikes: perfect, good, random or miss (default good)\n" +
        "  --buy B                 the bot's upgrades: cheapest, none or random (default cheapest)\n" +
        "  --looks L               the bot's looks: thrifty (from what the next upgrade leaves), greedy or none\n" +
        "  --screenshot PATH       save a PNG after the last frame (--frames, default 60)\n" +
        "  --screenshot-on SCREEN  with --autoplay: take it once START_SCREEN, GAMEPLAY_SCREEN, LEVEL_COMPLETE\n" +
        "                          or GAME_OVER (or the WARDROBE or LOOK_UNLOCK pop-up) has been up for a second\n" +
        "  --screenshot-skip K     with --screenshot-on: let K earlier appearances of the screen pass\n" +
        "  --screenshot-delay F    with --screenshot-on: F frames up instead of a second\n" +
        "  --screenshot-at MOMENT  with --autoplay: take it at a moment of the run: strike:P (share of the span),\n" +
        "                          charge:S, clash, boss-fall, pause, settings, menu:K or tutorial\n" +
        "  --scene NAME            start in another scene (Toolkit, Gallery, RenderCheck, LightCheck)\n" +
        "  --bench-frames N        time N frames after a warm-up [--bare-raylib: the bare loop;\n" +
        "                          with --floor: the same meshes in vertex colour only]\n" +
        "  --bench-run N           time N frames (0: all) of a played run per phase, beside the bare and floor loops\n" +
        "  --version               print the game's version and exit\n" +
        "  --help                  show this and exit\n" +
        "\n" +
        "Exit codes: 0 done, 1 the game stopped on an error (see tiltyard.log), 2 a bad option or data folder,\n" +
        "3 another game is using the data folder, 4 the save file cannot be read, 5 no display to open a window on\n" +
        "(run with --headless without one).\n";
}
