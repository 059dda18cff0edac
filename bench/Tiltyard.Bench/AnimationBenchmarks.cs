using BenchmarkDotNet.Attributes;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Bench;

/// <summary>
/// One frame of 200 animated objects, each driven by a looping clip of 8 curves (position, Euler angles and
/// scale on the object and a child) and a hoof-beat event: steady playback, and the same while every animator
/// cross-fades.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnimationBenchmarks
{
    private const int Objects = 200;
    private HeadlessHost _host = null!;
    private readonly List<Animator> _animators = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start("Bench", () => SceneManager.RegisterScene("Bench", () => { }));
        Log.ToConsole = false;
        _host.StepFrames(1);

        var gallop = Clip("gallop", 0.6f, 1f);
        var canter = Clip("canter", 0.8f, 1.5f);
        var controller = new AnimatorController("Horse");
        controller.AddState("Gallop", gallop);
        controller.AddState("Canter", canter);
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject($"Horse {i}");
            var body = new GameObject("Body");
            body.transform.SetParent(go.transform, false);
            go.AddComponent<HoofBeats>();
            var animator = go.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            animator.Play("Gallop", 0, i / (float)Objects);
            _animators.Add(animator);
        }
        _host.StepFrames(10);
    }

    private static AnimationClip Clip(string name, float length, float amplitude)
    {
        var clip = new AnimationClip(name) { isLooping = true };
        AnimationCurve Wave() => new(
            new Keyframe(0f, 0f, 0f, amplitude * 4f),
            new Keyframe(length * 0.25f, amplitude, 0f, 0f),
            new Keyframe(length * 0.5f, 0f, -amplitude * 4f, -amplitude * 4f),
            new Keyframe(length * 0.75f, -amplitude, 0f, 0f),
            new Keyframe(length, 0f, amplitude * 4f, 0f));
        clip.SetCurve<Transform>("", AnimatedProperties.LocalPositionY, Wave());
        clip.SetCurve<Transform>("", AnimatedProperties.LocalPositionZ, Wave());
        clip.SetCurve<Transform>("", AnimatedProperties.LocalEulerAnglesX, Wave());
        clip.SetCurve<Transform>("", AnimatedProperties.LocalScaleY, Wave());
        clip.SetCurve<Transform>("Body", AnimatedProperties.LocalPositionY, Wave());
        clip.SetCurve<Transform>("Body", AnimatedProperties.LocalEulerAnglesX, Wave());
        clip.SetCurve<Transform>("Body", AnimatedProperties.LocalEulerAnglesZ, Wave());
        clip.SetCurve<Transform>("Body", AnimatedProperties.LocalScaleX, Wave());
        clip.AddEvent(length * 0.5f, "Hoof");
        return clip;
    }

    /// <summary>A whole headless frame; the scene holds nothing but the animated objects.</summary>
    [Benchmark(Baseline = true)]
    public void Frame() => _host.StepFrames(1);

    /// <summary>The animators alone, advanced by hand by one 60 Hz frame.</summary>
    [Benchmark]
    public void AnimatorUpdates()
    {
        for (int i = 0; i < _animators.Count; i++) _animators[i].Update(1f / 60f);
    }

    [GlobalSetup(Target = nameof(AnimatorUpdatesWhileCrossFading))]
    public void SetupCrossFade()
    {
        Setup();
        // A fade far longer than the run, so every measured update blends both clips live.
        foreach (var a in _animators) a.CrossFade("Canter", 1_000_000f);
        _host.StepFrames(1);
    }

    /// <summary>Every animator in a cross-fade, so each evaluates both clips: 16 curves per object.</summary>
    [Benchmark]
    public void AnimatorUpdatesWhileCrossFading()
    {
        for (int i = 0; i < _animators.Count; i++) _animators[i].Update(1f / 60f);
    }

    /// <summary>The receiver of the clips' event.</summary>
    private sealed class HoofBeats : Behaviour
    {
        public int beats;
        private void Hoof() => beats++;
    }
}
