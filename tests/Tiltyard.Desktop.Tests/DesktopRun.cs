using System.Diagnostics;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>Runs the desktop executable on the shared virtual display and hands back its screenshot.</summary>
internal static class DesktopRun
{
    /// <summary>
    /// Renders <paramref name="frames"/> frames and loads the PNG saved after the last one. Without a display the
    /// test is skipped here (failed under CI), so call it from a <c>[SkippableFact]</c>.
    /// </summary>
    public static PngImage Screenshot(ITestOutputHelper output, int frames, params string[] extra)
    {
        string display = VirtualDisplay.Require();
        string dir = Directory.CreateTempSubdirectory("tiltyard-desktop-").FullName;
        string png = Path.Combine(dir, "shot.png");
        var args = new List<string> { DesktopDll(), "--data-dir", Path.Combine(dir, "data"), "--seed", "1",
            "--screenshot", png, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        args.AddRange(extra);
        var (exit, stdout, stderr) = Launch(args, display);
        output.WriteLine($"DISPLAY={display}");
        output.WriteLine(stdout);
        output.WriteLine(stderr);
        Assert.True(exit == 0, $"The desktop run on display {display} exited with {exit}:\n{stdout}\n{stderr}");
        Assert.True(File.Exists(png), $"No screenshot at {png}:\n{stdout}");
        return PngImage.Load(png);
    }

    private static (int exit, string stdout, string stderr) Launch(List<string> args, string display)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var psi = new ProcessStartInfo(host, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        // The server takes connections without a cookie; a desktop session's cookie file is no use on it.
        psi.Environment.Remove("XAUTHORITY");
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
}
