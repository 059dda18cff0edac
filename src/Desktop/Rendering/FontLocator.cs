using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Decides which font files the UI is drawn with. The faces shipped in the <c>fonts</c> folder beside the executable
/// come first, so the game looks the same on every machine; the system's fonts are only the fallback for a build
/// that carries none (a source checkout on a machine without DejaVu at build time).
/// </summary>
internal static class FontLocator
{
    public const string FolderName = "fonts";

    /// <summary>The four faces the UI draws with: their file in the shipped folder and their fontconfig pattern.</summary>
    public static readonly IReadOnlyList<(FontStyles style, string file, string pattern)> Faces =
    [
        (FontStyles.Normal, "DejaVuSans.ttf", "sans:regular"),
        (FontStyles.Bold, "DejaVuSans-Bold.ttf", "sans:bold"),
        (FontStyles.Italic, "DejaVuSans-Oblique.ttf", "sans:italic"),
        (FontStyles.Bold | FontStyles.Italic, "DejaVuSans-BoldOblique.ttf", "sans:bold:italic"),
    ];

    /// <summary>
    /// The folder beside the running executable (the build output under <c>dotnet run</c>), or in a macOS app bundle
    /// the one in Contents/Resources, where a bundle keeps what is not code.
    /// </summary>
    public static string ShippedFolder => ShippedFolderFor(AppContext.BaseDirectory);

    internal static string ShippedFolderFor(string executableFolder)
    {
        var here = new DirectoryInfo(Path.TrimEndingDirectorySeparator(executableFolder));
        if (here.Name == "MacOS" && here.Parent is { Name: "Contents" } contents)
        {
            string resources = Path.Combine(contents.FullName, "Resources", FolderName);
            if (Directory.Exists(resources)) return resources;
        }
        return Path.Combine(executableFolder, FolderName);
    }

    /// <summary>
    /// The candidate sets in the order to try them: the shipped faces when any is there, then the system's, looked up
    /// only when asked for (fontconfig is a process per face). A shipped set never borrows a missing style from the
    /// system, so one machine's fonts cannot change the look.
    /// </summary>
    public static IEnumerable<FontCandidates> Candidates(string shippedFolder, Func<string, string?> systemLookup)
    {
        var shipped = new Dictionary<FontStyles, string>();
        foreach (var (style, file, _) in Faces)
        {
            string path = Path.Combine(shippedFolder, file);
            if (File.Exists(path)) shipped[style] = path;
        }
        if (shipped.Count > 0) yield return new FontCandidates("shipped", shipped);
        var system = new Dictionary<FontStyles, string>();
        foreach (var (style, _, pattern) in Faces)
            if (systemLookup(pattern) is { } path) system[style] = path;
        if (system.Count > 0) yield return new FontCandidates("system", system);
    }
}

/// <summary>One place the UI's faces can come from, with the file found for each style.</summary>
internal sealed record FontCandidates(string Origin, IReadOnlyDictionary<FontStyles, string> Files)
{
    public string? For(FontStyles style) => Files.TryGetValue(style, out var path) ? path : null;
}
