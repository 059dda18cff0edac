using System.Diagnostics;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>Runs the desktop executable under a virtual X display and hands back its screenshot.</summary>
internal static class DesktopRun
{
    private static readonly Lazy<string?> s_xvfbRun = new(() => FindOnPath("xvfb-run"));

    /// <summary>False when xvfb-run is missing; the caller reports the skip and returns.</summary>
    public static bool Available(ITestOutputHelper output)
    {
        if (s_xvfbRun.Value is not null) return true;
        output.WriteLine("SKIPPED: xvfb-run is not installed, so no window can be opened here (.ci/run installs it).");
        return false;
    }

    /// <summary>Renders <paramref name="frames"/> frames and loads the PNG saved after the last one.</summary>
    public static PngImage Screenshot(ITestOutputHelper output, int frames, params string[] extra)
    {
        string dir = Directory.CreateTempSubdirectory("tiltyard-desktop-").FullName;
        string png = Path.Combine(dir, "shot.png");
        var args = new List<string> { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", DesktopDll(), "--data-dir", Path.Combine(dir, "data"), "--seed", "1",
            "--screenshot", png, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        args.AddRange(extra);
        var (exit, stdout, stderr) = Launch(args);
        // xvfb-run -a can lose the race for a display number to another X server starting at the same moment; a
        // second try settles it, and a window that cannot open twice is a real failure.
        if (exit != 0 && (stderr.Contains("Xvfb failed to start", StringComparison.Ordinal) || stderr.Contains("window could not be opened", StringComparison.Ordinal)))
            (exit, stdout, stderr) = Launch(args);
        output.WriteLine(stdout);
        output.WriteLine(stderr);
        Assert.True(exit == 0, $"The desktop run exited with {exit}:\n{stdout}\n{stderr}");
        Assert.True(File.Exists(png), $"No screenshot at {png}:\n{stdout}");
        return PngImage.Load(png);
    }

    /// <summary>Runs the executable without a display (for runs that end before any window opens).</summary>
    public static (int exit, string stdout, string stderr) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null) =>
        Launch(new[] { DesktopDll() }.Concat(args).ToList(), "dotnet", environment);

    /// <summary>Runs the executable under a virtual display of 1280 x 1024 and hands back what it printed.</summary>
    public static (int exit, string stdout, string stderr) RunWindowed(IEnumerable<string> args)
    {
        var all = new List<string> { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", DesktopDll() };
        all.AddRange(args);
        var result = Launch(all);
        if (result.exit != 0 && (result.stderr.Contains("Xvfb failed to start", StringComparison.Ordinal) || result.stderr.Contains("window could not be opened", StringComparison.Ordinal)))
            result = Launch(all);
        return result;
    }

    private static (int exit, string stdout, string stderr) Launch(List<string> args, string? program = null, IDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(program ?? s_xvfbRun.Value!, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (environment is not null)
            foreach (var (name, value) in environment)
            {
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop run did not finish in three minutes.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The desktop build of the same configuration as this test assembly.</summary>
    private static string DesktopDll()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = testDir.Name;
        string configuration = testDir.Parent!.Name;
        var root = testDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tiltyard.slnx"))) root = root.Parent;
        Assert.True(root is not null, "The repository root (Tiltyard.slnx) was not found above the test output.");
        string dll = Path.Combine(root!.FullName, "src", "Desktop", "bin", configuration, framework, "Tiltyard.Desktop.dll");
        Assert.True(File.Exists(dll), $"The desktop build is missing: {dll}");
        return dll;
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
