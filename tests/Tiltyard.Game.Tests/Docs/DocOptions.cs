using System.Reflection;
using System.Text.RegularExpressions;

namespace Tiltyard.Game.Tests.Docs;

/// <summary>
/// The command-line options a Markdown document names, and whose they are. An option is a <c>--name</c> written in
/// code (a code span or a code block). It is the game's unless it is one of the build tools' (<c>dotnet</c>, the
/// timing tools) or one the benchmark program reads; the game's own are those its help text lists.
/// </summary>
internal static partial class DocOptions
{
    // Options of dotnet and the other tools the docs show commands for, never the game's.
    private static readonly HashSet<string> s_toolOptions = new(StringComparer.Ordinal)
    {
        "--project", "--filter", "--logger", "--results-directory", "--no-build", "--no-restore", "--no-incremental",
        "--configuration", "--framework", "--runtime", "--self-contained", "--output", "--verbosity", "--settings",
        "--collect", "--blame-hang-timeout", "--list-tests", "--prepare", "--runs", "--warmup", "--export-markdown",
        "--setmonitor",
    };

    /// <summary>The game's options: every <c>--name</c> of the desktop host's help text, read from the built host.</summary>
    public static IReadOnlySet<string> GameOptions()
    {
        var type = Assembly.Load("Tiltyard.Desktop").GetType("Tiltyard.Desktop.CommandLine", throwOnError: true)!;
        var field = type.GetField("Usage", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                    ?? throw new InvalidOperationException("The desktop host's CommandLine has no Usage text.");
        string usage = (string)(field.IsLiteral ? field.GetRawConstantValue() : field.GetValue(null))!;
        return Named(usage).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>The options the benchmark program reads: its string literals that look like options.</summary>
    public static IReadOnlySet<string> BenchOptions(string repositoryRoot)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        string bench = Path.Combine(repositoryRoot, "bench");
        if (!Directory.Exists(bench)) return found;
        foreach (string file in Directory.EnumerateFiles(bench, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in QuotedOption().Matches(File.ReadAllText(file)))
                found.Add(m.Groups[1].Value);
        return found;
    }

    /// <summary>The options named in the code of <paramref name="markdown"/>, in order of first mention.</summary>
    public static IReadOnlyList<string> NamedInCode(string markdown)
    {
        var found = new List<string>();
        foreach (Match code in Code().Matches(markdown))
            foreach (string option in Named(code.Value))
                if (!found.Contains(option)) found.Add(option);
        return found;
    }

    /// <summary>The options of <paramref name="markdown"/> that neither the game, the benchmarks nor a tool has.</summary>
    public static IReadOnlyList<string> Unknown(string markdown, IReadOnlySet<string> game, IReadOnlySet<string> bench) =>
        NamedInCode(markdown).Where(o => !game.Contains(o) && !bench.Contains(o) && !s_toolOptions.Contains(o)).ToList();

    private static IEnumerable<string> Named(string text) => Option().Matches(text).Select(m => m.Value).Distinct();

    // Fenced blocks, indented command lines and code spans.
    [GeneratedRegex(@"```[\s\S]*?```|(?m:^(?: {4}|\t).*$)|`[^`\n]+`")]
    private static partial Regex Code();

    [GeneratedRegex(@"(?<![\w-])--[a-z][a-z0-9]*(?:-[a-z0-9]+)*")]
    private static partial Regex Option();

    [GeneratedRegex("\"(--[a-z][a-z0-9-]*)\"")]
    private static partial Regex QuotedOption();
}
