using System.Collections;
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// Builds a level (a scenario) from chunk scenes loaded additively and laid end to end, records which scenes and
/// chunks belong to which level, and unloads a level again. Completion comes through callbacks one frame after
/// the requests, when every chunk of the level has been created and placed.
/// </summary>
public sealed class ScenarioManager : SceneSingleton<ScenarioManager>
{
    public enum Loader
    {
        OVERRIDE_DIFFICULTY = 0,
        LOAD_SIMPLE = 1,
        SCALE_DIFFICULTY = 2,
    }

    private static ScenarioManager? s_live;

    [Authored] internal Loader m_loader = Loader.OVERRIDE_DIFFICULTY;
    /// <summary>Only used with OVERRIDE_DIFFICULTY.</summary>
    [Authored] internal ScenarioDifficulty? m_difficultyOverride;
    /// <summary>Only used with SCALE_DIFFICULTY.</summary>
    [Authored] internal bool m_assureEveryChunk;
    /// <summary>Only used with LOAD_SIMPLE: how many of the last authored levels repeat after the last one; -1 for no looping.</summary>
    [Authored] internal int m_loopedLevelbuffer;

    private Vector3 m_lastPosition = Vector3.Zero;
    private Vector3 m_firsPosition = Vector3.Zero;
    private readonly Dictionary<int, List<string>> m_loadedChunkNames = new();
    private readonly Dictionary<int, List<Chunk>> m_loadedChunkRoots = new();
    private readonly Dictionary<int, int> m_levelSizes = new();
    private int[] m_difficultyArray = [];
    private int m_loadingScenario;

    /// <summary>Where the next chunk will be placed; zero while no manager exists.</summary>
    public static Vector3 NextChunkPosition => LiveInstance?.m_lastPosition ?? Vector3.Zero;

    /// <summary>Where the level being generated started; zero while no manager exists.</summary>
    public static Vector3 CurrentChunkPosition => LiveInstance?.m_firsPosition ?? Vector3.Zero;

    public ScenarioDifficulty? ScenarioDifficulty => m_difficultyOverride;

    public int m_LoppedLevelBuffer => m_loopedLevelbuffer;

    /// <summary>The manager of the running game, without creating one (chunks must not conjure a manager).</summary>
    internal static ScenarioManager? LiveInstance => SceneLiveness.IsLive(s_live) ? s_live : null;

