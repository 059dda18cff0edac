using System.Runtime.InteropServices;

namespace Tiltyard.Desktop;

/// <summary>
/// A connection of our own to the X server, opened before raylib is touched. GLFW crashes the process when it cannot
/// open the display or find GLX, so the questions it would fail on are asked here first; the same connection then
/// answers the monitors' layout (XRandR) without a window, and carries the pointer's raw button events.
/// </summary>
internal sealed unsafe partial class X11Display : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXrandr = "libXrandr.so.2";
    private const string LibGl = "libGL.so.1";

    private IntPtr _display;

    private X11Display(IntPtr display) => _display = display;

    /// <summary>
    /// What the X server said before the window opens: the connection (null when no window can be made there), why
    /// not, the monitors' layout and the GL renderer's name, and how long asking took.
    /// </summary>
    internal sealed record Answer(X11Display? Display, string? Problem, List<DisplayArea> Monitors, string Renderer, double Milliseconds);

    /// <summary>
    /// Asks the display named by DISPLAY everything the window's opening needs, on a worker: the GL check loads the
    /// driver (tens of milliseconds on Mesa), which the command line's other checks and the content's registration
    /// need not wait for. The answer's connection is handed over whole: the worker no longer touches it once done.
    /// </summary>
    public static Task<Answer> BeginAsking(string? displayName, string? waylandDisplay) => Task.Run(() =>
    {
        long from = System.Diagnostics.Stopwatch.GetTimestamp();
        var x11 = Open(displayName, out string? problem);
        // raylib's GLFW here speaks X11 only: a Wayland session needs its X server (XWayland).
        if (string.IsNullOrEmpty(displayName) && !string.IsNullOrEmpty(waylandDisplay))
            problem = "DISPLAY is not set, and the game draws through X11, which a Wayland session offers as XWayland";
        var monitors = x11?.Monitors() ?? [];
        string renderer = x11?.MesaRenderer() ?? "";
        return new Answer(x11, problem, monitors, renderer, System.Diagnostics.Stopwatch.GetElapsedTime(from).TotalMilliseconds);
    });

    /// <summary>The Xlib <c>Display*</c>; zero once disposed.</summary>
    public IntPtr Handle => _display;

    /// <summary>
    /// Opens the display named by DISPLAY, or says in <paramref name="problem"/> why no window can be made there (no
    /// DISPLAY, a server that refuses the connection, no GLX, no GL configuration a window could use).
    /// </summary>
    public static X11Display? Open(string? displayName, out string? problem)
    {
        if (string.IsNullOrEmpty(displayName))
        {
            problem = "DISPLAY is not set";
            return null;
        }
        IntPtr display;
        try
        {
            display = XOpenDisplay(displayName);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"libX11 could not be loaded ({ex.Message})";
            return null;
        }
        if (display == IntPtr.Zero)
        {
            problem = $"the X display '{displayName}' refused the connection";
            return null;
        }
        var x = new X11Display(display);
        problem = x.GlProblem();
        if (problem is null) return x;
        x.Dispose();
        return null;
    }

    // What glfwCreateWindow needs from the server before it can make a GL window; without it GLFW's failure path
    // ends the process instead of returning.
    private string? GlProblem()
    {
        if (!XQueryExtension(_display, "GLX", out _, out _, out _)) return "the X server has no GLX extension (no OpenGL)";
        try
        {
            if (!glXQueryVersion(_display, out int major, out int minor)) return "the X server's GLX did not answer";
            if (major < 1 || (major == 1 && minor < 3)) return $"the X server's GLX {major}.{minor} is too old (1.3 needed)";
            int screen = XDefaultScreen(_display);
            int* attributes = stackalloc int[]
            {
                GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1,
                GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 16, 0,
            };
            IntPtr configs = glXChooseFBConfig(_display, screen, attributes, out int count);
            if (configs != IntPtr.Zero) XFree(configs);
            return count > 0 ? null : "the X server offers no OpenGL configuration a window can use";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"libGL could not be loaded ({ex.Message})";
        }
    }

    /// <summary>
    /// The monitors' rectangles on the desktop, the primary one first; the whole screen when XRandR cannot say.
    /// </summary>
    public List<DisplayArea> Monitors()
    {
        var list = new List<DisplayArea>();
        int screen = XDefaultScreen(_display);
        try
        {
            if (XRRQueryExtension(_display, out _, out _) && XRRQueryVersion(_display, out int major, out int minor) != 0
                && (major > 1 || (major == 1 && minor >= 5)))
            {
                var monitors = (MonitorInfo*)XRRGetMonitors(_display, XRootWindow(_display, screen), 1, out int n);
                if (monitors is not null)
                {
                    for (int i = 0; i < n; i++)
                    {
                        var m = monitors[i];
                        if (m.Width <= 0 || m.Height <= 0) continue;
                        var area = new DisplayArea(m.X, m.Y, m.Width, m.Height);
                        if (m.Primary != 0) list.Insert(0, area);
                        else list.Add(area);
                    }
                    XRRFreeMonitors((IntPtr)monitors);
                }
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // An X server without XRandR 1.5 (or no libXrandr): one screen is all there is to know.
        }
        if (list.Count == 0) list.Add(new DisplayArea(0, 0, XDisplayWidth(_display, screen), XDisplayHeight(_display, screen)));
        return list;
    }

    /// <summary>
    /// The GL renderer's name as Mesa gives it without a context (GLX_MESA_query_renderer), or "" where the driver
    /// does not offer it (other drivers are not CPU rasterisers).
    /// </summary>
    public string MesaRenderer()
    {
        try
        {
            var query = (delegate* unmanaged<IntPtr, int, int, int, IntPtr>)glXGetProcAddressARB("glXQueryRendererStringMESA");
            if (query is null) return "";
            IntPtr text = query(_display, XDefaultScreen(_display), 0, GlxRendererDeviceIdMesa);
            return text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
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

    private const int GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxDepthSize = 12;
    private const int GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxWindowBit = 1, GlxRgbaBit = 1;
    private const int GlxRendererDeviceIdMesa = 0x8184;

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial nuint XRootWindow(IntPtr display, int screen);

    [LibraryImport(LibX11)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(LibX11)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport(LibX11)]
    internal static partial int XFree(IntPtr data);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    internal static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(LibXrandr)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XRRQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [LibraryImport(LibXrandr)]
    private static partial int XRRQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport(LibXrandr)]
    private static partial IntPtr XRRGetMonitors(IntPtr display, nuint window, int getActive, out int count);

    [LibraryImport(LibXrandr)]
    private static partial void XRRFreeMonitors(IntPtr monitors);

    [LibraryImport(LibGl)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport(LibGl)]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport(LibGl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);
}
