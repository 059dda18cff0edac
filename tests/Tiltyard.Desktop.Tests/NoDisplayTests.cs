/*
 * Starts the real game as a child process under environments that offer no usable display, and
 * checks its exit code and its single line of error output. Each setting alters a base environment
 * without any display variables; only NoGlx needs a live X server, which is stopped at the end
 * even if an assertion fails.
 */
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>
/// Where no window can be made, the game says so in one line and exits with its own code; GLFW's failure paths end the
/// process with SIGSEGV, so none of these may reach it.
/// </summary>
public sealed class NoDisplayTests(ITestOutputHelper output)
{
    public enum Setting { Unset, Refused, WaylandOnly, NoGlx }

    [SkippableTheory]
    [InlineData(Setting.Unset, "DISPLAY is not set")]
    [InlineData(Setting.Refused, "refused the connection")]
    [InlineData(Setting.WaylandOnly, "XWayland")]
    [InlineData(Setting.NoGlx, "no GLX")]
    public void A_display_that_cannot_give_a_window_is_one_line_and_exit_code_5(Setting setting, string why)
    {
        VirtualDisplay? server = null;
        // Null entries keep the display settings of the machine running the tests from reaching
        // the game. The Unset case uses them as they are.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = null };
        switch (setting)
        {
            // A display number so high that no server is expected to answer there.
            case Setting.Refused: env["DISPLAY"] = ":9876"; break;
            case Setting.WaylandOnly: env["WAYLAND_DISPLAY"] = "wayland-0"; break;
            case Setting.NoGlx:
                // A working server without OpenGL support: connecting succeeds, so the game has to
                // check for GLX separately.
                server = VirtualDisplay.Start(Environment.GetEnvironmentVariable("PATH"), "-extension GLX");
                env["DISPLAY"] = server.RequireName(Environment.GetEnvironmentVariable("CI"));
                break;
        }
        try
        {
            string data = Directory.CreateTempSubdirectory("tiltyard-nodisplay-").FullName;
            var (exit, stdout, stderr) = DesktopRun.Run(["--data-dir", data, "--frames", "5"], env);
            output.WriteLine(stdout);
            output.WriteLine(stderr);
            Assert.Equal(5, exit);
            // Dropping empty entries allows for the final newline; a second line of text would
            // still fail.
            string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("No display could be opened", line);
            Assert.Contains(why, line);
            Assert.Contains("--headless", line);
            Assert.DoesNotContain("GLFW", stdout + stderr);
        }
        finally
        {
            server?.Stop();
        }
    }
}
