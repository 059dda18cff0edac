namespace Tiltyard.Content.Art;

/// <summary>One animated value of a rig: a child path, a transform property and its value in the rest pose.</summary>
public readonly record struct RigChannel(string path, string property, float rest);
