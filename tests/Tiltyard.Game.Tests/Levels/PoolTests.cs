/*
 * Checks Pool, which hands out copies of a template and takes them back for reuse. MakePool
 * creates a pool whose idle copies are inactive children of one parent, so a test can watch them
 * there. GetElement activates a copy and ReturnElement deactivates it and puts it back under that
 * parent. The tests cover the order of reuse, growth, a request for the wrong type, and clearing.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using VTGameplay;

namespace Tiltyard.Game.Tests.Levels;

public sealed class PoolTests
{
    private static (Pool pool, Transform parent, GameObject template) MakePool(bool dynamicSize, int initialSize)
    {
        var parent = new GameObject("pool").transform;
        var template = new GameObject("Coin");
        // The renderer marks the template, so a copy made later by growth can be recognised as a
        // real clone.
        template.AddComponent<SpriteRenderer>();
        template.transform.position = new Vector3(3, 0, 0);
        return (new Pool(dynamicSize, template.transform, initialSize, parent), parent, template);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Elements_come_out_in_creation_order_and_only_a_dynamic_pool_grows(bool dynamicSize, bool fourthExists)
    {
        LevelsWorld.Boot();
        var (pool, parent, _) = MakePool(dynamicSize, 3);
        Assert.Equal(3, parent.childCount);
        // The children are recorded before any is taken, so the order of handing out can be
        // compared with the order of creation.
        var idle = Enumerable.Range(0, 3).Select(i => parent.GetChild(i)).ToArray();
        Assert.All(idle, t => Assert.False(t.gameObject.activeSelf));
        Assert.All(idle, t => Assert.Equal("Coin", t.name));

        var taken = Enumerable.Range(0, 3).Select(_ => pool.GetElement<Transform>()).ToArray();
        Assert.Equal(idle, taken);
        Assert.All(taken, t => Assert.True(t!.gameObject.activeSelf));

        // All three copies are out by now: a dynamic pool makes another one, a fixed pool answers
        // null.
        var fourth = pool.GetElement<Transform>();
        Assert.Equal(fourthExists, fourth is not null);
        if (fourth is not null)
        {
            Assert.Equal("Coin", fourth.name);
            Assert.Same(parent, fourth.parent);
            Assert.True(fourth.gameObject.activeSelf);
            Assert.NotNull(fourth.GetComponent<SpriteRenderer>());
        }
    }

    [Fact]
    public void Returned_elements_are_handed_out_again_oldest_first_under_the_asked_parent()
    {
        LevelsWorld.Boot();
        var (pool, parent, _) = MakePool(false, 2);
        var a = pool.GetElement<Transform>()!;
        var b = pool.GetElement<Transform>()!;
        var holder = new GameObject("holder").transform;
        holder.position = new Vector3(0, 5, 0);

        // b goes back before a, against their creation order, so getting b first shows that the
        // return order decides.
        pool.ReturnElement(b);
        pool.ReturnElement(a);
        Assert.False(b.gameObject.activeSelf);
        Assert.Same(parent, b.parent);

        b.position = new Vector3(1, 1, 1);
        // With true the world position is kept: b stays at (1, 1, 1) although its new parent is at
        // (0, 5, 0).
        var again = pool.GetElement<Transform>(holder, true);
        Assert.Same(b, again);
        Assert.Same(holder, again!.parent);
        Assert.Equal(new Vector3(1, 1, 1), again.position);
        Assert.Same(a, pool.GetElement<Transform>(holder, false));
        Assert.Null(pool.GetElement<Transform>());
    }

    [Fact]
    public void An_element_of_another_type_answers_none_and_leaves_the_pool()
    {
        LevelsWorld.Boot();
        var (pool, _, _) = MakePool(false, 1);
        // The failed request still uses up the pool's one element, so the next request finds
        // nothing, even with the right type.
        Assert.Null(pool.GetElement<SpriteRenderer>());
        Assert.Null(pool.GetElement<Transform>());
    }

    [Fact]
    public void Clearing_destroys_the_idle_objects_and_leaves_handed_out_ones()
    {
        var host = LevelsWorld.Boot();
        var (pool, parent, _) = MakePool(true, 3);
        var out1 = pool.GetElement<Transform>()!;
        // The handed-out element is still child 0 of the parent, so the idle ones are children 1
        // and 2.
        var idle = new[] { parent.GetChild(1).gameObject, parent.GetChild(2).gameObject };
        pool.Clear();
        host.StepFrames(1);
        Assert.All(idle, go => Assert.False(go.Exists()));
        Assert.True(out1.gameObject.Exists());
        Assert.Equal(1, parent.childCount);
        // The cleared pool can still grow from its template, and the new copy must not be the one
        // already handed out.
        var fresh = pool.GetElement<Transform>();
        Assert.NotNull(fresh);
        Assert.NotSame(out1, fresh);
    }
}
