using Tiltyard.Engine;

namespace Tiltyard.Content.Arena;

/// <summary>What makes one authored level different from the others.</summary>
internal sealed record LevelRecipe(string SceneName, GruntSpec[] Grunts, BossSpec Boss, Color Banner, Color Stand);
