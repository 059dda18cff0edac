using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// The horse, facing +Z with its hooves on y = 0. The root carries the <see cref="Animator"/> (horse clips) and
/// nothing else, so game code may move and turn it freely; all motion is on the children:
/// <code>
/// Body                 barrel (pivot at the barrel's centre)
///   Caparison          the draped cloth in the rider's colours
///   Saddle             where the rider sits (mount the rider's root here)
///   Neck               pivot at the withers   ─ Mane
///     Head             pivot at the poll
///   Tail
///   LegFL ─ ShinFL     front left: hip/shoulder pivot, knee pivot
///   LegFR ─ ShinFR
///   LegBL ─ ShinBL     back legs
///   LegBR ─ ShinBR
/// </code>
/// </summary>
public static class HorseModel
{
    public const string BODY = "Body";
    public const string CAPARISON = "Body/Caparison";
    public const string SADDLE = "Body/Saddle";
    public const string NECK = "Body/Neck";
    public const string MANE = "Body/Neck/Mane";
    public const string HEAD = "Body/Neck/Head";
    public const string TAIL = "Body/Tail";
    public static readonly string[] LEGS = ["LegFL", "LegFR", "LegBL", "LegBR"];

    /// <summary>Path of a leg (upper part) by its short name, e.g. "LegFL" → "Body/LegFL".</summary>
    public static string Leg(string leg) => BODY + "/" + leg;

    /// <summary>Path of a leg's lower part, e.g. "LegFL" → "Body/LegFL/ShinFL".</summary>
    public static string Shin(string leg) => BODY + "/" + leg + "/Shin" + leg[3..];

    public static readonly Vector3 BodyRest = new(0f, 1.3f, 0f);
    public static readonly Vector3 SaddleRest = new(0f, 0.47f, -0.05f);
    public const float NECK_REST_X = 30f;
    public const float HEAD_REST_X = 12f;
    public const float TAIL_REST_X = 28f;
    public const float UPPER_LEG = 0.55f;
    public const float LOWER_LEG = 0.52f;
    private static readonly Vector3 s_neckPivot = new(0f, 0.25f, 0.72f);
    private static readonly Vector3 s_headPivot = new(0f, 0.82f, 0f);
    private static readonly Vector3 s_tailPivot = new(0f, 0.18f, -0.92f);
    private const float LEG_X = 0.24f, LEG_Y = -0.15f, LEG_Z = 0.62f;

    /// <summary>Pivot of each leg in the body's space.</summary>
    public static Vector3 LegPivot(string leg) =>
        new(leg[4] == 'L' ? -LEG_X : LEG_X, LEG_Y, leg[3] == 'F' ? LEG_Z : -LEG_Z);

    public static GameObject Build(HorseLivery livery, string name = "Horse") => BuildInto(new GameObject(name), livery);

    /// <summary>Builds the horse's children under an existing object (an actor's root) and gives it the horse animator.</summary>
    public static GameObject BuildInto(GameObject root, HorseLivery livery)
    {
        var body = Visual(root.transform, "Body", BodyMesh(livery), BodyRest, blobShadow: true, blobRadius: 1.15f);
        Visual(body.transform, "Caparison", CaparisonMesh(livery), Vector3.Zero, material: ArtMaterials.Cloth);
        Visual(body.transform, "Saddle", SaddleMesh(livery), SaddleRest);
        var neck = Visual(body.transform, "Neck", NeckMesh(livery), s_neckPivot, new Vector3(NECK_REST_X, 0f, 0f));
        Visual(neck.transform, "Mane", ManeMesh(livery), Vector3.Zero);
        Visual(neck.transform, "Head", HeadMesh(livery), s_headPivot, new Vector3(HEAD_REST_X, 0f, 0f));
        Visual(body.transform, "Tail", TailMesh(livery), s_tailPivot, new Vector3(TAIL_REST_X, 0f, 0f));
        foreach (var leg in LEGS)
        {
            var upper = Visual(body.transform, leg, UpperLegMesh(livery), LegPivot(leg));
            Visual(upper.transform, "Shin" + leg[3..], LowerLegMesh(livery, leg[3] == 'F'), new Vector3(0f, -UPPER_LEG, 0f));
        }
        (root.GetComponent<Animator>() ?? root.AddComponent<Animator>()).runtimeAnimatorController = ActorClips.Horse;
        return root;
    }

