/*
 * States what the rest of the game may rely on in the built models: child paths, real meshes,
 * lance proportions, removable armour and a rider that moves with its horse. s_models pairs each
 * model's builder with the paths it must contain, and one theory runs over all of them. The
 * remaining tests look closer at the lance, the boss and the mounted knight. Models are built in a
 * headless world booted by ArtWorld.
 */
using Tiltyard.Content.Art;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Game.Tests.Art;

public sealed class ModelContractTests
{
    /// <summary>
    /// Must stay above s_models: static fields are initialised in the order they are written, and
    /// that table spreads this array while it is being built. Moved below, it would still be null
    /// and the class would fail to initialise.
    /// </summary>
    private static readonly string[] s_figure =
    [
        FigureModel.HIPS, FigureModel.TORSO, FigureModel.HEAD, FigureModel.ARM_L, FigureModel.FOREARM_L, FigureModel.HAND_L,
        FigureModel.ARM_R, FigureModel.FOREARM_R, FigureModel.HAND_R, FigureModel.LEG_L, FigureModel.SHIN_L, FigureModel.LEG_R, FigureModel.SHIN_R,
    ];

    /// <summary>
    /// A property rather than a field, so s_models is read when the data is asked for, after the
    /// static fields are set, although it is declared further down.
    /// </summary>
    public static TheoryData<string> Models => new(s_models.Keys);

    /// <summary>
    /// Paths are relative to the model's root. A figure nested in another model gets its prefix
    /// here, as the boss's rider does with BossModel.RIDER + "/". An empty list, as for the track,
    /// means that only the meshes and materials are checked.
    /// </summary>
    private static readonly Dictionary<string, (Func<GameObject> build, string[] paths)> s_models = new()
    {
        ["horse"] = (() => HorseModel.Build(HorseLivery.Player),
            [HorseModel.BODY, HorseModel.CAPARISON, HorseModel.SADDLE, HorseModel.NECK, HorseModel.MANE, HorseModel.HEAD, HorseModel.TAIL,
             .. HorseModel.LEGS.Select(HorseModel.Leg), .. HorseModel.LEGS.Select(HorseModel.Shin)]),
        ["knight"] = (() => KnightModel.Build(KnightLivery.Player),
            [.. s_figure, KnightModel.HELMET, KnightModel.PLUME, KnightModel.SHIELD, KnightModel.LANCE_ATTACH, KnightModel.LANCE_TIP,
             .. ShieldModel.PIECES.Select(p => KnightModel.SHIELD + "/" + p)]),
        ["boss"] = (() => BossModel.Build(),
            [BossModel.HORSE, BossModel.RIDER, .. s_figure.Select(p => BossModel.RIDER + "/" + p),
             .. BossRiderModel.ARMOUR_PIECES.Select(p => BossModel.RIDER + "/" + p), BossModel.RIDER + "/" + BossRiderModel.HATS,
             BossModel.RIDER + "/" + BossRiderModel.ARMOURS, BossModel.RIDER + "/" + BossRiderModel.SHIELD,
             .. LanceModel.PIECES.Select(p => BossModel.RIDER + "/" + BossRiderModel.LANCE + "/" + p)]),
        ["grunt"] = (() => GruntModel.Build(), [.. s_figure, GruntModel.HATS, GruntModel.ARMOURS, GruntModel.SHIELDS, GruntModel.WEAPONS, GruntModel.AIM_MOUNT]),
        ["gates"] = (() => GateModel.Build(Palette.PlayerBlue, Palette.PlayerTrim), [GateModel.FRAME, GateModel.DOOR_L, GateModel.DOOR_R]),
        ["stand"] = (() => PropModels.Stand(Palette.RivalRed, Palette.Chalk, Palette.PlayerBlue), ["Row0", "Row1", "Row2"]),
        ["banner"] = (() => PropModels.Banner(Palette.PlayerBlue, Palette.PlayerTrim), [PropModels.BANNER_CLOTH]),
        ["flag"] = (() => PropModels.Flag(Palette.RivalRed, Palette.Chalk), [PropModels.FLAG_SPINNER, PropModels.FLAG_CLOTH, PropModels.FLAG_TAIL]),
        ["tilt barrier"] = (() => PropModels.TiltBarrier(20f, Palette.PlayerBlue, Palette.RivalRed), []),
        ["track"] = (() => PropModels.Track(40f, 6f), []),
        ["spectator"] = (() => CrowdMemberModel.Build(3), [CrowdMemberModel.BODY, CrowdMemberModel.ARM_L, CrowdMemberModel.ARM_R]),
        ["lance"] = (() => LanceModel.Build(LanceTier.Golden), [LanceModel.POLE, .. LanceModel.PIECES]),
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_has_its_named_children_and_draws_only_real_meshes(string model)
    {
        var (build, paths) = s_models[model];
        var root = ArtWorld.One(build, out _);

        foreach (var path in paths) Assert.True(root.transform.Find(path) is not null, $"{model} has no {path}");
        // True includes inactive children, so options that are switched off at first must have
        // meshes too.
        var renderers = root.GetComponentsInChildren<MeshRenderer>(true);
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            // Triangles holds three indices per triangle, so a length of 3 is the smallest mesh
            // that draws.
            Assert.True(mesh is not null && mesh.triangles.Length >= 3, $"{model}: {r.gameObject.name} draws no triangles");
            Assert.NotNull(r.sharedMaterial);
        }
    }

