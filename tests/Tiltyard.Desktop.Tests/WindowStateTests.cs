/*
 * Checks how the game remembers its window: WindowState saves and loads size, place and
 * full-screen flag in a folder, and WindowPlacement.Fit moves a remembered window onto the
 * displays present. Most tests call these directly on files they plant in a temporary folder. One
 * long test starts the real game repeatedly on a single data folder, so each launch there reads
 * what the step before it left. Describe and ParseState turn states into short text and back,
 * which lets the theories list their cases as plain strings.
 */
using System.Text;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

public sealed class WindowStateTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each case has its own folder and no file
    /// left by one can affect another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tiltyard-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, WindowState.FileName);

    /// <summary>
    /// The negative x is a legal place, left of the origin, and the null pair is a window whose
    /// place is not known; both must survive the round trip.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 100, 50, false)]
    [InlineData(1280, 720, -1800, 20, true)]
    [InlineData(800, 600, null, null, false)]
    public void A_saved_window_comes_back_as_it_was(int width, int height, int? x, int? y, bool fullscreen)
    {
        var state = new WindowState(width, height, x, y, fullscreen);
        Assert.True(WindowState.Save(_dir, state));
        Assert.Equal(state, WindowState.Load(_dir));
        Assert.False(File.Exists(FilePath + ".tmp"));
        // File.GetUnixFileMode throws on Windows, so the owner-only mode is checked elsewhere
        // only.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    /// <summary>
    /// Width and height decide whether the file is usable at all. Faults in the other fields cost
    /// only that field: x without y, or a y of 1e9, drops the whole position but keeps 540x960, and
    /// a fullscreen of 1 reads as false.
    /// </summary>
    [Theory]
    // what the file holds | the state read back ("none": defaults, file kept aside)
    [InlineData("", "none")]
    [InlineData("{", "none")]
    [InlineData("[540, 960]", "none")]
    [InlineData("{\"width\": \"540\", \"height\": 960}", "none")]
    [InlineData("{\"width\": 540.5, \"height\": 960}", "none")]
    [InlineData("{\"width\": 0, \"height\": 960}", "none")]
    [InlineData("{\"width\": -540, \"height\": 960}", "none")]
    [InlineData("{\"width\": 99999999999, \"height\": 960}", "none")]
    [InlineData("{\"width\": 540}", "none")]
    [InlineData("{\"a\":{\"b\":{\"c\":{\"d\":{\"e\":1}}}}, \"width\": 540, \"height\": 960}", "none")]
    [InlineData("{\"width\": 540, \"height\": 960, \"x\": 10}", "540x960 at - full:False")]
    [InlineData("{\"width\": 540, \"height\": 960, \"x\": 10, \"y\": 1e9}", "540x960 at - full:False")]
    [InlineData("{\"width\": 540, \"height\": 960, \"x\": 10, \"y\": 20, \"fullscreen\": 1}", "540x960 at 10,20 full:False")]
    [InlineData("{\"width\": 640, \"height\": 480, \"x\": -10, \"y\": 20, \"fullscreen\": true}", "640x480 at -10,20 full:True")]
    public void A_damaged_or_odd_file_never_stops_the_game(string content, string expected)
    {
        File.WriteAllText(FilePath, content);
        var state = WindowState.Load(_dir);
        Assert.Equal(expected, Describe(state));
        // Checked both ways: a rejected file must be kept aside, and one that is merely odd must
        // not be.
        Assert.Equal(expected == "none", File.Exists(FilePath + ".corrupt"));
        if (expected == "none") Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
    }

    [Fact]
    public void A_file_larger_than_any_real_one_is_set_aside_unread()
    {
        // The text is well-formed JSON with a valid size, padded by 1,048,576 characters, so only
        // its length can be the reason for refusing it.
        var big = new StringBuilder("{\"width\": 540, \"height\": 960, \"pad\": \"");
        big.Append('x', 1 << 20).Append("\"}");
        File.WriteAllText(FilePath, big.ToString());
        Assert.Null(WindowState.Load(_dir));
        Assert.True(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public async Task A_fifo_or_a_link_to_a_device_is_ignored_without_waiting_and_the_next_save_replaces_only_the_name()
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(0, RunTool("mkfifo", FilePath));
        // No writer ever opens the FIFO: reading it the ordinary way would wait for ever.
        var load = Task.Run(() => WindowState.Load(_dir));
        // WhenAny returns whichever task ends first, so a blocked load fails the test after 20
        // seconds instead of hanging the run.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "Reading a FIFO as the remembered window blocked.");
        Assert.Null(await load);
        File.Delete(FilePath);

        File.CreateSymbolicLink(FilePath, "/dev/zero");
        Assert.Null(WindowState.Load(_dir));

        string victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "untouched");
        // Load has to have moved the device link away from the save's name by now, since creating
        // the next link there throws if the name is still taken.
        File.Delete(FilePath + ".corrupt");
        File.CreateSymbolicLink(FilePath, victim);
        // Both the final name and the temporary one lead to the victim, so a save that wrote
        // through either link would change its text.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);
        Assert.True(WindowState.Save(_dir, new WindowState(600, 800, 1, 2, false)));
        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(new WindowState(600, 800, 1, 2, false), WindowState.Load(_dir));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_loses_the_window_only()
    {
        // The parent folder is missing too; Save must report false rather than throw.
        string missing = Path.Combine(_dir, "gone", "deeper");
        Assert.False(WindowState.Save(missing, new WindowState(540, 960, null, null, false)));
        Assert.Null(WindowState.Load(missing));
    }

    [SkippableFact]
    [Trait("Category", "Long")]
    public void The_game_reopens_the_window_it_closed_fitted_to_the_display_and_a_given_size_wins()
    {
        string data = Path.Combine(_dir, "data");
        // The first launch finds no remembered window and also creates the data folder that the
        // later writes need.
        Launch(data);
        var first = WindowState.Load(data)!.Value;
        Assert.Equal((540, 960, false), (first.Width, first.Height, first.Fullscreen));
        Assert.NotNull(first.X);

        // A window remembered from a larger desktop comes back on this 1280 x 1024 display, whole.
        File.WriteAllText(Path.Combine(data, WindowState.FileName), "{\"width\": 5000, \"height\": 3000, \"x\": 4000, \"y\": 2500, \"fullscreen\": false}");
        Launch(data);
        Assert.Equal(new WindowState(1280, 1024, 0, 0, false), WindowState.Load(data));

        // Full screen is remembered with the windowed size and place underneath it.
        WindowState.Save(data, new WindowState(600, 700, 30, 40, true));
        Launch(data);
        Assert.Equal(new WindowState(600, 700, 30, 40, true), WindowState.Load(data));

        // The file still holds 600x700 in full screen, so this shows the option overriding both
        // the size and the full-screen flag.
        Launch(data, "--windowed", "800x700");
        var given = WindowState.Load(data)!.Value;
        Assert.Equal((800, 700, false), (given.Width, given.Height, given.Fullscreen));
    }

    private void Launch(string data, params string[] extra)
    {
        // The frame limit makes the game end by itself, and the state is loaded only after that
        // exit.
        var (exit, stdout, stderr) = DesktopRun.RunWindowed(new[] { "--data-dir", data, "--frames", "30" }.Concat(extra));
        output.WriteLine(stderr);
        Assert.True(exit == 0, $"exit {exit}:\n{stdout}\n{stderr}");
    }

    private static readonly DisplayArea Laptop = new(0, 0, 1366, 768);
    /// <summary>
    /// Starts where Laptop ends, so together they span x from 0 to 3286.
    /// </summary>
    private static readonly DisplayArea Right = new(1366, 0, 1920, 1080);

    /// <summary>
    /// Size is settled first, then place. With both displays, 3000 + 540 passes the right edge at
    /// 3286, so x becomes 3286 - 540 = 2746; on the laptop alone the corner becomes 1366 - 540 =
    /// 826 and 768 - 700 = 68. The 300x300 case is raised to 360x640.
    /// </summary>
    [Theory]
    // remembered size and position | displays now | expected
    [InlineData("540x960 at 100,50", "laptop", "540x768 at 100,0")]
    [InlineData("540x700 at 100,50", "laptop", "540x700 at 100,50")]
    [InlineData("540x700 at 3000,200", "laptop right", "540x700 at 2746,200")]
    [InlineData("540x700 at 3000,200", "laptop", "540x700 at 826,68")]
    [InlineData("540x700 at -4000,-4000", "laptop right", "540x700 at 0,0")]
    [InlineData("2560x1440 at 1400,10", "laptop right", "1920x1080 at 1366,0")]
    [InlineData("540x960 at -", "laptop", "540x768 at -")]
    [InlineData("5000x5000 at 10,10", "none", "5000x5000 at 10,10")]
    [InlineData("300x300 at 100,50", "laptop", "360x640 at 100,50")]
    public void A_remembered_window_is_brought_back_onto_the_displays_there_are_now(string remembered, string displays, string expected)
    {
        var state = ParseState(remembered);
        // "none" is one display of zero size, not an empty list, and Fit must then leave the
        // window unchanged.
        var areas = displays == "none" ? new List<DisplayArea> { new(0, 0, 0, 0) }
            : displays.Split(' ').Select(d => d == "laptop" ? Laptop : Right).ToList();
        var fitted = WindowPlacement.Fit(state, areas);
        Assert.Equal(expected + " full:False", Describe(fitted));
    }

    private static WindowState ParseState(string text)
    {
        var parts = text.Split(" at ");
        var size = parts[0].Split('x');
        int? x = null, y = null;
        if (parts[1] != "-")
        {
            var pos = parts[1].Split(',');
            (x, y) = (int.Parse(pos[0]), int.Parse(pos[1]));
        }
        return new WindowState(int.Parse(size[0]), int.Parse(size[1]), x, y, false);
    }

    /// <summary>
    /// Only X decides whether a place is shown, so a state with X but no Y would print as "10," and
    /// fail the comparison.
    /// </summary>
    private static string Describe(WindowState? state) => state is not { } s ? "none"
        : $"{s.Width}x{s.Height} at {(s.X is null ? "-" : $"{s.X},{s.Y}")} full:{s.Fullscreen}";

    private static int RunTool(string tool, string arg)
    {
        using var p = System.Diagnostics.Process.Start(tool, arg);
        p.WaitForExit();
        return p.ExitCode;
    }
}
