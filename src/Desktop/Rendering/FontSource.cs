using System.Diagnostics;

namespace Tiltyard.Desktop.Rendering;

/// <summary>Finds a TrueType font through fontconfig, with well-known paths as a fallback.</summary>
internal static class FontSource
{
    private static readonly string[] s_knownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    ];

    /// <summary>A font file for the given fontconfig pattern, or null when none can be found.</summary>
    public static string? Find(string pattern = "sans:bold")
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is not null)
            {
                string path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (path.Length > 0 && File.Exists(path)) return path;
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // fontconfig is not installed: fall through to the known locations.
        }
        return s_knownPaths.FirstOrDefault(File.Exists);
    }
}
