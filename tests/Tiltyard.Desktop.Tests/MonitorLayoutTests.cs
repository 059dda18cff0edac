using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>
/// The monitors come from the X server (XRandR) rather than from a window: on a private server split into two
/// monitors, the game must read both, the primary first, and fit its window to the primary one.
/// </summary>
public sealed partial class MonitorLayoutTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Two_monitors_are_read_primary_first_and_the_window_is_fitted_to_the_primary()
    {
        var server = VirtualDisplay.Start(Environment.GetEnvironmentVariable("PATH"));
        try
        {
            string name = server.RequireName(Environment.GetEnvironmentVariable("CI"));
            SplitIntoMonitors(name);

            using (var x11 = X11Display.Open(name, out string? problem))
            {
                Assert.True(x11 is not null, problem);
                // Monitors without outputs leave the server's own whole-screen monitor in place, after them.
                Assert.Equal([new DisplayArea(512, 0, 768, 1024), new DisplayArea(0, 0, 512, 1024), new DisplayArea(0, 0, 1280, 1024)], x11!.Monitors());
            }

            string data = Directory.CreateTempSubdirectory("tiltyard-monitors-").FullName;
            var (exit, stdout, stderr) = DesktopRun.Run(["--data-dir", data, "--windowed", "1000x700", "--frames", "3"],
                new Dictionary<string, string?> { ["DISPLAY"] = name, ["XAUTHORITY"] = null });
            output.WriteLine(stderr);
            Assert.True(exit == 0, $"exit {exit}:\n{stdout}\n{stderr}");
            Assert.Contains("The window size 1000x700 is larger than the display (768x1024); using 768x700.", stderr);
        }
        finally
        {
            server.Stop();
        }
    }

    // What `xrandr --setmonitor` does: a 512-pixel monitor on the left and the primary 768-pixel one on its right.
    private static unsafe void SplitIntoMonitors(string name)
    {
        IntPtr display = XOpenDisplay(name);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            nuint root = XDefaultRootWindow(display);
            var left = new MonitorInfo { Name = XInternAtom(display, "TEST-LEFT", 0), X = 0, Y = 0, Width = 512, Height = 1024, WidthMm = 135, HeightMm = 270 };
            var right = new MonitorInfo { Name = XInternAtom(display, "TEST-RIGHT", 0), Primary = 1, X = 512, Y = 0, Width = 768, Height = 1024, WidthMm = 203, HeightMm = 270 };
            XRRSetMonitor(display, root, &left);
            XRRSetMonitor(display, root, &right);
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public nuint Name;
        public int Primary, Automatic, OutputCount;
        public int X, Y, Width, Height;
        public int WidthMm, HeightMm;
        public IntPtr Outputs;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXrandr.so.2")]
    private static unsafe partial void XRRSetMonitor(IntPtr display, nuint window, MonitorInfo* monitor);
}
