using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

public sealed class StartupProbeTests(ITestOutputHelper output)
{
    /// <summary>
    /// The faces are prepared on a worker and the sound effects made while the window opens: a first start (atlases
    /// built) and a second (atlases from the cache) both reach the start screen and say where the time and memory went.
    /// </summary>
    [SkippableFact]
    public void A_first_and_a_second_start_reach_the_start_screen_and_report_their_steps()
    {
        string data = Path.Combine(Directory.CreateTempSubdirectory("tiltyard-startup-").FullName, "data");
        foreach (string start in new[] { "first", "second" })
        {
            var (exit, stdout, stderr) = DesktopRun.RunWindowed(["--data-dir", data, "--seed", "1", "--exit-when-interactive"]);
            output.WriteLine(stdout + stderr);
            Assert.True(exit == 0, $"The {start} start exited with {exit}:\n{stderr}");
            var line = Regex.Match(stdout, @"first interactive frame: \d+ frames, (\d+) ms after process start \((.*)\); resident (\d+) MiB \(peak (\d+)\), managed heap ([\d.]+) MiB");
            Assert.True(line.Success, $"The {start} start printed no start-up line:\n{stdout}");
            string steps = line.Groups[2].Value;
            foreach (string step in new[] { "window open", "fonts and renderers", "booted", "frame 0 (draw " })
                Assert.Contains(step, steps);
            Assert.True(int.Parse(line.Groups[4].Value) >= int.Parse(line.Groups[3].Value), "The peak is below the resident set.");
        }
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "cache", "fonts"), "*.atlas"));
    }
}
