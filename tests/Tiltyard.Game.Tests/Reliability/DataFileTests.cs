/*
 * Puts obstacles in the way of real saves and logs, then checks the bytes, modes and log entries
 * that result. Each test starts the game through BootFixture, prepares the folder or disk, lets
 * the game save or quit, and boots again to see what a player would get back. Preferences, Log and
 * Console.Error are shared by the whole process, so entries are cleared before they are counted
 * and the console is put back at the end.
 */
using System.Runtime.Versioning;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using Tiltyard.Game.Tests.Core;
using VTCore.SaveData;
using Xunit.Abstractions;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// The files the game writes beside the save: the temporary file of each save is created new, the log keeps the
/// previous session and is private, and a full disk at save or log time costs neither the game nor the last good save.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class DataFileTests(ITestOutputHelper output)
{
    /// <summary>
    /// Mode 0600. The tests compare for equality, so one extra permission bit fails them.
    /// </summary>
    private const UnixFileMode USER_ONLY_FILE = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Folder has no case of its own in the switch below, it is the default branch, and it is the
    /// only kind for which the save must fail.
    /// </summary>
    public enum AtTempName { LinkToAFile, LinkToDevFull, LinkToNowhere, StaleFile, Folder }

    [Theory]
    [InlineData(AtTempName.LinkToAFile)]
    [InlineData(AtTempName.LinkToDevFull)]
    [InlineData(AtTempName.LinkToNowhere)]
    [InlineData(AtTempName.StaleFile)]
    [InlineData(AtTempName.Folder)]
    public void Whatever_is_at_the_temporary_name_is_never_written_through(AtTempName what)
    {
        using var boot = new BootFixture();
        // The link targets lie outside the data folder, so a write that followed a link would show
        // up here.
        string victimDir = Directory.CreateTempSubdirectory("tiltyard-victim-").FullName;
        try
        {
            string victim = Path.Combine(victimDir, "victim.txt");
            File.WriteAllText(victim, "not the game's");
            string tmp = Path.Combine(boot.DataDir, Preferences.FileName + Preferences.TempSuffix);
            // Finishes what the boot left to write before something is planted at the temporary
            // name.
            Assert.True(Preferences.Flush());
            switch (what)
            {
                case AtTempName.LinkToAFile: File.CreateSymbolicLink(tmp, victim); break;
                // Each write to /dev/full fails with "no space left", so a successful save shows
                // that the link was not followed.
                case AtTempName.LinkToDevFull: File.CreateSymbolicLink(tmp, "/dev/full"); break;
                // Opening a dangling link for creation would make its target, which is why the
                // test later looks for that file.
                case AtTempName.LinkToNowhere: File.CreateSymbolicLink(tmp, Path.Combine(victimDir, "created-by-nobody")); break;
                case AtTempName.StaleFile: File.WriteAllText(tmp, "half a save from a killed game"); break;
                default:
                    Directory.CreateDirectory(tmp);
                    // A folder with something in it cannot be removed by a plain, non-recursive
                    // delete.
                    File.WriteAllText(Path.Combine(tmp, "inside"), "x");
                    break;
            }
            Log.ClearEntries();
            Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 31);
            bool saved = Preferences.Save();

            Assert.Equal("not the game's", File.ReadAllText(victim));
            Assert.False(File.Exists(Path.Combine(victimDir, "created-by-nobody")));
            if (what == AtTempName.Folder)
            {
                // Refused, reported once, and the folder and what is in it stay.
                Assert.False(saved);
                Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved"));
                Assert.Equal("x", File.ReadAllText(Path.Combine(tmp, "inside")));
                return;
            }
            Assert.True(saved);
            // LinkTarget looks at the name itself and not at what it points to, so a leftover link
            // is noticed even when its target is missing.
            Assert.False(File.Exists(tmp) || new FileInfo(tmp).LinkTarget is not null);
            Assert.Equal(USER_ONLY_FILE, File.GetUnixFileMode(Path.Combine(boot.DataDir, Preferences.FileName)));
            boot.Reboot();
            Assert.Equal(31, Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));
        }
        finally
        {
            Directory.Delete(victimDir, recursive: true);
        }
    }

    [Fact]
    public void The_log_keeps_the_previous_session_and_both_logs_and_kept_aside_copies_are_private()
    {
        using var boot = new BootFixture(logToFile: true);
        string log = Path.Combine(boot.DataDir, "tiltyard.log");
        Log.Info("first session marker");
        boot.Host.Quit();
        // An older game wrote its log for everyone to read.
        File.SetUnixFileMode(log, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Planted after the quit, so that the closing session cannot write over it. The next boot
        // has to set it aside.
        File.WriteAllText(Path.Combine(boot.DataDir, Preferences.FileName), "{ damaged");
        // The damaged file is readable by others on purpose: its kept-aside copy must be private
        // all the same.
        File.SetUnixFileMode(Path.Combine(boot.DataDir, Preferences.FileName), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);

        boot.Boot();
        Log.Info("second session marker");
        boot.Host.Quit();
        boot.Boot();
        Log.Info("third session marker");
        boot.Host.Quit();

        // Three sessions and two files: the third is in the log, the second in the previous log,
        // and the first is gone.
        string current = File.ReadAllText(log), previous = File.ReadAllText(log + Log.PreviousSuffix);
        Assert.Contains("third session marker", current);
        Assert.DoesNotContain("second session marker", current);
        Assert.Contains("second session marker", previous);
        Assert.DoesNotContain("first session marker", previous);
        Assert.Equal(USER_ONLY_FILE, File.GetUnixFileMode(log));
        Assert.Equal(USER_ONLY_FILE, File.GetUnixFileMode(log + Log.PreviousSuffix));
        string aside = Assert.Single(Directory.GetFiles(boot.DataDir, Preferences.FileName + ".corrupt-*"));
        Assert.Equal("{ damaged", File.ReadAllText(aside));
        Assert.Equal(USER_ONLY_FILE, File.GetUnixFileMode(aside));
        Assert.False(File.Exists(log + ".2"));
    }

    // The disk fills up in the middle of a session: the saves and the log refuse, the game plays on, each fault is
    // reported once (the log's on the console, since the log itself cannot take it), the last good save stays whole,
    // the quit does not crash, and once there is room again the next save writes everything.
    [Fact]
    public void A_full_disk_at_save_and_log_time_is_reported_once_and_costs_nothing_once_there_is_room()
    {
        // Without the right to mount, the test ends as passed after writing its SKIPPED line.
        using var disk = TinyDisk.TryMount(512);
        if (disk is null)
        {
            output.WriteLine("SKIPPED: no right to mount a small tmpfs here, so a full disk cannot be made.");
            return;
        }
        var console = new StringWriter();
        var realError = Console.Error;
        // Declared after the disk and so disposed before it: the game closes its files while the
        // mount still exists.
        using var boot = new BootFixture(dataDir: Path.Combine(disk.Path, "data"), logToFile: true);
        string save = Path.Combine(boot.DataDir, Preferences.FileName);
        try
        {
            Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 10);
            boot.Host.StepFrames(2);
            Assert.True(Preferences.Flush());
            // The last good save, holding 10. The file must keep exactly these bytes for as long
            // as the disk is full.
            byte[] good = File.ReadAllBytes(save);

            Console.SetError(console);
            // Even with ordinary console output off, the report that the log cannot be written has
            // to reach Console.Error.
            Log.ToConsole = false;
            disk.Fill();
            Log.ClearEntries();
            // The rounds set 11 to 15 and give both the save and the log repeated chances to fail,
            // so the single reports asserted below show that repeats are held back.
            for (int i = 1; i <= 5; i++)
            {
                Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 10 + i);
                Log.Info($"line {i} while the disk is full");
                boot.Host.StepFrames(3);
                // True although the saves are being refused: the result of Flush does not tell
                // whether the data reached the disk.
                Assert.True(Preferences.Flush());
            }
            boot.Host.SetPaused(true);
            boot.Host.StepFrames(1);
            boot.Host.SetPaused(false);
            boot.Host.StepFrames(1);
            Assert.True(Preferences.Flush());

            Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved"));
            Assert.True(Preferences.FailedSavesInARow >= 5);
            Assert.Equal(good, File.ReadAllBytes(save));
            Assert.Single(console.ToString().Split('\n'), l => l.Contains("log file") && l.Contains("cannot be written"));
            // Memory holds 15, the last value set, while the file still holds 10.
            Assert.Equal(15, Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));

            // A quit on the full disk: no crash, the good save still whole.
            boot.Host.Quit();
            Assert.Equal(good, File.ReadAllBytes(save));

            disk.Free();
            boot.Boot();
            // The quit could not save 15, so the new session starts from the last good 10.
            Assert.Equal(10, Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));
            Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 20);
            boot.Host.StepFrames(2);
            Assert.True(Preferences.Flush());
            boot.Reboot();
            Assert.Equal(20, Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));
        }
        finally
        {
            Console.SetError(realError);
            output.WriteLine(console.ToString());
        }
    }
}
