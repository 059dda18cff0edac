/*
 * Covers how scenes load and unload, how assets and templates are looked up, and how objects are
 * cloned. Each test boots a fresh world, registers its builders inside the boot callback or
 * creates objects directly afterwards, then steps frames where the result is deferred. Scene
 * requests take effect on later frames, while template loading and instantiation finish within the
 * call. Awake order is observed through a static list of names, which the tests reading it clear
 * after booting.
 */
using System.Numerics;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Engine.Tests.Core;

public sealed class ScenesAndAssetsTests
{
    internal sealed class Note : Behaviour
    {
        /// <summary>
        /// Shared by every Note in the process, so names from an earlier test remain until a test
        /// clears the list.
        /// </summary>
        public static readonly List<string> Awoken = new();
        protected override void Awake() => Awoken.Add(name);
    }

    internal sealed class Palette : DataAsset
    {
        public Color main = Color.red;
    }

    internal sealed class Stats
    {
        public int hp = 10;
        public List<int> marks = new() { 1, 2 };
    }

    /// <summary>
    /// Each field stands for a different cloning case: references inside or outside the cloned
    /// hierarchy, a shared data asset, a plain record and a list that must be copied, a public
    /// value, and an unmarked private value that must not carry over.
    /// </summary>
    internal sealed class Holder : Behaviour
    {
        [Authored] internal Transform? m_inner;
        [Authored] internal GameObject? m_outer;
        [Authored] internal Palette? m_palette;
        [Authored] internal Stats m_stats = new();
        [Authored] internal List<Transform> m_points = new();
        public float speed = 1f;
        private int _runtime = 5;
        public int Runtime => _runtime;
        public void Touch() => _runtime = 99;
    }

    /// <summary>
    /// The builder runs when the scene loads, not when it is registered, and creates objects in
    /// argument order, which fixes the order in which names reach Awoken.
    /// </summary>
    private static void RegisterNamed(string scene, params string[] names) =>
        SceneManager.RegisterScene(scene, () =>
        {
            foreach (var n in names) new GameObject(n).AddComponent<Note>();
        });

    [Fact]
    public void Additive_loads_appear_next_frame_in_request_order()
    {
        var host = TestWorld.Boot(() =>
        {
            RegisterNamed("A", "a1", "a2");
            RegisterNamed("B", "b1");
        });
        Note.Awoken.Clear();
        // B is requested before A although A was registered first, so the expected b1, a1, a2 can
        // only follow request order.
        var opB = SceneManager.LoadScene("B", LoadSceneMode.Additive);
        var opA = SceneManager.LoadScene("A", LoadSceneMode.Additive);
        Assert.Empty(Note.Awoken);
        Assert.False(opA.isDone);
        host.StepFrames(1);
        Assert.Equal(["b1", "a1", "a2"], Note.Awoken);
        Assert.True(opA.isDone && opB.isDone);
        // Additive loading leaves the boot scene in place.
        Assert.NotNull(SceneManager.GetSceneByName("Test"));
    }

    [Fact]
    public void Unload_destroys_the_scene_objects_and_completes_a_frame_later()
    {
        var host = TestWorld.Boot(() => RegisterNamed("L", "l1"));
        SceneManager.LoadScene("L", LoadSceneMode.Additive);
        host.StepFrames(1);
        var l1 = GameObject.Find("l1")!;
        var op = SceneManager.UnloadSceneAsync("L")!;
        // Unloading takes two frames: the objects are destroyed in the first, and the operation
        // reports done only after the second.
        host.StepFrames(1);
        Assert.True(l1.IsDestroyed);
        Assert.False(op.isDone);
        host.StepFrames(1);
        Assert.True(op.isDone);
        Assert.Null(SceneManager.GetSceneByName("L"));
    }

    [Fact]
    public void Unknown_scene_and_asset_paths_fail_naming_the_value_and_change_nothing()
    {
        TestWorld.Boot(() => Assets.Assets.RegisterAsset("Data/Palette", () => new Palette()));
        int before = SceneManager.sceneCount;
        // The name is checked inside the call, so the exception surfaces here and not on a later
        // frame.
        var ex1 = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", ex1.Message);
        var ex2 = Assert.Throws<AssetNotFoundException>(() => Assets.Assets.Load<GameObject>("Prefabs/Missing"));
        Assert.Contains("Prefabs/Missing", ex2.Message);
        // This path is registered but yields a Palette, so it fails on type and not as a missing
        // asset.
        var ex3 = Assert.Throws<InvalidCastException>(() => Assets.Assets.Load<GameObject>("Data/Palette"));
        Assert.Contains("Data/Palette", ex3.Message);
        Assert.Equal(before, SceneManager.sceneCount);
    }

