using Tiltyard.Engine;

namespace Tiltyard.Content.Arena;

/// <summary>What makes one authored level different from the others.</summary>
internal sealed record LevelRecipe(string SceneName, GruntTuning[] Grunts, BossTuning Boss, Color Banner, Color Stand);
