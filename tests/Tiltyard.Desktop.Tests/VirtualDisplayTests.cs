/*
 * Each test starts a VirtualDisplay of its own and steers it by the search path: an empty folder
 * means no Xvfb, a fake script stands for a server that fails, and the real PATH gives a working
 * one. The fake programs live in a temporary folder that each test case creates and deletes for
 * itself.
 */
using System.Net.Sockets;
using System.Runtime.Versioning;
using Xunit.Sdk;
using SkipException = Xunit.SkipException;

namespace Tiltyard.Desktop.Tests;

/// <summary>The window tests' display: skipped where none can be started, failed under CI, never passed silently.</summary>
[SupportedOSPlatform("linux")]
public sealed class VirtualDisplayTests : IDisposable
{
    private readonly string m_bin = Directory.CreateTempSubdirectory("tiltyard-fake-bin-").FullName;

    public void Dispose() => Directory.Delete(m_bin, recursive: true);

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("false", false)]
    [InlineData("0", false)]
    [InlineData("true", true)]
    [InlineData("1", true)]
    public void Without_xvfb_a_window_test_is_skipped_and_under_ci_it_fails_saying_why(string? ci, bool fails)
    {
        // A PATH with nothing on it; the shell is found at /bin/sh.
        var display = VirtualDisplay.Start(m_bin);
        Assert.Null(display.Name);
        Assert.Contains("Xvfb is not on the PATH", display.Problem);

        // RequireName throws in both cases. Recording the exception keeps the skip from skipping
        // this very test.
        var ex = Record.Exception(() => display.RequireName(ci));
        if (fails)
        {
            var failure = Assert.IsType<FailException>(ex);
            Assert.Contains("Xvfb is not on the PATH", failure.Message);
            Assert.Contains("CI is set", failure.Message);
        }
        else
        {
            Assert.Contains("Xvfb is not on the PATH", Assert.IsType<SkipException>(ex).Message);
        }
    }

    [Fact]
    public void A_server_that_dies_at_start_is_reported_with_what_it_said()
    {
        // The script ends without printing a display number, so Start sees its output close and
        // reports an early exit rather than a timeout.
        WriteScript("Xvfb", "echo 'Fatal server error: no screens found' >&2; exit 1");
        var display = VirtualDisplay.Start(m_bin);
        Assert.Null(display.Name);
        Assert.Contains("exited before it was ready", display.Problem);
        Assert.Contains("no screens found", display.Problem);
        Assert.IsType<FailException>(Record.Exception(() => display.RequireName("true")));
    }

    [SkippableFact]
    public void A_started_server_takes_connections_until_it_is_stopped()
    {
        // The shared display is not used here, because stopping it would take the server away from
        // the other window tests.
        var display = VirtualDisplay.Start(Environment.GetEnvironmentVariable("PATH"));
        string name = display.RequireName(Environment.GetEnvironmentVariable("CI"));
        // An X server listens on a socket named after its number, so ":3" becomes
        // /tmp/.X11-unix/X3.
        string socket = "/tmp/.X11-unix/X" + name.TrimStart(':');
        using (var client = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            client.Connect(new UnixDomainSocketEndPoint(socket));

        display.Stop();
        // Stop returns only after the shell has waited for the server to exit, so the socket can
        // be checked at once, without polling.
        Assert.False(File.Exists(socket), $"Display {name} still has its socket after the server was stopped.");
    }

    private void WriteScript(string name, string body)
    {
        string path = Path.Combine(m_bin, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // The shell runs this file as a program, which fails without the execute bit.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
