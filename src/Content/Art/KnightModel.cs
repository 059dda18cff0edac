using System.Numerics;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// The player's knight, seated (seat on y = 0; mount it on the horse's "Body/Saddle"). A seated
/// <see cref="FigureModel"/> with its ragdoll and the rider <see cref="Animator"/> on the root, plus:
/// <code>
/// Hips/Torso/Head/Helmet ─ Plume        great helm with its plume
/// Hips/Torso/ArmL/ForearmL/Shield       the shield's pieces (see <see cref="ShieldModel"/>)
/// Hips/Torso/ArmR/ForearmR/HandR        the lance attach point: a lance model goes here at its local origin
/// Hips/Torso/ArmR/ForearmR/HandR/LanceTip  where the lance's tip is, for the trails
/// </code>
/// The lance is not part of the model: the game instantiates the earned one under the hand.
/// </summary>
public static class KnightModel
{
    public const string HELMET = FigureModel.HEAD + "/Helmet";
    public const string PLUME = HELMET + "/Plume";
    public const string SHIELD = FigureModel.FOREARM_L + "/Shield";
    public const string LANCE_ATTACH = FigureModel.HAND_R;
    public const string LANCE_TIP = FigureModel.HAND_R + "/LanceTip";

    public static GameObject Build(KnightLivery livery, string name = "Knight") => BuildInto(new GameObject(name), livery);

    /// <summary>Builds the knight under an existing object (the rider actor's root) and gives it the rider animator.</summary>
    public static GameObject BuildInto(GameObject root, KnightLivery livery)
    {
        var look = FigureLook.Knight with { tunic = livery.tabard, trim = livery.trim };
        FigureModel.BuildInto(root, look);
        var t = root.transform;
        var helmet = Visual(t.Find(FigureModel.HEAD), "Helmet", MeshCache.Get("Knight/Helmet/" + ModelKit.Key(livery.trim), () => new MeshBuilder()
            .AddCylinder(0.26f, 0.38f, Palette.Steel, At(0f, 0.21f, 0f), segments: 10)
            .AddCone(0.26f, 0.12f, Palette.Steel, At(0f, 0.4f, 0f), segments: 10)
            .AddBox(new Vector3(0.38f, 0.045f, 0.06f), Palette.Eye, At(0f, 0.26f, 0.24f))
            .AddBox(new Vector3(0.04f, 0.22f, 0.05f), Palette.SteelDark, At(0f, 0.13f, 0.25f))
            .AddBox(new Vector3(0.05f, 0.3f, 0.54f), livery.trim, At(0f, 0.22f, 0f))
            .ToMesh("Great helm", flatShading: true)), Vector3.Zero);
        Visual(helmet.transform, "Plume", MeshCache.Get("Knight/Plume/" + ModelKit.Key(livery.plume), () => new MeshBuilder()
            .AddSphere(0.1f, livery.plume, At(0f, 0.05f, 0f), segments: 6, rings: 4)
            .AddCone(0.11f, 0.45f, livery.plume, At(new Vector3(0f, 0.05f, -0.05f), new Vector3(-115f, 0f, 0f)), segments: 6)
            .AddCone(0.08f, 0.35f, Palette.Tint(livery.plume, 0.4f), At(new Vector3(0f, 0.12f, -0.02f), new Vector3(-135f, 0f, 0f)), segments: 6)
            .ToMesh("Plume", flatShading: true)), new Vector3(0f, 0.48f, 0f));
        ShieldModel.Build(livery, t.Find(FigureModel.FOREARM_L));
        Node(t.Find(FigureModel.HAND_R), "LanceTip", new Vector3(0f, 0f, LanceModel.TIP_DISTANCE));
        FigureModel.AddRagdoll(root);
        (root.GetComponent<Animator>() ?? root.AddComponent<Animator>()).runtimeAnimatorController = ActorClips.Rider;
        return root;
    }

    /// <summary>The player's rider on the player's horse, with the first lance in hand: the pair as the start screen shows them.</summary>
    public static GameObject BuildMounted(LanceTier lance = LanceTier.Wooden)
    {
        var horse = HorseModel.Build(HorseLivery.Player, "Player Horse");
        var rider = Build(KnightLivery.Player);
        HorseModel.Mount(horse, rider);
        LanceModel.Build(lance).transform.SetParent(rider.transform.Find(LANCE_ATTACH), false);
        return horse;
    }
}
