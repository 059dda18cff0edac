using System.Reflection;

namespace Tiltyard.Desktop;

/// <summary>The version the build stamped on the executable: the project's version and, built from git, its commit.</summary>
internal static class GameVersion
{
    /// <summary>"1.0.0 (25f3b9b)", or "1.0.0" for a build made outside git.</summary>
    public static string Text { get; } = Describe(
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>What --version prints.</summary>
    public static string Line => "Tiltyard " + Text;

    /// <summary>The informational version "1.0.0+&lt;commit&gt;" as players read it, the commit cut to seven characters.</summary>
    public static string Describe(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "unknown";
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return informational;
        string number = informational[..plus], build = informational[(plus + 1)..];
        if (build.Length == 0) return number;
        return $"{number} ({(build.Length > 7 && build.All(Uri.IsHexDigit) ? build[..7] : build)})";
    }
}