    [Fact]
    public void A_template_whose_builder_throws_leaves_the_scene_graph_alone()
    {
        TestWorld.Boot(() => Assets.Assets.RegisterTemplate("Prefabs/Broken", () =>
        {
            // The object exists before the builder throws, so the failed load has to remove it for
            // the live count and the name lookup below to hold.
            _ = new GameObject("half-built");
            throw new InvalidOperationException("authoring mistake");
        }));
        int before = SceneManager.CountLiveObjects();
        var ex = Assert.Throws<InvalidOperationException>(() => Assets.Assets.Load<GameObject>("Prefabs/Broken"));
        // The builder's own message does not mention the path, so the loader must add it to the
        // exception that reaches the caller.
        Assert.Contains("Prefabs/Broken", ex.Message);
        Assert.Equal(before, SceneManager.CountLiveObjects());
        Assert.Null(GameObject.Find("half-built"));
    }

    [Fact]
    public void Templates_never_run_behaviours_and_clones_awake_before_instantiate_returns()
    {
        TestWorld.Boot(() => Assets.Assets.RegisterTemplate("Prefabs/Noted", () =>
        {
            var root = new GameObject("noted");
            root.AddComponent<Note>();
            return root;
        }));
        // Cleared before the load, so an Awake triggered by building the template would show up in
        // the list.
        Note.Awoken.Clear();
        var template = Assets.Assets.Load<GameObject>("Prefabs/Noted");
        Assert.True(template.IsTemplate);
        Assert.Empty(Note.Awoken);
        var copy = EngineObject.Instantiate(template);
        // No frame is stepped after Instantiate, which proves that Awake ran inside the call, when
        // the clone already had its suffixed name.
        Assert.Equal(["noted(Clone)"], Note.Awoken);
        Assert.False(copy.IsTemplate);
        // A second load returns the same template instance and does not run the builder again.
        Assert.Same(template, Assets.Assets.Load<GameObject>("Prefabs/Noted"));
    }

    [Fact]
    public void Cloning_repoints_inner_references_shares_outer_ones_and_copies_records()
    {
        TestWorld.Boot();
        var outside = new GameObject("outside");
        var palette = new Palette();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var h = root.AddComponent<Holder>();
        h.m_inner = child.transform;
        h.m_outer = outside;
        h.m_palette = palette;
        h.m_points.Add(child.transform);
        h.speed = 7f;
        // Sets the private counter to 99 on the source; the clone must still show its initial 5.
        h.Touch();

        var copy = EngineObject.Instantiate(root).GetComponent<Holder>()!;
        var copyChild = copy.transform.GetChild(0);
        // A reference to something inside the cloned hierarchy must point at the clone's own
        // child, including when it is held in a list. Otherwise moving the copy's parts would move
        // the source's.
        Assert.Same(copyChild, copy.m_inner);
        Assert.Same(copyChild, copy.m_points[0]);
        Assert.NotSame(h.m_points, copy.m_points);
        Assert.Same(outside, copy.m_outer);
        Assert.Same(palette, copy.m_palette);
        Assert.NotSame(h.m_stats, copy.m_stats);
        // The copy is deep: the list nested in the record is a new list with equal contents.
        Assert.NotSame(h.m_stats.marks, copy.m_stats.marks);
        Assert.Equal(h.m_stats.marks, copy.m_stats.marks);
        Assert.Equal(7f, copy.speed);
        Assert.Equal(5, copy.Runtime);
        Assert.Equal(new Vector3(1, 2, 3), copyChild.localPosition);

        // Writing to the clone's record must leave the source's hp at 10.
        copy.m_stats.hp = 1;
        Assert.Equal(10, h.m_stats.hp);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_or_recomputes_world_pose()
    {
        TestWorld.Boot();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var original = new GameObject("o");
        original.transform.position = new Vector3(1, 0, 0);
        // Keeping the world pose leaves x at 1, so the local x becomes 1 - 10 = -9. Without it,
        // the source's x of 1 is taken as local and the world x becomes 10 + 1 = 11.
        var stays = EngineObject.Instantiate(original, parent.transform, worldPositionStays: true);
        var local = EngineObject.Instantiate(original, parent.transform, worldPositionStays: false);
        Assert.Equal(1f, stays.transform.position.X, 4);
        Assert.Equal(11f, local.transform.position.X, 4);
        Assert.Same(parent.scene, local.scene);
    }
}
