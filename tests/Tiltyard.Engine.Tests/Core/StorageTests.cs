/*
 * Tests the preferences store and the data folder check against real files. The store is static,
 * so each preferences test opens it first, either on a file in its own temporary directory or with
 * no path. Reopening the same path makes later reads come from disk. xUnit creates a new instance
 * per test case and disposes it afterwards, which gives every case a separate directory and
 * removes it.
 */
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;

namespace Tiltyard.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// Only the name is chosen here; tests that need the directory create it, which is why Dispose
    /// checks that it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiltyard-prefs-" + Guid.NewGuid().ToString("N"));
    private string File1 => Path.Combine(_dir, Preferences.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Values_survive_save_and_reopen_and_the_file_is_private()
    {
        Directory.CreateDirectory(_dir);
        Preferences.Open(File1);
        Preferences.SetInt("i", -7);
        Preferences.SetFloat("f", 2.5f);
        // The accented letter and the quotes check that encoding and escaping survive the round
        // trip.
        Preferences.SetString("s", "héllo \"quoted\"");
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");
        Assert.True(Preferences.Save());
        Assert.False(Preferences.IsDirty);

        Preferences.Open(File1);
        Assert.Equal(-7, Preferences.GetInt("i"));
        Assert.Equal(2.5f, Preferences.GetFloat("f"));
        Assert.Equal("héllo \"quoted\"", Preferences.GetString("s"));
        Assert.False(Preferences.HasKey("gone"));
        // No temporary file may remain beside the preferences after a successful save.
        Assert.False(File.Exists(File1 + ".tmp"));
        // Elsewhere the file must be readable and writable by its owner alone; Windows has no Unix
        // mode to check.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(File1));
    }

    [Theory]
    [InlineData("i", "float")]
    [InlineData("i", "string")]
    [InlineData("f", "int")]
    [InlineData("s", "int")]
    public void Reading_a_key_as_another_type_gives_the_default(string key, string readAs)
    {
        Preferences.Open(null);
        Preferences.SetInt("i", 3);
        Preferences.SetFloat("f", 1.5f);
        Preferences.SetString("s", "x");
        // Stored values are not converted between types: reading the integer 3 as a float gives
        // the supplied 4.5, not 3.
        switch (readAs)
        {
            case "int": Assert.Equal(42, Preferences.GetInt(key, 42)); break;
            case "float": Assert.Equal(4.5f, Preferences.GetFloat(key, 4.5f)); break;
            default: Assert.Equal("d", Preferences.GetString(key, "d")); break;
        }
    }

    /// <summary>
    /// The cases are JSON cut off midway, plain text, a root that is not an object, an entry whose
    /// value does not match its type tag, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"t\":\"i\",\"v\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"t\":\"i\",\"v\":\"text\"}}}")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(File1, content);
        Log.ClearEntries();
        Preferences.Open(File1);
        Assert.Equal(0, Preferences.Count);
        Assert.False(File.Exists(File1));
        var aside = Directory.GetFiles(_dir, Preferences.FileName + ".corrupt-*");
        Assert.Single(aside);
        // The damaged content is moved unchanged, so it can still be inspected or recovered by
        // hand.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("damaged"));
        // The store stays usable after the damage and can write a new file at the original path.
        Preferences.SetInt("fresh", 1);
        Assert.True(Preferences.Save());
    }

    [Fact]
    public void A_failed_save_is_logged_keeps_the_values_and_the_next_save_retries()
    {
        // The test relies on Unix directory permissions, which do not stop root from writing.
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return;
        Directory.CreateDirectory(_dir);
        Preferences.Open(File1);
        Preferences.SetInt("coins", 500);
        // Without write permission on the directory no file can be created or renamed in it, so
        // the save fails while lookups still work.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.False(Preferences.Save());
            Assert.True(Preferences.IsDirty);
            Assert.Equal(500, Preferences.GetInt("coins"));
        }
        finally
        {
            // Restored even when an assertion fails, because Dispose could not delete the
            // directory's contents otherwise.
            File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.True(Preferences.Save());
        Preferences.Open(File1);
        Assert.Equal(500, Preferences.GetInt("coins"));
    }

    /// <summary>
    /// The first path would normalise to /etc with no parent segment left, so the check has to look
    /// at the text as given.
    /// </summary>
    [Theory]
    [InlineData("/tmp/a/../../etc", false)]
    [InlineData("relative/../up", false)]
    [InlineData("/tmp/tiltyard-ok", true)]
    public void Data_folder_refuses_parent_segments(string given, bool accepted)
    {
        if (!accepted)
        {
            var ex = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(given));
            Assert.Contains("'..'", ex.Message);
            return;
        }
        Assert.Equal(Path.GetFullPath(given), DataFolder.Resolve(given));
    }
}
