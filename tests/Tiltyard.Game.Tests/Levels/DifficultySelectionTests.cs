/*
 * Checks which chunks the scaled and the override loader pick for a level, and how many. A test
 * replaces the static lists in Chunks inside a ChunksScope, boots a world with matching scenes and
 * creates a manager. Most then call Generate, which seeds the generator, builds the level, reads
 * the scene names and cleans up. The names show the draw: the scaled tests collect them over many
 * seeds or levels, while the override tests compare them with rows of a ScenarioDifficulty asset.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Platform;
using VTGameplay;
using static VTGameplay.Difficulty;
using static VTGameplay.ScenarioManager;

namespace Tiltyard.Game.Tests.Levels;

public sealed class DifficultySelectionTests
{
    /// <summary>
    /// The digit in a scene name is the index of its difficulty list, so a test can read the drawn
    /// difficulty back from the name.
    /// </summary>
    private static readonly (string, Vector3[])[] s_difficultyScenes =
        Enumerable.Range(0, 5).Select(d => ($"D{d}", new[] { LevelsWorld.DefaultEnd })).ToArray();

    /// <summary>Generates a level after seeding the generator, returns the chunk scenes it loaded, and cleans up.</summary>
    private static string[] Generate(HeadlessHost host, ScenarioManager manager, int level, int seed)
    {
        // Seeding comes right before generation, so a scaled draw depends on the given seed and
        // not on what earlier calls consumed.
        GameRandom.InitState(seed);
        manager.GenerateScenario(level, null, true);
        host.StepFrames(1);
        var names = LevelsWorld.LoadedChunkScenes();
        manager.CleanAll();
        // The unload needs frames to finish; the check after it makes sure that the next call does
        // not count leftover scenes as its own.
        host.StepFrames(2);
        Assert.Empty(LevelsWorld.LoadedChunkScenes());
        return names;
    }

    /// <summary>
    /// The rows fit a highest difficulty of level / 5 and a lowest two below it, but not under
    /// zero: level 40 gives 8 and 6, level 5 gives 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, 0)]
    [InlineData(4, 3, 0, 0)]
    [InlineData(5, 4, 0, 1)]
    [InlineData(12, 4, 0, 2)]
    [InlineData(40, 4, 6, 8)]
    public void Scaled_levels_draw_their_slot_count_around_a_growing_base(int level, int slots, int lowest, int highest)
    {
        // Chunks is static and shared between tests. The scope has to be created before the first
        // assignment, since it captures the current values; disposal puts them back even when an
        // assertion fails.
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot(s_difficultyScenes);
        Chunks.ChunksByDifficulty = Enumerable.Range(0, 5).Select(d => new List<string> { $"D{d}" }).ToArray();
        var manager = LevelsWorld.Manager(Loader.SCALE_DIFFICULTY);
        var seen = new HashSet<int>();
        // Forty fixed seeds give the draw enough tries to reach every difficulty in the expected
        // range, while the outcome stays repeatable.
        for (int seed = 0; seed < 40; seed++)
        {
            var names = Generate(host, manager, level, seed);
            Assert.Equal(slots, names.Length);
            // The size is asked after Generate has cleaned the level, so it has to survive
            // cleaning.
            Assert.Equal(slots, manager.GetScenarioSize(level));
            foreach (var n in names) seen.Add(int.Parse(n[1..]));
        }
        // Difficulties past the last list draw from the last list.
        int cap = Chunks.ChunksByDifficulty.Length - 1;
        // With five lists the cap is 4. For level 40 the difficulties 6, 7 and 8 all become 4, and
        // Distinct folds them into one expected value.
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1).Select(d => Math.Min(d, cap)).Distinct().Order(), seen.Order());
        Assert.Empty(LevelsWorld.Warnings());
    }

    [Theory]
    [InlineData(new[] { "A", "B" }, "A", false)]
    [InlineData(new[] { "A", "B" }, "A", true)]
    [InlineData(new[] { "A", "B", "C" }, "AB", false)]
    [InlineData(new[] { "Solo" }, "Solo", false)]
    [InlineData(new[] { "Solo" }, "Solo", true)]
    public void The_scaled_draw_never_takes_the_last_name_of_a_longer_list(string[] list, string expected, bool assureEveryChunk)
    {
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot(list.Select(n => (n, new[] { LevelsWorld.DefaultEnd })).ToArray());
        // The same names stand in every list, so the difficulty drawn for a slot cannot influence
        // which names appear.
        Chunks.ChunksByDifficulty = ChunksScope.SameForEveryDifficulty(list);
        var manager = LevelsWorld.Manager(Loader.SCALE_DIFFICULTY, assureEveryChunk: assureEveryChunk);
        var seen = new HashSet<string>();
        for (int level = 0; level < 30; level++)
            foreach (var n in Generate(host, manager, level, 7)) seen.Add(n);
        // The expected string is split into one-letter scene names, "AB" into A and B; "Solo" is a
        // whole name and must not be split. A list with a single name still yields it, although
        // the last name of a longer list is left out.
        var expectedNames = expected == "Solo" ? ["Solo"] : expected.Select(c => c.ToString()).ToArray();
        Assert.Equal(expectedNames, seen.Order());
    }

    [Fact]
    public void Scaled_slots_are_separated_by_the_in_between_chunk()
    {
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot(("I", [LevelsWorld.DefaultEnd]));
        Chunks.InBetweenChunk = "I";
        var manager = LevelsWorld.Manager(Loader.SCALE_DIFFICULTY);
        // Level 0 has three slots, and the joining chunk goes between neighbours but not before
        // the first or after the last: 3 + 2 = 5 scenes.
        Assert.Equal(["Template", "I", "Template", "I", "Template"], Generate(host, manager, 0, 3));
    }

    [Fact]
    public void Override_levels_past_the_rows_use_the_last_row_and_every_name_of_its_list()
    {
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot(("A", [LevelsWorld.DefaultEnd]), ("B", [LevelsWorld.DefaultEnd]), ("C", [LevelsWorld.DefaultEnd]), ("E", [LevelsWorld.DefaultEnd]));
        Chunks.ChunksByDifficulty = [["E"], ["A", "B", "C"], ["E"], ["E"], ["E"]];
        // Level 0 has a row of its own with one slot. Levels 1 to 29 use the four-slot row, whose
        // slot 2 is easy and so can draw nothing but E.
        var asset = LevelsWorld.Difficulty([DIFFICULTY_EASY], [DIFFICULTY_EASY_MEDIUM, DIFFICULTY_EASY_MEDIUM, DIFFICULTY_EASY, DIFFICULTY_EASY_MEDIUM]);
        var manager = LevelsWorld.Manager(Loader.OVERRIDE_DIFFICULTY, difficulty: asset);

        Assert.Equal(["E"], Generate(host, manager, 0, 1));
        var seen = new HashSet<string>();
        for (int level = 1; level < 30; level++)
        {
            var names = Generate(host, manager, level, level);
            Assert.Equal(4, names.Length);
            Assert.Equal("E", names[2]);
            // Under this loader the scenario size stays 0 although four chunks were loaded, unlike
            // under the scaled loader.
            Assert.Equal(0, manager.GetScenarioSize(level));
            seen.UnionWith(names);
        }
        // C is the last name of its list and must turn up here, whereas the scaled draw leaves the
        // last name out.
        Assert.Equal(["A", "B", "C", "E"], seen.Order());
    }

    [Fact]
    public void Override_generations_of_a_level_repeat_their_chunks_whatever_the_generator_held()
    {
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot(("A", [LevelsWorld.DefaultEnd]), ("B", [LevelsWorld.DefaultEnd]), ("C", [LevelsWorld.DefaultEnd]));
        Chunks.ChunksByDifficulty = ChunksScope.SameForEveryDifficulty("A", "B", "C");
        var asset = LevelsWorld.Difficulty(Enumerable.Repeat(DIFFICULTY_HARD, 8).ToArray());
        var manager = LevelsWorld.Manager(Loader.OVERRIDE_DIFFICULTY, difficulty: asset);
        var first = Generate(host, manager, 7, 11);
        Assert.Equal(8, first.Length);
        Assert.Equal(first, Generate(host, manager, 7, 99));
        Assert.Equal(first, Generate(host, manager, 7, 12345));
        // Levels 7 and 8 share the asset's single row, so the difference comes from the level's
        // own seed and not from other difficulties.
        Assert.NotEqual(first, Generate(host, manager, 8, 11));
    }

    [Fact]
    public void Override_without_an_asset_loads_only_the_starter_and_final_chunks_but_still_seeds()
    {
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot(("S", [LevelsWorld.DefaultEnd]), ("F", [LevelsWorld.DefaultEnd]));
        Chunks.StarterChunk = "S";
        Chunks.FinalChunk = "F";
        var manager = LevelsWorld.Manager(Loader.OVERRIDE_DIFFICULTY);
        GameRandom.InitState(5);
        manager.GenerateScenario(3, null, true);
        // The value is read before any frame runs, so that nothing else can draw from the
        // generator in between.
        float afterGeneration = GameRandom.value;
        // Level 3 seeds with 3 + 360 = 363. No slot consumed a draw, so the first value after the
        // same seed must match.
        GameRandom.InitState(3 + 360);
        Assert.Equal(GameRandom.value, afterGeneration);
        host.StepFrames(1);
        Assert.Equal(["S", "F"], LevelsWorld.LoadedChunkScenes());
    }

    [Theory]
    [InlineData(7, "Level 0, slot 1: difficulty 7 has no chunk list; the slot is skipped.")]
    [InlineData(-1, "Level 0, slot 1: difficulty -1 has no chunk list; the slot is skipped.")]
    [InlineData(2, "Level 0, slot 1: the chunk list of difficulty 2 is empty; the slot is skipped.")]
    public void An_override_slot_without_chunks_is_skipped_with_a_warning(int difficulty, string warning)
    {
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot();
        Chunks.ChunksByDifficulty = [["Template"], ["Template"], [], ["Template"], ["Template"]];
        // The cast lets the middle slot hold a value with no list behind it: 7 is past the five
        // lists and -1 is before them. The slots on either side must still load, which leaves two
        // chunks.
        var asset = LevelsWorld.Difficulty([DIFFICULTY_EASY, (Difficulty)difficulty, DIFFICULTY_HARD]);
        var manager = LevelsWorld.Manager(Loader.OVERRIDE_DIFFICULTY, difficulty: asset);
        Assert.Equal(["Template", "Template"], Generate(host, manager, 0, 1));
        Assert.Equal([warning], LevelsWorld.Warnings());
    }

    [Fact]
    public void A_scaled_slot_over_an_empty_list_is_skipped_and_the_in_between_chunk_only_joins_loaded_chunks()
    {
        using var scope = new ChunksScope();
        var host = LevelsWorld.Boot(("I", [LevelsWorld.DefaultEnd]));
        Chunks.InBetweenChunk = "I";
        Chunks.ChunksByDifficulty = [[]];
        var manager = LevelsWorld.Manager(Loader.SCALE_DIFFICULTY);
        Assert.Empty(Generate(host, manager, 0, 1));
        // Level 0 has three slots, yet the size is 0 because skipped slots are not counted.
        Assert.Equal(0, manager.GetScenarioSize(0));
        Assert.Equal(3, LevelsWorld.Warnings().Length);
        Assert.All(LevelsWorld.Warnings(), w => Assert.EndsWith("the chunk list of difficulty 0 is empty; the slot is skipped.", w));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(9, 4)]
    [InlineData(10, 4)]
    [InlineData(500, 4)]
    public void The_scaled_level_size_comes_from_the_table_and_its_last_entry_after(int level, int size)
    {
        // Nothing is generated: GetLevelSize answers from the level number alone.
        LevelsWorld.Boot();
        Assert.Equal(size, LevelsWorld.Manager(Loader.SCALE_DIFFICULTY).GetLevelSize(level));
    }
}
