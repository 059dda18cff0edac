/*
 * Checks how the desktop game reads its command line, from refused input to the size of the window
 * that opens. The refusal and help tests start the real executable through DesktopRun and judge it
 * by exit code and by what lands on each output stream. Accepted values and window fitting are
 * checked in-process, by calling CommandLine.Parse and WindowSize.Fit directly. The last test
 * joins both halves: it runs the game on the virtual display and measures the screenshot it saved.
 * Runs that need a data folder get a fresh temporary one, deleted afterwards.
 */
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>
/// What the player types at the command line: anything the game cannot run with is one line naming the option and
/// exit code 2, never a stack trace or a window; --help is an answer, not an error.
/// </summary>
public sealed class CommandLineTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each row is one run. The screenshot rows rely on Unix paths: /etc/passwd is a file, so
    /// nothing can be created beneath it, and /tmp is a folder, not a file to write.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        // arguments, the option the message must name
        { ["--frames", "-3"], "--frames" },
        { ["--frames", "abc"], "--frames" },
        { ["--frames", "0"], "--frames" },
        { ["--frames", "99999999999"], "--frames" },
        { ["--autoplay", "-1"], "--autoplay" },
        { ["--bench-frames", "x"], "--bench-frames" },
        { ["--screenshot-skip", "-2"], "--screenshot-skip" },
        { ["--seed", "one"], "--seed" },
        { ["--seed"], "--seed" },
        { ["--windowed", "0x960"], "--windowed" },
        { ["--windowed", "540x0"], "--windowed" },
        { ["--windowed", "-540x960"], "--windowed" },
        { ["--windowed", "540"], "--windowed" },
        { ["--windowed", "540x960x2"], "--windowed" },
        { ["--windowed", "wide"], "--windowed" },
        { ["--windowed", "--fullscreen"], "--windowed" },
        { ["--policy", "brave"], "--policy" },
        { ["--buy", "all"], "--buy" },
        { ["--msaa", "maybe"], "--msaa" },
        { ["--render-scale", "0.4"], "--render-scale" },
        { ["--render-scale", "1.5"], "--render-scale" },
        { ["--render-scale", "NaN"], "--render-scale" },
        { ["--render-scale", "half"], "--render-scale" },
        { ["--screenshot-on", "BOSS"], "--screenshot-on" },
        { ["--scene", "NoSuchScene"], "--scene" },
        { ["--screenshot", ""], "--screenshot" },
        { ["--screenshot", " "], "--screenshot" },
        { ["--screenshot", "/etc/passwd/shot.png"], "--screenshot" },
        { ["--screenshot", "/etc/passwd/deeper/shot.png"], "--screenshot" },
        { ["--screenshot", "/tmp"], "--screenshot" },
        { ["--bogus"], "--bogus" },
        { ["-x"], "-x" },
        { ["level5"], "level5" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_is_one_line_naming_the_option_and_exit_code_2(string[] args, string option)
    {
        // The folder starts empty, which is what lets the last assertion prove that the run wrote
        // nothing.
        string data = Directory.CreateTempSubdirectory("tiltyard-cli-").FullName;
        try
        {
            // The data folder goes last, so a lone --seed is followed by --data-dir rather than by
            // the end of the line, and the message must still name --seed.
            var (exit, stdout, stderr) = DesktopRun.Run(args.Concat(["--data-dir", data]));
            output.WriteLine(stderr);
            Assert.Equal(2, exit);
            // Dropping empty entries keeps the final newline from counting as a second line.
            string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains(option, lines[0]);
            Assert.DoesNotContain("   at ", stderr);
            Assert.Equal("", stdout);
            // Nothing was started: no save, no log.
            Assert.Empty(Directory.GetFileSystemEntries(data));
        }
        finally
        {
            // Runs after a failed assertion too, when the game may have left files behind, hence
            // the recursive delete.
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_the_options_on_standard_output_and_exits_0(string flag)
    {
        var (exit, stdout, stderr) = DesktopRun.Run([flag]);
        Assert.Equal(0, exit);
        Assert.Equal("", stderr);
        foreach (string option in new[] { "--data-dir", "--reset-save", "--windowed", "--fullscreen", "--headless", "--autoplay", "--screenshot", "--help" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void Good_values_are_read_as_given()
    {
        // The odd casing is deliberate: 1280X720, Perfect, game_over and Auto must all be
        // understood whatever their case.
        var c = CommandLine.Parse(["--windowed", "1280X720", "--frames", "5", "--seed", "-7", "--policy", "Perfect", "--screenshot-on", "game_over",
            "--screenshot-skip", "0", "--msaa", "off", "--data-dir", "/srv/t"]);
        Assert.Equal((1280, 720), (c.Width, c.Height));
        Assert.Equal(5, c.Frames);
        Assert.Equal(-7, c.Seed);
        Assert.Equal("perfect", c.Policy);
        Assert.Equal(UI.GameScreenManager.ScreenID.GAME_OVER, c.ScreenshotOnScreen);
        Assert.False(c.Msaa);
        Assert.Equal("/srv/t", c.DataDir);
        // Null means the option was not given, while Auto is stored as NaN; a typed NaN is refused
        // in BadCommandLines.
        Assert.Null(c.RenderScale);
        Assert.Equal(0.75f, CommandLine.Parse(["--render-scale", "0.75"]).RenderScale);
        Assert.True(float.IsNaN(CommandLine.Parse(["--render-scale", "Auto"]).RenderScale!.Value));
    }

    /// <summary>
    /// Width and height are fitted separately, without keeping the aspect ratio. The 360x640
    /// minimum gives way to the display: a height of 500 on a 600-high display would rise to 640
    /// but ends at 600. A display of 0x0 sets no upper limit.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(99999, 99999, 1280, 1024, 1280, 1024)]
    [InlineData(32767, 32767, 1920, 1080, 1920, 1080)]
    [InlineData(2000, 700, 1280, 1024, 1280, 700)]
    [InlineData(800, 5000, 1280, 1024, 800, 1024)]
    [InlineData(99999, 99999, 0, 0, 99999, 99999)]
    // Never below the least legible size, unless the display itself is smaller.
    [InlineData(300, 300, 1280, 1024, 360, 640)]
    [InlineData(2000, 600, 1280, 1024, 1280, 640)]
    [InlineData(1, 1, 0, 0, 360, 640)]
    [InlineData(300, 300, 320, 480, 320, 480)]
    [InlineData(1024, 500, 1024, 600, 1024, 600)]
    public void A_window_is_kept_within_the_display(int w, int h, int dw, int dh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowSize.Fit(w, h, dw, dh));

    /// <summary>
    /// Must stay skippable, because RunWindowed skips the test when no display can be started.
    /// </summary>
    [SkippableTheory]
    [InlineData("99999x99999")]
    [InlineData("32767x32767")]
    public void A_window_larger_than_the_display_opens_at_the_display_size_with_a_warning(string size)
    {
        string dir = Directory.CreateTempSubdirectory("tiltyard-big-").FullName;
        try
        {
            string png = Path.Combine(dir, "shot.png");
            var (exit, stdout, stderr) = DesktopRun.RunWindowed(["--data-dir", Path.Combine(dir, "data"), "--windowed", size, "--screenshot", png, "--frames", "3"]);
            output.WriteLine(stderr);
            Assert.True(exit == 0, $"exit {exit}:\n{stdout}\n{stderr}");
            Assert.Contains($"window size {size} is larger than the display (1280x1024)", stderr);
            var image = PngImage.Load(png);
            // The picture's own size shows that the limit was really applied, not just announced
            // in the warning.
            Assert.Equal((1280, 1024), (image.Width, image.Height));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
