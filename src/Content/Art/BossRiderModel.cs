using System.Numerics;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// A boss's rider: seated, skin-coloured like the grunts (its outfit uses the same helmets and chest armour), in the
/// rival's shield and lance, wearing the armour pieces that show the boss's health. The boss-rider
/// <see cref="Animator"/> sits on the root.
/// <code>
/// Hips/Torso/Head/Hats/{None … Saucepan}      one per helmet value
/// Hips/Torso/Armours/{None, WoodBoard, MetalChestplate}
/// Hips/Torso/ArmourPieces                     holder for the armour component; pieces in their order:
///   0 Hips/Culet   1 Hips/Torso/ArmourPieces/Gorget   2 Hips/Torso/ArmL/PauldronL   3 Hips/Torso/ArmR/PauldronR
/// Hips/Torso/ArmL/ForearmL/Shield             the shield's pieces
/// Hips/Torso/ArmR/ForearmR/HandR/Lance        the boss's lance (a <see cref="LanceModel"/>)
/// </code>
/// The pieces come off last-first, so the shoulders go at the first hit and the culet last.
/// </summary>
public static class BossRiderModel
{
    public const string HATS = GruntModel.HATS;
    public const string ARMOURS = GruntModel.ARMOURS;
    public const string ARMOUR_HOLDER = FigureModel.TORSO + "/ArmourPieces";
    public static readonly string[] ARMOUR_PIECES = [FigureModel.HIPS + "/Culet", ARMOUR_HOLDER + "/Gorget", FigureModel.ARM_L + "/PauldronL", FigureModel.ARM_R + "/PauldronR"];
    public const string SHIELD = KnightModel.SHIELD;
    public const string LANCE = FigureModel.HAND_R + "/Lance";

    public static GameObject Build(KnightLivery livery, LanceTier lance = LanceTier.Painted, string name = "Boss Rider") =>
        BuildInto(new GameObject(name), livery, lance);

    /// <summary>Builds the boss's rider under an existing object (the rider actor's root) with the boss-rider animator.</summary>
    public static GameObject BuildInto(GameObject root, KnightLivery livery, LanceTier lance = LanceTier.Painted)
    {
        FigureModel.BuildInto(root, FigureLook.SkinBody(seated: true));
        var t = root.transform;
        GruntModel.AddOptions(t.Find(FigureModel.HEAD)!, "Hats", Enum.GetValues<Grunt.Helmets>(), (v, p) => GearModels.Helmet(v, p));
        GruntModel.AddOptions(t.Find(FigureModel.TORSO)!, "Armours", Enum.GetValues<Grunt.Armour>(), (v, p) => GearModels.Armour(v, p));
        Node(t.Find(FigureModel.TORSO), "ArmourPieces", Vector3.Zero);

        var plate = livery.tabard;
        var trim = livery.trim;
        Piece(t.Find(FigureModel.HIPS)!, "Culet", MeshCache.Get("Boss/Culet/" + livery.Key, () => new MeshBuilder()
            .AddBox(new Vector3(0.44f, 0.22f, 0.05f), plate, At(new Vector3(0f, -0.06f, -0.16f), new Vector3(-12f, 0f, 0f)))
            .AddBox(new Vector3(0.46f, 0.04f, 0.06f), trim, At(0f, -0.17f, -0.18f))
            .ToMesh("Culet", flatShading: true)), Bounds.FromMinMax(new Vector3(-0.22f, -0.18f, -0.2f), new Vector3(0.22f, 0.04f, -0.135f)));
        Piece(t.Find(ARMOUR_HOLDER)!, "Gorget", MeshCache.Get("Boss/Gorget/" + livery.Key, () => new MeshBuilder()
            .AddCylinder(0.2f, 0.08f, Palette.Steel, At(0f, 0.58f, 0f), segments: 10)
            .AddCylinder(0.21f, 0.025f, trim, At(0f, 0.62f, 0f), segments: 10)
            .ToMesh("Gorget", flatShading: true)), Bounds.FromMinMax(new Vector3(-0.2f, 0.545f, -0.2f), new Vector3(0.2f, 0.615f, 0.2f)));
        foreach (bool left in new[] { true, false })
        {
            float side = left ? -1f : 1f;
            var mesh = MeshCache.Get($"Boss/Pauldron/{left}/{livery.Key}", () => new MeshBuilder()
                .AddSphere(0.16f, plate, At(new Vector3(side * 0.02f, 0.04f, 0f), Vector3.Zero, new Vector3(1f, 0.7f, 1.05f)), segments: 8, rings: 5)
                .AddBox(new Vector3(0.2f, 0.04f, 0.3f), trim, At(new Vector3(side * 0.04f, -0.04f, 0f), new Vector3(0f, 0f, side * -25f)))
                .ToMesh("Pauldron", flatShading: true));
            Piece(t.Find(left ? FigureModel.ARM_L : FigureModel.ARM_R)!, left ? "PauldronL" : "PauldronR", mesh, Above(mesh, 0.05f));
        }

        ShieldModel.Build(livery, t.Find(FigureModel.FOREARM_L));
        var lanceModel = LanceModel.Build(lance, livery.tabard);
        lanceModel.name = "Lance";
        lanceModel.transform.SetParent(t.Find(FigureModel.HAND_R), false);

        FigureModel.AddRagdoll(root);
        (root.GetComponent<Animator>() ?? root.AddComponent<Animator>()).runtimeAnimatorController = ActorClips.BossRider;
        return root;
    }

    /// <summary>The armour pieces' bodies in the order the armour component takes them.</summary>
    public static Rigidbody[] ArmourPieceBodies(GameObject root) =>
        ARMOUR_PIECES.Select(p => root.transform.Find(p)?.GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"'{root.name}' has no piece {p}.")).ToArray();

    private static void Piece(Transform parent, string name, Mesh mesh, Bounds collider) =>
        LoosePiece(Visual(parent, name, mesh, Vector3.Zero), 1.5f, collider);
}
