using System.Diagnostics;
using System.Text;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>
/// A data folder the player named and the game cannot use is an error (one line, exit code 2); the game never falls
/// back to the default folder, so --reset-save cannot clear a save the player did not point at.
/// </summary>
public sealed class DataDirTests(ITestOutputHelper output)
{
    public enum Bad { DotDot, Empty, Blank, IsFile, UnderFile, CannotCreate, CannotWrite, TooLong, NameTooLong, IsFifo }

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
            var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["TILTYARD_DATA_DIR"] = null };
            if (fromEnvironment) env["TILTYARD_DATA_DIR"] = given;
            else args.AddRange(["--data-dir", given]);

            var (exit, stdout, stderr) = DesktopRun.Run(args, env);
            output.WriteLine(stderr);
            Assert.Equal(2, exit);
            string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains(fromEnvironment ? "TILTYARD_DATA_DIR" : "--data-dir", lines[0]);
            Assert.DoesNotContain("   at ", stderr);
            Assert.Equal(before, File.ReadAllBytes(defaultSave));
            Assert.Equal(["preferences.json"], Directory.GetFileSystemEntries(defaultFolder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    public enum Home { Relative, Missing, Empty, Climbing }

    /// <summary>
    /// With no folder given and no XDG_DATA_HOME, the default place hangs on HOME; a HOME that is no absolute folder
    /// would make .NET put the save under whatever folder the game was started from, on a new save.
    /// </summary>
    [Theory]
    [InlineData(Home.Relative)]
    [InlineData(Home.Missing)]
    [InlineData(Home.Empty)]
    [InlineData(Home.Climbing)]
    public void A_home_that_is_no_absolute_folder_is_refused_and_nothing_is_made_under_the_current_folder(Home home)
    {
        string root = Directory.CreateTempSubdirectory("tiltyard-home-").FullName;
        try
        {
            string value = home switch
            {
                Home.Relative => "player",
                Home.Missing => Path.Combine(root, "no", "such"),
                Home.Empty => "",
                _ => Path.Combine(root, "..", Path.GetFileName(root)),
            };
            var env = new Dictionary<string, string?> { ["HOME"] = value, ["XDG_DATA_HOME"] = null, ["TILTYARD_DATA_DIR"] = null };
            var (exit, stderr) = RunInShell(root, ["--headless", "--frames", "1"], env);
            output.WriteLine(stderr);
            Assert.Equal(2, exit);
            string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("HOME", line);
            Assert.Empty(Directory.GetFileSystemEntries(root));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// A folder name that is not UTF-8 reaches .NET with its bad byte replaced, which names another folder: refused,
    /// whether it comes as the option or the variable, and the real folder keeps its save. A name that really holds
    /// U+FFFD is the player's own and is used.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_folder_name_that_is_not_utf8_is_refused_and_a_real_replacement_character_is_used(bool fromEnvironment, bool genuine)
    {
        string root = Directory.CreateTempSubdirectory("tiltyard-bytes-").FullName;
        try
        {
            // printf formats: \377 is a byte no UTF-8 text holds; \357\277\275 is U+FFFD written properly.
            string name = genuine ? @"save\357\277\275here" : @"save\377here";
            string folder = root + "/" + name;
            var env = new Dictionary<string, string?> { ["HOME"] = root, ["XDG_DATA_HOME"] = null, ["TILTYARD_DATA_DIR"] = null };
            // The real folder, holding a save, made through the shell so its name is the bytes themselves.
            Assert.Equal(0, Shell(root, $"mkdir \"$(printf '{folder}')\" && printf '{{}}' > \"$(printf '{folder}')/preferences.json\"", env));
            var (exit, stderr) = RunInShell(root, ["--headless", "--frames", "1"], env, fromEnvironment ? null : folder, fromEnvironment ? folder : null);
            output.WriteLine(stderr);
            string[] entries = Directory.GetFileSystemEntries(root);
            if (genuine)
            {
                Assert.Equal(0, exit);
                Assert.True(File.Exists(Path.Combine(root, "save\uFFFDhere", "tiltyard.log")), string.Join(", ", entries));
                Assert.Single(entries);
                return;
            }
            Assert.Equal(2, exit);
            string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(fromEnvironment ? "TILTYARD_DATA_DIR" : "--data-dir", line);
            Assert.Contains("UTF-8", line);
            Assert.Single(entries);
            Assert.Equal(0, Shell(root, $"test \"$(cat \"$(printf '{folder}')/preferences.json\")\" = '{{}}' && test \"$(ls -A \"$(printf '{folder}')\")\" = preferences.json", env));
        }
        finally
        {
            // .NET cannot name the folder to delete it.
            Shell("/", $"rm -rf '{root}'", new Dictionary<string, string?>());
        }
    }

    /// <summary>
    /// Runs the game from <paramref name="workDir"/> through /bin/sh, where printf can hand it a folder as raw bytes
    /// (options and environment values from .NET are always UTF-8).
    /// </summary>
    private static (int exit, string stderr) RunInShell(string workDir, IEnumerable<string> args, IDictionary<string, string?> env,
        string? rawOption = null, string? rawVariable = null)
    {
        var game = DesktopRun.StartInfo(args, env);
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = workDir };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("""
            if [ -n "${TT_RAW_OPTION+x}" ]; then set -- "$@" --data-dir "$(printf "$TT_RAW_OPTION")"; fi
            if [ -n "${TT_RAW_VARIABLE+x}" ]; then TILTYARD_DATA_DIR="$(printf "$TT_RAW_VARIABLE")"; export TILTYARD_DATA_DIR; fi
            unset TT_RAW_OPTION TT_RAW_VARIABLE
            exec "$@"
            """);
        psi.ArgumentList.Add("sh");
        psi.ArgumentList.Add(game.FileName);
        foreach (string a in game.ArgumentList) psi.ArgumentList.Add(a);
        psi.Environment.Clear();
        foreach (var (k, v) in game.Environment) psi.Environment[k] = v;
        if (rawOption is not null) psi.Environment["TT_RAW_OPTION"] = rawOption;
        if (rawVariable is not null) psi.Environment["TT_RAW_VARIABLE"] = rawVariable;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("The game did not finish in three minutes."); }
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }

    private static int Shell(string workDir, string script, IDictionary<string, string?> env)
    {
        var psi = new ProcessStartInfo("/bin/sh", ["-c", script]) { UseShellExecute = false, WorkingDirectory = workDir };
        foreach (var (k, v) in env) if (v is not null) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    public enum Move { Renamed, CopiedAcrossDisks, CopyFailsHalfWay, OldCannotBeRenamed, NewAlreadyThere, OldFolderInUse }

    public static TheoryData<DataFolderSystem, Move> MoveCases()
    {
        var data = new TheoryData<DataFolderSystem, Move>();
        foreach (var system in new[] { DataFolderSystem.Windows, DataFolderSystem.MacOS })
            foreach (var move in Enum.GetValues<Move>())
                data.Add(system, move);
        data.Add(DataFolderSystem.Linux, Move.Renamed);
        return data;
    }

    /// <summary>
    /// Windows and macOS keep the save in their own place; one still in the old ~/.local/share/tiltyard moves there
    /// at the first start. Whatever step fails, one whole copy of every file is where the game plays from.
    /// </summary>
    [Theory]
    [MemberData(nameof(MoveCases))]
    public void An_old_save_moves_to_the_systems_own_folder_and_nothing_is_lost_when_the_move_fails(DataFolderSystem system, Move move)
    {
        string root = Directory.CreateTempSubdirectory("tiltyard-move-").FullName;
        try
        {
            string home = Path.Combine(root, "home");
            string appData = Path.Combine(home, "AppData", "Roaming");
            Directory.CreateDirectory(appData);
            string old = Path.Combine(home, ".local", "share", "tiltyard");
            Directory.CreateDirectory(Path.Combine(old, "screenshots"));
            File.WriteAllText(Path.Combine(old, "preferences.json"), "{\"version\":1,\"entries\":{\"DisplayLevel\":{\"t\":\"i\",\"v\":7}}}");
            File.WriteAllText(Path.Combine(old, "tiltyard.log"), "[Info] an old session\n");
            File.WriteAllBytes(Path.Combine(old, "screenshots", "shot-1.png"), [0x89, 0x50, 0x4E, 0x47, 0, 255]);
            var original = Snapshot(old);
            string expected = system switch
            {
                DataFolderSystem.Windows => Path.Combine(appData, "Tiltyard"),
                DataFolderSystem.MacOS => Path.Combine(home, "Library", "Application Support", "Tiltyard"),
                _ => old,
            };
            if (move == Move.NewAlreadyThere)
            {
                Directory.CreateDirectory(expected);
                File.WriteAllText(Path.Combine(expected, "preferences.json"), "{}");
            }

            int copies = 0;
            var platform = Platform(system, home, appData,
                rename: (from, to) =>
                {
                    // Only the move between the two places crosses file systems; a rename beside the old folder works.
                    if (move != Move.Renamed && from == old && to == expected) throw new IOException("Invalid cross-device link");
                    Directory.Move(from, to);
                },
                copy: (from, to) =>
                {
                    if (move == Move.CopyFailsHalfWay && ++copies == 2) throw new IOException("No space left on device");
                    File.Copy(from, to);
                });
            if (move == Move.OldCannotBeRenamed)
                platform = Platform(system, home, appData,
                    rename: (from, to) => { if (from == old) throw new UnauthorizedAccessException("Permission denied"); Directory.Move(from, to); },
                    copy: (from, to) => File.Copy(from, to));

            // An earlier version's game still running on the old folder holds its lock (another open file's flock).
            using var running = move == Move.OldFolderInUse
                ? new FileStream(Path.Combine(old, DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)
                : null;
            Log.ClearEntries();
            string used = DataFolder.Prepare(null, platform);
            output.WriteLine(string.Join("\n", Log.Entries.Select(e => $"[{e.Level}] {e.Message}")));

            switch (move)
            {
                case Move.Renamed:
                    Assert.Equal(expected, used);
                    Assert.Equal(original, Snapshot(used));
                    Assert.Equal(system == DataFolderSystem.Linux, Directory.Exists(old));
                    break;
                case Move.CopiedAcrossDisks:
                    Assert.Equal(expected, used);
                    Assert.Equal(original, Snapshot(used));
                    Assert.False(Directory.Exists(old));
                    Assert.Equal(original, Snapshot(old + DataFolder.MovedSuffix));
                    break;
                case Move.CopyFailsHalfWay:
                    // The game plays from the old folder, whole, and the half-made copy is gone.
                    Assert.Equal(old, used);
                    Assert.Equal(original, Snapshot(old));
                    Assert.False(Directory.Exists(expected));
                    Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(expected)!));
                    Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("No space left"));
                    // The next start tries again and succeeds.
                    copies = 10;
                    Assert.Equal(expected, DataFolder.Prepare(null, platform));
                    Assert.Equal(original, Snapshot(expected));
                    break;
                case Move.OldCannotBeRenamed:
                    Assert.Equal(expected, used);
                    Assert.Equal(original, Snapshot(used));
                    Assert.Equal(original, Snapshot(old));
                    Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be renamed"));
                    // The copy in place is used from then on; nothing is copied over it again.
                    File.WriteAllText(Path.Combine(expected, "preferences.json"), "{\"newer\":1}");
                    Assert.Equal(expected, DataFolder.Prepare(null, platform));
                    Assert.Equal("{\"newer\":1}", File.ReadAllText(Path.Combine(expected, "preferences.json")));
                    break;
                case Move.OldFolderInUse:
                    // Nothing moves under the running game; the lock then refuses this start in one line.
                    Assert.Equal(old, used);
                    Assert.Equal(original, Snapshot(old));
                    Assert.False(Directory.Exists(expected));
                    Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(used));
                    break;
                default:
                    Assert.Equal(expected, used);
                    Assert.Equal("{}", File.ReadAllText(Path.Combine(used, "preferences.json")));
                    Assert.Equal(original, Snapshot(old));
                    break;
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static DataFolderPlatform Platform(DataFolderSystem system, string home, string appData, Action<string, string> rename, Action<string, string> copy)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = home };
        return new DataFolderPlatform
        {
            System = system,
            Variable = name => env.GetValueOrDefault(name),
            AccountHome = () => home,
            RoamingAppData = () => appData,
            RenameFolder = rename,
            CopyFile = copy,
            RawEntries = () => [],
        };
    }

    // The lock file holds nothing, and a running game's cannot be read.
    private static SortedDictionary<string, string> Snapshot(string folder) => new(
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(File.ReadAllBytes(f))),
        StringComparer.Ordinal);

    private static string Make(Bad bad, string root)
    {
        string file = Path.Combine(root, "plain-file");
        switch (bad)
        {
            case Bad.DotDot: return Path.Combine(root, "a", "..", "home", ".local", "share", "tiltyard");
            case Bad.Empty: return "";
            case Bad.Blank: return "   ";
            case Bad.IsFile:
                File.WriteAllText(file, "x");
                return file;
            case Bad.UnderFile:
                File.WriteAllText(file, "x");
                return Path.Combine(file, "data");
            // /proc takes no new entries, not even from the superuser.
            case Bad.CannotCreate: return "/proc/tiltyard-" + Guid.NewGuid().ToString("N");
            case Bad.CannotWrite: return "/proc";
            case Bad.TooLong: return "/tmp/" + string.Join("/", Enumerable.Repeat(new string('d', 200), 25));
            case Bad.NameTooLong: return Path.Combine(root, new string('n', 300));
            default:
                string fifo = Path.Combine(root, "fifo");
                System.Diagnostics.Process.Start("mkfifo", fifo)!.WaitForExit();
                return fifo;
        }
    }
}
