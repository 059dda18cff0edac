using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>
/// The game as a player meets it: launched plainly, its window asked of the X server and the screen read from the
/// root window (what a monitor shows), never from the game's own back buffer, which a hidden window fills too. Then
/// clicks as short as a machine makes them (press and release back to back) must each reach the game.
/// </summary>
public sealed partial class WindowOnScreenTests(ITestOutputHelper output)
{
    private static readonly TimeSpan s_startScreenTimeout = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void The_start_screen_shows_on_the_root_window_and_every_instant_click_on_it_reaches_the_game()
    {
        string display = VirtualDisplay.Require();
        string dir = Directory.CreateTempSubdirectory("tiltyard-onscreen-").FullName;
        using var game = DesktopRun.StartWindowed(["--data-dir", Path.Combine(dir, "data"), "--seed", "1"],
            new Dictionary<string, string?> { ["TILTYARD_TRACE_POINTER"] = "1" });

        // The start screen comes up after the intro; a loaded machine may take a while, a hidden window forever.
        var clock = Stopwatch.StartNew();
        Window? window = null;
        string verdict = "no window yet";
        string shot = Path.Combine(dir, "root.png");
        while (clock.Elapsed < s_startScreenTimeout && !game.HasExited)
        {
            window = FindWindow(display);
            if (window is { Viewable: true } w)
            {
                Tool(display, "import", "-window", "root", "PNG24:" + shot);
                verdict = StartScreenVerdict(PngImage.Load(shot), w);
                if (verdict.Length == 0) break;
            }
            else verdict = window is null ? "no window named Tiltyard" : $"the window's map state is {window.Value.MapState}";
            Thread.Sleep(500);
        }
        Assert.False(game.HasExited, $"The game exited before its start screen showed:\n{game.Stderr}");
        Assert.True(verdict.Length == 0, $"After {clock.Elapsed.TotalSeconds:0} s the root window does not show the start screen: {verdict}.");
        var win = window!.Value;

        // Over the 3D view between the upgrade panels' top and the title, where a click is not a button's.
        int x = win.X + win.Width / 2, y = win.Y + win.Height * 45 / 100;
        Tool(display, "xdotool", "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(300);
        const int clicks = 10;
        for (int i = 0; i < clicks; i++)
        {
            Tool(display, "xdotool", "click", "1");
            Thread.Sleep(250);
        }
        // Raw input is the whole desktop's: clicks beside the window are not the game's.
        Tool(display, "xdotool", "mousemove", Math.Max(0, win.X - 20).ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(300);
        for (int i = 0; i < 3; i++)
        {
            Tool(display, "xdotool", "click", "1");
            Thread.Sleep(250);
        }
        // A flick onto a spot and an instant click, in one go from beside the window: the press lands where the
        // click was, not where the game last saw the pointer.
        Tool(display, "xdotool", "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1");
        Thread.Sleep(1000);
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit(60));
        string stdout = game.Stdout;
        output.WriteLine(stdout);
        int downs = Regex.Matches(stdout, @"^pointer down ", RegexOptions.Multiline).Count;
        int ups = Regex.Matches(stdout, @"^pointer up ", RegexOptions.Multiline).Count;
        Assert.True(downs == clicks + 1 && ups == clicks + 1,
            $"{clicks + 1} clicks in the window (and 3 beside it) came out as {downs} presses and {ups} releases:\n{stdout}");
        // The engine's pointer is in window pixels from the bottom left.
        var last = Regex.Matches(stdout, @"^pointer down frame=\d+ at=(-?\d+),(-?\d+)", RegexOptions.Multiline)[^1];
        int atX = int.Parse(last.Groups[1].Value, CultureInfo.InvariantCulture), atY = int.Parse(last.Groups[2].Value, CultureInfo.InvariantCulture);
        int wantX = x - win.X, wantY = win.Height - (y - win.Y);
        Assert.True(Math.Abs(atX - wantX) <= 2 && Math.Abs(atY - wantY) <= 2,
            $"A click made as the pointer moved in was pressed at {atX},{atY}, not where it was made ({wantX},{wantY}).");
    }

    private readonly record struct Window(int X, int Y, int Width, int Height, string MapState)
    {
        public bool Viewable => MapState == "IsViewable";
    }

    private static Window? FindWindow(string display)
    {
        var (exit, text) = Run(display, "xwininfo", "-name", "Tiltyard");
        if (exit != 0) return null;
        int Field(string name) => int.Parse(Regex.Match(text, name + @":\s+(-?\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        return new Window(Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"),
            Regex.Match(text, @"Map State:\s+(\w+)").Groups[1].Value);
    }

    /// <summary>Empty when the window's part of the root capture shows the start screen; else what is wrong with it.</summary>
    private static string StartScreenVerdict(PngImage root, Window w)
    {
        // The screen is only as good as where it is: the window's rectangle must lie on the root.
        if (w.X < 0 || w.Y < 0 || w.X + w.Width > root.Width || w.Y + w.Height > root.Height) return $"the window {w} is not wholly on the screen";
        int dark = 0, total = 0;
        for (int y = w.Y; y < w.Y + w.Height; y += 8)
            for (int x = w.X; x < w.X + w.Width; x += 8)
            {
                var (r, g, b, _) = root[x, y];
                total++;
                if (r + g + b < 60) dark++;
            }
        if (dark * 10 > total) return $"{dark} of {total} sampled pixels of the window are black";
        // The sky behind the title, the grass beside the track and the green Play button, each where the start screen
        // puts them at any portrait size.
        if (!Mostly(root, w, 0.05, 0.18, 0.25, 0.24, (r, g, b) => b > r + 30 && b > 150)) return "no sky beside the title";
        if (!Mostly(root, w, 0.03, 0.52, 0.10, 0.56, (r, g, b) => g > r + 30 && g > b + 30)) return "no grass at the left";
        if (!Mostly(root, w, 0.68, 0.84, 0.76, 0.88, (r, g, b) => g > r + 40 && g > b + 40)) return "no green Play button";
        return "";
    }

    private static bool Mostly(PngImage root, Window w, double x0, double y0, double x1, double y1, Func<int, int, int, bool> test)
    {
        int hits = 0, total = 0;
        for (int y = w.Y + (int)(w.Height * y0); y < w.Y + (int)(w.Height * y1); y += 2)
            for (int x = w.X + (int)(w.Width * x0); x < w.X + (int)(w.Width * x1); x += 2)
            {
                var (r, g, b, _) = root[x, y];
                total++;
                if (test(r, g, b)) hits++;
            }
        return total > 0 && hits * 10 >= total * 8;
    }

    private static void Tool(string display, string tool, params string[] args)
    {
        var (exit, text) = Run(display, tool, args);
        Assert.True(exit == 0, $"{tool} {string.Join(' ', args)} failed ({exit}): {text}");
    }

    private static (int exit, string text) Run(string display, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("XAUTHORITY");
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            Assert.Fail($"{tool} is not installed ({ex.Message}); .ci/run installs it with x11-utils, xdotool and imagemagick.");
            throw;
        }
        using (p)
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(30_000)) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
    }
}
