/*
 * Checks which objects hear about a trigger contact, and that each contact yields one enter and
 * one exit. Scenes pair a trigger volume with a solid collider, attach TriggerLog to the objects
 * of interest and compare the recorded strings exactly, so a repeated or missing callback fails.
 * The cases vary how the body moves, how time is scaled and how a contact ends. Contacts between
 * static colliders must stay silent.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Time;
using static Tiltyard.Engine.Tests.Physics.PhysicsScene;

namespace Tiltyard.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// KinematicTrigger swaps the roles: the moving box becomes the trigger and the gate turns
    /// solid.
    /// </summary>
    public enum Motion { Kinematic, Dynamic, KinematicTrigger }

    /// <summary>
    /// Sends a box through the gate for two seconds of game time and returns what both sides
    /// logged. At 4 m/s it goes from x = -4 to about 4, overlapping the gate between -0.75 and
    /// 0.75, so it starts and ends well outside.
    /// </summary>
    private static (TriggerLog gate, TriggerLog mover) Pass(Motion kind, float timeScale, float fixedDeltaTime, bool triggerKinematic)
    {
        TriggerLog? gate = null, mover = null;
        var host = Boot(() =>
        {
            var volume = Box("gate", Vector3.Zero, new Vector3(1, 2, 1), trigger: kind != Motion.KinematicTrigger);
            // With a body on the gate as well, the contact is between two kinematic bodies.
            if (triggerKinematic) Body(volume, kinematic: true);
            gate = volume.gameObject.AddComponent<TriggerLog>();
            var m = Box("horse", new Vector3(-4, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: kind == Motion.KinematicTrigger);
            var rb = Body(m, kinematic: kind != Motion.Dynamic, gravity: false);
            // A dynamic body is carried by its velocity, a kinematic one by Mover, both at 4 m/s.
            if (kind == Motion.Dynamic) rb.velocity = new Vector3(4, 0, 0);
            else m.gameObject.AddComponent<Mover>().Speed = new Vector3(4, 0, 0);
            mover = m.gameObject.AddComponent<TriggerLog>();
        });
        // Set after Boot, so its first frame runs with the earlier time settings.
        GameTime.timeScale = timeScale;
        GameTime.fixedDeltaTime = fixedDeltaTime;
        // Waits on game time: at scale 0.1 two seconds take ten times as many frames, and
        // maxFrames bounds the loop.
        host.StepUntil(() => GameTime.time >= 2f, maxFrames: 20_000);
        return (gate!, mover!);
    }

    /// <summary>
    /// Slow-motion cases shrink the fixed step along with the scale (0.002 / 0.1 = 0.02 / 1), which
    /// keeps the number of physics steps per unscaled second.
    /// </summary>
    [Theory]
    [InlineData(Motion.Kinematic, 1f, 0.02f, false)]
    [InlineData(Motion.Kinematic, 0.1f, 0.002f, false)]
    [InlineData(Motion.Kinematic, 1f, 0.02f, true)]
    [InlineData(Motion.Dynamic, 1f, 0.02f, false)]
    [InlineData(Motion.Dynamic, 0.1f, 0.002f, false)]
    [InlineData(Motion.KinematicTrigger, 1f, 0.02f, false)]
    [InlineData(Motion.KinematicTrigger, 0.1f, 0.002f, false)]
    public void A_body_passing_through_a_trigger_enters_once_and_exits_once_on_both_sides(Motion kind, float timeScale, float fixedDeltaTime, bool triggerKinematic)
    {
        var (gate, mover) = Pass(kind, timeScale, fixedDeltaTime, triggerKinematic);
        Assert.Equal(["enter horse", "exit horse"], gate.Events);
        Assert.Equal(["enter gate", "exit gate"], mover.Events);
    }

    [Fact]
    public void Static_colliders_never_trigger_each_other_even_when_one_is_moved_through_the_other()
    {
        TriggerLog? log = null;
        GameObject? wall = null;
        var host = Boot(() =>
        {
            log = Box("volume", Vector3.Zero, Vector3.One, trigger: true).gameObject.AddComponent<TriggerLog>();
            // Overlaps the volume from the start, so contact without movement is covered too.
            Box("overlapping", new Vector3(0.2f, 0, 0), Vector3.One);
            wall = Box("wall", new Vector3(-3, 0, 0), Vector3.One).gameObject;
        });
        for (int i = 0; i < 120; i++)
        {
            // 120 steps of 0.05 move the wall 6 m, from x = -3 to 3, right through the volume. It
            // has no Rigidbody, so it stays a static collider.
            wall!.transform.position += new Vector3(0.05f, 0, 0);
            host.StepFrames(1);
        }
        Assert.Empty(log!.Events);
    }

    public enum Removal { Destroy, Deactivate, DisableCollider, DestroyCollider }

    [Theory]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DestroyCollider)]
    public void A_collider_removed_inside_a_trigger_exits_once(Removal removal)
    {
        TriggerLog? log = null;
        BoxCollider? inside = null;
        var host = Boot(() =>
        {
            log = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).gameObject.AddComponent<TriggerLog>();
            inside = Box("grunt", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
            Body(inside, kinematic: true);
        });
        host.StepSeconds(0.5f);
        // The enter must come first, or the exit below would have nothing to end.
        Assert.Equal(["enter grunt"], log!.Events);
        // Two cases take away the whole object; the other two take only the collider and leave the
        // Rigidbody in place.
        switch (removal)
        {
            case Removal.Destroy: EngineObject.Destroy(inside!.gameObject); break;
            case Removal.Deactivate: inside!.gameObject.SetActive(false); break;
            case Removal.DisableCollider: inside!.enabled = false; break;
            case Removal.DestroyCollider: EngineObject.Destroy(inside!); break;
        }
        host.StepSeconds(1f);
        // The log reads the other object's name inside the callback, so the name must still be
        // readable when the exit arrives, even after a destroy.
        Assert.Equal(["enter grunt", "exit grunt"], log.Events);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside()
    {
        TriggerLog? log = null;
        Rigidbody? crate = null;
        var host = Boot(() =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            // Spans y 0 to 2. The crate starts with its top at 2 and comes to rest between 0 and
            // 1, so it does not leave the volume.
            log = Box("volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).gameObject.AddComponent<TriggerLog>();
            crate = Body(Box("crate", new Vector3(0, 1.5f, 0), Vector3.One));
        });
        host.StepSeconds(8f);
        // Confirms that the crate really slept; otherwise the unchanged log would not cover that
        // case.
        Assert.True(crate!.IsSleeping());
        Assert.Equal(["enter crate"], log!.Events);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_reaches_the_child_and_the_body_object()
    {
        TriggerLog? horse = null, sensor = null, grunt = null;
        var host = Boot(() =>
        {
            var body = Box("horse", new Vector3(-4, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
            Body(body, kinematic: true, gravity: false);
            body.gameObject.AddComponent<Mover>().Speed = new Vector3(4, 0, 0);
            horse = body.gameObject.AddComponent<TriggerLog>();
            var child = Box("sensor", new Vector3(-3, 0, 0), Vector3.One, trigger: true, parent: body.transform);
            sensor = child.gameObject.AddComponent<TriggerLog>();
            grunt = Box("grunt", new Vector3(2, 0, 0), new Vector3(0.5f, 2, 0.5f)).gameObject.AddComponent<TriggerLog>();
        });
        // By now the horse is near x = 0.4 and the sensor near 1.4. The sensor's front edge at 1.9
        // is past the grunt's near face at 1.75, while the horse's own box ends at 0.65 and has
        // touched nothing.
        host.StepSeconds(1.1f);
        Assert.Equal(["enter grunt"], sensor!.Events);
        Assert.Equal(["enter grunt"], horse!.Events);
        // The grunt is told of the collider that touched it, the child, and not of the body above
        // it.
        Assert.Equal(["enter sensor"], grunt!.Events);
    }
}
