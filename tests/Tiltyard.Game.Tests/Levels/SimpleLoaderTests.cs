/*
 * Checks how ScenarioManager turns a level number into loaded chunk scenes with the simple loader,
 * plus one case for the override lists. Each test boots a headless world, builds a manager, asks
 * for a level and steps a frame before it looks at the loaded scenes. Results come from the scene
 * manager, the manager's own chunk lists and the log, which Boot empties once its first frame is
 * done. Tests that change the static Chunks configuration open a ChunksScope first, so that its
 * Dispose puts the old values back.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using VTGameplay;
using static VTGameplay.ScenarioManager;

namespace Tiltyard.Game.Tests.Levels;

public sealed class SimpleLoaderTests
{
    /// <summary>
    /// Levels count from 0 and scenes from B01. From level 12 on, the looping rows fit index 12 -
    /// buffer + (level - 12) % buffer: buffer 3 at level 16 gives 9 + 1 = 10, which is B11. Buffer
    /// -1 turns looping off and stays on B12.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "B01")]
    [InlineData(3, 11, "B12")]
    [InlineData(3, 12, "B10")]
    [InlineData(3, 13, "B11")]
    [InlineData(3, 14, "B12")]
    [InlineData(3, 15, "B10")]
    [InlineData(3, 16, "B11")]
    [InlineData(1, 12, "B12")]
    [InlineData(1, 20, "B12")]
    [InlineData(12, 12, "B01")]
    [InlineData(12, 20, "B09")]
    [InlineData(7, 12, "B06")]
    [InlineData(-1, 12, "B12")]
    [InlineData(-1, 30, "B12")]
    public void A_level_loads_its_authored_scene_and_loops_over_the_last_ones(int buffer, int level, string scene)
    {
        var host = LevelsWorld.Boot();
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, buffer);
        manager.GenerateScenario(level, null, true);
        host.StepFrames(1);
        Assert.Equal([scene], LevelsWorld.LoadedChunkScenes());
        // The size stays 0 although a scene was loaded, so it can't tell a caller whether a simple
        // level is there.
        Assert.Equal(0, manager.GetScenarioSize(level));
        Assert.Empty(LevelsWorld.Warnings());
    }

    [Theory]
    [InlineData(0, 1, "B12")]
    [InlineData(-2, 1, "B12")]
    [InlineData(-50, 1, "B12")]
    [InlineData(13, 12, "B01")]
    [InlineData(100, 12, "B01")]
    public void A_loop_buffer_outside_the_authored_levels_is_clamped_with_a_warning(int authored, int clamped, string firstLoopedScene)
    {
        var host = LevelsWorld.Boot();
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, authored);
        Assert.Equal(clamped, manager.m_LoppedLevelBuffer);
        // Compared before anything is generated, so the warning must not wait for the first level.
        Assert.Equal([$"m_loopedLevelbuffer {authored} is outside -1 and 1 to 12; using {clamped}."], LevelsWorld.Warnings());

        // Level 12 is the first looped level, so its scene reveals the buffer in use: 1 gives
        // index 11, B12, and 12 gives index 0, B01.
        manager.GenerateScenario(12, null, true);
        host.StepFrames(1);
        Assert.Equal([firstLoopedScene], LevelsWorld.LoadedChunkScenes());
    }

    [Fact]
    public void A_loop_buffer_written_after_waking_is_checked_before_the_next_generation()
    {
        var host = LevelsWorld.Boot();
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, 3);
        manager.m_loopedLevelbuffer = 0;
        // Level 13 tells the buffers apart: the old 3 would give index 9 + 1, B11, while 0 clamped
        // to 1 gives B12.
        manager.GenerateScenario(13, null, true);
        host.StepFrames(1);
        Assert.Equal(1, manager.m_LoppedLevelBuffer);
        Assert.Equal(["B12"], LevelsWorld.LoadedChunkScenes());
        Assert.Single(LevelsWorld.Warnings());
    }

    [Fact]
    public void Levels_past_the_authored_ones_without_looping_are_recorded_and_cleaned_under_the_last_scene()
    {
        var host = LevelsWorld.Boot();
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, -1);
        manager.GenerateScenario(14, null, true);
        host.StepFrames(1);
        var chunk = Assert.Single(manager.GetChunksForLevel(14));
        Assert.Equal(["B12"], LevelsWorld.LoadedChunkScenes());

        // The names sit under 11, the chunks under 14: cleaning 14 reaches both.
        int calls = 0;
        // The callback must wait for a frame: the count is still 0 right after the call and 1
        // after the next step.
        manager.CleanScenario(14, () => calls++);
        Assert.Equal(0, calls);
        host.StepFrames(1);
        Assert.Equal(1, calls);
        Assert.False(chunk.Exists());
        Assert.Empty(LevelsWorld.LoadedChunkScenes());
        Assert.Empty(manager.GetChunksForLevel(14));
    }

    [Fact]
    public void Clean_all_unloads_a_level_whose_names_and_chunks_sit_under_different_keys()
    {
        var host = LevelsWorld.Boot();
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, -1);
        manager.GenerateScenario(15, null, true);
        host.StepFrames(1);
        var chunk = Assert.Single(manager.GetChunksForLevel(15));
        // A clean that followed only one of the two sets of keys would leave either the scene or
        // its chunk behind.
        manager.CleanAll();
        host.StepFrames(1);
        Assert.False(chunk.Exists());
        Assert.Empty(LevelsWorld.LoadedChunkScenes());
    }

    [Fact]
    public void Starter_in_between_and_final_chunks_frame_the_level_scene()
    {
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot(("S", [LevelsWorld.DefaultEnd]), ("I", [LevelsWorld.DefaultEnd]), ("F", [LevelsWorld.DefaultEnd]));
        Chunks.StarterChunk = "S";
        Chunks.InBetweenChunk = "I";
        Chunks.FinalChunk = "F";
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, 3);
        manager.GenerateScenario(1, null, true);
        host.StepFrames(1);
        // The in-between chunk follows the level scene even though there is only one. Each scene
        // here was registered with one end point, hence four chunks.
        Assert.Equal(["S", "B02", "I", "F"], LevelsWorld.LoadedChunkScenes());
        Assert.Equal(4, manager.GetChunksForLevel(1).Count);
    }

    [Fact]
    public void An_unregistered_chunk_scene_is_reported_and_the_rest_of_the_level_still_loads()
    {
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot();
        Chunks.StarterChunk = "Missing";
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, 3);
        int calls = 0;
        manager.GenerateScenario(0, () => calls++, true);
        host.StepFrames(1);
        Assert.Equal(["B01"], LevelsWorld.LoadedChunkScenes());
        // Callers wait for this callback, so it must come exactly once even when a scene of the
        // level could not load.
        Assert.Equal(1, calls);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Missing'"));
    }

    [Fact]
    public void Level_override_lists_win_over_the_selection_and_count_their_slots()
    {
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot(("X", [LevelsWorld.DefaultEnd]), ("Y", [LevelsWorld.DefaultEnd]), ("I", [LevelsWorld.DefaultEnd]));
        Chunks.InBetweenChunk = "I";
        Chunks.LevelOverride = [["X", "Y"], ["Y"]];
        var manager = LevelsWorld.Manager(Loader.OVERRIDE_DIFFICULTY);
        manager.GenerateScenario(0, null, true);
        host.StepFrames(1);
        Assert.Equal(["X", "I", "Y"], LevelsWorld.LoadedChunkScenes());
        // Only X and Y count as slots; the in-between chunk placed between them does not.
        Assert.Equal(2, manager.GetScenarioSize(0));

        // Level 1 is requested from the clean's callback, so the old level is gone first; the
        // second frame serves the load that this starts.
        manager.CleanAll(() => manager.GenerateScenario(1, null, true));
        host.StepFrames(2);
        Assert.Equal(["Y"], LevelsWorld.LoadedChunkScenes());
        Assert.Equal(1, manager.GetScenarioSize(1));
    }
}
