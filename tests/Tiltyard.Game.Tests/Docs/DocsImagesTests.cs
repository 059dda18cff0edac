using System.Text.RegularExpressions;

namespace Tiltyard.Game.Tests.Docs;

/// <summary>
/// The pictures of the docs cannot go stale unnoticed: every picture a document shows, and every picture kept in
/// docs/images, is one that scripts/docs-images.sh takes from the current build, and the script takes none that
/// nothing shows. Pictures under docs/images/perf/ record a measurement and are not retaken.
/// </summary>
public sealed partial class DocsImagesTests
{
    private static readonly string s_root = DocPaths.FindRepositoryRoot();

    /// <summary>The pictures the script takes, read from its one list between the shots markers.</summary>
    internal static IReadOnlyList<string> ScriptPictures(string script)
    {
        int begin = script.IndexOf("# shots:begin", StringComparison.Ordinal), end = script.IndexOf("# shots:end", StringComparison.Ordinal);
        Assert.True(begin >= 0 && end > begin, "scripts/docs-images.sh has lost its '# shots:begin' … '# shots:end' list.");
        var names = ShotLine().Matches(script[begin..end]).Select(m => m.Groups["name"].Value).ToList();
        Assert.NotEmpty(names);
        return names;
    }

    /// <summary>The pictures of docs/images (not its perf/ records) a Markdown text names.</summary>
    internal static IEnumerable<string> Shown(string markdown) =>
        Mention().Matches(markdown).Select(m => m.Groups["name"].Value);

    [Fact]
    public void The_pictures_the_docs_show_are_exactly_those_the_picture_script_takes_and_docs_images_holds_no_other()
    {
        var taken = ScriptPictures(File.ReadAllText(Path.Combine(s_root, "scripts", "docs-images.sh")));
        Assert.Equal(taken.Count, taken.Distinct().Count());

        var repository = DocPaths.Scan(s_root);
        var shown = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string doc in repository.Documents())
            foreach (string name in Shown(File.ReadAllText(Path.Combine(s_root, doc))))
                shown.TryAdd(name, doc);
        var kept = Directory.GetFiles(Path.Combine(s_root, "docs", "images"), "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();

        var notTaken = shown.Keys.Except(taken).Select(n => $"{n} (shown in {shown[n]})").ToList();
        Assert.True(notTaken.Count == 0, "Shown but not taken by scripts/docs-images.sh: " + string.Join(", ", notTaken));
        var notShown = taken.Except(shown.Keys).ToList();
        Assert.True(notShown.Count == 0, "Taken by the script but shown by no document: " + string.Join(", ", notShown));
        var stray = kept.Except(taken).ToList();
        Assert.True(stray.Count == 0, "In docs/images but not taken by the script: " + string.Join(", ", stray!));
        var missing = taken.Except(kept).ToList();
        Assert.True(missing.Count == 0, "Taken by the script but not in docs/images (run scripts/docs-images.sh): " + string.Join(", ", missing));
    }

    [Fact]
    public void A_picture_named_only_in_a_document_or_only_in_the_list_is_told_apart_from_the_perf_records()
    {
        const string script = "SHOTS=(\n# shots:begin\n\"a.png|-|540x960|--frames 1\"\n\"b.png|level:2|540x960|--frames 1\"\n# shots:end\n)\n\"c.png|-|1x1|\"";
        Assert.Equal(["a.png", "b.png"], ScriptPictures(script));
        const string doc = "![A](docs/images/a.png) `images/b.png`, `images/perf/p.png`, `images/d.png` and out.png";
        Assert.Equal(["a.png", "b.png", "d.png"], Shown(doc));
    }

    [GeneratedRegex("""^"(?<name>[A-Za-z0-9._-]+\.png)\|""", RegexOptions.Multiline)]
    private static partial Regex ShotLine();

    [GeneratedRegex(@"(?<![A-Za-z0-9_/-])(?:docs/)?images/(?<name>[A-Za-z0-9._-]+\.png)")]
    private static partial Regex Mention();
}
