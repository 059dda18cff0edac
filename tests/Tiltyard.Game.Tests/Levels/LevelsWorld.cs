using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;
using VTGameplay;

namespace Tiltyard.Game.Tests.Levels;

/// <summary>
/// A headless world with small chunk scenes, and a scope that puts the level-assembly configuration back after a
/// test changed it.
/// </summary>
internal static class LevelsWorld
{
    public static readonly Vector3 DefaultEnd = new(0, 0, 40);

    /// <summary>Boots with the game's simple levels, "Template" and the given extra chunk scenes (name, end points of its chunks).</summary>
    public static HeadlessHost Boot(params (string name, Vector3[] ends)[] extra)
    {
        var host = HeadlessHost.Start("T", () =>
        {
            SceneManager.RegisterScene("T", static () => { });
            foreach (var name in Chunks.SimpleLevels.Append("Template"))
                RegisterChunkScene(name, DefaultEnd);
            foreach (var (name, ends) in extra) RegisterChunkScene(name, ends);
        }, new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false, LogToFile = false });
        host.StepFrames(1);
        Log.ClearEntries();
        return host;
    }

    /// <summary>A scene with one root chunk object per end point, created in order, each with a child to carry along.</summary>
    public static void RegisterChunkScene(string name, params Vector3[] ends) => SceneManager.RegisterScene(name, () =>
    {
        for (int i = 0; i < ends.Length; i++)
        {
            var root = new GameObject($"{name}#{i}");
            root.transform.position = new Vector3(100, 100, 100);
            root.AddComponent<Chunk>().m_endPoint = ends[i];
            new GameObject("content").transform.SetParent(root.transform, false);
        }
    });

    public static ScenarioManager Manager(ScenarioManager.Loader loader, int loopedLevelBuffer = 0,
        ScenarioDifficulty? difficulty = null, bool assureEveryChunk = false)
    {
        var go = new GameObject("ScenarioManager");
        go.SetActive(false);
        var manager = go.AddComponent<ScenarioManager>();
        manager.m_loader = loader;
        manager.m_loopedLevelbuffer = loopedLevelBuffer;
        manager.m_difficultyOverride = difficulty;
        manager.m_assureEveryChunk = assureEveryChunk;
        go.SetActive(true);
        return manager;
    }

    /// <summary>Names of the loaded chunk scenes, in load order.</summary>
    public static string[] LoadedChunkScenes() => SceneManager.LoadedScenes
        .Select(s => s.name)
        .Where(n => n is not ("T" or SceneManager.PersistentSceneName or "Untitled"))
        .ToArray();

    public static ScenarioDifficulty Difficulty(params Difficulty[][] rows)
    {
        var asset = new ScenarioDifficulty { name = "difficulty" };
        asset.Levels = rows.Select(r => new LevelDifficulty(r)).ToArray();
        return asset;
    }

    public static string[] Warnings() => Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToArray();
}

/// <summary>Restores every field of <see cref="Chunks"/>; tests assign fresh arrays instead of editing the shared ones.</summary>
internal sealed class ChunksScope : IDisposable
{
    private readonly Vector3 _start = Chunks.SCENARIO_START_OFFSET, _between = Chunks.CHUNK_BETWEEN_OFFSET, _chunkStart = Chunks.CHUNK_START_OFFSET;
    private readonly int _fudge = Chunks.RandomSeedFudge, _step = Chunks.IncreaseDifficultEveryXLevels;
    private readonly string _starter = Chunks.StarterChunk, _final = Chunks.FinalChunk, _between2 = Chunks.InBetweenChunk;
    private readonly List<string>[] _byDifficulty = Chunks.ChunksByDifficulty, _override = Chunks.LevelOverride;
    private readonly int[] _sizes = Chunks.ScenarioSizes;
    private readonly string[] _simple = Chunks.SimpleLevels;

    public static List<string>[] SameForEveryDifficulty(params string[] names) =>
        Enumerable.Range(0, 5).Select(_ => names.ToList()).ToArray();

    public void Dispose()
    {
        Chunks.SCENARIO_START_OFFSET = _start;
        Chunks.CHUNK_BETWEEN_OFFSET = _between;
        Chunks.CHUNK_START_OFFSET = _chunkStart;
        Chunks.RandomSeedFudge = _fudge;
        Chunks.IncreaseDifficultEveryXLevels = _step;
        Chunks.StarterChunk = _starter;
        Chunks.FinalChunk = _final;
        Chunks.InBetweenChunk = _between2;
        Chunks.ChunksByDifficulty = _byDifficulty;
        Chunks.LevelOverride = _override;
        Chunks.ScenarioSizes = _sizes;
        Chunks.SimpleLevels = _simple;
        GameRandom.InitState(1);
    }
}
