using System.Runtime.InteropServices;

namespace Tiltyard.Desktop;

/// <summary>
/// SIGTERM (a logout, a shutdown), SIGINT (Ctrl-C) and SIGHUP (the terminal closed) ask the game to quit: the main
/// loop notices, runs the quit hooks, saves and exits with 0. A second signal while the first is handled is left to
/// its default action, so a game that does not get to its quit can still be stopped.
/// </summary>
internal static class QuitSignals
{
    private static readonly List<PosixSignalRegistration> s_registrations = new();
    private static int s_count;
    private static volatile string? s_name;

    /// <summary>The first quit signal received, or null.</summary>
    public static string? Received => s_name;

    public static bool Requested => Volatile.Read(ref s_count) > 0;

    public static void Install()
    {
        if (s_registrations.Count > 0 || OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            s_registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref s_count) > 1) return;
        s_name = context.Signal.ToString();
        context.Cancel = true;
    }
}
