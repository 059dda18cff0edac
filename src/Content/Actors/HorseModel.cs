/*
 * Assembles a horse from three flat-shaded meshes and hangs them on named pivots under one "Model"
 * object. Build asks Meshes for the body, neck and leg in the wanted colours, places them, and
 * returns a saddle transform that moves with the model. Colours are baked into the meshes, so they
 * are cached per colour set and horses with equal colours share them.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>
/// A low-poly horse facing +z under "Model": body, neck with head and mane, four legs pivoting at the hips, tail,
/// and a saddle cloth in its rider's colour. Returns the saddle, where the rider sits.
/// </summary>
internal static class HorseModel
{
    /// <summary>
    /// Keyed by coat, mane and cloth in that order; entries are never removed, and changing a
    /// cached mesh would change each horse that uses it.
    /// </summary>
    private static readonly Dictionary<(Color, Color, Color), (Mesh body, Mesh neck, Mesh leg)> s_meshes = new();

    public static Transform Build(Transform root, Color coat, Color mane, Color cloth)
    {
        var (body, neck, leg) = Meshes(coat, mane, cloth);
        var model = Child(root, "Model");
        // Only the body casts a blob shadow, so the horse gets one wide blob rather than one per
        // part.
        MeshChild(model.transform, "Body", body, blobShadow: true).GetComponent<MeshRenderer>()!.blobShadowRadius = 1.4f;
        // The neck mesh is modelled around this point, so turning the pivot swings head and mane
        // together from the neck's base.
        var neckPivot = Child(model.transform, "Neck", new Vector3(0f, 1.55f, 0.85f));
        AddMesh(neckPivot, neck);
        // One leg mesh serves all four hips. At height 1.15, the hoof's lower end (1.08 + 0.075 =
        // 1.155 below the pivot) just reaches the ground.
        foreach (var (name, x, z) in new[] { ("LegFL", -0.3f, 0.75f), ("LegFR", 0.3f, 0.75f), ("LegBL", -0.3f, -0.75f), ("LegBR", 0.3f, -0.75f) })
            MeshChild(model.transform, name, leg, new Vector3(x, 1.15f, z));
        return Child(model.transform, "Saddle", new Vector3(0f, 1.75f, -0.05f)).transform;
    }

    private static (Mesh, Mesh, Mesh) Meshes(Color coat, Color mane, Color cloth)
    {
        if (s_meshes.TryGetValue((coat, mane, cloth), out var cached)) return cached;
        var dark = new Color(coat.r * 0.55f, coat.g * 0.55f, coat.b * 0.55f);
        // The coat's capsule tops out at 1.45 + 0.42 = 1.87 and the cloth at 1.84 + 0.06 = 1.90,
        // so the cloth shows above the back.
        var body = new MeshBuilder()
            .AddCapsule(0.42f, 2.0f, coat, RotX(90f) * At(0f, 1.45f, 0f))
            .AddBox(new Vector3(0.95f, 0.12f, 0.9f), cloth, At(0f, 1.84f, -0.05f))
            .AddBox(new Vector3(1.0f, 0.5f, 0.08f), cloth, At(0f, 1.55f, 0.38f))
            .AddCone(0.14f, 0.8f, mane, RotX(150f) * At(0f, 1.6f, -1.05f))
            .ToMesh("HorseBody", flatShading: true);
        var neck = new MeshBuilder()
            .AddCapsule(0.22f, 0.9f, coat, RotX(-35f) * At(0f, 0.3f, 0.15f))
            .AddBox(new Vector3(0.3f, 0.3f, 0.7f), coat, RotX(20f) * At(0f, 0.72f, 0.55f))
            .AddBox(new Vector3(0.08f, 0.5f, 0.55f), mane, RotX(-35f) * At(0f, 0.5f, -0.05f))
            .AddCone(0.06f, 0.18f, coat, At(-0.1f, 0.9f, 0.35f))
            .AddCone(0.06f, 0.18f, coat, At(0.1f, 0.9f, 0.35f))
            .AddSphere(0.04f, Color.black, At(-0.15f, 0.8f, 0.6f), 6, 4)
            .AddSphere(0.04f, Color.black, At(0.15f, 0.8f, 0.6f), 6, 4)
            .ToMesh("HorseNeck", flatShading: true);
        // Legs hang from the hip pivot (y = 0) down to the hoof.
        var leg = new MeshBuilder()
            .AddCylinder(0.1f, 1.0f, coat, At(0f, -0.55f, 0f), 8)
            .AddCylinder(0.12f, 0.15f, dark, At(0f, -1.08f, 0f), 8)
            .ToMesh("HorseLeg", flatShading: true);
        var result = (body, neck, leg);
        s_meshes[(coat, mane, cloth)] = result;
        return result;
    }
}
