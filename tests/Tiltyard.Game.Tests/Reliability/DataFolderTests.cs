using System.Diagnostics;
using System.Runtime.Versioning;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using Tiltyard.Game.Tests.Core;
using VTCore.SaveData;
using Xunit.Abstractions;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// The data folder: private to the player, where the option or the environment says (never climbing out of it),
/// and a folder that refuses writes at save time costs neither the game nor the progress held in memory.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class DataFolderTests(ITestOutputHelper output)
{
    private const UnixFileMode USER_ONLY_DIR = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode USER_ONLY_FILE = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public void A_new_data_folder_and_everything_the_game_writes_in_it_are_private_to_the_player()
    {
        string root = Path.Combine(Path.GetTempPath(), "tiltyard-perm-" + Guid.NewGuid().ToString("N"));
        string dataDir = Path.Combine(root, "deeper", "data");
        try
        {
            var host = new HeadlessHost(new HostOptions { DataDir = dataDir, Seed = 1, LogToConsole = false, LogToFile = true });
            host.Boot(Tiltyard.Content.ContentRegistry.BootScene, Tiltyard.Content.ContentRegistry.RegisterAll);
            host.StepFrames(2);
            Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 9);
            host.Quit();

            Assert.Equal(USER_ONLY_DIR, File.GetUnixFileMode(dataDir));
            Assert.Equal(USER_ONLY_DIR, File.GetUnixFileMode(Path.GetDirectoryName(dataDir)!));
            Assert.Equal(USER_ONLY_FILE, File.GetUnixFileMode(Path.Combine(dataDir, Preferences.FileName)));
            Assert.Equal(USER_ONLY_FILE, File.GetUnixFileMode(Path.Combine(dataDir, "tiltyard.log")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    public static TheoryData<string?, string?, string?, string> Resolutions => new()
    {
        // option, TILTYARD_DATA_DIR, XDG_DATA_HOME, expected (~ is the home folder; "error: X" a refusal naming X)
        { "/srv/games/tiltyard/", null, null, "/srv/games/tiltyard" },
        { "/srv/./games//tiltyard", null, null, "/srv/games/tiltyard" },
        { "/srv/games/../../etc", "/var/lib/tiltyard", null, "error: --data-dir" },
        { "..", null, "/xdg", "error: --data-dir" },
        { "/srv/a\\..\\..\\etc", null, "/xdg", "error: --data-dir" },
        { "  ", "/var/lib/tiltyard", null, "error: --data-dir" },
        { "", null, null, "error: --data-dir" },
        { null, "/home/p/../../etc", "/xdg/", "error: TILTYARD_DATA_DIR" },
        { null, " ", "/xdg", "error: TILTYARD_DATA_DIR" },
        { null, "/var/lib/tiltyard", "/xdg", "/var/lib/tiltyard" },
        { null, null, "/xdg/", "/xdg/tiltyard" },
        { null, null, "/home/p/../../etc", "~/.local/share/tiltyard" },
        { null, null, "relative/xdg", "~/.local/share/tiltyard" },
        { null, null, "", "~/.local/share/tiltyard" },
        { "/srv/..hidden/x...", null, null, "/srv/..hidden/x..." },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void The_folder_comes_from_the_option_then_the_environment_normalised_and_a_bad_given_folder_is_an_error(
        string? option, string? variable, string? xdg, string expected)
    {
        string? savedVariable = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, variable);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Log.ClearEntries();
            if (expected.StartsWith("error: ", StringComparison.Ordinal))
            {
                var ex = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(option));
                Assert.StartsWith(expected["error: ".Length..], ex.Message);
                Assert.DoesNotContain('\n', ex.Message);
                return;
            }
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("~", home), DataFolder.Resolve(option));
            // Only XDG_DATA_HOME, a convention rather than the player's own choice, is passed over, and with a warning
            // whether it climbs or is relative.
            bool ignored = option is null && variable is null && !string.IsNullOrEmpty(xdg)
                && (xdg.Split('/', '\\').Contains("..") || !Path.IsPathRooted(xdg));
            Assert.Equal(ignored, Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("XDG_DATA_HOME")));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, savedVariable);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        }
    }

    public enum Fault { ReadOnlyFolder, FullDisk, FolderGone }

    [Theory]
    [InlineData(Fault.ReadOnlyFolder)]
    [InlineData(Fault.FullDisk)]
    [InlineData(Fault.FolderGone)]
    public void A_save_the_disk_refuses_is_logged_keeps_the_values_and_succeeds_at_the_next_save(Fault fault)
    {
        using var disk = fault == Fault.FullDisk ? TinyDisk.TryMount(512) : null;
        if (fault == Fault.FullDisk && disk is null)
        {
            output.WriteLine("SKIPPED: no right to mount a small tmpfs here, so a full disk cannot be made.");
            return;
        }
        using var boot = new BootFixture(dataDir: disk is null ? null : Path.Combine(disk.Path, "data"));
        _disk = disk;
        Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 10);
        Pause(boot);
        string file = Path.Combine(boot.DataDir, Preferences.FileName);
        byte[] before = File.ReadAllBytes(file);

        Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 20);
        Vantor.SetBool(BucketAudio.MUSIC_ENABLED, false);
        Action? undo = Break(fault, boot.DataDir);
        if (undo is null) return;
        try
        {
            Log.ClearEntries();
            Pause(boot);
            boot.Host.StepFrames(30);

            // Once, however many saves failed: the pause, and the saves after the frames that changed something.
            Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved"));
            Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(" threw"));
            Assert.True(Preferences.IsDirty);
            Assert.Equal(20, Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));
            if (fault != Fault.FolderGone) Assert.Equal(before, File.ReadAllBytes(file));
        }
        finally
        {
            undo();
        }

        Vantor.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 3);
        Log.ClearEntries();
        Pause(boot);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.False(Preferences.IsDirty);

        boot.Reboot();
        Assert.Equal(20, Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));
        Assert.False(Vantor.GetBool(BucketAudio.MUSIC_ENABLED, true));
        Assert.Equal(3, Vantor.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0));
    }

    private static void Pause(BootFixture boot)
    {
        boot.Host.SetPaused(true);
        boot.Host.StepFrames(1);
        boot.Host.SetPaused(false);
        boot.Host.StepFrames(1);
        // The resume frame's own changes are saved in the background; the file is read only once they are in.
        Preferences.Flush();
    }

    private TinyDisk? _disk;

    // Each fault is the real one the operating system reports: a folder that refuses new files (EACCES, or EPERM
    // for the immutable flag, which also binds the superuser), a file system with no space left (ENOSPC, a small
    // tmpfs filled up), and the folder replaced by a plain file.
    /// <summary>Null (and a SKIPPED line) when this file system cannot produce the fault.</summary>
    private Action? Break(Fault fault, string dataDir)
    {
        string tmp = Path.Combine(dataDir, Preferences.FileName + ".tmp");
        switch (fault)
        {
            case Fault.ReadOnlyFolder:
                var mode = File.GetUnixFileMode(dataDir);
                File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                if (CanWrite(dataDir))
                {
                    // The superuser writes through a mode; only the immutable flag stops it.
                    Run("chattr", "+i", dataDir);
                    if (CanWrite(dataDir))
                    {
                        // Some container file systems take neither the mode nor the immutable flag from the superuser.
                        output.WriteLine("SKIPPED: this file system lets the superuser write through both the mode and chattr +i.");
                        Run("chattr", "-i", dataDir);
                        File.SetUnixFileMode(dataDir, mode);
                        return null;
                    }
                    output.WriteLine("read-only through chattr +i");
                    return () => { Run("chattr", "-i", dataDir); File.SetUnixFileMode(dataDir, mode); };
                }
                output.WriteLine("read-only through the folder's mode");
                return () => File.SetUnixFileMode(dataDir, mode);
            case Fault.FullDisk:
                _disk!.Fill();
                return _disk.Free;
            default:
                string moved = dataDir + ".moved";
                Directory.Move(dataDir, moved);
                File.WriteAllText(dataDir, "not a folder");
                return () => { File.Delete(dataDir); Directory.Move(moved, dataDir); };
        }
    }

    private static bool CanWrite(string dir)
    {
        string probe = Path.Combine(dir, "probe");
        try
        {
            File.WriteAllText(probe, "x");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            p.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The tool is not installed: the caller's own check on the folder tells whether the fault was made.
        }
    }
}
