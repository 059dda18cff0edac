using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Bench;

/// <summary>
/// One fixed step (0.02 s) of a world with 200 dynamic boxes piled in a yard and 20 trigger volumes among them, plus
/// the ground: with the pile kept awake, once it has settled and fallen asleep, and at the slow motion's 2 ms step.
/// Each trigger holds a behaviour that counts its callbacks.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsBenchmarks
{
    private const int Boxes = 200;
    private const int Triggers = 20;
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;

    [Params(true, false)]
    public bool Awake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start("Bench", () => SceneManager.RegisterScene("Bench", () => { }));
        Log.ToConsole = false;
        _host.StepFrames(1);
        _world = PhysicsWorld.Current;
        _world.AllowSleep = !Awake;

        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        for (int i = 0; i < Boxes; i++)
        {
            // Ten by ten, two layers, slightly apart so the pile settles with contacts between neighbours.
            int x = i % 10, z = i / 10 % 10, y = i / 100;
            var box = Box($"crate {i}", new Vector3(x * 1.05f - 5f, 0.5f + y * 1.05f, z * 1.05f - 5f), Vector3.One);
            box.gameObject.AddComponent<Rigidbody>().mass = 5f;
        }
        for (int i = 0; i < Triggers; i++)
        {
            var volume = Box($"volume {i}", new Vector3(i % 5 * 2.1f - 4f, 1f, i / 5 * 2.1f - 4f), new Vector3(1.5f, 2f, 1.5f));
            volume.isTrigger = true;
            volume.gameObject.AddComponent<Counter>();
        }
        for (int i = 0; i < 400; i++) _world.Step(0.02f);
    }

    [Benchmark]
    public void FixedStep() => _world.Step(0.02f);

    [Benchmark]
    public void SlowMotionStep() => _world.Step(0.002f);

    private static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    private sealed class Counter : Behaviour
    {
        public int Count;
        protected override void OnTriggerEnter(Collider other) => Count++;
        protected override void OnTriggerExit(Collider other) => Count--;
    }
}
