/*
 * Each test plants one fault under a temporary folder, runs the desktop game there as a separate
 * process without a window, and judges the run by its exit code, its stderr and the files left
 * behind. The fault must be in place before the game starts; the fsync test alone makes a clean
 * run first, to have a good save to compare with. Most runs go through RunHeadless, but that test
 * builds its second command itself because strace has to wrap the game.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>
/// The game as a player runs it, against faults made from outside: a disk whose fsync fails, names in the data
/// folder that are links or folders where the game keeps its own files, and a damaged save. Progress is never
/// reported saved when it was not, nothing outside the data folder is written, and the console gets one line.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SaveFaultProcessTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test has its own root and no test sees
    /// another's save, lock or log.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tiltyard-savefault-").FullName;

    /// <summary>
    /// Only a path: a test that plants something in it has to create the folder first.
    /// </summary>
    private string Data => Path.Combine(_root, "data");
    private string Save => Path.Combine(Data, "preferences.json");
    private string LogFile => Path.Combine(Data, "tiltyard.log");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private (int exit, string stderr) RunHeadless(int frames = 30)
    {
        var (exit, _, stderr) = DesktopRun.Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Data]);
        output.WriteLine(stderr);
        return (exit, stderr);
    }

    [SkippableFact]
    public void With_every_fsync_failing_the_last_good_save_stays_and_nothing_is_reported_saved()
    {
        // strace makes the fsync system call itself return an error, so the game runs unchanged.
        // On CI a missing strace fails the test, since a skip there could go unnoticed.
        string? strace = new[] { "/usr/bin/strace", "/bin/strace" }.FirstOrDefault(File.Exists);
        if (strace is null && Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("strace is needed to fail fsync from outside the game.");
        Skip.If(strace is null, "strace is not installed; fsync cannot be made to fail from outside here.");
        Assert.Equal(0, RunHeadless().exit);
        byte[] good = File.ReadAllBytes(Save);

        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        // -f follows the runtime's other threads, whose fsync calls would otherwise succeed, and
        // -o /dev/null keeps the trace out of the game's stderr.
        var psi = new ProcessStartInfo(strace!, ["-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync", "-e", "inject=fsync:error=EIO",
            host, DesktopDllPath(), "--headless", "--frames", "120", "--data-dir", Data])
        { RedirectStandardError = true, RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        string stderr = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000));
        output.WriteLine(stderr);

        string log = File.ReadAllText(LogFile);
        Assert.DoesNotContain("progress saved", log);
        Assert.Contains("could not be flushed to the disk", log);
        // Exactly one: a message repeated at a second failed save would break this too.
        Assert.Equal(1, log.Split('\n').Count(l => l.Contains("Preferences could not be saved")));
        Assert.Equal(good, File.ReadAllBytes(Save));
        Assert.False(File.Exists(Save + ".tmp"));
    }

    [Fact]
    public void A_folder_at_the_lock_name_is_one_line_and_exit_code_2()
    {
        // CreateDirectory makes the missing parents as well, so this also creates the data folder.
        Directory.CreateDirectory(Path.Combine(Data, "tiltyard.lock"));
        var (exit, stderr) = RunHeadless();
        Assert.Equal(2, exit);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("tiltyard.lock", line);
        // .NET starts stack trace lines this way, so an exception dump would be caught here.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void A_dangling_link_at_the_lock_name_makes_nothing_at_its_target()
    {
        Directory.CreateDirectory(Data);
        string target = Path.Combine(_root, "outside", "created-by-the-game");
        // The target's folder must exist: without it, creating a file through the link would fail
        // anyway and the test would prove nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.CreateSymbolicLink(Path.Combine(Data, "tiltyard.lock"), target);
        Assert.Equal(0, RunHeadless().exit);
        Assert.False(File.Exists(target));
        Assert.True(File.Exists(Save));
    }

    [Fact]
    public void A_log_hard_linked_to_a_file_outside_leaves_that_file_as_it_was()
    {
        Directory.CreateDirectory(Data);
        string victim = Path.Combine(_root, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        // A hard link shares permissions as well as content, so a chmod on the log would show on
        // the victim; hence both are checked.
        var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(victim, mode);
        Assert.Equal(0, link(victim, LogFile));
        Assert.Equal(0, RunHeadless().exit);
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal(mode, File.GetUnixFileMode(victim));
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_even_when_folders_hold_the_names_it_would_take()
    {
        Directory.CreateDirectory(Data);
        const string damaged = "{\"version\":1,\"entries\":{\"DisplayLevel\":{\"t\":\"i\",\"v\":6}},";
        File.WriteAllText(Save, damaged);
        var now = DateTime.UtcNow;
        // The names end in a UTC time to the second. A start at 12:00:00 blocks 12:00:00 to
        // 12:01:59, so the plain name is taken whenever the game gets to it in that time.
        for (int s = 0; s < 120; s++) Directory.CreateDirectory($"{Save}.corrupt-{now.AddSeconds(s):yyyyMMddHHmmss}");
        Assert.Equal(0, RunHeadless().exit);
        // GetFiles leaves folders out, so the 120 decoys don't count.
        string aside = Assert.Single(Directory.GetFiles(Data, "preferences.json.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void A_plain_value_of_the_wrong_kind_outlives_the_next_save()
    {
        Directory.CreateDirectory(Data);
        // This JSON parses, but DisplayLevel holds a text where the damaged save above has a
        // number.
        File.WriteAllText(Save, "{\"version\":1,\"entries\":{\"DisplayLevel\":{\"t\":\"s\",\"v\":\"3\"}}}");
        var (exit, stderr) = RunHeadless();
        Assert.Equal(0, exit);
        Assert.Contains("DisplayLevel.corrupt", File.ReadAllText(Save));
        Assert.Single(stderr.Split('\n'), l => l.Contains("'DisplayLevel'"));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string oldpath, string newpath);

    /// <summary>
    /// Walks up to the folder with Tiltyard.slnx, then reuses the last two names of the test's own
    /// output path: a path ending in bin/Debug/X gives src/Desktop/bin/Debug/X. The game must
    /// therefore be built in the same configuration.
    /// </summary>
    private static string DesktopDllPath()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = testDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tiltyard.slnx"))) root = root.Parent;
        return Path.Combine(root!.FullName, "src", "Desktop", "bin", testDir.Parent!.Name, testDir.Name, "Tiltyard.Desktop.dll");
    }
}
