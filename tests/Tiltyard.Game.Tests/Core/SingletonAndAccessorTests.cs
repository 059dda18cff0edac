/*
 * Covers the life of scene singletons, the coroutine helper, the index rules of Accessor and the
 * typed helpers over Preferences. StartEmpty gives most tests a headless host with one small
 * scene, and a frame has to be stepped before its objects can be relied on. CountingManager counts
 * its initialisations in a static field, so the tests that check the count reset it first. Letters
 * is a five-item accessor whose saved position goes to Preferences, and the last tests need only
 * that store and no host.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.Storage;
using VTCore.Utils;
using VTGameplay;

namespace Tiltyard.Game.Tests.Core;

public sealed class SingletonAndAccessorTests
{
    /// <summary>
    /// Without an argument the scene holds one plain object and no managers, so any manager found
    /// later was created on demand. Storage stays in memory and the seed is fixed, which keeps runs
    /// repeatable and off the disk.
    /// </summary>
    private static HeadlessHost StartEmpty(Action? scene = null) =>
        HeadlessHost.Start("Empty", () => SceneManager.RegisterScene("Empty", scene ?? (static () => _ = new GameObject("Empty"))),
            new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false });

    [Fact]
    public void A_manager_asked_for_before_it_exists_is_created_once_and_a_later_scene_copy_destroys_itself()
    {
        var host = StartEmpty();
        host.StepFrames(1);
        CountingManager.InitCount = 0;

        var first = CountingManager.Instance!;
        Assert.Same(first, CountingManager.Instance);
        Assert.Equal(typeof(CountingManager).FullName, first.gameObject.name);
        Assert.True(CountingManager.isTemporaryInstance);
        Assert.Equal(SceneManager.PersistentSceneName, first.gameObject.scene!.name);

        // The first instance keeps its place. The copy no longer exists right after being added,
        // and the count below stays at 1 because its Init never runs.
        var duplicate = new GameObject("Placed").AddComponent<CountingManager>();
        Assert.False(duplicate.Exists());
        Assert.Same(first, CountingManager.Instance);
        Assert.Equal(1, CountingManager.InitCount);
    }

    [Fact]
    public void A_manager_placed_in_the_scene_is_the_instance_and_is_initialised_on_creation()
    {
        var host = StartEmpty(static () => _ = new GameObject("Managers", typeof(CountingManager)));
        // Reset between start and the first step, since the scene's objects are built during that
        // step. The count is then 1 before anyone has asked for Instance, and asking for it must
        // not initialise the manager again.
        CountingManager.InitCount = 0;
        host.StepFrames(1);
        Assert.Equal(1, CountingManager.InitCount);
        Assert.Equal("Managers", CountingManager.Instance!.gameObject.name);
        Assert.Equal(1, CountingManager.InitCount);
    }

    [Fact]
    public void The_flow_controller_is_never_created_on_first_use()
    {
        var host = StartEmpty();
        host.StepFrames(1);
        // Unlike CountingManager, asking for this one gives null when no scene has placed it, and
        // the search below confirms that nothing was created as a side effect.
        Assert.Null(GameManager.Instance);
        Assert.Null(EngineObject.FindObjectOfType<GameManager>(true));
    }

    [Fact]
    public void After_quit_no_new_manager_is_created_and_a_destroyed_one_is_replaced_and_initialised()
    {
        var host = StartEmpty();
        host.StepFrames(1);
        CountingManager.InitCount = 0;
        // Reading Instance here creates the first manager, which is destroyed at once. The next
        // read creates a replacement, which makes two initialisations in total.
        EngineObject.DestroyImmediate(CountingManager.Instance!.gameObject);
        Assert.NotNull(CountingManager.Instance);
        Assert.Equal(2, CountingManager.InitCount);

        host.Quit();
        // The manager still alive at quit is destroyed, and this time the next read gives null
        // instead of a new one. Starting another host lifts that block again.
        EngineObject.DestroyImmediate(CountingManager.Instance!.gameObject);
        Assert.Null(CountingManager.Instance);

        StartEmpty().StepFrames(1);
        Assert.NotNull(CountingManager.Instance);
    }

    [Fact]
    public void The_sequence_helper_runs_and_stops_sequences_for_plain_objects()
    {
        var host = StartEmpty();
        int steps = 0;
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var routine = Count();
        SequenceHelper.Instance!.Run(routine);
        host.StepFrames(3);
        // Stopping takes the same enumerator object that was passed to Run, so a caller has to
        // keep it; a fresh Count() would be a different sequence.
        SequenceHelper.Instance!.Stop(routine);
        int stoppedAt = steps;
        host.StepFrames(3);
        // Three frames give three steps, or four if the helper also advances the sequence as soon
        // as it is started.
        Assert.InRange(stoppedAt, 3, 4);
        Assert.Equal(stoppedAt, steps);
    }

    /// <summary>
    /// The list is a to e at indexes 0 to 4. With -1 the whole list repeats, so 7 maps to 2, "c",
    /// while a negative index gives the first item. With 2 an index past the end steps back by 2
    /// until it fits: 7 goes to 5 and then 3, "d". Clamping turns 9 into 4, "e".
    /// </summary>
    [Theory]
    [InlineData(true, false, -1, 7, "c")]
    [InlineData(true, false, -1, -3, "a")]
    [InlineData(true, false, -1, 4, "e")]
    [InlineData(true, false, 2, 5, "d")]
    [InlineData(true, false, 2, 6, "e")]
    [InlineData(true, false, 2, 7, "d")]
    [InlineData(true, false, 2, 8, "e")]
    [InlineData(false, true, -1, 9, "e")]
    [InlineData(false, false, -1, 1, "b")]
    // A loop length that would never finish stepping back is read as -1.
    [InlineData(true, false, 0, 7, "c")]
    [InlineData(true, false, -4, 6, "b")]
    public void Get_maps_the_index_by_loop_and_clamp(bool loop, bool clamp, int loopLastX, int index, string expected)
    {
        StartEmpty().StepFrames(1);
        var accessor = Letters.Instance!;
        accessor.m_loop = loop;
        accessor.m_clamp = clamp;
        accessor.m_loopLastX = loopLastX;
        Assert.Equal(expected, accessor.Get(index));
    }

    [Fact]
    public void An_empty_accessor_answers_the_default_and_says_so_once()
    {
        StartEmpty().StepFrames(1);
        // Cleared so that only warnings from the reads below are counted. Three reads of the empty
        // list must leave exactly one warning.
        Log.ClearEntries();
        var accessor = Letters.Instance!;
        accessor.m_list.Clear();
        Assert.Null(accessor.Get(3));
        Assert.Null(accessor.GetRandom());
        Assert.Null(accessor.Get(0));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("empty list"));
    }

    [Fact]
    public void The_saved_position_lives_in_the_preferences_store_under_key_and_sub_key()
    {
        StartEmpty().StepFrames(1);
        var accessor = Letters.Instance!;
        accessor.SetIndex(3);
        // Position 3 plus 1 is stored as 4, under the save key and sub key joined without a
        // separator, and index 4 is "e".
        accessor.IncrementIndex(1);
        Assert.Equal(4, Preferences.GetInt("letters_index" + "_main"));
        Assert.Equal("e", accessor.GetCurrent());
        Assert.Contains(accessor.GetRandom(), new[] { "a", "b", "c", "d", "e" });
    }

    /// <summary>
    /// The default 3 is not among the values, so a failed read would show. The rows include both
    /// ends of the 64-bit range and a number too large for an int.
    /// </summary>
    [Theory]
    [InlineData(-1L)]
    [InlineData(0L)]
    [InlineData(5_000_000_000L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void Preference_longs_read_back_exactly(long value)
    {
        Preferences.Open(null);
        PreferenceExtension.SetLong("Resource_gems", value);
        Assert.Equal(value, PreferenceExtension.GetLong("Resource_gems", 3));
    }

    [Fact]
    public void Preference_longs_and_bools_fall_back_to_the_default()
    {
        Preferences.Open(null);
        Assert.Equal(3L, PreferenceExtension.GetLong("missing", 3));
        Preferences.SetString("garbled", "12x");
        Assert.Equal(3L, PreferenceExtension.GetLong("garbled", 3));
        Assert.True(PreferenceExtension.GetBool("FirstHitFTUEShown", true));
        // Only a stored 1 counts as true, so 2 reads as false even though it is not zero and the
        // default is true.
        Preferences.SetInt("FirstHitFTUEShown", 2);
        Assert.False(PreferenceExtension.GetBool("FirstHitFTUEShown", true));
        PreferenceExtension.SetBool("FirstHitFTUEShown", true);
        Assert.Equal(1, Preferences.GetInt("FirstHitFTUEShown"));
    }

    internal sealed class CountingManager : SceneSingleton<CountingManager>
    {
        /// <summary>
        /// Static, so it counts across instances and carries over from one test to the next until
        /// it is reset.
        /// </summary>
        public static int InitCount;
        protected override void Init() => InitCount++;
    }

    internal sealed class Letters : Accessor<Letters, string>
    {
        protected override void Init()
        {
            base.Init();
            // The list is filled during Init, so it is ready by the time Instance hands the
            // accessor out.
            SetList(new[] { "a", "b", "c", "d", "e" });
        }

        protected override string SetIndexSaveKey() => "letters_index";
        protected override string SetIndexSaveSubKey() => "_main";
    }
}
