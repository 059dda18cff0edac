using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using VTGameplay;
using static VTGameplay.Difficulty;

namespace Tiltyard.Content.Levels;

/// <summary>
/// The game's level-assembly data: the chunk difficulty asset and how the scenario manager is set up. The game
/// plays the twelve authored levels in order and then repeats the last three, each pass harder and better paid
/// (<see cref="Arena.LevelRecipes.ForLevel"/>).
/// </summary>
public static class LevelsContent
{
    public const string DIFFICULTY_ASSET = "Data/Levels/Scenario Difficulty Scriptable";
    public const string SCENARIO_MANAGER_OBJECT = "ScenarioManager";
    public const int LOOPED_LEVEL_BUFFER = 3;

    public static void RegisterAssets() => Assets.RegisterAsset(DIFFICULTY_ASSET, CreateDifficulty);

    /// <summary>Sets the manager's authored fields as the game uses them.</summary>
    public static void ConfigureScenarioManager(ScenarioManager m)
    {
        m.m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        m.m_loopedLevelbuffer = LOOPED_LEVEL_BUFFER;
        // Only read by the override loader; kept so switching the loader needs no other change.
        m.m_difficultyOverride = Assets.Load<ScenarioDifficulty>(DIFFICULTY_ASSET);
        m.m_assureEveryChunk = false;
    }

    /// <summary>
    /// The scenario manager's object for the boot scene, built inactive like the boot scene's other game objects,
    /// so start-up wakes it with its fields already set.
    /// </summary>
    public static GameObject BuildScenarioManager()
    {
        var go = new GameObject(SCENARIO_MANAGER_OBJECT);
        go.SetActive(false);
        ConfigureScenarioManager(go.AddComponent<ScenarioManager>());
        return go;
    }

    // One row per authored level: the chunk count grows and the hard slots come later.
    private static ScenarioDifficulty CreateDifficulty() => new()
    {
        Levels =
        [
            new(DIFFICULTY_EASY, DIFFICULTY_EASY),
            new(DIFFICULTY_EASY, DIFFICULTY_EASY_MEDIUM),
            new(DIFFICULTY_EASY, DIFFICULTY_EASY_MEDIUM, DIFFICULTY_EASY_MEDIUM),
            new(DIFFICULTY_EASY_MEDIUM, DIFFICULTY_MEDIUM, DIFFICULTY_EASY_MEDIUM),
            new(DIFFICULTY_EASY_MEDIUM, DIFFICULTY_MEDIUM, DIFFICULTY_MEDIUM, DIFFICULTY_EASY),
            new(DIFFICULTY_MEDIUM, DIFFICULTY_MEDIUM_HARD, DIFFICULTY_MEDIUM, DIFFICULTY_EASY_MEDIUM),
            new(DIFFICULTY_MEDIUM, DIFFICULTY_MEDIUM_HARD, DIFFICULTY_HARD, DIFFICULTY_MEDIUM),
            new(DIFFICULTY_MEDIUM, DIFFICULTY_MEDIUM_HARD, DIFFICULTY_MEDIUM_HARD, DIFFICULTY_MEDIUM),
            new(DIFFICULTY_MEDIUM_HARD, DIFFICULTY_MEDIUM_HARD, DIFFICULTY_HARD, DIFFICULTY_MEDIUM),
            new(DIFFICULTY_MEDIUM_HARD, DIFFICULTY_HARD, DIFFICULTY_HARD, DIFFICULTY_MEDIUM),
            new(DIFFICULTY_MEDIUM_HARD, DIFFICULTY_HARD, DIFFICULTY_HARD, DIFFICULTY_MEDIUM_HARD),
            new(DIFFICULTY_HARD, DIFFICULTY_HARD, DIFFICULTY_HARD, DIFFICULTY_MEDIUM_HARD),
        ],
    };
}
