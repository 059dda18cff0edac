using System.Diagnostics;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>
/// A logout (SIGTERM), a Ctrl-C (SIGINT) and a closed terminal (SIGHUP) are a quit request: the game runs its quit
/// hooks, saves and exits with 0, in the window and without it.
/// </summary>
public sealed class QuitSignalTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_quit_signal_saves_and_exits_with_0(string signal)
    {
        // A shell starts background jobs with SIGINT ignored, and the game inherits that: no Ctrl-C can reach it then,
        // so there is nothing to check (a player's terminal starts it with SIGINT at its default).
        Skip.If(signal == "INT" && SignalIgnoredHere(2), "SIGINT is ignored by this test run (started as a background job), and so by the game it starts");
        SignalWhilePlaying(signal, window: false);
    }

    private static bool SignalIgnoredHere(int signal)
    {
        if (!OperatingSystem.IsLinux()) return false;
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [SkippableFact]
    [Trait("Category", "Long")]
    public void A_quit_signal_to_the_window_saves_and_exits_with_0() => SignalWhilePlaying("TERM", window: true);

    private void SignalWhilePlaying(string signal, bool window)
    {
        string dir = Directory.CreateTempSubdirectory("tiltyard-signal-").FullName;
        try
        {
            string data = Path.Combine(dir, "data");
            var args = new List<string> { "--data-dir", data, "--seed", "3", "--autoplay", "50", "--policy", "perfect" };
            if (!window) args.Insert(0, "--headless");
            using var game = window ? DesktopRun.StartWindowed(args) : DesktopRun.Start(args);
            string save = Path.Combine(data, "preferences.json");
            // Playing for a while: the bot's first level is saved as it ends.
            var clock = Stopwatch.StartNew();
            while (!File.Exists(save) || clock.Elapsed < TimeSpan.FromSeconds(window ? 6 : 3))
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "the game never saved");
                Assert.False(game.HasExited, $"the game ended by itself:\n{game.Stderr}");
                Thread.Sleep(100);
            }
            game.Signal(signal);
            int exit = game.WaitForExit(60);
            output.WriteLine(game.Stderr);
            Assert.Equal(0, exit);
            string log = File.ReadAllText(Path.Combine(data, "tiltyard.log"));
            Assert.Contains($"SIG{signal} received: saving and quitting.", log);
            Assert.Contains("Closed: progress saved.", log);
            Assert.DoesNotContain("[Error]", log);
            Assert.False(File.Exists(save + ".tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
