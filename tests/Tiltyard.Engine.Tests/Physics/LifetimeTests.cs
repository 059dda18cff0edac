/*
 * Checks that the physics world gains and loses bodies and joints in step with the objects that
 * own them. The tests build boxes through the PhysicsScene helpers, step the headless host so the
 * change can reach the simulation, then compare body and constraint counts or the state of a
 * component they kept. Scene builders run as callbacks, so objects reach the test through captured
 * variables that are filled only once the scene has loaded. The counts come from the current
 * physics world and include static colliders as well as rigid bodies.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Scenes;
using static Tiltyard.Engine.Tests.Physics.PhysicsScene;

namespace Tiltyard.Engine.Tests.Physics;

public sealed class LifetimeTests
{
    /// <summary>
    /// Evaluated at the moment of each assertion, so it counts in whichever world is current then.
    /// </summary>
    private static int Bodies => PhysicsWorld.Current.BodyCount;

    /// <summary>A level: static ground, a trigger, a falling crate and a jointed pair.</summary>
    private static GameObject BuildLevel()
    {
        // The five boxes give five bodies, because ground and gate count although they have no
        // Rigidbody. The joint between upper and lower gives the single constraint.
        var level = new GameObject("level");
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), parent: level.transform);
        Box("gate", new Vector3(0, 1, 3), Vector3.One, trigger: true, parent: level.transform);
        Body(Box("crate", new Vector3(0, 2, 0), Vector3.One, parent: level.transform));
        var upper = Body(Box("upper", new Vector3(3, 3, 0), new Vector3(0.2f, 0.5f, 0.2f), parent: level.transform));
        // Box sets a world position after parenting, so lower's centre is at y 2.5 even though its
        // parent stands at y 3.
        var lower = Body(Box("lower", new Vector3(3, 2.5f, 0), new Vector3(0.2f, 0.5f, 0.2f), parent: upper.transform));
        var joint = lower.gameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = upper;
        // The anchor is local to lower: 2.5 + 0.25 = 2.75, which is also upper's bottom face at 3
        // - 0.25. The pair therefore starts with its joint closed.
        joint.anchor = new Vector3(0, 0.25f, 0);
        return level;
    }

    public enum Ending { UnloadScene, DestroyRoot, DestroyImmediate, Deactivate }

    [Theory]
    [InlineData(Ending.UnloadScene)]
    [InlineData(Ending.DestroyRoot)]
    [InlineData(Ending.DestroyImmediate)]
    [InlineData(Ending.Deactivate)]
    public void A_level_leaves_no_bodies_behind(Ending ending)
    {
        GameObject? level = null;
        // Start-up only registers scene "L"; level stays null until LoadScene runs the builder.
        var host = Boot(registerMore: () => SceneManager.RegisterScene("L", () => level = BuildLevel()));
        SceneManager.LoadScene("L", LoadSceneMode.Additive);
        host.StepSeconds(0.5f);
        Assert.Equal(5, Bodies);
        Assert.Equal(1, PhysicsWorld.Current.ConstraintCount);
        // Fetched before the ending, because the checks below need a reference that outlives the
        // object's place in the level.
        var crate = level!.transform.Find("crate")!.GetComponent<Rigidbody>()!;

        switch (ending)
        {
            case Ending.UnloadScene: SceneManager.UnloadSceneAsync("L"); break;
            case Ending.DestroyRoot: EngineObject.Destroy(level); break;
            case Ending.DestroyImmediate: EngineObject.DestroyImmediate(level); break;
            case Ending.Deactivate: level.SetActive(false); break;
        }
        // Three frames pass before counting, so an ending that finishes after its call, as an
        // asynchronous unload may, has time to complete.
        host.StepFrames(3);
        Assert.Equal(0, Bodies);
        Assert.Equal(0, PhysicsWorld.Current.ConstraintCount);
        // A body without its object answers from its last state instead of reading a removed Jitter body.
        Assert.Equal(Vector3.Zero, crate.velocity);
        // Nothing is asserted afterwards: the call passes by not throwing on a body that has left
        // the world.
        crate.AddForce(Vector3.One, ForceMode.Impulse);

        // Deactivation is the one ending that can be undone, so only it goes on to check that
        // bodies and joint return.
        if (ending != Ending.Deactivate) return;
        level.SetActive(true);
        host.StepFrames(1);
        Assert.Equal(5, Bodies);
        Assert.Equal(1, PhysicsWorld.Current.ConstraintCount);
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_collider_standing_as_a_static_one()
    {
        Rigidbody? crate = null;
        var host = Boot(() => crate = Body(Box("crate", new Vector3(0, 5, 0), Vector3.One)));
        host.StepSeconds(0.5f);
        // Proves the crate was falling; without this, standing still later would say nothing about
        // the removal.
        Assert.True(crate!.transform.position.Y < 4.5f);
        // Destroys the component and not its GameObject, so the BoxCollider remains.
        EngineObject.Destroy(crate);
        host.StepFrames(1);
        // Sampled after the frame that carries out the removal, so the comparison does not include
        // the last bit of falling.
        float y = crate.gameObject.transform.position.Y;
        host.StepSeconds(0.5f);
        Assert.Equal(y, crate.gameObject.transform.position.Y, 4);
        Assert.Equal(1, Bodies);
        Assert.Null(crate.gameObject.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void A_cloned_body_carries_its_settings_and_gets_a_body_of_its_own()
    {
        Rigidbody? original = null;
        var host = Boot(() =>
        {
            original = Body(Box("piece", new Vector3(0, 5, 0), new Vector3(1, 2, 1)), kinematic: true, mass: 3f);
            original.drag = 0.5f;
        });
        var copy = EngineObject.Instantiate(original!.gameObject).GetComponent<Rigidbody>()!;
        host.StepFrames(1);
        Assert.Equal(2, Bodies);
        Assert.True(copy.isKinematic);
        Assert.Equal(3f, copy.mass);
        Assert.Equal(0.5f, copy.drag);
        Assert.Equal(new Vector3(1, 2, 1), copy.GetComponent<BoxCollider>()!.size);
        // The cloned collider must point to the cloned body; a reference still leading to the
        // original would fail here.
        Assert.Same(copy, copy.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void A_collider_taken_off_a_body_stands_where_it_was_left()
    {
        BoxCollider? shield = null;
        Rigidbody? knight = null;
        var host = Boot(() =>
        {
            knight = Body(Box("knight", new Vector3(0, 5, 0), Vector3.One), kinematic: true);
            shield = Box("shield", new Vector3(1, 5, 0), new Vector3(0.1f, 1, 1), parent: knight.transform);
        });
        host.StepFrames(2);
        Assert.Same(knight, shield!.attachedRigidbody);
        // Passing true keeps the world pose, so the shield stays at (1, 5, 0) when it leaves the
        // knight.
        shield.transform.SetParent(null, true);
        // Moving the knight up by 4 would carry a shield that was still attached away from the
        // query below.
        knight!.transform.position = new Vector3(0, 9, 0);
        host.StepFrames(2);
        Assert.Null(shield.attachedRigidbody);
        Assert.Equal([shield], Tiltyard.Engine.Physics.Physics.OverlapSphere(new Vector3(1, 5, 0), 0.2f));
    }
}