    /// <summary>Seats a rider model on the saddle: its root at the saddle's origin, facing the horse's way.</summary>
    public static void Mount(GameObject horse, GameObject rider)
    {
        var saddle = horse.transform.Find(SADDLE) ?? throw new ArgumentException($"'{horse.name}' has no {SADDLE}.", nameof(horse));
        rider.transform.SetParent(saddle, false);
        rider.transform.localPosition = Vector3.Zero;
        rider.transform.localRotation = System.Numerics.Quaternion.Identity;
    }

    private static Mesh BodyMesh(HorseLivery l) => MeshCache.Get("Horse/Body/" + ModelKit.Key(l.coat), () => new MeshBuilder()
        .AddCapsule(0.42f, 1.75f, l.coat, AlongZ(Vector3.Zero), segments: 10, rings: 6)
        .AddSphere(0.45f, l.coat, At(0f, 0.02f, 0.52f), segments: 10, rings: 6)
        .AddSphere(0.47f, l.coat, At(0f, 0.04f, -0.55f), segments: 10, rings: 6)
        .ToMesh("Horse body", flatShading: true));

    private static Mesh CaparisonMesh(HorseLivery l) => MeshCache.Get("Horse/Caparison/" + l.Key, () =>
    {
        var b = new MeshBuilder();
        var trim = l.trim;
        // Two side drapes and a top cover, with a band of trim along each lower hem and a crest on each flank.
        foreach (float side in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(0.05f, 0.72f, 1.95f), l.caparison, At(new Vector3(side * 0.47f, -0.2f, 0f), new Vector3(0f, 0f, side * -6f)));
            b.AddBox(new Vector3(0.06f, 0.1f, 1.97f), trim, At(new Vector3(side * 0.51f, -0.56f, 0f), new Vector3(0f, 0f, side * -6f)));
            b.AddCylinder(0.17f, 0.03f, trim, At(new Vector3(side * 0.5f, -0.14f, 0.25f), new Vector3(0f, 0f, 90f)), segments: 8);
        }
        b.AddBox(new Vector3(0.96f, 0.06f, 1.75f), l.caparison, At(0f, 0.42f, 0f));
        b.AddBox(new Vector3(0.98f, 0.07f, 0.1f), trim, At(0f, 0.42f, 0.85f));
        b.AddBox(new Vector3(0.98f, 0.07f, 0.1f), trim, At(0f, 0.42f, -0.85f));
        return b.ToMesh("Caparison", flatShading: true);
    });

    private static Mesh SaddleMesh(HorseLivery l) => MeshCache.Get("Horse/Saddle/" + ModelKit.Key(l.trim), () => new MeshBuilder()
        .AddBox(new Vector3(0.62f, 0.1f, 0.62f), Palette.Leather, At(0f, 0f, 0f))
        .AddBox(new Vector3(0.5f, 0.26f, 0.08f), Palette.Leather, At(0f, 0.12f, -0.3f))
        .AddBox(new Vector3(0.3f, 0.16f, 0.08f), Palette.Leather, At(0f, 0.08f, 0.3f))
        .AddBox(new Vector3(0.64f, 0.04f, 0.64f), l.trim, At(0f, -0.06f, 0f))
        .ToMesh("Saddle", flatShading: true));

    private static Mesh NeckMesh(HorseLivery l) => MeshCache.Get("Horse/Neck/" + ModelKit.Key(l.coat), () => new MeshBuilder()
        .AddCapsule(0.23f, 1.0f, l.coat, At(0f, 0.4f, 0f), segments: 8, rings: 6)
        .AddSphere(0.3f, l.coat, At(0f, 0.02f, 0.02f), segments: 8, rings: 6)
        .ToMesh("Horse neck", flatShading: true));

    private static Mesh ManeMesh(HorseLivery l) => MeshCache.Get("Horse/Mane/" + ModelKit.Key(l.mane), () =>
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 5; i++)
            b.AddBox(new Vector3(0.09f, 0.2f, 0.16f), l.mane, At(new Vector3(0f, 0.12f + i * 0.18f, -0.2f), new Vector3(-20f, 0f, 0f)));
        b.AddBox(new Vector3(0.08f, 0.18f, 0.2f), l.mane, At(new Vector3(0f, 0.98f, 0.08f), new Vector3(-40f, 0f, 0f)));
        return b.ToMesh("Mane", flatShading: true);
    });

    private static Mesh HeadMesh(HorseLivery l) => MeshCache.Get("Horse/Head/" + l.Key, () => new MeshBuilder()
        .AddBox(new Vector3(0.34f, 0.34f, 0.36f), l.coat, At(0f, 0.02f, 0.06f))
        .AddBox(new Vector3(0.26f, 0.26f, 0.42f), l.coat, At(new Vector3(0f, -0.06f, 0.38f), new Vector3(8f, 0f, 0f)))
        .AddBox(new Vector3(0.27f, 0.12f, 0.12f), Palette.Shade(l.coat, 0.3f), At(0f, -0.1f, 0.58f))
        .AddCone(0.06f, 0.2f, l.coat, At(new Vector3(-0.1f, 0.17f, -0.04f), new Vector3(-10f, 0f, -12f)), segments: 5)
        .AddCone(0.06f, 0.2f, l.coat, At(new Vector3(0.1f, 0.17f, -0.04f), new Vector3(-10f, 0f, 12f)), segments: 5)
        .AddSphere(0.045f, Palette.Eye, At(-0.17f, 0.06f, 0.14f), segments: 6, rings: 4)
        .AddSphere(0.045f, Palette.Eye, At(0.17f, 0.06f, 0.14f), segments: 6, rings: 4)
        .AddBox(new Vector3(0.36f, 0.05f, 0.05f), l.trim, At(0f, 0.0f, 0.3f))
        .AddBox(new Vector3(0.12f, 0.16f, 0.3f), l.caparison, At(0f, 0.2f, 0.12f))
        .ToMesh("Horse head", flatShading: true));

    private static Mesh TailMesh(HorseLivery l) => MeshCache.Get("Horse/Tail/" + ModelKit.Key(l.mane), () => new MeshBuilder()
        .AddCapsule(0.09f, 0.4f, l.mane, At(0f, -0.12f, 0f), segments: 6, rings: 4)
        .AddCone(0.16f, 0.7f, l.mane, At(new Vector3(0f, -0.2f, 0f), new Vector3(180f, 0f, 0f)), segments: 6)
        .ToMesh("Tail", flatShading: true));

    private static Mesh UpperLegMesh(HorseLivery l) => MeshCache.Get("Horse/Leg/" + ModelKit.Key(l.coat), () => new MeshBuilder()
        .AddCapsule(0.13f, UPPER_LEG + 0.16f, l.coat, At(0f, -UPPER_LEG * 0.5f, 0f), segments: 7, rings: 4)
        .ToMesh("Horse leg", flatShading: true));

    private static Mesh LowerLegMesh(HorseLivery l, bool front) => MeshCache.Get($"Horse/Shin/{front}/{l.Key}", () => new MeshBuilder()
        .AddCapsule(0.075f, LOWER_LEG, l.coat, At(0f, -LOWER_LEG * 0.45f, 0f), segments: 6, rings: 4)
        // Leg wraps in the rider's colour on the front legs, as a tournament horse wears them.
        .AddCylinder(0.09f, 0.14f, front ? l.caparison : Palette.Shade(l.coat, 0.15f), At(0f, -LOWER_LEG + 0.12f, 0f), segments: 7)
        .AddCylinder(0.1f, 0.1f, Palette.Hoof, At(0f, -LOWER_LEG + 0.02f, 0.01f), segments: 7)
        .ToMesh("Horse shin", flatShading: true));
}
