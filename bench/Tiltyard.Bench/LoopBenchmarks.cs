/*
 * Setup registers a scene that creates 1,000 spinners and 100 tickers, and steps ten frames before
 * anything is measured. Frame then steps that same host once per call, so angles and waits carry
 * on from call to call. Spinners load the update path by writing a rotation every frame, while
 * tickers load the sequence scheduler with an endless loop.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.Sequences;

namespace Tiltyard.Bench;

/// <summary>One engine frame with 1,000 updating objects and 100 running sequences.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LoopBenchmarks
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected override void Update()
        {
            _angle += 90f * Tiltyard.Engine.Time.GameTime.deltaTime;
            transform.localEulerAngles = new System.Numerics.Vector3(0, _angle, 0);
        }
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One instance serves every ticker, so the endless loop does not allocate a wait object
        /// each time round.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.05f);
        protected override void Start() => StartSequence(Run());
        private static IEnumerator Run()
        {
            while (true)
            {
                yield return null;
                yield return Wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start("Bench", () => SceneManager.RegisterScene("Bench", () =>
        {
            for (int i = 0; i < 1000; i++) new GameObject("o" + i).AddComponent<Spinner>();
            for (int i = 0; i < 100; i++) new GameObject("t" + i).AddComponent<Ticker>();
        }), new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false });
        _host.StepFrames(10);
    }

    [Benchmark]
    public void Frame() => _host.StepFrames(1);
}
