using System.Diagnostics;
using Tiltyard.Content;
using Tiltyard.Content.Levels;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using VTGameplay;

namespace Tiltyard.Bench.RunProfile;

/// <summary>
/// One scripted run of the real content on the headless host, cut into named segments; every frame is timed and
/// its allocations counted on the calling thread.
/// </summary>
internal sealed class RunScript(string dataDir, PhaseMeter? phases, AllocationSampler? sampler)
{
    private readonly Dictionary<string, FrameSeries> _series = new();
    private readonly List<string> _order = new();
    private HeadlessHost _host = null!;

    public IReadOnlyList<FrameSeries> Series => _order.Select(n => _series[n]).ToList();

    public double BootMicroseconds { get; private set; }

    public void Run(int idleFrames)
    {
        long t0 = Stopwatch.GetTimestamp();
        _host = new HeadlessHost(new HostOptions { DataDir = dataDir, Seed = 1, LogToConsole = false, LogToFile = false });
        _host.Boot(ContentRegistry.BootScene, ContentRegistry.RegisterAll);
        BootMicroseconds = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;

        Step("start-up frames", 2);
        Step("start screen idle", idleFrames);

        // The level's chunks as the scenario manager lays them out, until the flow and its actors are in content.
        var managerObject = LevelsContent.BuildScenarioManager();
        managerObject.SetActive(true);
        var manager = managerObject.GetComponent<ScenarioManager>()!;
        bool loaded = false;
        manager.GenerateScenario(0, () => loaded = true, resetPosition: true);
        StepUntil("level load", () => loaded, 600);
        Step("level loaded idle", idleFrames);
        bool cleaned = false;
        manager.CleanAll(() => cleaned = true);
        StepUntil("level clean", () => cleaned, 600);
        EngineObject.Destroy(managerObject);
        Step("start screen idle", idleFrames);

        _host.Quit();
    }

    private FrameSeries Begin(string name)
    {
        if (!_series.TryGetValue(name, out var s))
        {
            s = new FrameSeries(name, 4096);
            _series[name] = s;
            _order.Add(name);
        }
        phases?.BeginSegment(name);
        if (sampler is not null) sampler.Segment = name;
        return s;
    }

    private void Step(string name, int frames)
    {
        var s = Begin(name);
        for (int i = 0; i < frames; i++) Frame(s);
    }

    private void StepUntil(string name, Func<bool> condition, int maxFrames)
    {
        var s = Begin(name);
        for (int i = 0; i < maxFrames && !condition(); i++) Frame(s);
        if (!condition()) throw new InvalidOperationException($"Segment '{name}' did not finish in {maxFrames} frames.");
    }

    private void Frame(FrameSeries s)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _host.StepFrames(1);
        long t1 = Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        s.Add(t1 - t0, b1 - b0);
    }
}
