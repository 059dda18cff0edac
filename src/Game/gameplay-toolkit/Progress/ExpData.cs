using Tiltyard.Engine.Assets;

namespace VTGameplay;

/// <summary>The authored experience table, one row per experience level.</summary>
public sealed class ExpData : DataAsset
{
    public LevelData[] levelData = [];
}
