/*
 * Builds the scenery props as game objects whose meshes are assembled from coloured primitive
 * shapes. A build method creates the root object and fetches its mesh through MeshCache, passing a
 * key and a callback that makes the geometry. The key has to name every argument that changes the
 * shape or its colours, or two different props would share one mesh. Child nodes and animators are
 * added outside the callback, since they belong to the single object and not to the shared mesh.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// The tiltyard's furniture. All are static meshes except where noted:
/// <list type="bullet">
/// <item><see cref="Track"/>: the dirt track along −Z from its origin, with chalk edges and low rails ("Track").</item>
/// <item><see cref="TiltBarrier"/>: the barrier between the jousting lanes along −Z, draped in alternating colours ("TiltBarrier").</item>
/// <item><see cref="Stand"/>: a covered stand of three tiers along X; "Row0" … "Row2" are where spectators stand (a
///   crowd generator there fills ten places towards −X, 3 apart).</item>
/// <item><see cref="Banner"/>: a pole with a hanging banner; "Cloth" sways (banner animator, "Banner-Sway").</item>
/// <item><see cref="Flag"/>: a mast whose "Spinner" a rotator can turn; "Spinner/Cloth" and "Spinner/Cloth/Tail" wave
///   (flag animator, "Flag-Wave").</item>
/// </list>
/// </summary>
public static class PropModels
{
    public const string STAND_ROW = "Row";
    public const int STAND_ROWS = 3;
    public const float STAND_LENGTH = 32f;
    public const string BANNER_CLOTH = "Cloth";
    public const string FLAG_SPINNER = "Spinner";
    /// <summary>
    /// This is a path from the prop's root, not a node name: Flag creates the nodes as "Cloth" and
    /// "Tail" below the spinner, and the flag clip addresses them by these paths, so the two must
    /// agree.
    /// </summary>
    public const string FLAG_CLOTH = "Spinner/Cloth";
    public const string FLAG_TAIL = "Spinner/Cloth/Tail";

    public static GameObject Track(float length, float width, string name = "Track")
    {
        var go = new GameObject(name);
        AddMesh(go, MeshCache.Get($"Track/{length}/{width}", () =>
        {
            // Shifting by half the length puts the near end at the origin and runs the track along
            // -Z. The 0.01 height, with patches at 0.015 and chalk centred on 0.02, layers the
            // surfaces so they do not flicker through each other.
            var b = new MeshBuilder().AddPlane(width, length, Palette.Dirt, At(0f, 0.01f, -length / 2f), subdivisions: 1);
            foreach (float side in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(0.12f, 0.02f, length), Palette.Chalk, At(side * (width / 2f - 0.3f), 0.02f, -length / 2f));
                b.AddBox(new Vector3(0.12f, 0.12f, length), Palette.WoodLight, At(side * (width / 2f + 0.2f), 0.75f, -length / 2f));
                for (float z = 0f; z <= length; z += 4f)
                    b.AddBox(new Vector3(0.16f, 0.85f, 0.16f), Palette.Wood, At(side * (width / 2f + 0.2f), 0.42f, -z));
            }
            // Darker patches start at 6 and come every 9, so the remainder by 18 flips between 6
            // and 15 and the patches alternate sides: 6 towards -X, 15 towards +X, 24 towards -X
            // again.
            for (float z = 6f; z < length; z += 9f)
                b.AddPlane(width * 0.35f, 1.2f, Palette.DirtDark, At(new Vector3((z % 18f < 9f ? -1f : 1f) * width * 0.15f, 0.015f, -z), new Vector3(0f, 20f, 0f)));
            return b.ToMesh("Track", flatShading: true);
        }), ArtMaterials.Ground);
        return go;
    }

    public static GameObject TiltBarrier(float length, Color a, Color b, string name = "TiltBarrier")
    {
        var go = new GameObject(name);
        AddMesh(go, MeshCache.Get($"Tilt/{length}/{ModelKit.Key(a)}/{ModelKit.Key(b)}", () =>
        {
            var m = new MeshBuilder();
            m.AddBox(new Vector3(0.18f, 0.14f, length), Palette.WoodLight, At(0f, 1.45f, -length / 2f));
            m.AddBox(new Vector3(0.14f, 0.1f, length), Palette.Wood, At(0f, 0.35f, -length / 2f));
            const float panel = 2.5f;
            // The panel count is rounded and the step stretched so whole panels fill the length
            // exactly: 11 gives 4.4, so 4 panels of 2.75. The minimum of 1 avoids a division by
            // zero for short barriers, as a length of 1 rounds to 0.
            int n = Math.Max(1, (int)MathF.Round(length / panel));
            float step = length / n;
            for (int i = 0; i <= n; i++) m.AddBox(new Vector3(0.22f, 1.55f, 0.22f), Palette.WoodDark, At(0f, 0.78f, -i * step));
            for (int i = 0; i < n; i++)
            {
                var c = i % 2 == 0 ? a : b;
                m.AddBox(new Vector3(0.26f, 0.95f, step - 0.25f), c, At(0f, 0.9f, -(i + 0.5f) * step));
                m.AddBox(new Vector3(0.28f, 0.12f, step - 0.2f), Palette.Gold, At(0f, 1.33f, -(i + 0.5f) * step));
            }
            return m.ToMesh("Tilt barrier", flatShading: true);
        }), ArtMaterials.Cloth);
        return go;
    }

    public static GameObject Stand(Color roofA, Color roofB, Color skirt, string name = "Stand") => Stand(roofA, roofB, skirt, Palette.Wood, name);

    /// <summary>A stand whose timber is <paramref name="wood"/> (each level stains its stands differently).</summary>
    public static GameObject Stand(Color roofA, Color roofB, Color skirt, Color wood, string name)
    {
        var go = new GameObject(name);
        AddMesh(go, MeshCache.Get($"Stand/{ModelKit.Key(roofA)}/{ModelKit.Key(roofB)}/{ModelKit.Key(skirt)}/{ModelKit.Key(wood)}", () =>
        {
            var m = new MeshBuilder();
            const float L = STAND_LENGTH;
            // Tiers of height 0.8, 1.6 and 2.4 are centred at half their height, so they stand on
            // the ground. Each lies 1.6 behind the last, which is also their depth, so no gap
            // opens between them.
            for (int r = 0; r < STAND_ROWS; r++)
                m.AddBox(new Vector3(L, 0.8f + r * 0.8f, 1.6f), r % 2 == 0 ? wood : Palette.Tint(wood, 0.25f), At(0f, (0.8f + r * 0.8f) / 2f, -r * 1.6f));
            m.AddBox(new Vector3(L + 0.1f, 0.8f, 0.06f), skirt, At(0f, 0.4f, 0.82f));
            for (float x = -L / 2f; x <= L / 2f; x += 2f)
                m.AddBox(new Vector3(0.9f, 0.5f, 0.07f), Palette.Tint(skirt, 0.5f), At(new Vector3(x, 0.55f, 0.85f), new Vector3(0f, 0f, 45f), new Vector3(0.7f, 0.7f, 1f)));
            // L / 6 is not exact in floating point, so the summed x could pass L / 2 slightly; the
            // 0.01 margin keeps the seventh pair of posts.
            for (float x = -L / 2f; x <= L / 2f + 0.01f; x += L / 6f)
            {
                m.AddBox(new Vector3(0.2f, 5.4f, 0.2f), Palette.Shade(wood, 0.3f), At(x, 2.7f, 0.7f));
                m.AddBox(new Vector3(0.2f, 6.2f, 0.2f), Palette.Shade(wood, 0.3f), At(x, 3.1f, -3.9f));
            }
            int stripes = 16;
            for (int i = 0; i < stripes; i++)
            {
                float x = -L / 2f + (i + 0.5f) * L / stripes;
                m.AddBox(new Vector3(L / stripes, 0.08f, 5.4f), i % 2 == 0 ? roofA : roofB, At(new Vector3(x, 5.95f, -1.6f), new Vector3(-12f, 0f, 0f)));
                m.AddCone(L / stripes * 0.5f, 0.6f, i % 2 == 0 ? roofA : roofB, At(new Vector3(x, 5.4f, 1.05f), new Vector3(180f, 0f, 0f)), segments: 3);
            }
            m.AddBox(new Vector3(L, 2.4f, 0.12f), Palette.Shade(wood, 0.3f), At(0f, 3.6f, -4.05f));
            return m.ToMesh("Stand", flatShading: true);
        }), ArtMaterials.Cloth);
        // Each node sits on top of its tier. Ten places 3 apart span 27, so rows 0 and 2 run from
        // x 13.5 to -13.5 and row 1, shifted by 1.5, from 15 to -12, which staggers the spectators
        // and stays within the 32 long stand.
        for (int r = 0; r < STAND_ROWS; r++)
            Node(go.transform, STAND_ROW + r, new Vector3(STAND_LENGTH / 2f - 2.5f + (r % 2) * 1.5f, 0.8f + r * 0.8f, -r * 1.6f));
        return go;
    }

    public static GameObject Banner(Color main, Color accent, string name = "Banner")
    {
        var go = new GameObject(name);
        AddMesh(go, MeshCache.Get("Banner/Pole", () => new MeshBuilder()
            .AddCylinder(0.07f, 5f, Palette.WoodDark, At(0f, 2.5f, 0f), segments: 6)
            .AddBox(new Vector3(1.5f, 0.08f, 0.08f), Palette.WoodDark, At(0f, 4.8f, 0.1f))
            .AddSphere(0.13f, Palette.Gold, At(0f, 5.05f, 0f), segments: 6, rings: 4)
            .ToMesh("Banner pole", flatShading: true)));
        // The cloth's geometry hangs down from its own origin, placed by the crossbar, so the sway
        // turns it about its top edge. The two squares turned by 45 degrees form the points of the
        // lower edge, and the accents are 0.01 thicker so they show on both faces.
        var cloth = Visual(go.transform, BANNER_CLOTH, MeshCache.Get($"Banner/Cloth/{ModelKit.Key(main)}/{ModelKit.Key(accent)}", () => new MeshBuilder()
            .AddBox(new Vector3(1.3f, 2.2f, 0.03f), main, At(0f, -1.1f, 0f))
            .AddBox(new Vector3(0.6f, 0.6f, 0.03f), main, At(new Vector3(-0.34f, -2.2f, 0f), new Vector3(0f, 0f, 45f)))
            .AddBox(new Vector3(0.6f, 0.6f, 0.03f), main, At(new Vector3(0.34f, -2.2f, 0f), new Vector3(0f, 0f, 45f)))
            .AddBox(new Vector3(1.32f, 0.14f, 0.04f), accent, At(0f, -0.2f, 0f))
            .AddBox(new Vector3(0.3f, 1.2f, 0.04f), accent, At(0f, -1.2f, 0f))
            .AddBox(new Vector3(0.8f, 0.3f, 0.04f), accent, At(0f, -1.0f, 0f))
            .ToMesh("Banner cloth", flatShading: true)), new Vector3(0f, 4.75f, 0.14f), material: ArtMaterials.Cloth);
        cloth.name = BANNER_CLOTH;
        go.AddComponent<Animator>().runtimeAnimatorController = ActorClips.Banner;
        return go;
    }

    public static GameObject Flag(Color main, Color accent, string name = "Flag")
    {
        var go = new GameObject(name);
        AddMesh(go, MeshCache.Get("Flag/Mast", () => new MeshBuilder()
            .AddCylinder(0.06f, 4f, Palette.Silver, At(0f, 2f, 0f), segments: 6)
            .AddSphere(0.1f, Palette.Gold, At(0f, 4.05f, 0f), segments: 6, rings: 4)
            .ToMesh("Flag mast", flatShading: true)));
        // The spinner is a separate node because the flag clip drives the yaw of the cloth and
        // tail: a rotator turning the cloth itself would compete with the clip.
        var spinner = Node(go.transform, FLAG_SPINNER, new Vector3(0f, 3.85f, 0f));
        var cloth = Visual(spinner.transform, "Cloth", MeshCache.Get($"Flag/Cloth/{ModelKit.Key(main)}/{ModelKit.Key(accent)}", () => new MeshBuilder()
            .AddBox(new Vector3(0.03f, 0.7f, 0.8f), main, At(0f, -0.35f, -0.42f))
            .AddBox(new Vector3(0.035f, 0.16f, 0.8f), accent, At(0f, -0.35f, -0.42f))
            .ToMesh("Flag cloth", flatShading: true)), Vector3.Zero, material: ArtMaterials.Cloth);
        // The cloth ends at z -0.82, so placing the tail's origin there makes it hinge on the
        // cloth's free edge.
        Visual(cloth.transform, "Tail", MeshCache.Get($"Flag/Tail/{ModelKit.Key(main)}/{ModelKit.Key(accent)}", () => new MeshBuilder()
            .AddBox(new Vector3(0.03f, 0.6f, 0.6f), main, At(0f, -0.35f, -0.3f))
            .AddBox(new Vector3(0.03f, 0.4f, 0.4f), accent, At(new Vector3(0f, -0.35f, -0.62f), new Vector3(45f, 0f, 0f)))
            .ToMesh("Flag tail", flatShading: true)), new Vector3(0f, 0f, -0.82f), material: ArtMaterials.Cloth);
        go.AddComponent<Animator>().runtimeAnimatorController = ActorClips.Flag;
        return go;
    }
}
