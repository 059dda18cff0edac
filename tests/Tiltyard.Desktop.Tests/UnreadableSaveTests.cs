using System.Diagnostics;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>
/// A save file that is there but cannot be read is never written over: the game says so in one line, does not start
/// (exit code 4), and the file, or the link and what it points at, stays exactly as it was. Before, a FIFO hung the
/// game, /dev/zero fed it without end, and an unreadable file was replaced by an empty save.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class UnreadableSaveTests(ITestOutputHelper output)
{
    public enum Unreadable { Fifo, LinkToDevZero, Folder, DanglingLink, IoError, NoPermission }

    [Theory]
    [InlineData(Unreadable.Fifo)]
    [InlineData(Unreadable.LinkToDevZero)]
    [InlineData(Unreadable.Folder)]
    [InlineData(Unreadable.DanglingLink)]
    [InlineData(Unreadable.IoError)]
    [InlineData(Unreadable.NoPermission)]
    public void An_unreadable_save_is_reported_in_one_line_and_left_exactly_as_it_was(Unreadable kind)
    {
        string data = Directory.CreateTempSubdirectory("tiltyard-unreadable-").FullName;
        try
        {
            string save = Path.Combine(data, "preferences.json");
            string? describe = Make(kind, save, data);
            if (describe is null)
            {
                output.WriteLine("SKIPPED: the superuser reads through a file's mode, so no permission fault can be made here.");
                return;
            }
            string before = describe;

            var (exit, stderr) = RunWithTimeout(["--headless", "--frames", "30", "--data-dir", data], TimeSpan.FromSeconds(60));
            output.WriteLine(stderr);
            Assert.Equal(4, exit);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains(save, lines[0]);
            Assert.Equal(before, Describe(save));
            // Nothing was written beside it either: no temporary file, no copy kept aside, no new save.
            Assert.DoesNotContain(Directory.GetFileSystemEntries(data), e => Path.GetFileName(e).StartsWith("preferences.json.", StringComparison.Ordinal));
        }
        finally
        {
            if (File.Exists(Path.Combine(data, "preferences.json")) && kind == Unreadable.NoPermission)
                File.SetUnixFileMode(Path.Combine(data, "preferences.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Directory.Delete(data, recursive: true);
        }
    }

    // The game's state before the run, as a text to compare after it; null when the fault cannot be made here.
    private static string? Make(Unreadable kind, string save, string data)
    {
        switch (kind)
        {
            case Unreadable.Fifo:
                Process.Start("mkfifo", save)!.WaitForExit();
                break;
            case Unreadable.LinkToDevZero: File.CreateSymbolicLink(save, "/dev/zero"); break;
            case Unreadable.Folder:
                Directory.CreateDirectory(save);
                File.WriteAllText(Path.Combine(save, "inside"), "the player's");
                break;
            case Unreadable.DanglingLink: File.CreateSymbolicLink(save, Path.Combine(data, "elsewhere", "preferences.json")); break;
            // Reading /proc/<pid>/mem from its start fails with EIO, through a link that resolves in the reader.
            case Unreadable.IoError: File.CreateSymbolicLink(save, "/proc/self/mem"); break;
            default:
                File.WriteAllText(save, "{\"version\":1,\"entries\":{\"DisplayLevel\":{\"t\":\"i\",\"v\":30}}}");
                File.SetUnixFileMode(save, UnixFileMode.None);
                try
                {
                    File.ReadAllBytes(save);
                    return null;
                }
                catch (UnauthorizedAccessException)
                {
                }
                break;
        }
        return Describe(save);
    }

    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        string link = info.LinkTarget ?? "-";
        string kind = info.LinkTarget is not null ? "link"
            : Directory.Exists(path) ? "dir:" + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName))
            : info.Exists ? $"file:{info.Length}:{File.GetUnixFileMode(path)}" : "none";
        return $"{link}|{kind}";
    }

    private static (int exit, string stderr) RunWithTimeout(string[] args, TimeSpan timeout)
    {
        using var game = DesktopRun.Start(args);
        return (game.WaitForExit((int)timeout.TotalSeconds), game.Stderr);
    }
}
