using System.Numerics;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// A foot soldier: a standing <see cref="FigureModel"/> with its ragdoll, a grunt <see cref="Animator"/> on the root
/// ("Idle", "Battle"), and every outfit option as an inactive child, one per enumeration value in its order:
/// <code>
/// Hips/Torso/Head/Hats/{None, TopHat, Halo, …, Saucepan}
/// Hips/Torso/Armours/{None, WoodBoard, MetalChestplate}
/// Hips/Torso/ArmL/ForearmL/HandL/Shields/{None, Circle, Octagon}
/// Hips/Torso/ArmR/ForearmR/HandR/Weapons/{None, BattleAxe, Sword, WoodenLance, MetalLance}
/// AimMount                       where the aim circle goes: in front of the chest
/// </code>
/// <see cref="Dress"/> shows one outfit and paints the body in its skin colour.
/// </summary>
public static class GruntModel
{
    public const string HATS = FigureModel.HEAD + "/Hats";
    public const string ARMOURS = FigureModel.TORSO + "/Armours";
    public const string SHIELDS = FigureModel.HAND_L + "/Shields";
    public const string WEAPONS = FigureModel.HAND_R + "/Weapons";
    public const string AIM_MOUNT = "AimMount";
    /// <summary>The renderer the grunt's skin material goes on (the game's body-mesh field); the other body parts follow it.</summary>
    public const string CHAR_MESH = FigureModel.TORSO;

    public static GameObject Build(string name = "Grunt") => BuildInto(new GameObject(name));

    /// <summary>Builds the grunt's body and outfit options under an existing object (the grunt actor's root).</summary>
    public static GameObject BuildInto(GameObject root)
    {
        FigureModel.BuildInto(root, FigureLook.SkinBody(seated: false));
        var t = root.transform;
        AddOptions(t.Find(FigureModel.HEAD)!, "Hats", Enum.GetValues<Grunt.Helmets>(), (v, p) => GearModels.Helmet(v, p));
        AddOptions(t.Find(FigureModel.TORSO)!, "Armours", Enum.GetValues<Grunt.Armour>(), (v, p) => GearModels.Armour(v, p));
        AddOptions(t.Find(FigureModel.HAND_L)!, "Shields", Enum.GetValues<Grunt.Shields>(), (v, p) => GearModels.Shield(v, p));
        AddOptions(t.Find(FigureModel.HAND_R)!, "Weapons", Enum.GetValues<Grunt.Weapons>(), (v, p) => GearModels.Weapon(v, p));
        Node(t, AIM_MOUNT, new Vector3(0f, 1.25f, 0.6f));
        FigureModel.AddRagdoll(root);
        (root.GetComponent<Animator>() ?? root.AddComponent<Animator>()).runtimeAnimatorController = ActorClips.Grunt;
        return root;
    }

    /// <summary>The option objects under a holder, in enumeration order.</summary>
    public static GameObject[] Options(GameObject root, string holderPath)
    {
        var holder = root.transform.Find(holderPath) ?? throw new ArgumentException($"'{root.name}' has no {holderPath}.", nameof(holderPath));
        var options = new GameObject[holder.childCount];
        for (int i = 0; i < options.Length; i++) options[i] = holder.GetChild(i).gameObject;
        return options;
    }

    /// <summary>Shows exactly the chosen options and paints every body part with the skin material.</summary>
    public static DressedOutfit Dress(GameObject root, GruntOutfit outfit) =>
        DressFigure(root, HATS, ARMOURS, SHIELDS, WEAPONS, (int)outfit.helmet, (int)outfit.armour, (int)outfit.shield, (int)outfit.weapon, (int)outfit.skin);

    /// <summary>
    /// Shared by grunts and bosses' riders: holders that are null or missing are skipped, and an option index of 0
    /// ("None") shows nothing and yields null.
    /// </summary>
    public static DressedOutfit DressFigure(GameObject root, string? hats, string? armours, string? shields, string? weapons,
        int hat, int armour, int shield, int weapon, int skin)
    {
        var material = ArtMaterials.GruntSkins[Math.Clamp(skin, 0, ArtMaterials.GruntSkins.Length - 1)];
        foreach (var bone in FigureModel.BONES.Concat([FigureModel.FOREARM_L, FigureModel.FOREARM_R, FigureModel.HAND_L, FigureModel.HAND_R, FigureModel.SHIN_L, FigureModel.SHIN_R]))
        {
            var r = root.transform.Find(bone)?.GetComponent<MeshRenderer>();
            if (r is not null) r.sharedMaterial = material;
        }
        return new DressedOutfit(Select(root, hats, hat), Select(root, armours, armour), Select(root, shields, shield), Select(root, weapons, weapon), material);
    }

    private static GameObject? Select(GameObject root, string? holderPath, int index)
    {
        if (holderPath is null || root.transform.Find(holderPath) is null) return null;
        var options = Options(root, holderPath);
        for (int i = 0; i < options.Length; i++) options[i].SetActive(i == index);
        return index > 0 && index < options.Length ? options[index] : null;
    }

    internal static void AddOptions<T>(Transform parent, string holder, T[] values, Func<T, Transform, GameObject> build)
    {
        var h = Node(parent, holder, Vector3.Zero);
        foreach (var v in values)
        {
            var option = build(v, h.transform);
            option.SetActive(false);
        }
    }

    /// <summary>The bodies of the outfit options, which the ragdoll must not own: they fly on their own.</summary>
    public static IEnumerable<Rigidbody> GearBodies(GameObject root) =>
        new[] { HATS, ARMOURS, SHIELDS, WEAPONS }.Select(p => root.transform.Find(p)).OfType<Transform>()
            .SelectMany(h => h.GetComponentsInChildren<Rigidbody>(true));
}
