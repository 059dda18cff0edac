using System.Numerics;

namespace Tiltyard.Content.Autoplay;

/// <summary>
/// What the bot needs of a host: frames and a pointer. The headless host provides it directly; the desktop window
/// provides it by running its own frames with the bot's pointer in place of the mouse. The waits and the tap are
/// built from those, so every driver steps them the same way.
/// </summary>
public interface IBotDriver
{
    void StepFrames(int n = 1);
    void Press(Vector2? at = null);
    void Release();

    /// <summary>Frames of 1/60 s until <paramref name="seconds"/> have passed.</summary>
    void StepSeconds(float seconds) => StepFrames(Math.Max(1, (int)MathF.Ceiling(seconds * 60f - 1e-4f)));

    bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepFrames(1);
        }
        return condition();
    }

    void Tap(Vector2? at = null)
    {
        Press(at);
        StepFrames(1);
        Release();
        StepFrames(1);
    }
}
