/*
 * Checks where the game looks for its fonts and which candidate sets it offers, in order.
 * Candidates gets a folder and a lookup function for system fonts, so the tests decide what each
 * source holds by writing placeholder files and passing a fake lookup. ShippedFolderFor is tested
 * apart, with folder trees made for a macOS bundle and for other layouts. One test reads the real
 * build output instead.
 */
using Tiltyard.Desktop.Rendering;
using Tiltyard.Engine.UI;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

public sealed class FontLocatorTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row starts with an empty folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tiltyard-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Stands in for the system's font lookup: a pattern such as sans:italic becomes
    /// /system/sans-italic.ttf. No such file has to exist.
    /// </summary>
    private static string SystemFile(string pattern) => "/system/" + pattern.Replace(':', '-') + ".ttf";

    [Theory]
    // shipped files present | system answers | origins in order | file the italic style comes from first
    [InlineData("regular bold italic bolditalic", true, "shipped system", "shipped:DejaVuSans-Oblique.ttf")]
    [InlineData("regular bold", true, "shipped system", "none")]
    [InlineData("", true, "system", "system:sans-italic.ttf")]
    [InlineData("", false, "", "none")]
    [InlineData("bold", false, "shipped", "none")]
    public void Shipped_faces_come_first_and_never_borrow_a_style_from_the_system(string shipped, bool system, string origins, string italic)
    {
        // Maps the short words in the rows to the file names the locator looks for.
        var names = new Dictionary<string, string>
        {
            ["regular"] = "DejaVuSans.ttf", ["bold"] = "DejaVuSans-Bold.ttf",
            ["italic"] = "DejaVuSans-Oblique.ttf", ["bolditalic"] = "DejaVuSans-BoldOblique.ttf",
        };
        // Splitting an empty string would otherwise yield one empty entry, which is no key in the
        // dictionary and would throw.
        foreach (string key in shipped.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            File.WriteAllText(Path.Combine(_dir, names[key]), "not a real font; only its presence counts here");

        var candidates = FontLocator.Candidates(_dir, pattern => system ? SystemFile(pattern) : null).ToList();

        Assert.Equal(origins, string.Join(' ', candidates.Select(c => c.Origin)));
        // Only the first set is asked. In the row with regular and bold it has no italic and must
        // answer null, even though the system set behind it could supply one.
        string? first = candidates.Count == 0 ? null : candidates[0].For(FontStyles.Italic);
        // Turns the row's short form into a full path: shipped names lie in the scratch folder,
        // system names under the fake /system.
        string expected = italic switch
        {
            "none" => "none",
            _ when italic.StartsWith("shipped:", StringComparison.Ordinal) => Path.Combine(_dir, italic["shipped:".Length..]),
            _ => "/system/" + italic["system:".Length..],
        };
        Assert.Equal(expected, first ?? "none");
        // Covers the other styles too: no file in the shipped set may come from outside its
        // folder.
        if (candidates.Count > 0 && candidates[0].Origin == "shipped")
            Assert.All(candidates[0].Files.Values, path => Assert.StartsWith(_dir, path, StringComparison.Ordinal));
    }

    [Fact]
    public void The_build_output_carries_the_shipped_faces_when_the_build_machine_has_them()
    {
        // The build copies the faces from Debian's DejaVu packages; on a machine without them there is nothing to check.
        if (!File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"))
        {
            output.WriteLine("SKIPPED: Debian's DejaVu fonts are not installed, so the build shipped none (.ci/run installs them).");
            return;
        }
        // The lookup finds nothing, so a candidate can only come from the shipped folder.
        var candidates = FontLocator.Candidates(FontLocator.ShippedFolder, _ => null).ToList();
        Assert.Equal("shipped", Assert.Single(candidates).Origin);
        Assert.Equal(File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"), File.ReadAllBytes(candidates[0].For(FontStyles.Normal)!));
    }
    [Theory]
    // executable folder (under the scratch folder) | folders made | where the shipped fonts are looked for
    [InlineData("Tiltyard.app/Contents/MacOS", "Tiltyard.app/Contents/Resources/fonts", "Tiltyard.app/Contents/Resources/fonts")]
    [InlineData("Tiltyard.app/Contents/MacOS", "", "Tiltyard.app/Contents/MacOS/fonts")]
    [InlineData("game/MacOS", "game/Resources/fonts", "game/MacOS/fonts")]
    [InlineData("Tiltyard-1.0.0-linux-x64", "Tiltyard-1.0.0-linux-x64/fonts", "Tiltyard-1.0.0-linux-x64/fonts")]
    public void A_macOS_bundle_keeps_its_fonts_in_the_resources_and_every_other_build_beside_the_executable(string exe, string made, string expected)
    {
        // The second row makes no Resources/fonts, so the bundle falls back to the folder beside
        // the executable. The third makes one outside an .app folder, where it must be ignored.
        if (made != "") Directory.CreateDirectory(Path.Combine(_dir, made));
        Directory.CreateDirectory(Path.Combine(_dir, exe));
        // The executable folder is passed with a trailing slash, which must not upset the search
        // for its parent folders.
        Assert.Equal(Path.Combine(_dir, expected), FontLocator.ShippedFolderFor(Path.Combine(_dir, exe) + "/"));
    }
}
