using System.Diagnostics;
using System.Globalization;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using UI;

namespace Tiltyard.Desktop.Bench;

/// <summary>
/// Start-up measurement: steps the booted host until the start screen is up on a settled level (the play control
/// takes a press from then on), prints how long that took since the process started, and exits without the quit
/// save, so the process's wall time is the start-up time.
/// </summary>
internal static class StartupProbe
{
    private const int MaxFrames = 6000;

    public static int RunToFirstInteractiveFrame(HeadlessHost host)
    {
        for (int i = 0; i < MaxFrames && !IsInteractive(); i++) host.StepFrames(1);
        if (!IsInteractive())
        {
            Console.Error.WriteLine($"The start screen did not come up in {MaxFrames} frames.");
            return 1;
        }
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first interactive frame: {host.FramesStepped} frames, {sinceStart.TotalMilliseconds:0} ms after process start"));
        return 0;
    }

    // The managers are created on first use, so nothing asks for them before start-up has woken the boot scene's.
    private static bool IsInteractive() =>
        VTCore.Bootstrap.Instance is not null
        && GameManager.Instance is { IsScenarioSettled: true }
        && ScreenManager.Instance?.GetCurrentScreen() is { } screen && screen.Exists()
        && screen.GetScreenID() == GameScreenManager.ScreenID.START_SCREEN;
}
