using System.Numerics;

namespace Tiltyard.Content.Autoplay;

/// <summary>
/// What the bot needs of a host: frames and a pointer. The headless host provides it directly; the desktop window
/// provides it by running its own frames with the bot's pointer in place of the mouse.
/// </summary>
public interface IBotDriver
{
    void StepFrames(int n = 1);
    void StepSeconds(float seconds);
    bool StepUntil(Func<bool> condition, int maxFrames);
    void Press(Vector2? at = null);
    void Release();
    void Tap(Vector2? at = null);
}
