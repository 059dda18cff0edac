/*
 * Runs DocPaths over the real repository, with one theory case for each Markdown document, and
 * over a small temporary tree whose good and broken names are known. In both, DocPaths.Named
 * extracts the candidate paths from the text and Exists looks them up in the scanned tree,
 * relative to the document's folder. The second test guards the checker itself, since one that
 * recognised too little would let the first pass unnoticed.
 */
namespace Tiltyard.Game.Tests.Docs;

/// <summary>The docs do not drift from the tree: every file or folder a document names is there.</summary>
public sealed class DocPathsTests
{
    /// <summary>
    /// Scanned once on first use, then shared by the case list and the cases.
    /// </summary>
    private static readonly Lazy<DocPaths> s_repository = new(() => DocPaths.Scan(DocPaths.FindRepositoryRoot()));

    public static TheoryData<string> Documents() => new(s_repository.Value.Documents());

    [Theory]
    [MemberData(nameof(Documents))]
    public void Every_path_a_document_names_exists(string document)
    {
        var repository = s_repository.Value;
        // Exists splits folders on forward slashes, so Windows separators are converted. A
        // document at the root gives an empty folder.
        string folder = Path.GetDirectoryName(document)?.Replace('\\', '/') ?? "";
        var named = DocPaths.Named(File.ReadAllText(Path.Combine(repository.Root, document)));
        var missing = named.Where(p => !repository.Exists(p, folder)).ToList();
        Assert.True(missing.Count == 0, $"{document} names {missing.Count} path(s) the repository does not have: {string.Join(", ", missing)}");
    }

    [Fact]
    public void A_moved_file_is_caught_and_names_that_are_not_paths_are_left_alone()
    {
        string root = Directory.CreateTempSubdirectory("tiltyard-docpaths-").FullName;
        try
        {
            foreach (string file in new[] { "src/Game/audio/Bootstrap.Audio.cs", "docs/images/level-1-start.png", "docs/core.md", "README.md", ".ci/run", ".ci/check.sh", ".editorconfig" })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
                File.WriteAllText(Path.Combine(root, file), "");
            }
            // An empty folder, which lets `Upgrades/` resolve by the end of its path without any
            // file inside.
            Directory.CreateDirectory(Path.Combine(root, "src/Game/gameplay-toolkit/Upgrades"));
            const string doc = """
                The audio step lives in `core/Bootstrap.Audio.cs`; no, in `audio/Bootstrap.Audio.cs`, see `Bootstrap.Audio.cs`.
                Folders: `Upgrades/`, `gameplay-toolkit/`, `Widgets/`. Pictures: ![a](images/level-1-start.png),
                `docs/images/level-*-start.png`, `docs/images/level-*-end.png`, [top](../README.md), `.ci/run`, `.ci/lint`.
                Not paths: `color.r/g/b/a`, `Width/Height`, `~/.local/share`, `$XDG_DATA_HOME/tiltyard`, `--data-dir DIR`,
                `/dev/full`, [site](https://example.org/a.md), `Prefabs/Grunt`, `preferences.json`, `.cs`, `.md`.
                Settings: `.editorconfig`, `.gitignore`. Made by commands: `artifacts/`, `bin/Release/`, `shot.png`.
                Beside the script: `./check.sh`, `./lint.sh`.
                """;
            var tree = DocPaths.Scan(root);
            var missing = DocPaths.Named(doc).Where(p => !tree.Exists(p, "docs")).ToList();
            // `audio/Bootstrap.Audio.cs` resolves because an entry ends with both segments; with
            // `core/` none does. `./lint.sh` is reported as written, although Exists ignores the
            // dot. `artifacts/` and `bin/Release/` pass as output folders, and `shot.png` is
            // skipped as a bare picture name.
            Assert.Equal(["core/Bootstrap.Audio.cs", "Widgets/", "docs/images/level-*-end.png", ".ci/lint", ".gitignore", "./lint.sh"], missing);
            // Ordinal order puts the capital R before the small d.
            Assert.Equal(["README.md", "docs/core.md"], tree.Documents());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
