/*
 * Checks bodies nested in a bone hierarchy, first while animation holds them kinematic and then
 * once they are released to fall. One test swings a child collider under a kinematic body; the
 * other two use BuildLeg, whose three bones are linked by two joints. The leg's joints add no
 * constraints while its bodies are kinematic and two once they are dynamic. Geometry is checked
 * from the bones' transforms, so the tests cover what would be displayed as well as the
 * simulation.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using static Tiltyard.Engine.Tests.Physics.PhysicsScene;

namespace Tiltyard.Engine.Tests.Physics;

public sealed class RagdollTests
{
    /// <summary>
    /// Serves both as capsule height and as the distance from a bone to its child, so the end of
    /// one bone meets the start of the next.
    /// </summary>
    private const float Segment = 0.6f;

    /// <summary>A rider's leg as bones nest in a skeleton: pelvis, thigh under it, shin under the thigh.</summary>
    private static Ragdoll BuildLeg(out Transform[] bones)
    {
        var pelvis = new GameObject("pelvis");
        pelvis.transform.position = new Vector3(0, 3, 0);
        bones = new Transform[3];
        Transform parent = pelvis.transform;
        // Runs from the top down, because a joint needs the Rigidbody its parent received in the
        // previous pass.
        for (int i = 0; i < 3; i++)
        {
            var bone = i == 0 ? pelvis : new GameObject(i == 1 ? "thigh" : "shin");
            if (i > 0)
            {
                bone.transform.SetParent(parent, false);
                // Hangs each bone one segment below its parent: pelvis at y 3, thigh at 2.4, shin
                // at 1.8.
                bone.transform.localPosition = new Vector3(0, -Segment, 0);
            }
            var capsule = bone.AddComponent<CapsuleCollider>();
            capsule.radius = 0.1f;
            capsule.height = Segment;
            // Shifts the capsule down by half its height, so it spans 0 to -0.6 and the bone's
            // origin, where the joint sits, is at its top.
            capsule.center = new Vector3(0, -Segment / 2f, 0);
            var rb = bone.AddComponent<Rigidbody>();
            rb.mass = 10f;
            if (i > 0)
            {
                var joint = bone.AddComponent<CharacterJoint>();
                joint.connectedBody = parent.GetComponent<Rigidbody>();
                joint.axis = new Vector3(0, -1, 0);
                joint.swingLimit = 60f;
            }
            bones[i] = bone.transform;
            parent = bone.transform;
        }
        // Added last, when the bodies and joints it works with already exist.
        return pelvis.AddComponent<Ragdoll>();
    }

    [Fact]
    public void A_limb_that_an_animation_bends_under_its_kinematic_body_is_followed_without_allocating_and_falls_from_where_it_is_shown()
    {
        BoxCollider? upper = null, lower = null;
        var host = Boot(() =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            upper = Box("upper arm", new Vector3(0, 3, 0), new Vector3(0.2f, 0.6f, 0.2f));
            Body(upper, kinematic: true, mass: 4f);
            // The forearm has no body of its own: its collider belongs to the upper arm's body.
            lower = Box("forearm", new Vector3(0, 2.4f, 0), new Vector3(0.2f, 0.6f, 0.2f), parent: upper.transform);
        });
        host.StepFrames(10);
        var forearm = lower!.transform;
        long allocated = 0;
        for (int f = 0; f < 120; f++)
        {
            // The elbow swings the forearm out and back, as the idle clip does.
            float x = 0.8f * MathF.Sin(f * 0.1f);
            // Set before the counter is read, so the measurement covers the stepped frame and not
            // the test's own write.
            forearm.localPosition = new Vector3(x, -0.6f, 0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(1);
            // The first ten frames are left out as warm-up, leaving 110 measured ones. The counter
            // belongs to this thread, so work on other threads is not included.
            if (f >= 10) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(allocated == 0, $"Moving a child collider under a kinematic body allocated {allocated} B over 110 frames.");

        // A ray finds the forearm where it is shown now, not where it was built.
        var shown = forearm.position;
        // Guards the ray checks below: at f = 119 the offset is 0.8 * sin(11.9), about -0.49, well
        // clear of the starting column at x = 0.
        Assert.True(MathF.Abs(shown.X) > 0.3f, $"The swing should end away from where the forearm was built: {shown}.");
        Assert.True(Tiltyard.Engine.Physics.Physics.Raycast(shown + new Vector3(0, 0, -5), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(lower, hit.collider);
        // At this height the upper arm, which ends at y 2.7, is out of the way, so a hit could
        // only come from a forearm left at its old place.
        Assert.False(Tiltyard.Engine.Physics.Physics.Raycast(new Vector3(0, shown.Y, -5), Vector3.UnitZ, out _, 10f));

        upper!.GetComponent<Rigidbody>()!.isKinematic = false;
        host.StepSeconds(2f);
        // The arm started at y 3, so the upper bound proves it fell and the lower one that the
        // ground held it.
        Assert.InRange(upper.transform.position.Y, 0f, 1.5f);
        Assert.True(forearm.position.Y > -0.2f, $"The forearm sank into the ground: {forearm.position}.");
    }

    [Fact]
    public void Releasing_a_ragdoll_drops_all_its_parts_as_one_jointed_body()
    {
        Ragdoll? leg = null;
        // Needs a first value, because the compiler cannot tell that the callback assigns it
        // before it is read.
        Transform[] bones = [];
        var host = Boot(() =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            leg = BuildLeg(out bones);
        });
        host.StepSeconds(1f);
        Assert.All(leg!.bodies, b => Assert.True(b.isKinematic));
        Assert.Equal(3f, bones[0].position.Y, 4);
        // The joint components exist already, but kinematic bodies leave them without constraints
        // in the world.
        Assert.Equal(0, PhysicsWorld.Current.ConstraintCount);

        leg.Release(new Vector3(40, 0, 0));
        // Checked before any further frame, so Release must switch the bodies within the call.
        Assert.All(leg.bodies, b => Assert.False(b.isKinematic));
        // Looks at all 180 frames, since a joint that opens briefly on impact could have closed
        // again by the end.
        for (int frame = 0; frame < 180; frame++)
        {
            host.StepFrames(1);
            Assert.Equal(2, PhysicsWorld.Current.ConstraintCount);
            for (int i = 1; i < 3; i++)
            {
                // Each bone's top stays on its parent's bottom end, and the limb bends no further than its cone.
                var top = bones[i].position;
                var parentEnd = bones[i - 1].TransformPoint(new Vector3(0, -Segment, 0));
                Assert.True(Vector3.Distance(top, parentEnd) < 0.03f, $"joint {i} opened {Vector3.Distance(top, parentEnd):F3} m in frame {frame}");
                // Allows 6 degrees beyond the 60 degree swing limit for solver softness.
                Assert.True(VectorMath.Angle(bones[i].up, bones[i - 1].up) < 66f);
            }
        }
        Assert.True(bones[0].position.Y < 0.5f, $"pelvis still at {bones[0].position}");
        Assert.True(bones[0].position.X > 0.3f, "the impulse on the first body pushed the leg");
        Assert.All(bones, b => Assert.True(b.position.Y > -0.05f, $"{b.name} went through the ground"));
    }

    [Fact]
    public void Bodies_made_dynamic_one_by_one_in_the_same_frame_hold_together_too()
    {
        Ragdoll? leg = null;
        Transform[] bones = [];
        var host = Boot(() => leg = BuildLeg(out bones));
        host.StepFrames(5);
        // Switches the bodies in turn without Release, so for a moment a dynamic body is joined to
        // a kinematic one.
        foreach (var b in leg!.bodies) b.isKinematic = false;
        leg.bodies[0].velocity = new Vector3(0, 0, -3);
        host.StepSeconds(0.5f);
        Assert.Equal(2, PhysicsWorld.Current.ConstraintCount);
        Assert.True(Vector3.Distance(bones[2].position, bones[1].TransformPoint(new Vector3(0, -Segment, 0))) < 0.03f);
        // The shin starts at 3 - 2 * 0.6 = 1.8 and must drop more than 0.5 m in half a second, so
        // a leg that hangs in place fails.
        Assert.True(bones[2].position.Y < 1.8f - 0.5f);
    }
}
