using System.Numerics;
using Tiltyard.Engine.Input;

namespace Tiltyard.Engine.Platform;

/// <summary>
/// The real host with its platform parts switched off: a fixed frame time and a scripted pointer. Tests, the
/// autoplay bot and benchmarks use it.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly ScriptedPointer _pointer = new();

    public HeadlessHost(HostOptions? options = null) : base(options ?? new HostOptions { InMemoryStorage = true, Seed = 1 }) { }

    /// <summary>Seconds of real time per stepped frame.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public int FramesStepped { get; private set; }

    /// <summary>Where presses land, in pixels from the bottom left; the display centre by default.</summary>
    public Vector2 PointerPosition
    {
        get => _pointer.Position;
        set => _pointer.Position = value;
    }

    public static HeadlessHost Start(string scene, Action? registerContent = null, HostOptions? options = null)
    {
        var host = new HeadlessHost(options);
        host.Boot(scene, registerContent);
        host.PointerPosition = new Vector2(Display.width / 2f, Display.height / 2f);
        return host;
    }

    public void StepFrames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Frame(FrameTime);
            FramesStepped++;
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => StepFrames(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepFrames(1);
        }
        return condition();
    }

    /// <summary>The pointer goes down in the next frame and stays held.</summary>
    public void Press(Vector2? at = null) => _pointer.Press(at);

    /// <summary>The pointer goes up in the next frame.</summary>
    public void Release() => _pointer.Release();

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(Vector2? at = null)
    {
        Press(at);
        StepFrames(1);
        Release();
        StepFrames(1);
    }

    public void PressBack() => _pointer.PressBack();

    /// <summary>Space or Enter goes down in the next frame and stays held until <see cref="Release"/>.</summary>
    public void PressKey() => _pointer.PressKey();

    /// <summary>A key press and its release, one frame each.</summary>
    public void TapKey()
    {
        PressKey();
        StepFrames(1);
        Release();
        StepFrames(1);
    }

    /// <summary>An arrow key in the next frame, then one frame stepped.</summary>
    public void Navigate(NavigateDirection direction)
    {
        _pointer.Navigate(direction);
        StepFrames(1);
    }

    protected internal override void SampleInput() => Input.Input.SetFrameState(_pointer.Sample());
}
