/*
 * Measures one headless frame under four different scenes. Each benchmark has its own targeted
 * setup, which hands a scene-filling delegate to Boot; Boot adds the camera and light that all
 * four share, starts the host and steps it 120 frames. The benchmark bodies are identical, so the
 * results differ only through the scene the matching setup built.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tiltyard.Engine;
using Tiltyard.Engine.Cameras;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Bench;

/// <summary>One engine frame of each render-data workload: camera rigs, particles, trails and the mesh snapshot.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RenderDataBenchmarks
{
    private HeadlessHost _host = null!;

    private sealed class Circler : Behaviour
    {
        private float _phase;
        protected override void Update()
        {
            _phase += Tiltyard.Engine.Time.GameTime.deltaTime;
            // A circle of radius 4 at 3 radians per second, whose centre drifts one unit per
            // second along z, so the path does not retrace itself.
            transform.position = new Vector3(MathF.Cos(_phase * 3f) * 4f, 1f, MathF.Sin(_phase * 3f) * 4f + _phase);
        }
    }

    private void Boot(Action build)
    {
        _host = HeadlessHost.Start("Bench", () => SceneManager.RegisterScene("Bench", () =>
        {
            new GameObject("main", typeof(Camera), typeof(CameraBrain)) { tag = Camera.MainCameraTag };
            new GameObject("sun").AddComponent<DirectionalLight>();
            build();
        }), new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false });
        // At 60 Hz this is two seconds, twice the particles' lifetime, so as many particles expire
        // as are emitted by the time measuring starts.
        _host.StepFrames(120);
    }

    /// <summary>
    /// The target ties this setup to one benchmark. There is no untargeted setup, so a benchmark
    /// that no setup names would find the host null.
    /// </summary>
    [GlobalSetup(Target = nameof(BrainWithTenVirtualCameras))]
    public void SetupCameras() => Boot(() =>
    {
        var target = new GameObject("horse");
        target.AddComponent<Circler>();
        for (int i = 0; i < 10; i++)
        {
            var vcam = new GameObject("vcam" + i).AddComponent<VirtualCamera>();
            // Priorities run from 0 to 9, so no two cameras tie.
            vcam.Priority = i;
            vcam.Follow = target.transform;
            vcam.LookAt = target.transform;
            vcam.FollowDamping = 0.3f;
            vcam.LookAtDamping = 0.1f;
            vcam.Noise.m_AmplitudeGain = 1f;
        }
    });

    [GlobalSetup(Target = nameof(TwoThousandParticles))]
    public void SetupParticles() => Boot(() =>
    {
        for (int i = 0; i < 4; i++)
        {
            var ps = new GameObject("dust" + i).AddComponent<ParticleSystem>();
            ps.rateOverTime = 500f;
            ps.startLifetime = 1f;
            // 500 particles a second living one second keep about 500 alive, which stays under
            // this cap; four systems make up the 2,000.
            ps.maxParticles = 600;
            ps.gravityModifier = 0.5f;
            ps.simulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            ps.colorOverLifetimeEnabled = true;
            ps.sizeOverLifetimeEnabled = true;
        }
    });

    [GlobalSetup(Target = nameof(FiftyTrails))]
    public void SetupTrails() => Boot(() =>
    {
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("trail" + i);
            go.AddComponent<Circler>();
            // The circler covers about 12 units a second, or 0.2 per 60 Hz frame, well beyond this
            // spacing.
            go.AddComponent<TrailRenderer>().minVertexDistance = 0.01f;
        }
    });

    [GlobalSetup(Target = nameof(SnapshotOfFiveHundredMeshes))]
    public void SetupMeshes() => Boot(() =>
    {
        // All 500 objects share this one mesh and the one material below.
        var mesh = new MeshBuilder().AddBox(Vector3.One, Color.white).AddSphere(0.5f, Color.red, Matrix4x4.CreateTranslation(0, 1, 0)).ToMesh("prop");
        var material = new Material("prop");
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("m" + i, typeof(MeshFilter), typeof(MeshRenderer));
            // Lays out a grid of 25 columns and 20 rows: object 26 lands at (1, 0, 1) and object
            // 499 at (24, 0, 19).
            go.transform.position = new Vector3(i % 25, 0, i / 25);
            go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
            go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        }
    });

    [Benchmark]
    public void BrainWithTenVirtualCameras() => _host.StepFrames(1);

    [Benchmark]
    public void TwoThousandParticles() => _host.StepFrames(1);

    [Benchmark]
    public void FiftyTrails() => _host.StepFrames(1);

    [Benchmark]
    public void SnapshotOfFiveHundredMeshes() => _host.StepFrames(1);
}
