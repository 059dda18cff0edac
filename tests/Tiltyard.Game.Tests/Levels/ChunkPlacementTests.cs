/*
 * Checks where ScenarioManager places level chunks and what it reports about them: the current and
 * next chunk positions, the ready callback and the progress along a level. Each test boots a world
 * of small chunk scenes through LevelsWorld, asks a manager for a level, and steps a frame before
 * reading the chunks, because they are placed then and not during the call. The running positions
 * are static and carry from one level to the next, which several tests depend on. Tests that
 * change the static Chunks settings open a ChunksScope first.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;
using VTGameplay;
using static VTGameplay.ScenarioManager;

namespace Tiltyard.Game.Tests.Levels;

public sealed class ChunkPlacementTests
{
    /// <summary>
    /// The end point of a chunk relative to its start, so each chunk built with it moves the next
    /// one 40 along Z.
    /// </summary>
    private static readonly Vector3 End = new(0, 0, 40);

    [Fact]
    public void Chunks_chain_end_to_start_in_creation_order_and_carry_their_content()
    {
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot(("Pair", [End, End]), ("One", [End]));
        Chunks.LevelOverride = [["Pair", "One"]];
        var manager = LevelsWorld.Manager(Loader.OVERRIDE_DIFFICULTY);
        manager.GenerateScenario(0, null, true);
        host.StepFrames(1);
        var chunks = manager.GetChunksForLevel(0);
        // "Pair" holds two chunks, so the two scenes give three, at Z 0, 40 and 80, and leave the
        // next position at 120.
        Assert.Equal(["Pair#0", "Pair#1", "One#0"], chunks.Select(c => c.name));
        Assert.Equal([Vector3.Zero, new(0, 0, 40), new(0, 0, 80)], chunks.Select(c => c.transform.position));
        // The content must move with its chunk; left where the scene built it, it would not be at
        // Z 80.
        Assert.Equal(new Vector3(0, 0, 80), chunks[2].transform.GetChild(0).position);
        Assert.Equal(new Vector3(0, 0, 120), ScenarioManager.NextChunkPosition);
    }

    [Fact]
    public void The_offsets_join_the_end_point_after_each_chunk_and_at_the_level_start()
    {
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot(("One", [End]));
        Chunks.SCENARIO_START_OFFSET = new Vector3(0, 0, 5);
        Chunks.CHUNK_BETWEEN_OFFSET = new Vector3(1, 0, 0);
        Chunks.CHUNK_START_OFFSET = new Vector3(0, 2, 0);
        Chunks.LevelOverride = [["One", "One"]];
        var manager = LevelsWorld.Manager(Loader.OVERRIDE_DIFFICULTY);
        manager.GenerateScenario(0, null, true);
        host.StepFrames(1);
        // The first chunk takes only the scenario offset, giving Z 5. Its end at Z 45 then gets
        // the between and start offsets, (1, 0, 0) + (0, 2, 0), so the second stands at (1, 2,
        // 45).
        Assert.Equal([new(0, 0, 5), new(1, 2, 45)], manager.GetChunksForLevel(0).Select(c => c.transform.position));
        // The offsets are added after the last chunk too: (1, 2, 85) + (1, 2, 0) = (2, 4, 85).
        Assert.Equal(new Vector3(2, 4, 85), ScenarioManager.NextChunkPosition);
        // The level's recorded start leaves out the scenario offset, although the first chunk
        // stands at Z 5.
        Assert.Equal(Vector3.Zero, ScenarioManager.CurrentChunkPosition);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 40f)]
    public void The_next_level_starts_at_the_origin_or_where_the_previous_one_ended(bool resetPosition, float startZ)
    {
        var host = LevelsWorld.Boot();
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, 3);
        manager.GenerateScenario(0, null, true);
        host.StepFrames(1);
        manager.GenerateScenario(1, null, resetPosition);
        // The start position is settled within the call, before the frame that places the chunk.
        Assert.Equal(new Vector3(0, 0, startZ), ScenarioManager.CurrentChunkPosition);
        host.StepFrames(1);
        Assert.Equal(new Vector3(0, 0, startZ), Assert.Single(manager.GetChunksForLevel(1)).transform.position);
        Assert.Equal(new Vector3(0, 0, startZ + 40), ScenarioManager.NextChunkPosition);
    }

    /// <summary>
    /// Level 0 runs from Z 0 to 40. With both flags false the scene continues at 40 and ends at 80;
    /// either flag puts it at 0 and ends it at 40. Level 0 began at the origin, so restarting and
    /// taking its place give the same numbers here.
    /// </summary>
    [Theory]
    [InlineData(false, false, 40f, 80f)]
    [InlineData(true, false, 0f, 40f)]
    [InlineData(false, true, 0f, 40f)]
    [InlineData(true, true, 0f, 40f)]
    public void A_named_scene_continues_restarts_or_takes_the_previous_levels_place(bool resetPosition, bool keepSamePos, float startZ, float nextZ)
    {
        var host = LevelsWorld.Boot();
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, 3);
        manager.GenerateScenario(0, null, false);
        host.StepFrames(1);
        int calls = 0;
        manager.GenerateSceneByName(5, "B04", () => calls++, resetPosition, keepSamePos);
        host.StepFrames(1);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(0, 0, startZ), Assert.Single(manager.GetChunksForLevel(5)).transform.position);
        Assert.Equal(new Vector3(0, 0, nextZ), ScenarioManager.NextChunkPosition);
        // A level loaded by scene name has a scenario size of 0 even though it holds a chunk, so
        // the size cannot stand in for the chunk count.
        Assert.Equal(0, manager.GetScenarioSize(5));
    }

    [Fact]
    public void The_ready_callback_comes_one_frame_later_with_every_chunk_placed()
    {
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot();
        var manager = LevelsWorld.Manager(Loader.SCALE_DIFFICULTY);
        // Starting at -1 tells a callback that never ran from one that saw no chunks.
        int calls = 0, chunksAtCallback = -1;
        manager.GenerateScenario(0, () => { calls++; chunksAtCallback = manager.GetChunksForLevel(0).Count; }, true);
        Assert.Equal(0, calls);
        host.StepFrames(1);
        Assert.Equal(1, calls);
        Assert.Equal(3, chunksAtCallback);
        // Extra frames show that the callback fires once and is not repeated.
        host.StepFrames(3);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(0, 0, 120), ScenarioManager.NextChunkPosition);
    }

    [Fact]
    public void A_chunk_created_without_a_manager_stays_put_and_says_so()
    {
        var host = LevelsWorld.Boot();
        // Loaded straight through SceneManager with no manager created, so nothing moves the chunk
        // from its place in the scene.
        SceneManager.LoadScene("B03", LoadSceneMode.Additive);
        host.StepFrames(1);
        var chunk = Assert.Single(EngineObject.FindObjectsOfType<Chunk>());
        Assert.Equal(new Vector3(100, 100, 100), chunk.transform.position);
        var entry = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("Chunk 'B03#0' was created with no ScenarioManager; it stays where it was placed.", entry.Message);
        Assert.Same(chunk, entry.Context);
        Assert.Equal(Vector3.Zero, ScenarioManager.NextChunkPosition);
    }

    /// <summary>
    /// Progress is the position's height above the level start divided by the rise, with the start
    /// at 0 here. It is not clamped: 15 / 10 = 1.5 and -5 / 10 = -0.5. A falling level works too,
    /// as -1 / -4 = 0.25, and a rise of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 0.5f)]
    [InlineData(10f, 15f, 1.5f)]
    [InlineData(10f, -5f, -0.5f)]
    [InlineData(-4f, -1f, 0.25f)]
    [InlineData(0f, 7f, 0f)]
    public void Progress_is_the_share_of_the_levels_height_span(float chunkRise, float position, float progress)
    {
        var host = LevelsWorld.Boot(("Rise", [new Vector3(0, chunkRise, 40)]));
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, 3);
        manager.GenerateSceneByName(0, "Rise", null, true);
        host.StepFrames(1);
        Assert.Equal(progress, manager.CalculateProgress(position), 5);
    }

    [Fact]
    public void Progress_over_a_flat_level_above_the_ground_is_zero_not_a_division_by_zero()
    {
        // "Rise" lifts the next position to Y 10, and "Flat" then starts and ends at that height.
        // The span is 0 while neither end is, so a check for an end height of 0 would not be
        // enough: 12 - 10 = 2 would be divided by 0.
        var host = LevelsWorld.Boot(("Rise", [new Vector3(0, 10, 0)]), ("Flat", [new Vector3(0, 0, 40)]));
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, 3);
        manager.GenerateSceneByName(0, "Rise", null, true);
        host.StepFrames(1);
        manager.GenerateSceneByName(1, "Flat");
        host.StepFrames(1);
        Assert.Equal(10f, ScenarioManager.CurrentChunkPosition.Y);
        Assert.Equal(10f, ScenarioManager.NextChunkPosition.Y);
        Assert.Equal(0f, manager.CalculateProgress(12f));
    }
}
