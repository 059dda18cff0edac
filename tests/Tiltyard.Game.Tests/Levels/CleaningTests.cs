/*
 * Levels are generated and cleaned through ScenarioManager on a booted host, with frames stepped
 * by hand between a request and the checks on its outcome. The loaded scene names show what was
 * really unloaded, and GetChunksForLevel shows what the manager still remembers. The loader passed
 * to LevelsWorld.Manager decides which scenes a level number leads to.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Scenes;
using VTGameplay;
using static VTGameplay.ScenarioManager;

namespace Tiltyard.Game.Tests.Levels;

public sealed class CleaningTests
{
    [Fact]
    public void Clean_all_with_nothing_recorded_still_calls_back_a_frame_later()
    {
        var host = LevelsWorld.Boot();
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, 3);
        int calls = 0;
        manager.CleanAll(() => calls++);
        // The callback must not run inside CleanAll itself, even with nothing to unload. The later
        // two-frame step shows that it does not fire again.
        Assert.Equal(0, calls);
        host.StepFrames(1);
        Assert.Equal(1, calls);
        host.StepFrames(2);
        Assert.Equal(1, calls);
        Assert.Empty(LevelsWorld.Warnings());
    }

    [Fact]
    public void Cleaning_one_level_leaves_the_others_loaded_and_forgets_it()
    {
        var host = LevelsWorld.Boot();
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, 3);
        manager.GenerateScenario(0, null, true);
        host.StepFrames(1);
        manager.GenerateScenario(1);
        host.StepFrames(1);
        // The chunk is held before cleaning, since the manager can no longer hand it out
        // afterwards and its destruction could not be checked.
        var first = Assert.Single(manager.GetChunksForLevel(0));

        manager.CleanScenario(0);
        host.StepFrames(1);
        Assert.False(first.Exists());
        Assert.Empty(manager.GetChunksForLevel(0));
        Assert.Equal(["B02"], LevelsWorld.LoadedChunkScenes());
        Assert.Single(manager.GetChunksForLevel(1));
    }

    [Fact]
    public void The_game_loop_of_clean_then_generate_from_the_callback_keeps_one_level_at_the_origin()
    {
        var host = LevelsWorld.Boot();
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, 3);
        int level = 0;
        manager.GenerateScenario(level, null, true);
        host.StepFrames(1);
        for (int i = 0; i < 16; i++)
        {
            int cleaned = level++;
            // A local of the loop body, so the callback that runs in a later frame generates this
            // round's level.
            int next = level;
            manager.CleanScenario(cleaned, () => manager.GenerateScenario(next, null, true));
            host.StepFrames(3);
            var scene = Assert.Single(LevelsWorld.LoadedChunkScenes());
            // Levels 0 to 11 use their own scene, and later ones cycle through the last three: 12
            // gives index 9, 13 gives 10, 14 gives 11 and 15 gives 9 again.
            Assert.Equal(Chunks.SimpleLevels[next < 12 ? next : (next - 12) % 3 + 9], scene);
            Assert.Equal(System.Numerics.Vector3.Zero, Assert.Single(manager.GetChunksForLevel(next)).transform.position);
        }
    }

    [Fact]
    public void Every_copy_of_a_chunk_scene_that_a_level_loaded_several_times_is_unloaded()
    {
        var host = LevelsWorld.Boot();
        var manager = LevelsWorld.Manager(Loader.SCALE_DIFFICULTY);
        manager.GenerateScenario(6, null, true);
        host.StepFrames(1);
        // The four copies share one name, so a single unload by name would leave three behind.
        Assert.Equal(["Template", "Template", "Template", "Template"], LevelsWorld.LoadedChunkScenes());
        manager.CleanScenario(6);
        host.StepFrames(2);
        Assert.Empty(LevelsWorld.LoadedChunkScenes());
    }

    [Fact]
    public void A_named_scene_without_a_chunk_is_unloaded_by_cleaning_its_level()
    {
        var host = LevelsWorld.Boot();
        // The scene makes one bare object with no chunk, so unloading it cannot depend on finding
        // a chunk in the level.
        SceneManager.RegisterScene("Plain", static () => new GameObject("plain"));
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, 3);
        manager.GenerateSceneByName(2, "Plain", null, true);
        host.StepFrames(1);
        Assert.Equal(["Plain"], LevelsWorld.LoadedChunkScenes());
        manager.CleanScenario(2);
        host.StepFrames(2);
        Assert.Empty(LevelsWorld.LoadedChunkScenes());
    }

    /// <summary>
    /// Nothing is generated here, so 3 is a usable level number with no content yet, while -5 can
    /// never be one. Both must give empty results and not throw.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-5)]
    public void An_unknown_level_has_no_chunks_and_no_size(int level)
    {
        LevelsWorld.Boot();
        var manager = LevelsWorld.Manager(Loader.LOAD_SIMPLE, 3);
        Assert.Empty(manager.GetChunksForLevel(level));
        Assert.Equal(0, manager.GetScenarioSize(level));
    }
}
