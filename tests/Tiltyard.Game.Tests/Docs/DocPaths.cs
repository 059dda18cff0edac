using System.Text.RegularExpressions;

namespace Tiltyard.Game.Tests.Docs;

/// <summary>
/// The paths a Markdown document names, and whether the repository has them. A path is a code span or a link target
/// that starts with one of the repository's top folders, ends with a slash (a folder), or ends with a file extension
/// of ours. Docs often name a file from the folder their prose is about (<c>audio/Bootstrap.Audio.cs</c> in the
/// game's services), so a path also resolves when some file or folder of the repository ends with it.
/// </summary>
internal sealed partial class DocPaths
{
    private static readonly string[] s_topFolders = ["src/", "tests/", "bench/", "docs/", ".ci/"];
    private static readonly string[] s_extensions =
        [".cs", ".csproj", ".md", ".slnx", ".props", ".targets", ".sh", ".png", ".runsettings"];
    private static readonly string[] s_dotFiles = [".editorconfig", ".gitignore"];
    // Pictures are named with their folder; a bare picture name is usually one a command writes (shot.png).
    private static readonly string[] s_pictureExtensions = [".png"];
    private static readonly HashSet<string> s_outputFolders =
        new(StringComparer.Ordinal) { "bin", "obj", "TestResults", "BenchmarkDotNet.Artifacts", "artifacts" };

    private readonly List<(string[] segments, bool folder)> m_entries = new();

    private DocPaths(string root)
    {
        Root = root;
        Scan(root, []);
    }

    public string Root { get; }

    public static DocPaths Scan(string root) => new(root);

    /// <summary>The repository root: the nearest folder above the test output that holds the solution.</summary>
    public static string FindRepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tiltyard.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException($"No Tiltyard.slnx above {AppContext.BaseDirectory}.");
    }

    /// <summary>Every Markdown file of the repository, relative to its root with forward slashes.</summary>
    public IEnumerable<string> Documents() =>
        m_entries.Where(e => !e.folder && e.segments[^1].EndsWith(".md", StringComparison.Ordinal))
            .Select(e => string.Join('/', e.segments)).Order(StringComparer.Ordinal);

    /// <summary>The paths <paramref name="markdown"/> names, in order of first mention.</summary>
    public static IReadOnlyList<string> Named(string markdown)
    {
        var found = new List<string>();
        foreach (Match m in Mentions().Matches(markdown))
        {
            string text = (m.Groups["code"].Success ? m.Groups["code"] : m.Groups["link"]).Value.Trim();
            if (IsPath(text) && !found.Contains(text)) found.Add(text);
        }
        return found;
    }

    private static bool IsPath(string text)
    {
        if (!PathLike().IsMatch(text)) return false;
        if (s_topFolders.Any(t => text.StartsWith(t, StringComparison.Ordinal))) return true;
        if (text.EndsWith('/')) return text.Length > 1;
        // Anything else with a slash in it is a list of alternatives ("x/y/z", "Width/Height"), not a path; an
        // extension on its own (".cs") is not a file either.
        string name = text[(text.LastIndexOf('/') + 1)..];
        if (s_dotFiles.Contains(name)) return true;
        if (!text.Contains('/') && s_pictureExtensions.Any(x => name.EndsWith(x, StringComparison.Ordinal))) return false;
        return s_extensions.Any(x => name.Length > x.Length && name.EndsWith(x, StringComparison.Ordinal));
    }

    /// <summary>
    /// True when the path exists from the repository root or from <paramref name="documentFolder"/>, or when a file
    /// or folder of the repository ends with it. A <c>*</c> stands for any part of one name.
    /// </summary>
    public bool Exists(string path, string documentFolder)
    {
        bool folder = path.EndsWith('/');
        string[] wanted = path.TrimEnd('/').Split('/').Where(s => s != ".").ToArray();
        // The build's and the packaging's output folders are made by a command, not kept in the repository.
        if (wanted.Length > 0 && s_outputFolders.Contains(wanted[0])) return true;
        foreach (string[] from in new[] { Array.Empty<string>(), documentFolder.Split('/', StringSplitOptions.RemoveEmptyEntries) })
        {
            string[]? full = Normalise(from.Concat(wanted));
            if (full is not null && m_entries.Any(e => Fits(e, full, folder, whole: true))) return true;
        }
        return !wanted.Contains("..") && m_entries.Any(e => Fits(e, wanted, folder, whole: false));
    }

    private static bool Fits((string[] segments, bool folder) entry, string[] wanted, bool folder, bool whole)
    {
        if (folder && !entry.folder) return false;
        if (whole ? entry.segments.Length != wanted.Length : entry.segments.Length < wanted.Length) return false;
        int offset = entry.segments.Length - wanted.Length;
        for (int i = 0; i < wanted.Length; i++)
            if (!NameFits(entry.segments[offset + i], wanted[i])) return false;
        return true;
    }

    private static bool NameFits(string name, string pattern)
    {
        if (!pattern.Contains('*')) return string.Equals(name, pattern, StringComparison.Ordinal);
        string regex = "^" + string.Join(".*", pattern.Split('*').Select(Regex.Escape)) + "$";
        return Regex.IsMatch(name, regex, RegexOptions.CultureInvariant);
    }

    private static string[]? Normalise(IEnumerable<string> segments)
    {
        var result = new List<string>();
        foreach (string s in segments)
        {
            if (s is "" or ".") continue;
            if (s == "..")
            {
                if (result.Count == 0) return null;
                result.RemoveAt(result.Count - 1);
            }
            else
            {
                result.Add(s);
            }
        }
        return result.ToArray();
    }

    private void Scan(string dir, string[] prefix)
    {
        foreach (string sub in Directory.EnumerateDirectories(dir))
        {
            string name = Path.GetFileName(sub);
            if (name == ".git" || s_outputFolders.Contains(name)) continue;
            string[] segments = [.. prefix, name];
            m_entries.Add((segments, true));
            Scan(sub, segments);
        }
        foreach (string file in Directory.EnumerateFiles(dir))
            m_entries.Add(([.. prefix, Path.GetFileName(file)], false));
    }

    // Code spans on one line, and the targets of links and images up to an anchor or a title.
    [GeneratedRegex(@"`(?<code>[^`\n]+)`|\]\((?<link>[^)\s#]+)")]
    private static partial Regex Mentions();

    // Names as we write them: no spaces, options, variables, home or absolute paths, or addresses.
    [GeneratedRegex(@"^(?!https?:|/|~|\$)[A-Za-z0-9_.\-/*]+$")]
    private static partial Regex PathLike();
}