    [Fact]
    public void Every_lance_tier_is_its_own_model_pointing_forward_from_the_grip()
    {
        // The world is booted with an empty scene because the loop builds several lances, not the
        // single model that ArtWorld.One returns.
        ArtWorld.Boot(static () => { });
        var shafts = new HashSet<Mesh>();
        foreach (var tier in Enum.GetValues<LanceTier>())
        {
            var lance = LanceModel.Build(tier);
            var shaft = lance.transform.Find("Pole/Shaft")!.GetComponent<MeshFilter>()!.sharedMesh!;
            // Add returns false for a mesh already in the set, which is how two tiers using one
            // shaft are found.
            Assert.True(shafts.Add(shaft), $"{tier} shares its shaft with a lower tier");
            // The lance lies along Z with the grip at the origin: the shaft's front end must fall
            // between just short of TIP_DISTANCE and LENGTH, and its back end must lie behind
            // zero.
            Assert.InRange(shaft.bounds.max.Z, LanceModel.TIP_DISTANCE - 0.1f, LanceModel.LENGTH);
            Assert.True(shaft.bounds.min.Z < 0f, $"{tier}: nothing behind the grip");
            Assert.All(LanceModel.PIECES, p => Assert.True(lance.transform.Find(p)!.GetComponent<Rigidbody>()!.isKinematic, $"{tier}/{p} is not a kinematic piece"));
        }
        // Each tier has added a mesh of its own by now, so this really requires at least four
        // tiers.
        Assert.True(shafts.Count >= 4);
    }

    [Fact]
    public void The_boss_wears_at_least_four_separate_kinematic_armour_pieces()
    {
        var boss = ArtWorld.One(static () => BossModel.Build(), out _);
        var rider = boss.transform.Find(BossModel.RIDER)!.gameObject;
        // The lookup takes the rider's object, not the boss's root, which also holds the horse.
        var pieces = BossRiderModel.ArmourPieceBodies(rider);

        Assert.True(pieces.Length >= 4);
        // Each body must sit on its own object, otherwise pieces could not come off one by one.
        Assert.Equal(pieces.Length, pieces.Select(p => p.gameObject).Distinct().Count());
        Assert.All(pieces, p => Assert.True(p.isKinematic && p.GetComponent<Collider>() is not null, $"{p.name} cannot fly"));
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<MeshRenderer>()));
    }

    [Fact]
    public void Mounting_seats_the_rider_on_the_saddle_so_it_rides_the_gallop()
    {
        var horse = ArtWorld.One(static () => KnightModel.BuildMounted(), out var host);
        // The knight must hang under the saddle itself, since that is what carries it along when
        // the horse's clip moves the saddle.
        var rider = horse.transform.Find(HorseModel.SADDLE + "/Knight")!;
        horse.GetComponent<Animator>()!.Play(PlayerHorse.ANIM_HORSE_GALLOP);
        // The extremes start reversed so that the first frame's height replaces both.
        float low = float.MaxValue, high = float.MinValue;
        for (int f = 0; f < 40; f++)
        {
            // Height is sampled after each of 40 frames and in world space, so it includes the
            // motion of the saddle and whatever lies above it.
            host.StepFrames(1);
            low = MathF.Min(low, rider.position.Y);
            high = MathF.Max(high, rider.position.Y);
        }
        // The lowest point shows that the rider sits at saddle height, not on the ground. The
        // spread must exceed 0.1, since a rider left out of the horse's motion would stay level.
        Assert.InRange(low, 1.4f, 2.2f);
        Assert.True(high - low > 0.1f, $"the rider bobs only {high - low:F3} at the gallop");
    }
}
