/*
 * Tracks a director's playback: Paused keeps the clip graph, Stopped drops it.
 */
namespace Tiltyard.Engine.Timeline;

public enum PlayState { Stopped, Playing, Paused }
