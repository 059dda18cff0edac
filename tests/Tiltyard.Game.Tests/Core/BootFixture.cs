using Tiltyard.Content;
using Tiltyard.Engine.Platform;
using VTCore;
using VTCore.SaveData;
using VTCore.Utils;

namespace Tiltyard.Game.Tests.Core;

/// <summary>Boots the real boot scene on the headless host in a temporary data folder, and reboots it there.</summary>
public sealed class BootFixture : IDisposable
{
    public static readonly DateTime START_CLOCK = new(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "tiltyard-core-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>Epoch clock: a fixed start plus the engine's real time, so stepped frames move it.</summary>
    public DateTime ClockBase { get; set; } = START_CLOCK;

    public BootFixture(bool boot = true)
    {
        TimeUtils.s_clockOverride = () => ClockBase.AddSeconds(Tiltyard.Engine.Time.GameTime.RealtimeSinceStartupDouble);
        if (boot) Boot();
    }

    public void Boot()
    {
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, Seed = 1, LogToConsole = false, LogToFile = false });
        Tiltyard.Engine.Platform.Log.ClearEntries();
        Host.Boot(ContentRegistry.BootScene, ContentRegistry.RegisterAll);
        Host.StepFrames(2);
    }

    /// <summary>Quits (saving), then boots again on the same data folder.</summary>
    public void Reboot()
    {
        Host.Quit();
        Boot();
    }

    public static SaveDataManager Store => Bootstrap.Instance?.SaveDataManager ?? throw new InvalidOperationException("Start-up did not run.");

    public void Dispose()
    {
        Host?.Quit();
        TimeUtils.s_clockOverride = null;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (DirectoryNotFoundException) { /* never created */ }
    }
}
