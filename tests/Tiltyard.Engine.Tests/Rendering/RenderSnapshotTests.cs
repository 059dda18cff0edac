/*
 * Checks what cameras, lights and renderers put into RenderSnapshot.Current. The tests boot a
 * headless world, build objects in code and step the host so that a frame produces a snapshot,
 * then compare its meshes, sprites and line strips with values worked out by hand. The snapshot is
 * reached through a static property, and the tests read it again after stepping to see later
 * changes. FloatNear supplies the tolerance for strip widths that come out of a float division.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Engine.Tests.Rendering;

public sealed class RenderSnapshotTests
{
    [Fact]
    public void Snapshot_describes_the_main_camera_light_and_every_enabled_renderer()
    {
        var host = HeadlessWorld.Boot();
        var cam = new GameObject("main", typeof(Camera)) { tag = Camera.MainCameraTag }.GetComponent<Camera>()!;
        cam.transform.position = new Vector3(0, 3, -10);
        var sun = new GameObject("sun").AddComponent<DirectionalLight>();
        // Pitching the light 90 degrees about X points it straight down, hence the (0, -1, 0)
        // expected below; the distance check absorbs rounding in the rotation.
        sun.transform.rotation = Rotation.Euler(90, 0, 0);

        var mesh = MeshShapes.Box(Vector3.One);
        var material = new Material("red", Color.red);
        MeshRenderer Body(string name, Vector3 at)
        {
            var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
            go.transform.position = at;
            go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
            var r = go.GetComponent<MeshRenderer>()!;
            r.sharedMaterial = material;
            return r;
        }
        Body("a", new Vector3(1, 0, 0));
        var hidden = Body("b", new Vector3(2, 0, 0));
        // This renderer has no MeshFilter and so no mesh to draw. With "b" disabled as well, only
        // "a" may reach the mesh list.
        new GameObject("no filter").AddComponent<MeshRenderer>();
        hidden.enabled = false;

        var sprite = new GameObject("aim").AddComponent<SpriteRenderer>();
        sprite.shape = SpriteShape.Ring;
        sprite.size = new Vector2(2, 2);

        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.transform.position = new Vector3(0, 1, 0);
        // With local points the object's position is added to each one, so a Y of 0 comes out as
        // 1.
        line.useWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 3)]);
        line.startWidth = 1f;
        line.endWidth = 0f;

        host.StepFrames(1);
        var snap = RenderSnapshot.Current;
        Assert.True(snap.camera.present);
        Assert.Equal(cam.transform.position, snap.camera.position);
        Assert.Equal(cam.projectionMatrix, snap.camera.projection);
        Assert.True(snap.light.present);
        Assert.True(Vector3.Distance(snap.light.direction, new Vector3(0, -1, 0)) < 1e-4f);

        var meshes = snap.Meshes.ToArray();
        var only = Assert.Single(meshes);
        Assert.Equal((mesh.id, material.id), (only.meshId, only.material.id));
        Assert.Equal(new Vector3(1, 0, 0), only.world.Translation);

        Assert.Equal(SpriteShape.Ring, Assert.Single(snap.Sprites.ToArray()).shape);
        // The sprite's size of 2 is carried by the scale of its world matrix, so M11 is 2.
        Assert.Equal(2f, snap.Sprites[0].world.M11);

        var strip = Assert.Single(snap.Strips.ToArray());
        // Strips index into a shared point buffer: a strip covers pointCount entries starting at
        // firstPoint.
        var points = snap.StripPoints.Slice(strip.firstPoint, strip.pointCount).ToArray();
        Assert.Equal([1f, 1f, 1f], points.Select(p => p.position.Y));
        // Width follows distance along the line, not point index: the middle point lies 1 of 3
        // units along, giving 1 - 1/3 = 2/3, where an even split by index would give 0.5.
        Assert.Equal([1f, 2f / 3f, 0f], points.Select(p => MathF.Round(p.width, 4)).ToArray(), new FloatNear());

        hidden.enabled = true;
        host.StepFrames(1);
        Assert.Equal(2, RenderSnapshot.Current.Meshes.Length);
    }

    [Fact]
    public void Trail_samples_its_path_into_a_capped_ring_and_fades_out()
    {
        var host = HeadlessWorld.Boot();
        var trail = new GameObject("lance tip").AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.05f;
        trail.maxPoints = 16;
        trail.Clear();
        for (int i = 0; i < 40; i++)
        {
            // A move of 0.1 exceeds minVertexDistance (0.05), so each later frame adds a point and
            // the cap of 16 is soon reached.
            trail.transform.position = new Vector3(0, 0, i * 0.1f);
            host.StepFrames(1);
        }
        Assert.Equal(16, trail.positionCount);
        Assert.Equal(3.9f, trail.GetPosition(15).Z, 4);
        // Z runs from 0 to 3.9 and the oldest points are dropped. Index 15 is the newest at 3.9,
        // so index 0 is 3.9 - 15 * 0.1 = 2.4.
        Assert.Equal(2.4f, trail.GetPosition(0).Z, 4);
        var strip = Assert.Single(RenderSnapshot.Current.Strips.ToArray());
        Assert.Equal(16, strip.pointCount);
        Assert.Equal(trail.startWidth, RenderSnapshot.Current.StripPoints[15].width);

        trail.emitting = false;
        // With no new points added, 0.6 s outlasts the 0.5 s lifetime of even the newest one. An
        // empty trail must then yield no strip at all, not a strip of zero points.
        host.StepSeconds(0.6f);
        Assert.Equal(0, trail.positionCount);
        Assert.Empty(RenderSnapshot.Current.Strips.ToArray());
    }

    [Fact]
    public void Clones_copy_renderer_settings_and_share_meshes_and_materials()
    {
        var host = HeadlessWorld.Boot();
        var source = new GameObject("horse", typeof(MeshFilter), typeof(MeshRenderer), typeof(ParticleSystem));
        var mesh = MeshShapes.Sphere(1f);
        var material = new Material("coat");
        source.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        var renderer = source.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = material;
        renderer.blobShadow = true;
        var dust = source.GetComponent<ParticleSystem>()!;
        dust.maxParticles = 77;
        dust.bursts.Add(new ParticleBurst(0.2f, 5));
        dust.shape.type = ParticleShapeType.Sphere;

        var copy = EngineObject.Instantiate(source);
        host.StepFrames(1);
        Assert.Same(mesh, copy.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(material, copy.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.True(copy.GetComponent<MeshRenderer>()!.blobShadow);
        var copiedDust = copy.GetComponent<ParticleSystem>()!;
        Assert.Equal((77, 1, ParticleShapeType.Sphere), (copiedDust.maxParticles, copiedDust.bursts.Count, copiedDust.shape.type));
        // Meshes and materials are shared by reference, but the shape settings must be a separate
        // object, or editing the clone's emitter would change the source too.
        Assert.NotSame(dust.shape, copiedDust.shape);
        Assert.Equal(2, RenderSnapshot.Current.Meshes.Length);
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        /// <summary>
        /// Values within the tolerance must have equal hash codes, and a constant is the simple way
        /// to guarantee that.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
