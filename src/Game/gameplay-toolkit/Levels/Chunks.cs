using System.Numerics;

namespace VTGameplay;

/// <summary>
/// Level-assembly configuration: the chunk scene names, the offsets between chunks, the seed offset, the slot
/// counts and the difficulty step. Nothing in the game changes these while it runs.
/// </summary>
public static class Chunks
{
    public static Vector3 SCENARIO_START_OFFSET = Vector3.Zero;
    public static Vector3 CHUNK_BETWEEN_OFFSET = Vector3.Zero;
    public static Vector3 CHUNK_START_OFFSET = Vector3.Zero;

    /// <summary>Generation seeds the generator with the level index plus this.</summary>
    public static int RandomSeedFudge = 360;

    // An empty name means "no such chunk": the loader skips it.
    public static string StarterChunk = "";
    public static string FinalChunk = "";
    public static string InBetweenChunk = "";

    /// <summary>Candidate chunk scenes per difficulty, indexed by <see cref="Difficulty"/>.</summary>
    public static List<string>[] ChunksByDifficulty =
    [
        ["Template"],
        ["Template"],
        ["Template"],
        ["Template"],
        ["Template"],
    ];

    /// <summary>Slot count per level index for the scaled selection; the last entry serves every later level.</summary>
    public static int[] ScenarioSizes = [3, 3, 3, 3, 3, 4, 4, 4, 4, 4];

    public static int IncreaseDifficultEveryXLevels = 5;

    /// <summary>Hand-picked chunk lists per level index; they win over the difficulty-driven selections.</summary>
    public static List<string>[] LevelOverride = [];

    /// <summary>The authored level scenes of the simple loader, one per level index.</summary>
    public static string[] SimpleLevels = ["B01", "B02", "B03", "B04", "B05", "B06", "B07", "B08", "B09", "B10", "B11", "B12"];
}
