/*
 * Runs the preference store, the data folder lock and the log against a real temporary folder, and
 * checks what is on disk and in the log after a fault. A fault comes either from
 * FailingFileSystem, swapped into the static SaveFileSystem.Current to throw at one named
 * operation, or from the test itself, which puts damaged text, links, folders or a deletion in the
 * way. Most tests then reopen the store or read the file directly, so the verdict rests on the
 * disk and not on values in memory. The store, lock and log are reached through statics, which
 * Dispose resets for the next test.
 */
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using Tiltyard.Game.Tests.Core;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// Faults in the save's own file work, each of which used to cost progress or report a failed save as done: a
/// failing flush or close, a damaged save that cannot be set aside, a store grown past what can be read back,
/// plain values of the wrong kind, links at the lock and log names, and a data folder deleted under the game.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class SaveFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each InlineData row also
    /// starts with an empty folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tiltyard-savefault-").FullName;

    public void Dispose()
    {
        // The real file system goes back first, so that any file work done by the calls below no
        // longer meets the injected fault. The folder goes last, after the lock and log are let
        // go, and only if it is still there, since Directory.Delete throws on a missing folder.
        SaveFileSystem.Current = new SaveFileSystem();
        Preferences.Open(null);
        DataFolderLock.Release();
        Log.CloseFile();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Fails one file operation, every time it is asked, with the error a failing disk gives.</summary>
    private sealed class FailingFileSystem(string failing) : SaveFileSystem
    {
        /// <summary>
        /// Counts only the calls that were made to fail; operations passed on to the real file
        /// system leave it alone.
        /// </summary>
        public int Calls;

        /// <summary>
        /// Returns quietly unless the operation is the one chosen, so each override then goes on to
        /// the real work. When it throws, the base call is never reached and the real operation
        /// does not happen.
        /// </summary>
        private void Maybe(string operation)
        {
            if (operation != failing) return;
            Calls++;
            if (operation == "folder") throw new FolderNotFlushedException("folder: Input/output error (injected)", 5);
            throw new IOException($"{operation}: Input/output error (injected)");
        }

        public override void Write(SafeFileHandle file, byte[] bytes) { Maybe("write"); base.Write(file, bytes); }
        public override void Sync(SafeFileHandle file, string path) { Maybe("fsync"); base.Sync(file, path); }
        public override void Close(SafeFileHandle file, string path)
        {
            // Close is the exception to failing before any work: the handle is disposed first, so
            // an injected failure does not leave the descriptor open. Maybe then throws, so
            // base.Close runs only when another operation is the failing one.
            if (failing == "close")
            {
                // The descriptor is released, as a failing close(2) releases it, and the failure reported.
                file.Dispose();
                Maybe("close");
            }
            base.Close(file, path);
        }
        public override void Rename(string from, string to) { Maybe("rename"); base.Rename(from, to); }
        public override void MoveAside(string from, string to) { Maybe("move aside"); base.MoveAside(from, to); }
        public override void SyncFolder(string folder) { Maybe("folder"); base.SyncFolder(folder); }
    }

    private string SavePath => Path.Combine(_dir, Preferences.FileName);

    [Theory]
    [InlineData("write")]
    [InlineData("fsync")]
    [InlineData("close")]
    [InlineData("rename")]
    [InlineData("folder")]
    public void A_failing_flush_or_close_keeps_the_last_save_reports_once_and_is_tried_again(string failing)
    {
        Preferences.Open(SavePath);
        Preferences.SetInt("coins", 1);
        Assert.True(Preferences.Save());
        // The baseline with coins at 1. Every fault that strikes before the rename has finished
        // must leave exactly this text in place.
        string good = File.ReadAllText(SavePath);

        var faults = new FailingFileSystem(failing);
        SaveFileSystem.Current = faults;
        Log.ClearEntries();
        Preferences.SetInt("coins", 2);
        Assert.False(Preferences.Save());
        // The second failing save is what tests the reporting: both return false, yet only one
        // error may be in the log, which was cleared just before.
        Assert.False(Preferences.Save());
        Assert.True(Preferences.IsDirty);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved"));
        Assert.False(File.Exists(SavePath + Preferences.TempSuffix));
        // Only a failing flush of the folder comes after the rename: the new file is whole by then.
        if (failing != "folder") Assert.Equal(good, File.ReadAllText(SavePath));
        Assert.Contains(Log.Entries, e => e.Message.Contains(failing == "folder" ? "may not outlive a power cut" : "the last saved file is kept"));

        // Nothing else changes, and the background save still tries again now and then.
        int before = faults.Calls;
        // One call more than the retry interval, so at least one retry falls due within the loop.
        for (int i = 0; i < Preferences.RetryEveryFrames + 1; i++) Preferences.SaveInBackground();
        // Flush answers true although the disk still fails, so its result must not be read as
        // "saved". Calls is compared only after it returns.
        Assert.True(Preferences.Flush());
        Assert.True(faults.Calls > before);

        // With a working file system the same loop must save without a new SetInt: the value 2 has
        // to survive in memory through all the failures, and the reopening below proves it reached
        // the file.
        SaveFileSystem.Current = new SaveFileSystem();
        for (int i = 0; i < Preferences.RetryEveryFrames + 1; i++) Preferences.SaveInBackground();
        Assert.True(Preferences.Flush());
        Assert.False(Preferences.IsDirty);
        Preferences.Open(SavePath);
        Assert.Equal(2, Preferences.GetInt("coins"));
    }

    [Fact]
    public void A_damaged_save_that_cannot_be_set_aside_stops_the_boot_and_is_left_as_it_is()
    {
        // Created without booting, so that the damaged file is already in place when Boot reads
        // the folder.
        using var boot = new BootFixture(boot: false, dataDir: _dir);
        Directory.CreateDirectory(_dir);
        // The text stops after a comma with the outer object still open, so it is not valid JSON
        // even though the entry inside it is whole.
        File.WriteAllText(SavePath, "{\"version\":1,\"entries\":{\"DisplayLevel\":{\"t\":\"i\",\"v\":6}},");
        byte[] damaged = File.ReadAllBytes(SavePath);
        // Setting aside is a rename beside it; here it fails as it does on a read-only spot.
        SaveFileSystem.Current = new FailingFileSystem("move aside");

        var ex = Assert.Throws<SaveFileUnreadableException>(() => boot.Boot());
        Assert.Contains("could not be set aside", ex.Message);
        Assert.DoesNotContain("kept aside as", string.Join("\n", Log.Entries.Select(e => e.Message)));
        // A save after the refused boot must not write over the damaged file either. Its result is
        // ignored, as only the bytes compared next matter.
        Preferences.Save();
        Assert.Equal(damaged, File.ReadAllBytes(SavePath));
        Assert.Empty(Directory.GetFiles(_dir, Preferences.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_damaged_save_whose_set_aside_names_are_folders_is_set_aside_under_a_free_name()
    {
        Directory.CreateDirectory(_dir);
        const string damaged = "{\"version\":1,\"entries\":{\"DisplayLevel\":{\"t\":\"i\",\"v\":6}},";
        File.WriteAllText(SavePath, damaged);
        // Folders at every name the next minute could give.
        var now = DateTime.UtcNow;
        // The names carry a UTC time to the second. Blocking 60 of them in a row means the plain
        // name is taken whenever Open runs within that minute.
        for (int s = 0; s < 60; s++) Directory.CreateDirectory($"{SavePath}.corrupt-{now.AddSeconds(s):yyyyMMddHHmmss}");

        Preferences.Open(SavePath);
        Preferences.SetInt("coins", 1);
        Assert.True(Preferences.Save());

        // GetFiles lists files only, so the 60 folders that match the same pattern are not counted
        // and the single hit is the copy set aside.
        string aside = Assert.Single(Directory.GetFiles(_dir, Preferences.FileName + ".corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void A_store_too_large_to_read_back_is_not_written()
    {
        Preferences.Open(SavePath);
        Preferences.SetInt("DisplayLevel", 6);
        Assert.True(Preferences.Save());
        Log.ClearEntries();

        // The value alone would fit, but not with what surrounds it: in the compact form used in
        // this class, the wrapping and the DisplayLevel entry take about 80 bytes against the 64
        // left free.
        Preferences.SetString("huge", new string('x', (int)Preferences.MaxFileBytes - 64));
        Assert.False(Preferences.Save());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("past the"));
        Assert.True(new FileInfo(SavePath).Length <= Preferences.MaxFileBytes);

        // What is on the disk still reads: the next launch is not a fresh start.
        Preferences.Open(SavePath);
        Assert.Equal(6, Preferences.GetInt("DisplayLevel"));
        Assert.Empty(Directory.GetFiles(_dir, Preferences.FileName + ".corrupt-*"));
    }

    [Theory]
    [InlineData("DisplayLevel", "{\"t\":\"s\",\"v\":\"3\"}")]
    [InlineData("current_level", "{\"t\":\"s\",\"v\":\"3\"}")]
    [InlineData("current_xp", "{\"t\":\"f\",\"v\":2.5}")]
    public void A_plain_value_of_the_wrong_kind_is_kept_aside_and_reported_once(string key, string entry)
    {
        using var boot = new BootFixture(boot: false, dataDir: _dir);
        Directory.CreateDirectory(_dir);
        // The file as a whole is valid JSON; only the kind of one entry is wrong. So the entry is
        // what must be put aside, under its key plus the suffix, and not the whole file.
        File.WriteAllText(SavePath, "{\"version\":1,\"entries\":{\"" + key + "\":" + entry + "}}");
        boot.Boot();
        boot.Host.StepFrames(30);
        // The second launch meets the same folder again and must not add another warning to the
        // one demanded below.
        boot.Reboot();
        boot.Host.StepFrames(30);
        boot.Host.Quit();

        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{key}'") && e.Message.Contains(key + Preferences.CorruptSuffix));
        // The copy is the stored entry as it was, kind and value.
        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SavePath));
        using var stored = System.Text.Json.JsonDocument.Parse(entry);
        var aside = file.RootElement.GetProperty("entries").GetProperty(key + Preferences.CorruptSuffix);
        Assert.Equal(stored.RootElement.GetProperty("t").GetString(), aside.GetProperty("t").GetString());
        // Raw text is compared so that a conversion would show: "3" must keep its quotes and 2.5
        // its fraction.
        Assert.Equal(stored.RootElement.GetProperty("v").GetRawText(), aside.GetProperty("v").GetRawText());
    }

    [Fact]
    public void A_link_at_the_lock_name_is_replaced_and_nothing_is_made_at_its_target()
    {
        string outside = Directory.CreateTempSubdirectory("tiltyard-outside-").FullName;
        try
        {
            string target = Path.Combine(outside, "made-by-the-game");
            string lockPath = Path.Combine(_dir, DataFolderLock.FileName);
            // The target does not exist, so opening the lock through the link with a creating mode
            // would make a file outside the data folder.
            File.CreateSymbolicLink(lockPath, target);

            DataFolderLock.Acquire(_dir);

            Assert.False(File.Exists(target));
            // LinkTarget is null for a missing file as well as for a plain one, which is why the
            // existence check follows.
            Assert.Null(new FileInfo(lockPath).LinkTarget);
            Assert.True(File.Exists(lockPath));
        }
        finally
        {
            DataFolderLock.Release();
            Directory.Delete(outside, recursive: true);
        }
    }

    [Theory]
    [InlineData("lock")]
    [InlineData("log")]
    public void A_lock_or_log_hard_linked_from_outside_is_replaced_and_the_outside_file_is_untouched(string which)
    {
        string outside = Directory.CreateTempSubdirectory("tiltyard-outside-").FullName;
        try
        {
            string victim = Path.Combine(outside, "victim.txt");
            File.WriteAllText(victim, "not the game's");
            var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
            File.SetUnixFileMode(victim, mode);
            string name = Path.Combine(_dir, which == "lock" ? DataFolderLock.FileName : "tiltyard.log");
            // Both names now stand for one file, so a write or a change of mode through either
            // would show in the other. The mode set above is compared later for that reason.
            Assert.Equal(0, link(victim, name));

            if (which == "lock") DataFolderLock.Acquire(_dir);
            else
            {
                Log.OpenFile(name);
                Log.Info("a line of this session");
                Log.CloseFile();
            }

            Assert.Equal("not the game's", File.ReadAllText(victim));
            Assert.Equal(mode, File.GetUnixFileMode(victim));
            // A link count of 1 shows that the name now has a file of its own instead of sharing
            // the outside one.
            Assert.True(FileStatus.TryOfName(name, out var status) && status.Links == 1);
        }
        finally
        {
            DataFolderLock.Release();
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// Reports failure by a nonzero result and not by an exception, so the caller has to check for
    /// 0.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int link(string oldpath, string newpath);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_folder_deleted_under_the_game_is_made_again_with_a_new_lock_before_another_game_can_take_it(bool anotherGameFirst)
    {
        using var boot = new BootFixture(dataDir: _dir);
        Preferences.SetInt("progress_marker", 1068);
        boot.Host.StepFrames(2);
        Assert.True(Preferences.Flush());
        string lockPath = Path.Combine(_dir, DataFolderLock.FileName);

        // This removes the lock file's name as well. A handle the game still holds on the deleted
        // file keeps nobody from locking a new file at the same path.
        Directory.Delete(_dir, recursive: true);
        FileStream? other = null;
        try
        {
            if (anotherGameFirst)
            {
                // A second game started in the moment between: the first must write nothing over its folder.
                Directory.CreateDirectory(_dir);
                other = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            Log.ClearEntries();
            // Steps past the lock check interval before the new value is set, so the check has had
            // its turn when the save is due.
            boot.Host.StepFrames(EngineHost.LockCheckEveryFrames + 2);
            Preferences.SetInt("progress_marker", 1070);
            boot.Host.StepFrames(2);
            Assert.True(Preferences.Flush());

            if (anotherGameFirst)
            {
                Assert.False(File.Exists(SavePath));
                Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("deleted while the game ran"));
                return;
            }
            Assert.True(File.Exists(SavePath));
            // Assert.Throws wants the exact type, so a missing lock file, which gives
            // FileNotFoundException, would fail here. Only a refusal to share an existing file
            // passes.
            Assert.Throws<IOException>(() => new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
            boot.Reboot();
            // 1070 was set after the deletion and 1068 before it, so this shows that saving went
            // on in the remade folder.
            Assert.Equal(1070, Preferences.GetInt("progress_marker"));
        }
        finally
        {
            other?.Dispose();
        }
    }
}
