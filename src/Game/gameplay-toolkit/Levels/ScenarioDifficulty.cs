using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;

namespace VTGameplay;

/// <summary>Per-level chunk difficulties for the override selection. Levels past the last row use the last row.</summary>
public sealed class ScenarioDifficulty : DataAsset
{
    [Authored] internal LevelDifficulty[] Levels = [];
}
