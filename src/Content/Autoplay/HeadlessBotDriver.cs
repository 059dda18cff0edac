/*
 * Passes each bot request straight to the headless host, adding no state or timing of its own.
 */
using System.Numerics;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Content.Autoplay;

/// <summary>The bot's frames and pointer on the headless host.</summary>
public sealed class HeadlessBotDriver(HeadlessHost host) : IBotDriver
{
    public void StepFrames(int n = 1) => host.StepFrames(n);
    /// <summary>
    /// Implementing the waits and the tap here makes the host's versions run instead of the
    /// interface's defaults.
    /// </summary>
    public void StepSeconds(float seconds) => host.StepSeconds(seconds);
    public bool StepUntil(Func<bool> condition, int maxFrames) => host.StepUntil(condition, maxFrames);
    public void Press(Vector2? at = null) => host.Press(at);
    public void Release() => host.Release();
    public void Tap(Vector2? at = null) => host.Tap(at);
}
