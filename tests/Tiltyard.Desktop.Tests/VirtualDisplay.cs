using System.Diagnostics;

namespace Tiltyard.Desktop.Tests;

/// <summary>
/// One Xvfb server for every window test of the run. Xvfb picks a free display number itself (<c>-displayfd</c>), so
/// test runs started side by side never race for one, and a small shell watches the pipe to this process: when the
/// test host ends, however it ends, the server goes with it.
/// </summary>
internal sealed class VirtualDisplay
{
    private const string ScreenGeometry = "1280x1024x24";
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(20);
    private static readonly Lazy<VirtualDisplay> s_shared = new(() => Start(Environment.GetEnvironmentVariable("PATH")));

    private readonly Process? m_watcher;

    private VirtualDisplay(string? name, string? problem, Process? watcher)
    {
        Name = name;
        Problem = problem;
        m_watcher = watcher;
    }

    /// <summary>The display to hand a window, such as ":3"; null when none could be started.</summary>
    public string? Name { get; }

    /// <summary>Why no display could be started; null when <see cref="Name"/> is set.</summary>
    public string? Problem { get; }

    public static VirtualDisplay Shared => s_shared.Value;

    /// <summary>
    /// Ends the test here unless a display is up: skipped on a developer's machine, failed under CI (the
    /// <c>CI</c> variable set), where a window test that cannot run must not look like one that passed.
    /// </summary>
    public static string Require() => Shared.RequireName(Environment.GetEnvironmentVariable("CI"));

    public string RequireName(string? ciVariable)
    {
        if (Name is not null) return Name;
        string reason = $"No X display could be started: {Problem}";
        if (IsCi(ciVariable))
            Assert.Fail(reason + " CI is set, so the window tests must run: install xvfb (.ci/run does).");
        throw new SkipException(reason + " Install xvfb to run the window tests.");
    }

    private static bool IsCi(string? value) =>
        !string.IsNullOrWhiteSpace(value) && value.Trim() is not ("0" or "false" or "False" or "FALSE");

    /// <summary>Starts Xvfb found on <paramref name="searchPath"/> and waits until it accepts connections.</summary>
    /// <param name="serverOptions">More of Xvfb's options, such as "-extension GLX" for a server without OpenGL.</param>
    public static VirtualDisplay Start(string? searchPath, string serverOptions = "")
    {
        string? xvfb = FindOnPath("Xvfb", searchPath);
        if (xvfb is null) return new VirtualDisplay(null, "Xvfb is not on the PATH.", null);
        string? shell = FindOnPath("sh", searchPath) ?? (File.Exists("/bin/sh") ? "/bin/sh" : null);
        if (shell is null) return new VirtualDisplay(null, "no sh to watch the Xvfb server.", null);

        // Xvfb writes the display number to its standard output once it is ready. The shell then lets go of that pipe
        // (so a server that dies closes it) and waits for its own standard input to close, which happens when this
        // process exits, before it stops the server and waits for it to go. Without -noreset the server resets
        // whenever its last client leaves, and a window opened during the reset finds no display.
        var info = new ProcessStartInfo(shell)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("\"$0\" -displayfd 1 -screen 0 " + ScreenGeometry + " -nolisten tcp -noreset " + serverOptions + " & x=$!; exec >/dev/null; cat >/dev/null; kill $x; wait $x");
        info.ArgumentList.Add(xvfb);
        Process watcher;
        try
        {
            watcher = Process.Start(info) ?? throw new InvalidOperationException("Process.Start returned null.");
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return new VirtualDisplay(null, $"{xvfb} could not be started: {ex.Message}", null);
        }
        // The server's messages are kept for the failure report only, and read all along so it never blocks on them.
        var errors = new System.Text.StringBuilder();
        watcher.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                if (e.Data is not null && errors.Length < 4_000) errors.AppendLine(e.Data);
        };
        watcher.BeginErrorReadLine();

        var line = watcher.StandardOutput.ReadLineAsync();
        string? number = line.Wait(s_startTimeout) ? line.Result?.Trim() : null;
        if (int.TryParse(number, out int display) && display >= 0)
            return new VirtualDisplay(":" + display, null, watcher);

        string why = line.IsCompleted ? "it exited before it was ready" : $"it was not ready within {s_startTimeout.TotalSeconds:0} s";
        Stop(watcher);
        string said;
        lock (errors) said = errors.ToString().Trim();
        return new VirtualDisplay(null, $"{xvfb} failed, {why}. {said}".TrimEnd(), null);
    }

    /// <summary>Stops the server now rather than when this process exits.</summary>
    public void Stop()
    {
        if (m_watcher is not null) Stop(m_watcher);
    }

    private static void Stop(Process watcher)
    {
        // Closing the shell's standard input is what makes it stop the server it started.
        try { watcher.StandardInput.Close(); }
        catch (IOException)
        {
            // The shell is already gone, and with it the server.
        }
        if (!watcher.WaitForExit(5_000)) watcher.Kill(entireProcessTree: true);
        // The parameterless wait also waits for the last of the server's messages to be read.
        watcher.WaitForExit();
        watcher.Dispose();
    }

    private static string? FindOnPath(string name, string? searchPath)
    {
        foreach (string dir in (searchPath ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
