/*
 * Each method creates a new object and gives it one mesh from MeshCache, whose recipe lambda does
 * the modelling on a miss. The key must name every argument that shapes or colours the mesh, or
 * two different decorations would share one; the object name stays out because it does not affect
 * the mesh. Pavilions and bunting use the cloth material, while trees and bales pass none and ask
 * for a blob shadow instead.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>Decorations that dress a level: striped pavilions, hay bales and strings of bunting. Static meshes.</summary>
public static class DecorModels
{
    /// <summary>A round striped tent on y = 0, about 3.6 across, with a pennant on its king pole.</summary>
    public static GameObject Pavilion(Color a, Color b, string name = "Pavilion")
    {
        var go = new GameObject(name);
        AddMesh(go, MeshCache.Get($"Decor/Pavilion/{ModelKit.Key(a)}/{ModelKit.Key(b)}", () =>
        {
            var m = new MeshBuilder();
            // An even count keeps the two colours alternating all the way round, including where
            // the last panel meets the first.
            const int panels = 10;
            for (int i = 0; i < panels; i++)
            {
                var c = i % 2 == 0 ? a : b;
                float yaw = 360f * i / panels;
                // The panel is first moved out to z = 1.75 and then turned about the tent's
                // centre; the other order would leave every panel in one place. Ten sides at that
                // distance are 2 × 1.75 × tan 18° ≈ 1.137 wide, so a width of 1.14 just closes the
                // wall.
                m.AddBox(new Vector3(1.14f, 2f, 0.04f), c, At(new Vector3(0f, 1f, 1.75f), Vector3.Zero) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f));
            }
            m.AddCone(2.1f, 1.8f, a, At(0f, 2f, 0f), segments: panels);
            m.AddCylinder(2.12f, 0.16f, b, At(0f, 2.05f, 0f), segments: panels);
            // The doorway is a dark box, not a hole: its face at z = 1.81 stands 0.04 proud of the
            // first panel.
            m.AddBox(new Vector3(0.9f, 1.5f, 0.06f), Palette.Shade(b, 0.6f), At(0f, 0.75f, 1.78f));
            m.AddCylinder(0.04f, 1f, Palette.WoodDark, At(0f, 4.1f, 0f), segments: 5);
            m.AddBox(new Vector3(0.02f, 0.3f, 0.5f), b, At(0f, 4.4f, -0.26f));
            return m.ToMesh("Pavilion", flatShading: true);
        }), ArtMaterials.Cloth);
        return go;
    }

    /// <summary>A low-poly tree on y = 0, about 5 tall: a pine of stacked cones, or a round crown on a trunk.</summary>
    public static GameObject Tree(Color foliage, bool pine, string name = "Tree")
    {
        var go = new GameObject(name);
        AddMesh(go, MeshCache.Get($"Decor/Tree/{(pine ? "Pine" : "Round")}/{ModelKit.Key(foliage)}", () =>
        {
            var m = new MeshBuilder().AddCylinder(0.22f, 1.6f, Palette.WoodDark, At(0f, 0.8f, 0f), segments: 6);
            if (pine)
            {
                // Each cone starts below the tip of the one beneath, so no gap shows, and each is
                // blended further towards white.
                m.AddCone(1.5f, 2.2f, foliage, At(0f, 1.2f, 0f), segments: 7);
                m.AddCone(1.15f, 1.9f, Color.Lerp(foliage, Color.white, 0.12f), At(0f, 2.4f, 0f), segments: 7);
                m.AddCone(0.8f, 1.6f, Color.Lerp(foliage, Color.white, 0.22f), At(0f, 3.5f, 0f), segments: 7);
            }
            else
            {
                // The crown's underside, at 2.9 - 1.5 = 1.4, dips below the trunk's top at 1.6 to
                // join them.
                m.AddSphere(1.5f, foliage, At(0f, 2.9f, 0f), segments: 8, rings: 6);
                m.AddSphere(0.9f, Color.Lerp(foliage, Color.white, 0.15f), At(0.7f, 3.6f, 0.3f), segments: 8, rings: 6);
            }
            return m.ToMesh("Tree", flatShading: true);
        }), blobShadow: true, blobRadius: 1.3f);
        return go;
    }

    /// <summary>
    /// A bale resting on y = 0. The ropes are boxes 0.02 larger than the bale in height and depth,
    /// so they stand out 0.01 on each face instead of lying in the same plane.
    /// </summary>
    public static GameObject HayBale(string name = "HayBale")
    {
        var go = new GameObject(name);
        AddMesh(go, MeshCache.Get("Decor/HayBale", () => new MeshBuilder()
            .AddBox(new Vector3(1.1f, 0.6f, 0.7f), new Color(0.93f, 0.8f, 0.42f), At(0f, 0.3f, 0f))
            .AddBox(new Vector3(0.04f, 0.62f, 0.72f), Palette.Rope, At(-0.3f, 0.3f, 0f))
            .AddBox(new Vector3(0.04f, 0.62f, 0.72f), Palette.Rope, At(0.3f, 0.3f, 0f))
            .ToMesh("Hay bale", flatShading: true)), blobShadow: true, blobRadius: 0.6f);
        return go;
    }

    /// <summary>A string of pennants sagging between two points <paramref name="span"/> apart along +X, hung at y = 0.</summary>
    public static GameObject Bunting(float span, Color a, Color b, string name = "Bunting")
    {
        var go = new GameObject(name);
        AddMesh(go, MeshCache.Get($"Decor/Bunting/{span}/{ModelKit.Key(a)}/{ModelKit.Key(b)}", () =>
        {
            var m = new MeshBuilder();
            // About one flag per 0.7 of span, rounded down, with a minimum of two: a span of 5
            // gives 7, a span of 1 gives 2.
            int flags = Math.Max(2, (int)(span / 0.7f));
            // A parabola that is 0 at both ends and -0.6 in the middle whatever the span; a
            // quarter of the way along it is -0.45. The span must be above zero, since it is the
            // divisor.
            float Sag(float x) => -0.6f * (1f - MathF.Pow(2f * x / span - 1f, 2f));
            for (int i = 0; i < flags; i++)
            {
                float x = (i + 0.5f) * span / flags;
                var c = i % 2 == 0 ? a : b;
                // Turned upside down to point downwards from the rope, and flattened in depth to
                // look like cloth.
                m.AddCone(0.2f, 0.45f, c, At(new Vector3(x, Sag(x), 0f), new Vector3(0f, 0f, 180f), new Vector3(1f, 1f, 0.12f)), segments: 3);
            }
            // Eight straight pieces follow the same sag as the flags, and neighbours share end
            // points so the rope is unbroken. For a span of 8 the first piece drops 0.2625 over 1,
            // an angle of about -14.7 degrees.
            for (int i = 0; i < 8; i++)
            {
                float x0 = span * i / 8f, x1 = span * (i + 1) / 8f;
                var p0 = new Vector3(x0, Sag(x0), 0f);
                var p1 = new Vector3(x1, Sag(x1), 0f);
                var mid = (p0 + p1) * 0.5f;
                float angle = MathF.Atan2(p1.Y - p0.Y, p1.X - p0.X) * 180f / MathF.PI;
                m.AddBox(new Vector3(Vector3.Distance(p0, p1), 0.025f, 0.025f), Palette.Rope, At(mid, new Vector3(0f, 0f, angle)));
            }
            return m.ToMesh("Bunting", flatShading: true);
        }), ArtMaterials.Cloth);
        return go;
    }
}
