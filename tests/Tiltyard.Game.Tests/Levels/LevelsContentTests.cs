/*
 * The game's own level content is checked here against the scene registry and ScenarioManager. One
 * test boots the full content registry and looks only at what is registered. The others boot a
 * bare scene with just the chunk scenes and level assets, obtain a manager, generate a level and
 * step a frame before looking at what was loaded.
 */
using System.Numerics;
using Tiltyard.Content;
using Tiltyard.Content.Levels;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Scenes;
using VTGameplay;

namespace Tiltyard.Game.Tests.Levels;

public sealed class LevelsContentTests
{
    /// <summary>
    /// The boot scene is empty, so whatever a test finds loaded comes from its own calls. The log
    /// is cleared after the first frame to keep start-up entries out of later checks for warnings.
    /// </summary>
    private static HeadlessHost BootContent()
    {
        var host = HeadlessHost.Start("T", static () =>
        {
            SceneManager.RegisterScene("T", static () => { });
            ChunkScenes.RegisterAll();
            LevelsContent.RegisterAssets();
        }, new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false, LogToFile = false });
        host.StepFrames(1);
        Log.ClearEntries();
        return host;
    }

    [Fact]
    public void The_content_registry_makes_every_configured_chunk_scene_and_the_difficulty_asset_loadable()
    {
        var host = new HeadlessHost(new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false, LogToFile = false });
        host.Boot(ContentRegistry.CoreBootScene, ContentRegistry.RegisterAll);
        // Both the fixed level list and the lists by difficulty are walked, as a name missing from
        // the registry would otherwise show only when its level is loaded.
        foreach (var name in Chunks.SimpleLevels.Concat(Chunks.ChunksByDifficulty.SelectMany(l => l)))
            Assert.True(SceneManager.IsSceneRegistered(name), name);
        var asset = Tiltyard.Engine.Assets.Assets.Load<ScenarioDifficulty>(LevelsContent.DIFFICULTY_ASSET);
        Assert.Equal(Chunks.SimpleLevels.Length, asset.Levels.Length);
        Assert.All(asset.Levels, row => Assert.NotEmpty(row.m_chunkDifficulties));
    }

    /// <summary>
    /// Levels 12 and 15 lie past the twelve authored scenes and both wrap to index 9, which is B10.
    /// </summary>
    [Theory]
    [InlineData(0, "B01")]
    [InlineData(6, "B07")]
    [InlineData(11, "B12")]
    [InlineData(12, "B10")]
    [InlineData(15, "B10")]
    public void The_games_manager_builds_each_level_from_its_authored_scene_at_the_origin(int level, string scene)
    {
        var host = BootContent();
        var managerObject = LevelsContent.BuildScenarioManager();
        // The object is activated before Instance is read, and Instance must then be the manager
        // it carries.
        managerObject.SetActive(true);
        var manager = ScenarioManager.Instance!;
        Assert.Same(managerObject, manager.gameObject);
        Assert.Equal(LevelsContent.LOOPED_LEVEL_BUFFER, manager.m_LoppedLevelBuffer);

        bool ready = false;
        manager.GenerateScenario(level, () => ready = true, true);
        host.StepFrames(1);
        Assert.True(ready);
        Assert.Equal([scene], LevelsWorld.LoadedChunkScenes());
        var chunk = Assert.Single(manager.GetChunksForLevel(level));
        Assert.Equal(Vector3.Zero, chunk.transform.position);
        // With the chunk at the origin, the next position equals the authored end point with no
        // offset added.
        Assert.Equal(ChunkScenes.LEVEL_END_POINT, ScenarioManager.NextChunkPosition);
        Assert.NotNull(chunk.GetComponentInChildren<MeshRenderer>());
        Assert.Null(EngineObject.FindObjectOfType<GameManager>(true));
        Assert.Empty(LevelsWorld.Warnings());
    }

    [Fact]
    public void Configuring_an_awake_manager_switches_it_to_the_games_loader()
    {
        var host = BootContent();
        // No manager is built beforehand, so Instance has to supply the one that is configured
        // while already running.
        var manager = ScenarioManager.Instance!;
        LevelsContent.ConfigureScenarioManager(manager);
        Assert.NotNull(manager.ScenarioDifficulty);
        manager.GenerateScenario(13, null, true);
        host.StepFrames(1);
        // Level 13 wraps to index (13 - 12) % 3 + 9 = 10, which is B11, so both the loader and the
        // loop length must have taken effect.
        Assert.Equal(["B11"], LevelsWorld.LoadedChunkScenes());
    }
}
