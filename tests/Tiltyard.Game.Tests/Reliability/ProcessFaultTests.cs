using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using Xunit.Abstractions;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// Faults that only a whole process shows: a fault in every frame ends the game after the save, with one line for the
/// player and the stack in the log; a second game on a data folder in use leaves it alone; a killed game leaves no
/// lock behind.
/// </summary>
public sealed class ProcessFaultTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiltyard-process-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_fault_in_every_frame_ends_the_game_after_the_save_with_one_line_naming_the_log()
    {
        int exit;
        string stderr;
        using (var child = new ChildProcess("--data-dir", _dir, "--fault-phase", nameof(FramePhase.Animators)))
        {
            Assert.NotNull(child.WaitForLine("FAULTING"));
            exit = child.WaitForExit();
            stderr = child.Stderr;
        }
        output.WriteLine(stderr);
        Assert.Equal(1, exit);
        string log = Path.Combine(_dir, "tiltyard.log");
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(log, lines[0]);
        Assert.Contains("Progress was saved", lines[0]);
        string logText = File.ReadAllText(log);
        Assert.Contains("Injected fault 1 in Animators", logText);
        Assert.Contains("   at ", logText);

        // The progress written in the failing frames, before the fault, is what the next launch finds.
        using var again = new ChildProcess("--data-dir", _dir, "--saves", "0");
        string? boot = again.WaitForLine("BOOT");
        Assert.Equal(0, again.WaitForExit());
        Assert.Equal("BOOT level=1 consistent=1 damaged=0", boot);
    }

    [Fact]
    public void Faults_in_some_frames_cost_those_frames_and_the_game_goes_on_to_a_clean_exit()
    {
        using var child = new ChildProcess("--data-dir", _dir, "--fault-phase", nameof(FramePhase.LayoutAndRender), "--fault-frames", "5");
        string? wentOn = child.WaitForLine("WENT ON");
        Assert.Equal(0, child.WaitForExit());
        Assert.Equal("WENT ON failed=5", wentOn);
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_and_changes_nothing_and_a_killed_game_leaves_no_lock()
    {
        using (var first = new ChildProcess("--data-dir", _dir, "--idle"))
        {
            Assert.NotNull(first.WaitForLine("BOOT"));
            // The first game's start-up save is in; from here on it changes nothing.
            Thread.Sleep(300);
            var before = Snapshot();

            using (var second = new ChildProcess("--data-dir", _dir, "--saves", "3"))
            {
                int exit = second.WaitForExit();
                output.WriteLine(second.Stderr);
                Assert.Equal(5, exit);
                var lines = second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                Assert.Single(lines);
                Assert.Contains("already using the data folder", lines[0]);
                Assert.Contains(_dir, lines[0]);
            }
            // Byte for byte, and no rotated log: the second game did not even open the first one's log.
            Assert.Equal(before, Snapshot());
            Assert.False(File.Exists(Path.Combine(_dir, "tiltyard.log.1")));
            first.Kill();
        }

        // SIGKILL gave the first game no chance to let go; the lock went with its process.
        using var third = new ChildProcess("--data-dir", _dir, "--saves", "2");
        Assert.NotNull(third.WaitForLine("BOOT"));
        Assert.Equal(0, third.WaitForExit());
    }

    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(_dir).Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
            .ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f)));
}
