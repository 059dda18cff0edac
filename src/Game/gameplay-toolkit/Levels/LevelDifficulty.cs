using Tiltyard.Engine.Objects;

namespace VTGameplay;

/// <summary>One level's row of the difficulty asset: a difficulty per chunk slot, in slot order.</summary>
public struct LevelDifficulty
{
    [Authored] internal Difficulty[] m_chunkDifficulties;

    public LevelDifficulty(params Difficulty[] chunkDifficulties) => m_chunkDifficulties = chunkDifficulties;
}
