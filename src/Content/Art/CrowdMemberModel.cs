/*
 * Builds a spectator from a variant number, which alone decides shirt, trousers, skin and
 * headgear. Build wraps the number, fetches a body and an arm mesh from MeshCache, and hangs two
 * arms under the body before attaching the crowd animator. BodyMesh runs only as the cache's
 * recipe, so spectators of one variant share their meshes. Any new input that changes the look
 * must therefore enter the cache keys too.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// A spectator: three draws only, since a full stand holds dozens. Feet on y = 0, facing +Z; the crowd
/// <see cref="Animator"/> on the root ("Crowd-Idle" by default, "Crowd-Jump"):
/// <code>
/// Body ─ ArmL
///      ─ ArmR
/// </code>
/// </summary>
public static class CrowdMemberModel
{
    public const string BODY = "Body";
    public const string ARM_L = "Body/ArmL";
    public const string ARM_R = "Body/ArmR";
    public const int VARIANTS = 8;

    public static GameObject Build(int variant, string? name = null)
    {
        // C#'s % keeps the sign, so the second step lifts negatives into 0 to 7: -3 gives -3 + 8 =
        // 5. The palette lookups below rely on this.
        variant = ((variant % VARIANTS) + VARIANTS) % VARIANTS;
        var shirt = Palette.Crowd[variant % Palette.Crowd.Length];
        var skin = variant % 3 == 0 ? Palette.KnightSkin : variant % 3 == 1 ? new Color(0.78f, 0.56f, 0.40f) : new Color(0.52f, 0.36f, 0.25f);
        var go = new GameObject(name ?? "Spectator " + variant);
        var body = Visual(go.transform, BODY, MeshCache.Get("Spectator/Body/" + variant, () => BodyMesh(variant, shirt, skin)), Vector3.Zero, blobShadow: true, blobRadius: 0.35f);
        // The arm hangs below its own origin, so rotating the arm object swings it from the
        // shoulder. One mesh serves both sides.
        var arm = MeshCache.Get("Spectator/Arm/" + variant, () => new MeshBuilder()
            .AddCapsule(0.07f, 0.55f, shirt, At(0f, -0.22f, 0f), segments: 5, rings: 4)
            .AddSphere(0.075f, skin, At(0f, -0.5f, 0f), segments: 5, rings: 3)
            .ToMesh("Spectator arm", flatShading: true));
        // These names must match the last part of ARM_L and ARM_R, or lookups by those paths miss
        // the arms.
        Visual(body.transform, "ArmL", arm, new Vector3(-0.27f, 1.3f, 0f), new Vector3(0f, 0f, -12f));
        Visual(body.transform, "ArmR", arm, new Vector3(0.27f, 1.3f, 0f), new Vector3(0f, 0f, 12f));
        go.AddComponent<Animator>().runtimeAnimatorController = ActorClips.Crowd;
        return go;
    }

    private static Mesh BodyMesh(int variant, Color shirt, Color skin)
    {
        // Offset 3 here and 1 for the cone hat take other palette entries than the shirt, wrapping
        // at the palette's end.
        var trousers = Palette.Shade(Palette.Crowd[(variant + 3) % Palette.Crowd.Length], 0.35f);
        var b = new MeshBuilder()
            .AddCapsule(0.09f, 0.8f, trousers, At(-0.1f, 0.4f, 0f), segments: 5, rings: 4)
            .AddCapsule(0.09f, 0.8f, trousers, At(0.1f, 0.4f, 0f), segments: 5, rings: 4)
            .AddCapsule(0.24f, 0.7f, shirt, At(0f, 1.1f, 0f), segments: 7, rings: 4)
            .AddSphere(0.2f, skin, At(0f, 1.6f, 0f), segments: 8, rings: 5)
            .AddSphere(0.03f, Palette.Eye, At(-0.07f, 1.63f, 0.18f), segments: 4, rings: 3)
            .AddSphere(0.03f, Palette.Eye, At(0.07f, 1.63f, 0.18f), segments: 4, rings: 3);
        // A few hat and hair styles, so a full stand does not look cloned.
        switch (variant % 4)
        {
            case 0: b.AddCone(0.22f, 0.35f, Palette.Crowd[(variant + 1) % Palette.Crowd.Length], At(0f, 1.72f, 0f), segments: 6); break;
            // Hair is set back 0.03, so its front reaches z = 0.18 and leaves the face, at 0.2,
            // uncovered.
            case 1: b.AddSphere(0.21f, Palette.ManeDark, At(new Vector3(0f, 1.66f, -0.03f), Vector3.Zero, new Vector3(1f, 0.8f, 1f)), segments: 7, rings: 4); break;
            case 2: b.AddCylinder(0.3f, 0.03f, Palette.Rope, At(0f, 1.76f, 0f), segments: 8).AddCylinder(0.16f, 0.14f, Palette.Rope, At(0f, 1.83f, 0f), segments: 8); break;
            default: b.AddTorus(0.16f, 0.04f, Palette.Gold, At(0f, 1.76f, 0f), segments: 8, tubeSegments: 4); break;
        }
        return b.ToMesh("Spectator", flatShading: true);
    }
}
