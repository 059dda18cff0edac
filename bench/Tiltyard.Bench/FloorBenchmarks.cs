using BenchmarkDotNet.Attributes;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.UI;

namespace Tiltyard.Bench;

/// <summary>
/// The floor a frame can approach: a whole frame of an empty scene, and the fixed cost of each subsystem's pass
/// when it has nothing to do (60 Hz frame, 50 Hz fixed step).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FloorBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start("Empty", () => SceneManager.RegisterScene("Empty", static () => { }),
            new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false });
        _host.StepFrames(10);
    }

    [Benchmark]
    public void EmptyFrame() => _host.StepFrames(1);

    [Benchmark]
    public void EmptyPhysicsStep() => PhysicsWorld.Current.Step(0.02f);

    [Benchmark]
    public void SilentAudioFrame() => AudioEngine.Advance(1f / 60f);

    [Benchmark]
    public void EmptyRenderSnapshot() => RenderSnapshot.Current.Build();

    [Benchmark]
    public void EmptyUILayout() => UIRuntime.Layout();
}