    protected override void Init() { }

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed) return;
        s_live = this;
        if (m_loader == Loader.LOAD_SIMPLE) ValidateLoopedLevelBuffer();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (s_live == this) s_live = null;
    }

    public void Configure(Loader loader, ScenarioDifficulty? difficulty = null, bool assureEveryChunk = false)
    {
        m_loader = loader;
        m_difficultyOverride = difficulty;
        m_assureEveryChunk = assureEveryChunk;
    }

    public void GenerateScenario(int scenarioIndex, Action? scenarioLoaded = null, bool resetPosition = false)
    {
        if (m_loader == Loader.LOAD_SIMPLE) ValidateLoopedLevelBuffer();
        m_loadingScenario = scenarioIndex;
        m_levelSizes[scenarioIndex] = 0;
        if (resetPosition)
        {
            m_lastPosition = Vector3.Zero;
            m_firsPosition = Vector3.Zero;
        }
        else
        {
            m_firsPosition = m_lastPosition;
        }
        m_lastPosition += Chunks.SCENARIO_START_OFFSET;

        int recordKey = RecordKey(scenarioIndex);
        LoadChunk(Chunks.StarterChunk, recordKey);
        if (m_loader == Loader.LOAD_SIMPLE) LoadSimpleLevel(scenarioIndex, recordKey);
        else if (scenarioIndex >= 0 && scenarioIndex < Chunks.LevelOverride.Length) LoadOverrideList(scenarioIndex);
        else if (m_loader == Loader.SCALE_DIFFICULTY) LoadScaledDifficulty(scenarioIndex);
        else if (m_loader == Loader.OVERRIDE_DIFFICULTY) LoadOverrideDifficulty(scenarioIndex);
        LoadChunk(Chunks.FinalChunk, recordKey);
        StartSequence(AfterSceneLoadedActions(scenarioLoaded));
    }

    /// <summary>Loads one named scene as a level, with no selection. With keepSamePos it takes the previous level's place.</summary>
    public void GenerateSceneByName(int scenarioIndex, string sceneName, Action? scenarioLoaded = null, bool resetPosition = false, bool keepSamePos = false)
    {
        m_loadingScenario = scenarioIndex;
        if (keepSamePos)
        {
            m_lastPosition = m_firsPosition;
        }
        else if (resetPosition)
        {
            m_lastPosition = Vector3.Zero;
            m_firsPosition = Vector3.Zero;
        }
        else
        {
            m_firsPosition = m_lastPosition;
        }
        LoadChunk(sceneName, scenarioIndex);
        StartSequence(AfterSceneLoadedActions(scenarioLoaded));
    }

    public void CleanScenario(int index, Action? callback = null) => StartSequence(CleanSequence(index, callback));

    public void CleanAll(Action? callback = null) => StartSequence(CleanSequence(-1, callback));

    public void RegisterChunk(Chunk newChunk)
    {
        m_lastPosition = newChunk.transform.position + newChunk.EndPoint;
        m_lastPosition += Chunks.CHUNK_BETWEEN_OFFSET;
        m_lastPosition += Chunks.CHUNK_START_OFFSET;
        if (!m_loadedChunkRoots.TryGetValue(m_loadingScenario, out var chunks))
            m_loadedChunkRoots[m_loadingScenario] = chunks = new List<Chunk>();
        chunks.Add(newChunk);
    }

    /// <summary>
    /// How far a height lies between the level's start and the next-chunk position, unclamped. A level with no
    /// height span gives 0 instead of dividing by zero.
    /// </summary>
    public float CalculateProgress(float position)
    {
        float first = m_firsPosition.Y;
        float last = m_lastPosition.Y;
        if (last == first) return 0f;
        return (position - first) / (last - first);
    }

    /// <summary>The chunks recorded for a level; empty for a level with none.</summary>
    public IReadOnlyList<Chunk> GetChunksForLevel(int levelIndex) =>
        m_loadedChunkRoots.TryGetValue(levelIndex, out var chunks) ? chunks : Array.Empty<Chunk>();

    /// <summary>The slots counted for a level; 0 for a level never generated.</summary>
    public int GetScenarioSize(int index) => m_levelSizes.TryGetValue(index, out var size) ? size : 0;

    /// <summary>The scaled selection's slot count; levels past the table use its last entry.</summary>
    public int GetLevelSize(int scenarioIndex)
    {
        var sizes = Chunks.ScenarioSizes;
        if (sizes.Length == 0) return 0;
        return sizes[Math.Clamp(scenarioIndex, 0, sizes.Length - 1)];
    }

    // Levels past the authored ones with no loop buffer reuse the last authored scene, and record it under that
    // scene's index, so cleaning any of them unloads the same records.
    private int RecordKey(int scenarioIndex)
    {
        int authored = Chunks.SimpleLevels.Length;
        if (m_loader == Loader.LOAD_SIMPLE && m_loopedLevelbuffer == -1 && scenarioIndex >= authored) return authored - 1;
        return scenarioIndex;
    }

    private void LoadChunk(string? sceneName, int scenarioIndex)
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        if (!m_loadedChunkNames.TryGetValue(scenarioIndex, out var names))
            m_loadedChunkNames[scenarioIndex] = names = new List<string>();
        names.Add(sceneName);
        // Recorded either way, so a later clean is consistent; the failed load itself is the engine's to report.
        if (!SceneHelper.LoadSceneByName(sceneName, LoadSceneMode.Additive))
            Log.Error($"Chunk scene '{sceneName}' is not registered and cannot be loaded.", this);
    }

    private void LoadSimpleLevel(int scenarioIndex, int recordKey)
    {
        var levels = Chunks.SimpleLevels;
        int authored = levels.Length;
        if (authored == 0)
        {
            Log.Warning($"Level {scenarioIndex}: Chunks.SimpleLevels is empty; no level scene is loaded.", this);
            return;
        }
        string scene;
        if (scenarioIndex < authored) scene = levels[Math.Max(0, scenarioIndex)];
        else if (m_loopedLevelbuffer == -1) scene = levels[authored - 1];
        else scene = levels[GetLoopedLevel(scenarioIndex)];
        LoadChunk(scene, recordKey);
        LoadChunk(Chunks.InBetweenChunk, recordKey);
    }

    private void LoadOverrideList(int scenarioIndex)
    {
        var names = Chunks.LevelOverride[scenarioIndex];
        if (names is null) return;
        for (int i = 0; i < names.Count; i++)
        {
            if (i > 0) LoadChunk(Chunks.InBetweenChunk, scenarioIndex);
            LoadChunk(names[i], scenarioIndex);
            m_levelSizes[scenarioIndex]++;
        }
    }

    private void LoadScaledDifficulty(int scenarioIndex)
    {
        // Drawn before the re-seeding on purpose: the difficulties change between two generations of a level.
        GenerateDifficultyArray(scenarioIndex);
        int size = m_difficultyArray.Length;
        GameRandom.InitState(scenarioIndex + Chunks.RandomSeedFudge);
        if (m_assureEveryChunk) _ = GameRandom.Range(0, size);

        var lists = Chunks.ChunksByDifficulty;
        bool loadedOne = false;
        for (int i = 0; i < size; i++)
        {
            int difficulty = m_difficultyArray[i];
            var candidates = CandidatesOrNull(scenarioIndex, i, lists.Length == 0 ? difficulty : Math.Min(difficulty, lists.Length - 1));
            if (candidates is null) continue;
            // The upper bound leaves the list's last name out whenever it holds two or more; authored lists rely on it.
            string name = candidates[GameRandom.Range(0, candidates.Count - 1)];
            if (loadedOne) LoadChunk(Chunks.InBetweenChunk, scenarioIndex);
            LoadChunk(name, scenarioIndex);
            loadedOne = true;
            m_levelSizes[scenarioIndex]++;
        }
    }

    private void LoadOverrideDifficulty(int scenarioIndex)
    {
        // Seeded even without an asset, so every generation leaves the generator in the same state.
        GameRandom.InitState(scenarioIndex + Chunks.RandomSeedFudge);
        if (!m_difficultyOverride.Exists()) return;
        var rows = m_difficultyOverride.Levels;
        if (rows is null || rows.Length == 0)
        {
            Log.Warning($"Level {scenarioIndex}: the difficulty asset '{m_difficultyOverride.name}' has no rows; no middle chunk is loaded.", this);
            return;
        }
        var slots = rows[Math.Clamp(scenarioIndex, 0, rows.Length - 1)].m_chunkDifficulties ?? [];
        for (int i = 0; i < slots.Length; i++)
        {
            var candidates = CandidatesOrNull(scenarioIndex, i, (int)slots[i]);
            if (candidates is null) continue;
            LoadChunk(candidates[GameRandom.Range(0, candidates.Count)], scenarioIndex);
        }
    }

    private List<string>? CandidatesOrNull(int scenarioIndex, int slot, int difficulty)
    {
        var lists = Chunks.ChunksByDifficulty;
        if (difficulty < 0 || difficulty >= lists.Length)
        {
            Log.Warning($"Level {scenarioIndex}, slot {slot}: difficulty {difficulty} has no chunk list; the slot is skipped.", this);
            return null;
        }
        var list = lists[difficulty];
        if (list is null || list.Count == 0)
        {
            Log.Warning($"Level {scenarioIndex}, slot {slot}: the chunk list of difficulty {difficulty} is empty; the slot is skipped.", this);
            return null;
        }
        return list;
    }

    private void GenerateDifficultyArray(int scenarioIndex)
    {
        int size = GetLevelSize(scenarioIndex);
        int total = GetTotalDifficulty(scenarioIndex);
        m_difficultyArray = new int[Math.Max(0, size)];
        for (int i = 0; i < m_difficultyArray.Length; i++)
            m_difficultyArray[i] = Math.Max(0, GameRandom.Range(total - 2, total + 1));
        for (int i = m_difficultyArray.Length - 1; i >= 1; i--)
        {
            int j = GameRandom.Range(0, i + 1);
            (m_difficultyArray[i], m_difficultyArray[j]) = (m_difficultyArray[j], m_difficultyArray[i]);
        }
    }

    private static int GetTotalDifficulty(int scenarioIndex)
    {
        int step = Chunks.IncreaseDifficultEveryXLevels;
        return step > 0 ? scenarioIndex / step : 0;
    }

    private int GetLoopedLevel(int levelIndex)
    {
        int authored = Chunks.SimpleLevels.Length;
        int buffer = m_loopedLevelbuffer;
        return (levelIndex - authored) % buffer + authored - buffer;
    }

    /// <summary>
    /// The loop buffer must be -1 or 1 to the number of authored levels, or the looped index divides by zero or
    /// falls before the first scene. Checked when the manager wakes and before each simple generation, so a value
    /// written after waking is caught too.
    /// </summary>
    private void ValidateLoopedLevelBuffer()
    {
        int authored = Chunks.SimpleLevels.Length;
        int buffer = m_loopedLevelbuffer;
        if (buffer == -1 || authored == 0 || (buffer >= 1 && buffer <= authored)) return;
        int clamped = buffer > authored ? authored : 1;
        Log.Warning($"m_loopedLevelbuffer {buffer} is outside -1 and 1 to {authored}; using {clamped}.", this);
        m_loopedLevelbuffer = clamped;
    }

    // Destroying the chunks takes everything under them at once; the scene unloads finish in their own time.
    private void UnloadScenario(int index)
    {
        if (m_loadedChunkRoots.TryGetValue(index, out var chunks)) DestroyChunks(chunks);
        if (m_loadedChunkNames.TryGetValue(RecordKey(index), out var names)) UnloadScenes(names);
    }

    private static void DestroyChunks(List<Chunk> chunks)
    {
        foreach (var chunk in chunks)
            if (chunk.Exists()) Destroy(chunk.gameObject);
    }

    private static void UnloadScenes(List<string> names)
    {
        foreach (var name in names) SceneHelper.UnloadScene(name);
    }

    private IEnumerator CleanSequence(int index, Action? callback)
    {
        if (index == -1)
        {
            // Chunks and names can sit under different keys (levels past the authored ones share the last one's
            // names), so every list of both maps is cleaned, not only the keys they have in common.
            foreach (var chunks in m_loadedChunkRoots.Values) DestroyChunks(chunks);
            foreach (var names in m_loadedChunkNames.Values) UnloadScenes(names);
            m_loadedChunkRoots.Clear();
            m_loadedChunkNames.Clear();
        }
        else
        {
            UnloadScenario(index);
            m_loadedChunkNames.Remove(RecordKey(index));
            m_loadedChunkRoots.Remove(index);
        }
        yield return null;
        callback?.Invoke();
    }

    private static IEnumerator AfterSceneLoadedActions(Action? scenarioLoaded)
    {
        yield return null;
        scenarioLoaded?.Invoke();
    }
}
