/*
 * Compares overlap depth, bounds and spatial queries with values that can be worked out by hand
 * from simple shapes. The penetration tests pass poses straight to ComputePenetration, so where
 * the objects stand in the scene does not matter, while the bounds test relies on the transform
 * and steps the host after moving it. Shapes are built inside Boot's callback and captured for use
 * once it returns. Directions and distances are compared to three decimals.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using static Tiltyard.Engine.Tests.Physics.PhysicsScene;

namespace Tiltyard.Engine.Tests.Physics;

public sealed class PenetrationTests
{
    /// <summary>
    /// B sits at the origin and both boxes reach 1 m from their centres, so "side by side" gives 1
    /// + 1 - 1.5 = 0.5. The axis of least overlap wins: "A on the left" overlaps 0.1 along X but
    /// 1.8 along Y, so the answer is -X. Turned by 45 degrees, A reaches 1.414 towards B, and 1.414
    /// + 1 - 2.2 = 0.214. A miss expects zero for direction and distance.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, float, bool, Vector3, float> Cases => new()
    {
        // name, position of A, yaw of A (degrees), size of A's object scale, center offset of B's box, hit, direction, distance
        { "side by side", new Vector3(1.5f, 0, 0), 0f, Vector3.One, 0f, true, new Vector3(1, 0, 0), 0.5f },
        { "A above B", new Vector3(0, 1.8f, 0), 0f, Vector3.One, 0f, true, new Vector3(0, 1, 0), 0.2f },
        { "A on the left", new Vector3(-1.9f, 0.2f, 0), 0f, Vector3.One, 0f, true, new Vector3(-1, 0, 0), 0.1f },
        { "A turned 45 degrees", new Vector3(2.2f, 0, 0), 45f, Vector3.One, 0f, true, new Vector3(1, 0, 0), 1.41421356f - 1.2f },
        { "A scaled to twice its size", new Vector3(2.5f, 0, 0), 0f, new Vector3(2, 2, 2), 0f, true, new Vector3(1, 0, 0), 0.5f },
        { "B's box offset towards A", new Vector3(2.5f, 0, 0), 0f, Vector3.One, 1f, true, new Vector3(1, 0, 0), 0.5f },
        { "apart", new Vector3(2.5f, 0, 0), 0f, Vector3.One, 0f, false, Vector3.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Two_boxes_report_how_far_and_which_way_A_must_move_to_leave_B(
        string name, Vector3 positionA, float yawA, Vector3 scaleA, float offsetB, bool hit, Vector3 direction, float distance)
    {
        // The name only labels the case in the test results.
        _ = name;
        BoxCollider? a = null, b = null;
        Boot(() =>
        {
            // Both boxes are 2 m; the poses passed in, not the transforms, place them.
            a = Box("a", new Vector3(50, 50, 50), new Vector3(2, 2, 2));
            // Scale multiplies the collider size: at scale 2 the box reaches 2 m from its centre,
            // so at x = 2.5 it overlaps B by 2 + 1 - 2.5 = 0.5.
            a.transform.localScale = scaleA;
            b = Box("b", new Vector3(-50, 0, 0), new Vector3(2, 2, 2));
            // The offset moves the box within B's own pose: with offset 1 its right face lies at x
            // = 2, and A's left face at 1.5.
            b.center = new Vector3(offsetB, 0, 0);
        });
        var rotA = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawA * MathF.PI / 180f);
        bool result = Tiltyard.Engine.Physics.Physics.ComputePenetration(a!, positionA, rotA, b!, Vector3.Zero, Quaternion.Identity, out var dir, out float dist);
        Assert.Equal(hit, result);
        Assert.Equal(direction.X, dir.X, 3);
        Assert.Equal(direction.Y, dir.Y, 3);
        Assert.Equal(direction.Z, dir.Z, 3);
        Assert.Equal(distance, dist, 3);
    }

    [Fact]
    public void A_sphere_and_a_capsule_use_their_radius_and_length()
    {
        SphereCollider? ball = null;
        CapsuleCollider? post = null;
        Boot(() =>
        {
            ball = new GameObject("ball").AddComponent<SphereCollider>();
            post = new GameObject("post").AddComponent<CapsuleCollider>();
            post.radius = 0.25f;
            post.height = 3f;
            // Direction 2 lays the capsule along Z, as the depth at its tip confirms.
            post.direction = 2;
        });
        // The delegate type is inferred from the method group, which needs ComputePenetration to
        // stay without competing overloads.
        var P = Tiltyard.Engine.Physics.Physics.ComputePenetration;
        // The capsule lies along Z and reaches 1.5 m from its centre; the ball (radius 0.5) touches it 0.1 m deep at its tip.
        Assert.True(P(ball!, new Vector3(0, 0, 1.9f), Quaternion.Identity, post!, Vector3.Zero, Quaternion.Identity, out var d1, out float depth1));
        Assert.Equal(0.1f, depth1, 3);
        Assert.Equal(1f, d1.Z, 3);
        // From the side the radii count: 0.5 + 0.25 - 0.7 = 0.05. At 0.8 in the last call the gap
        // exceeds 0.75, so there is no hit.
        Assert.True(P(ball!, new Vector3(0.7f, 0, 0), Quaternion.Identity, post!, Vector3.Zero, Quaternion.Identity, out var d2, out float depth2));
        Assert.Equal(0.05f, depth2, 3);
        Assert.Equal(1f, d2.X, 3);
        Assert.False(P(ball!, new Vector3(0, 0.8f, 0), Quaternion.Identity, post!, Vector3.Zero, Quaternion.Identity, out _, out _));
    }

    [Fact]
    public void Bounds_and_overlap_queries_follow_the_object()
    {
        BoxCollider? gate = null;
        var host = Boot(() =>
        {
            gate = Box("gate", new Vector3(4, 1, 0), new Vector3(2, 2, 0.5f));
            // The quarter turn swaps the X and Z extents: 2 by 0.5 becomes 0.5 by 2, hence bounds
            // of 3.75 to 4.25 in X and -1 to 1 in Z.
            gate.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        });
        var bounds = gate!.bounds;
        Assert.Equal(new Vector3(3.75f, 0, -1), bounds.min, new ToleranceComparer(1e-4f));
        Assert.Equal(new Vector3(4.25f, 2, 1), bounds.max, new ToleranceComparer(1e-4f));
        // The gate ends at z = 1. This sphere reaches back to 0.9 and hits; the next one reaches
        // 1.1 and misses.
        Assert.Equal([gate], Tiltyard.Engine.Physics.Physics.OverlapSphere(new Vector3(4, 1, 1.3f), 0.4f));
        Assert.Empty(Tiltyard.Engine.Physics.Physics.OverlapSphere(new Vector3(4, 1, 1.5f), 0.4f));
        gate.transform.position = new Vector3(10, 1, 0);
        // Lets the physics world take up the new transform before it is queried.
        host.StepFrames(2);
        Assert.Equal([gate], Tiltyard.Engine.Physics.Physics.OverlapBox(new Vector3(10, 1, 0), new Vector3(0.1f, 0.1f, 0.1f)));
        Assert.True(Tiltyard.Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var hit));
        Assert.Same(gate, hit.collider);
        // The near face lies at 10 - 0.25 = 9.75. A gate left at its old place would answer 3.75.
        Assert.Equal(9.75f, hit.distance, 3);
    }

    /// <summary>
    /// Calls vectors equal when they lie within the tolerance. The constant hash keeps the contract
    /// that equal values share a hash code, which rounding-based hashes would break near a
    /// boundary.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
