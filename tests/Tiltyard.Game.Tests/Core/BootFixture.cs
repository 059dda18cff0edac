using Tiltyard.Content;
using Tiltyard.Engine.Platform;
using VTCore;
using VTCore.SaveData;
using VTCore.Utils;

namespace Tiltyard.Game.Tests.Core;

/// <summary>
/// Boots the real boot scene (or, with <c>coreOnly</c>, the boot scene without the game's objects) on the headless
/// host in a temporary data folder, and reboots it there.
/// </summary>
public sealed class BootFixture : IDisposable
{
    public static readonly DateTime START_CLOCK = new(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public string DataDir { get; }
    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>Epoch clock: a fixed start plus the engine's real time, so stepped frames move it.</summary>
    public DateTime ClockBase { get; set; } = START_CLOCK;

    private readonly bool _coreOnly;
    private readonly bool _logToFile;

    public BootFixture(bool boot = true, bool coreOnly = false, string? dataDir = null, bool logToFile = false)
    {
        _coreOnly = coreOnly;
        _logToFile = logToFile;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tiltyard-core-" + Guid.NewGuid().ToString("N"));
        TimeUtils.s_clockOverride = () => ClockBase.AddSeconds(Tiltyard.Engine.Time.GameTime.RealtimeSinceStartupDouble);
        if (boot) Boot();
    }

    /// <summary>Boots and steps two frames; <paramref name="beforeFirstFrame"/> runs after the engine reset (a fake Android bridge, say).</summary>
    public void Boot(Action? beforeFirstFrame = null)
    {
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, Seed = 1, LogToConsole = false, LogToFile = _logToFile });
        Tiltyard.Engine.Platform.Log.ClearEntries();
        if (_coreOnly) Host.Boot(ContentRegistry.CoreBootScene, ContentRegistry.RegisterAll);
        else Host.Boot(ContentRegistry.BootScene, ContentRegistry.RegisterAll);
        beforeFirstFrame?.Invoke();
        Host.StepFrames(2);
    }

    /// <summary>Quits (saving), then boots again on the same data folder.</summary>
    public void Reboot(Action? beforeFirstFrame = null)
    {
        Host.Quit();
        Boot(beforeFirstFrame);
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
