namespace Tiltyard.Engine.Platform;

/// <summary>A host whose window can switch between full screen and a window (the desktop host).</summary>
public interface IFullScreenHost
{
    bool IsFullScreen { get; }
    void SetFullScreen(bool on);
}

/// <summary>
/// Full screen on or off, asked of the host. A host without a window (headless) records the request and reports it
/// back, so settings can be driven and checked the same way everywhere; nothing else happens there.
/// </summary>
public static class WindowMode
{
    private static IFullScreenHost? s_host;
    private static bool s_recorded;

    /// <summary>Full-screen switches the game asked for since the host started.</summary>
    public static int Requests { get; private set; }

    /// <summary>True when a real window will change (a desktop host); false when requests are only recorded.</summary>
    public static bool HasWindow => s_host is not null;

    public static bool fullScreen => s_host?.IsFullScreen ?? s_recorded;

    public static void SetFullScreen(bool on)
    {
        Requests++;
        if (s_host is not null) s_host.SetFullScreen(on);
        else s_recorded = on;
    }

    /// <summary>Hosts attach when they are created; a host that is not an <see cref="IFullScreenHost"/> detaches the last one.</summary>
    internal static void Attach(IFullScreenHost? host)
    {
        s_host = host;
        s_recorded = false;
        Requests = 0;
    }
}
