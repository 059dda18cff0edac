/*
 * Checks how the game reports its version, first through GameVersion.Describe on its own and then
 * by running the program with --version. The expected number is read from the project file, so the
 * tests must run from inside the repository.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Tiltyard.Desktop.Tests;

public sealed class VersionTests
{
    /// <summary>
    /// The part after the plus sign is cut to seven characters, so "local" is shown whole, and an
    /// empty one is dropped along with its brackets.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+25f3b9b5a3415f654fa358a4582323f856e76f06", "1.0.0 (25f3b9b)")]
    [InlineData("1.0.0", "1.0.0")]
    [InlineData("1.0.0+", "1.0.0")]
    [InlineData("2.1.0-beta+local", "2.1.0-beta (local)")]
    [InlineData("", "unknown")]
    [InlineData(null, "unknown")]
    public void The_builds_stamp_reads_as_version_and_short_commit(string? informational, string expected) =>
        Assert.Equal(expected, GameVersion.Describe(informational));

    [Fact]
    public void Version_prints_the_projects_version_on_one_line_and_touches_nothing()
    {
        string project = Path.Combine(RepositoryRoot(), "src", "Desktop", "Tiltyard.Desktop.csproj");
        string version = XDocument.Load(project).Descendants("Version").Single().Value;
        string data = Directory.CreateTempSubdirectory("tiltyard-version-").FullName;
        try
        {
            // The data folder named here does not exist, so an empty parent afterwards shows that
            // the run did not create it.
            var (exit, stdout, stderr) = DesktopRun.Run(["--version", "--data-dir", Path.Combine(data, "never")]);
            Assert.Equal(0, exit);
            Assert.Equal("", stderr);
            // The commit is optional, so a build without a stamp passes too.
            Assert.Matches("^Tiltyard " + Regex.Escape(version) + @"( \([0-9a-f]{7}\))?\n$", stdout.Replace("\r", ""));
            Assert.Empty(Directory.GetFileSystemEntries(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tiltyard.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root (Tiltyard.slnx) was not found above the test output.");
    }
}
