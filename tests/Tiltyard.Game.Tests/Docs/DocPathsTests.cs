/*
 * Two theories run once per Markdown document of the repository, and two facts feed made-up text
 * to the same helpers to show that they do report what is missing. A theory reads its document,
 * has DocPaths or DocOptions pull out the names, and fails with a list of those that resolve to
 * nothing. One scan of the tree supplies both the document list and the path lookups, so a file
 * added after it goes unseen.
 */
namespace Tiltyard.Game.Tests.Docs;

/// <summary>
/// The docs do not drift from the tree: every file or folder a document names is there, and every option of the
/// game a document names is one the game's help lists.
/// </summary>
public sealed class DocPathsTests
{
    private static readonly Lazy<DocPaths> s_repository = new(() => DocPaths.Scan(DocPaths.FindRepositoryRoot()));
    private static readonly Lazy<IReadOnlySet<string>> s_gameOptions = new(DocOptions.GameOptions);

    public static TheoryData<string> Documents() => new(s_repository.Value.Documents());

    [Theory]
    [MemberData(nameof(Documents))]
    public void Every_path_a_document_names_exists(string document)
    {
        var repository = s_repository.Value;
        // Exists splits the folder on forward slashes, so the backslashes Windows returns are
        // replaced. A document at the root, such as README.md, gives an empty folder.
        string folder = Path.GetDirectoryName(document)?.Replace('\\', '/') ?? "";
        var named = DocPaths.Named(File.ReadAllText(Path.Combine(repository.Root, document)));
        var missing = named.Where(p => !repository.Exists(p, folder)).ToList();
        Assert.True(missing.Count == 0, $"{document} names {missing.Count} path(s) the repository does not have: {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void Every_option_a_document_names_is_in_the_help(string document)
    {
        var repository = s_repository.Value;
        var unknown = DocOptions.Unknown(File.ReadAllText(Path.Combine(repository.Root, document)), s_gameOptions.Value,
            DocOptions.BenchOptions(repository.Root));
        Assert.True(unknown.Count == 0, $"{document} names {unknown.Count} option(s) that --help does not list: {string.Join(", ", unknown)}");
    }

    [Fact]
    public void The_help_is_read_live_and_a_documented_option_it_lacks_is_caught()
    {
        var game = s_gameOptions.Value;
        Assert.Contains("--autoplay", game);
        Assert.Contains("--data-dir", game);
        Assert.Contains("--bare-raylib", game);
        // The raw string drops the indentation of its closing quotes, so the Tiltyard.Desktop line
        // keeps four spaces and counts as an indented code block.
        const string doc = """
            Play with `dotnet run --project src/Desktop -- --headless --autoplay 40 --seed 1` or `--autoplay-fast N`.
            ```
            dotnet test tests/X --filter "Category!=Long" --logger trx
            dotnet run --project bench/Tiltyard.Bench -- --run-profile --turbo
            ```
                Tiltyard.Desktop --windowed 800x600 --vsync
            Prose with --not-code and a-b--c is left alone.
            """;
        // The bare -- has no letter after it and is no option; --filter and --logger are tool
        // options, and --run-profile is let through by the set passed here. --autoplay-fast is
        // matched whole, so the known --autoplay does not excuse it.
        var unknown = DocOptions.Unknown(doc, game, new HashSet<string> { "--run-profile" });
        Assert.Equal(["--autoplay-fast", "--turbo", "--vsync"], unknown);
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
            // An empty folder is enough, because the scan records folders as entries of their own.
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
            // Reading from docs, images/level-1-start.png resolves beside the document and
            // ../README.md climbs to the root, while audio/Bootstrap.Audio.cs fits the end of a
            // longer path. ./lint.sh loses its dot and matches no entry, but is reported as
            // written.
            var missing = DocPaths.Named(doc).Where(p => !tree.Exists(p, "docs")).ToList();
            Assert.Equal(["core/Bootstrap.Audio.cs", "Widgets/", "docs/images/level-*-end.png", ".ci/lint", ".gitignore", "./lint.sh"], missing);
            // The order is ordinal, so the capital R sorts before the lower-case d.
            Assert.Equal(["README.md", "docs/core.md"], tree.Documents());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
