/*
 * Runs the game with --reset-save and a data folder it cannot use, named once by option and once
 * by environment variable. Each run gets a made-up home folder with a save in the default place,
 * so a fallback would show up as a changed or missing file. Make builds the bad path for each
 * case, and the test then checks the exit code, the single error line and the untouched save.
 */
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>
/// A data folder the player named and the game cannot use is an error (one line, exit code 2); the game never falls
/// back to the default folder, so --reset-save cannot clear a save the player did not point at.
/// </summary>
public sealed class DataDirTests(ITestOutputHelper output)
{
    public enum Bad { DotDot, Empty, Blank, IsFile, UnderFile, CannotCreate, CannotWrite, TooLong, NameTooLong, IsFifo }

    /// <summary>
    /// Pairs the ten kinds of bad folder with both ways of naming one, giving 20 runs.
    /// </summary>
    public static TheoryData<Bad, bool> Cases()
    {
        var data = new TheoryData<Bad, bool>();
        foreach (var bad in Enum.GetValues<Bad>())
            foreach (bool fromEnvironment in new[] { false, true })
                data.Add(bad, fromEnvironment);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unusable_data_folder_is_an_error_and_the_default_save_is_untouched(Bad bad, bool fromEnvironment)
    {
        string root = Directory.CreateTempSubdirectory("tiltyard-datadir-").FullName;
        try
        {
            // The default folder, holding a save that must come out byte for byte as it went in.
            string home = Path.Combine(root, "home");
            string defaultFolder = Path.Combine(home, ".local", "share", "tiltyard");
            Directory.CreateDirectory(defaultFolder);
            string defaultSave = Path.Combine(defaultFolder, "preferences.json");
            File.WriteAllText(defaultSave, "{\"version\":1,\"entries\":{\"DisplayLevel\":{\"t\":\"i\",\"v\":12}}}");
            byte[] before = File.ReadAllBytes(defaultSave);

            string given = Make(bad, root);
            var args = new List<string> { "--headless", "--frames", "1", "--reset-save" };
            // HOME leads the child to the made-up home. A null value removes the variable, so
            // settings on the machine running the tests cannot redirect the default folder or
            // supply a second data folder.
            var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["TILTYARD_DATA_DIR"] = null };
            if (fromEnvironment) env["TILTYARD_DATA_DIR"] = given;
            else args.AddRange(["--data-dir", given]);

            var (exit, stdout, stderr) = DesktopRun.Run(args, env);
            output.WriteLine(stderr);
            Assert.Equal(2, exit);
            string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            // The message must name the source the player used, not just the path.
            Assert.Contains(fromEnvironment ? "TILTYARD_DATA_DIR" : "--data-dir", lines[0]);
            Assert.DoesNotContain("   at ", stderr);
            Assert.Equal(before, File.ReadAllBytes(defaultSave));
            // Comparing bytes would miss an extra file, so the folder must also hold nothing but
            // the save.
            Assert.Equal(["preferences.json"], Directory.GetFileSystemEntries(defaultFolder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static string Make(Bad bad, string root)
    {
        string file = Path.Combine(root, "plain-file");
        switch (bad)
        {
            // Resolves to the default folder itself, the one holding the save, so accepting this
            // path would let --reset-save clear it.
            case Bad.DotDot: return Path.Combine(root, "a", "..", "home", ".local", "share", "tiltyard");
            case Bad.Empty: return "";
            case Bad.Blank: return "   ";
            case Bad.IsFile:
                File.WriteAllText(file, "x");
                return file;
            case Bad.UnderFile:
                File.WriteAllText(file, "x");
                // The parent is a plain file, so no folder can be created beneath it.
                return Path.Combine(file, "data");
            // /proc takes no new entries, not even from the superuser.
            case Bad.CannotCreate: return "/proc/tiltyard-" + Guid.NewGuid().ToString("N");
            case Bad.CannotWrite: return "/proc";
            // 25 names of 200 characters, 24 separators and the prefix make 5029 characters, over
            // Linux's path limit of 4096, though each name alone is within the 255 limit.
            case Bad.TooLong: return "/tmp/" + string.Join("/", Enumerable.Repeat(new string('d', 200), 25));
            // One name of 300 characters, over the usual limit of 255, in a path that is otherwise
            // short.
            case Bad.NameTooLong: return Path.Combine(root, new string('n', 300));
            default:
                // A named pipe exists but is neither a folder nor a plain file, and opening one
                // can block until the other end is opened. Waiting for mkfifo ensures it is there
                // before the game starts.
                string fifo = Path.Combine(root, "fifo");
                System.Diagnostics.Process.Start("mkfifo", fifo)!.WaitForExit();
                return fifo;
        }
    }
}
