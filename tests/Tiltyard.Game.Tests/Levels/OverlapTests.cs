/*
 * Checks CollisionHelper's overlap test between a spawned object and a list of others, and the
 * helpers that pick random points in a sphere or a box. Spawn builds an object with the collider
 * that an Other value asks for, and the theory places it beside a target at the origin. Shapes are
 * two units wide, so the expected answers follow from the distance between centres. Log entries
 * are checked too, because a concave mesh has to be reported.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using VTGameplay;

namespace Tiltyard.Game.Tests.Levels;

public sealed class OverlapTests
{
    /// <summary>
    /// Some values choose a collider shape; Itself, Destroyed and Null instead choose what kind of
    /// entry goes into the list.
    /// </summary>
    public enum Other { None, Box, Sphere, ConvexMesh, ConcaveMesh, NoCollider, Itself, Destroyed, Null }

    private static GameObject Spawn(string name, Other kind, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        // Values without a case leave the object bare, which is how NoCollider gets its object.
        switch (kind)
        {
            case Other.Box: go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2); break;
            case Other.Sphere: go.AddComponent<SphereCollider>().radius = 1f; break;
            case Other.ConvexMesh:
            case Other.ConcaveMesh:
                var mesh = go.AddComponent<MeshCollider>();
                mesh.size = new Vector3(2, 2, 2);
                mesh.convex = kind == Other.ConvexMesh;
                break;
        }
        return go;
    }

    /// <summary>
    /// Two boxes of half width 1 meet at 2, so an offset of 1.5 overlaps and 2.5 does not. The
    /// distance limit is exclusive: at offset 1.5 a limit of 1.5 rules the other out and 1.6 lets
    /// it in. A target without a collider counts as overlapping, even with an empty list.
    /// </summary>
    [Theory]
    [InlineData(Other.None, true, 0f, float.MaxValue, false)]
    [InlineData(Other.Box, true, 1.5f, float.MaxValue, true)]
    [InlineData(Other.Box, true, 2.5f, float.MaxValue, false)]
    [InlineData(Other.Box, true, 1.5f, 1.5f, false)]
    [InlineData(Other.Box, true, 1.5f, 1.6f, true)]
    [InlineData(Other.Sphere, true, 1.9f, float.MaxValue, true)]
    [InlineData(Other.Sphere, true, 2.2f, float.MaxValue, false)]
    [InlineData(Other.ConvexMesh, true, 1f, float.MaxValue, true)]
    [InlineData(Other.ConcaveMesh, true, 1f, float.MaxValue, false)]
    [InlineData(Other.NoCollider, true, 0f, float.MaxValue, false)]
    [InlineData(Other.Itself, true, 0f, float.MaxValue, false)]
    [InlineData(Other.Destroyed, true, 0f, float.MaxValue, false)]
    [InlineData(Other.Null, true, 0f, float.MaxValue, false)]
    [InlineData(Other.None, false, 0f, float.MaxValue, true)]
    [InlineData(Other.Box, false, 10f, float.MaxValue, true)]
    public void A_spawned_object_overlaps_the_listed_ones_it_penetrates(Other kind, bool targetHasCollider, float offsetX, float distance, bool overlaps)
    {
        var host = LevelsWorld.Boot();
        var target = Spawn("target", targetHasCollider ? Other.Box : Other.NoCollider, Vector3.Zero);
        var list = new List<GameObject?>();
        switch (kind)
        {
            case Other.None: break;
            case Other.Itself: list.Add(target); break;
            case Other.Null: list.Add(null); break;
            case Other.Destroyed:
                var gone = Spawn("gone", Other.Box, Vector3.Zero);
                // Destroyed at once, so the list holds a reference to a dead object, which is a
                // different case from a null entry.
                EngineObject.DestroyImmediate(gone);
                list.Add(gone);
                break;
            default: list.Add(Spawn("other", kind, new Vector3(offsetX, 0, 0))); break;
        }
        host.StepFrames(1);
        Assert.Equal(overlaps, CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, list, distance));
        var warnings = LevelsWorld.Warnings();
        // A concave mesh is not counted as an overlap even at offset 1, so the warning, with the
        // other object as its context, is the sign that it was passed over.
        if (kind == Other.ConcaveMesh)
        {
            var entry = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Equal("Overlapping will happen. other needs a convex mesh collider", entry.Message);
            Assert.Same(list[0], entry.Context);
        }
        else Assert.Empty(warnings);
    }

    [Fact]
    public void A_later_overlap_is_found_past_objects_that_do_not_count()
    {
        var host = LevelsWorld.Boot();
        var target = Spawn("target", Other.Sphere, Vector3.Zero);
        var list = new List<GameObject?> { Spawn("far", Other.Box, new Vector3(20, 0, 0)), Spawn("bare", Other.NoCollider, Vector3.Zero), target, Spawn("near", Other.Box, new Vector3(0, 0, 1.5f)) };
        host.StepFrames(1);
        Assert.True(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, list));
        // Without the fourth entry the answer turns false, which proves that "near" caused the
        // hit: it is 1.5 away, less than the sphere radius 1 plus the box half width 1.
        Assert.False(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, list[..3]));
    }

    [Fact]
    public void Random_points_stay_inside_their_sphere_or_box()
    {
        LevelsWorld.Boot();
        GameRandom.InitState(4);
        var go = new GameObject("sphere");
        go.transform.position = new Vector3(5, 0, 0);
        // The y and z scales and the far-off centre would show up if they were used: 1.5 * 9 =
        // 13.5, or about 100, against the expected limit of 1.5 * 2 = 3.
        go.transform.localScale = new Vector3(2, 9, 9);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 1.5f;
        sphere.center = new Vector3(100, 0, 0);
        // The box has no depth: z runs from 10 to 10, so each point must have exactly that z.
        var bounds = Bounds.FromMinMax(new Vector3(-1, 2, 10), new Vector3(1, 3, 10));
        // The largest distance is kept to test both ends: it may not pass 3, and it must reach 2.7
        // to show that the points spread out towards the surface.
        float farthest = 0;
        for (int i = 0; i < 500; i++)
        {
            farthest = MathF.Max(farthest, Vector3.Distance(go.transform.position, sphere.RandomPointInSphere()));
            var p = bounds.RandomPointInBounds();
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, 2f, 3f);
            Assert.Equal(10f, p.Z);
        }
        // Radius times the x scale, around the object and not the collider's centre.
        Assert.InRange(farthest, 2.7f, 3f);
    }
}
