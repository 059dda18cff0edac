using Tiltyard.Engine.Timeline;

/// <summary>The timeline track whose clips talk back to the game (see <see cref="ScriptControlledClip"/>).</summary>
public sealed class ScriptControlTrack : TrackAsset;
