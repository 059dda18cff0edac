using System.Numerics;
using Tiltyard.Content.Autoplay;

namespace Tiltyard.Desktop.Autoplay;

/// <summary>
/// Lets the autoplay bot play through the host's run loop, in the window or headless: each of its frames is one
/// step of the loop, with the loop's stops (window closed, quit signal, frame limit, picture taken) ending the bot's
/// run with <see cref="StopException"/>.
/// </summary>
internal sealed class LoopBotDriver(FrameLoop loop, Action<Vector2?> press, Action release) : IBotDriver
{
    /// <summary>Thrown out of the bot's run when the loop stops; the message is the loop's reason.</summary>
    public sealed class StopException(string reason) : Exception(reason);

    public void StepFrames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            if (!loop.Step() || loop.StopReason is not null) throw new StopException(loop.StopReason!);
        }
    }

    public void Press(Vector2? at = null) => press(at);

    public void Release() => release();
}
