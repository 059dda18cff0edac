using System.Diagnostics;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>Runs the desktop executable, on the shared virtual display when it opens a window.</summary>
internal static class DesktopRun
{
    /// <summary>
    /// Renders <paramref name="frames"/> frames and loads the PNG saved after the last one. Without a display the
    /// test is skipped here (failed under CI), so call it from a <c>[SkippableFact]</c> or <c>[SkippableTheory]</c>.
    /// </summary>
    public static PngImage Screenshot(ITestOutputHelper output, int frames, params string[] extra) =>
        Screenshot(output, new Dictionary<string, string?>(), frames, extra);

    /// <summary>As <see cref="Screenshot(ITestOutputHelper, int, string[])"/>, with more of the environment set.</summary>
    public static PngImage Screenshot(ITestOutputHelper output, IDictionary<string, string?> environment, int frames, params string[] extra)
    {
        string dir = Directory.CreateTempSubdirectory("tiltyard-desktop-").FullName;
        string png = Path.Combine(dir, "shot.png");
        var args = new List<string> { "--data-dir", Path.Combine(dir, "data"), "--seed", "1",
            "--screenshot", png, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        args.AddRange(extra);
        var (exit, stdout, stderr) = RunWindowed(args, environment);
        output.WriteLine(stdout);
        output.WriteLine(stderr);
        Assert.True(exit == 0, $"The desktop run exited with {exit}:\n{stdout}\n{stderr}");
        Assert.True(File.Exists(png), $"No screenshot at {png}:\n{stdout}");
        return PngImage.Load(png);
    }

    /// <summary>Starts the executable without a display and leaves it running.</summary>
    public static RunningGame Start(IEnumerable<string> args) => new(RunningGame.Begin(args, new Dictionary<string, string?>()));

    /// <summary>
    /// Starts the executable on the shared virtual display and leaves it running. Skips the test when no display can
    /// be started (fails it under CI), like <see cref="Screenshot"/>.
    /// </summary>
    public static RunningGame StartWindowed(IEnumerable<string> args) => StartWindowed(args, new Dictionary<string, string?>());

    /// <summary>As <see cref="StartWindowed(IEnumerable{string})"/>, with more of the environment set (null removes).</summary>
    public static RunningGame StartWindowed(IEnumerable<string> args, IDictionary<string, string?> environment)
    {
        var env = WindowEnvironment(VirtualDisplay.Require());
        foreach (var (name, value) in environment) env[name] = value;
        return new(RunningGame.Begin(args, env));
    }

    /// <summary>A game process a test started.</summary>
    public sealed class RunningGame : IDisposable
    {
        private readonly Process _process;
        private readonly System.Text.StringBuilder _stderr = new();
        private readonly System.Text.StringBuilder _stdout = new();

        internal RunningGame(Process process)
        {
            _process = process;
            _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_stderr) _stderr.AppendLine(e.Data); };
            _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_stdout) _stdout.AppendLine(e.Data); };
            _process.BeginErrorReadLine();
            _process.BeginOutputReadLine();
        }

        internal static Process Begin(IEnumerable<string> args, IDictionary<string, string?> environment) => Process.Start(StartInfo(args, environment))!;

        public bool HasExited => _process.HasExited;

        public string Stderr
        {
            get { lock (_stderr) return _stderr.ToString(); }
        }

        /// <summary>What the game printed so far (complete once <see cref="WaitForExit"/> has returned).</summary>
        public string Stdout
        {
            get { lock (_stdout) return _stdout.ToString(); }
        }

        /// <summary>Sends SIG<paramref name="name"/> to the game process.</summary>
        public void Signal(string name)
        {
            using var kill = Process.Start("kill", ["-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
            kill.WaitForExit();
        }

        public int WaitForExit(int seconds)
        {
            if (!_process.WaitForExit(seconds * 1000))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not exit within {seconds} s:\n{Stderr}");
            }
            _process.WaitForExit();
            return _process.ExitCode;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    /// <summary>Runs the executable without a display (for runs that end before any window opens).</summary>
    public static (int exit, string stdout, string stderr) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null) =>
        Launch(args, environment ?? new Dictionary<string, string?>());

    /// <summary>
    /// Runs the executable on the shared virtual display of 1280 x 1024 and hands back what it printed. Skips the
    /// test when no display can be started (fails it under CI), like <see cref="Screenshot"/>.
    /// </summary>
    public static (int exit, string stdout, string stderr) RunWindowed(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        string display = VirtualDisplay.Require();
        var env = WindowEnvironment(display);
        if (environment is not null) foreach (var (name, value) in environment) env[name] = value;
        var (exit, stdout, stderr) = Launch(args, env);
        return (exit, stdout, exit == 0 ? stderr : $"(on display {display})\n{stderr}");
    }

    // The server takes connections without a cookie; a desktop session's cookie file is no use on it.
    private static Dictionary<string, string?> WindowEnvironment(string display) => new() { ["DISPLAY"] = display, ["XAUTHORITY"] = null };

    internal static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?> environment)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var psi = new ProcessStartInfo(host, new[] { DesktopDll() }.Concat(args))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        return psi;
    }

    private static (int exit, string stdout, string stderr) Launch(IEnumerable<string> args, IDictionary<string, string?> environment)
    {
        using var p = Process.Start(StartInfo(args, environment))!;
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
