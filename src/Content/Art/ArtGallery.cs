/*
 * Registers a scene whose builder lays the art out in front of a fixed camera. Register hands
 * Build to the scene manager; Build makes the camera, sun and ground, then calls one placement
 * method per group of models. Those methods share no fields and none looks up what another made,
 * so they meet only in their hard-coded coordinates: the camera stands at z 15 and the groups
 * recede from the grunts at z 1.5 to the back landmarks at z -53. Moving a group therefore means
 * checking by hand what it now covers or collides with.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Scenes;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// A showroom of every model, clip and effect, for looking at the art without playing: grunts in every outfit in
/// front, lances and spectators behind them, the two mounted riders, then the gates, stand, barrier, banners and
/// flags; dust, trails and confetti running. Open it with the desktop host's <c>--scene Gallery</c>.
/// </summary>
public static class ArtGallery
{
    public const string SCENE_NAME = "Gallery";

    /// <summary>
    /// Passes Build as a delegate instead of calling it, so this has to run before the scene is
    /// asked for by name.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(SCENE_NAME, Build);

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = Palette.Sky;
        camera.transform.localPosition = new Vector3(0f, 7.5f, 15f);
        // The view direction is the look-at point minus the camera's position, so the position
        // must be set first. Here it is (0, -5.9, -20), a downward tilt of about 16 degrees.
        camera.transform.localRotation = Rotation.LookRotation(new Vector3(0f, 1.6f, -5f) - camera.transform.localPosition, Vector3.UnitY);

        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.transform.localRotation = Rotation.Euler(50f, 150f, 0f);
        sun.color = new Color(1f, 0.94f, 0.82f);

        var ground = Visual(null, "Ground", MeshCache.Get("Gallery/Ground", () => MeshShapes.Plane(100f, 100f, Palette.Grass)), new Vector3(0f, 0f, -10f), material: ArtMaterials.Ground);
        // Replaces the position passed to Visual above. The drop of 0.01 keeps the ground just
        // under height 0, where the models stand.
        ground.transform.localPosition = new Vector3(0f, -0.01f, -30f);

        Grunts();
        LancesAndCrowd();
        Riders();
        Arena();
        Landmarks();
    }

    /// <summary>The places' landmarks and props in two rows far behind the arena, at half their size, so they show over it.</summary>
    private static void Landmarks()
    {
        GameObject[] back =
        [
            LandmarkModels.Windmill(), LandmarkModels.Watchtower(Palette.RivalRed), LandmarkModels.CastleWall(20f, Palette.PlayerBlue),
            LandmarkModels.Lighthouse(Palette.RivalRed), LandmarkModels.GreatOak(Palette.GrassDark), LandmarkModels.Mesa(10f),
            LandmarkModels.RockArch(), LandmarkModels.Cathedral(Palette.PlayerBlueDark, Palette.Gold), LandmarkModels.Ruin(),
        ];
        GameObject[] front =
        [
            LandmarkModels.MarketStall(Palette.RivalRed, Palette.Chalk), LandmarkModels.Well(), LandmarkModels.LogAndRock(),
            LandmarkModels.Bridge(), LandmarkModels.Scarecrow(Palette.PlayerBlue), LandmarkModels.HayCart(), LandmarkModels.Snowman(Palette.RivalRed),
            LandmarkModels.FrozenPond(), LandmarkModels.RoyalBox(Palette.RivalRed, Palette.Gold), LandmarkModels.StandingStone(0),
            LandmarkModels.StandingStone(1), LandmarkModels.ToadstoolRing(), LandmarkModels.Fence(6f),
        ];
        // Two grassy terraces lift the rows over the stand and the gates in front of them.
        Visual(null, "Terrace Back", MeshCache.Get("Gallery/TerraceBack", () => MeshShapes.Box(new Vector3(76f, 5f, 10f), Palette.GrassDark)), new Vector3(0f, 2.5f, -53f));
        // Each terrace's centre is at half its height, which puts its top at the height given to
        // Row below: 5 for the back one and 3 for the front one.
        Visual(null, "Terrace Front", MeshCache.Get("Gallery/TerraceFront", () => MeshShapes.Box(new Vector3(70f, 3f, 8f), Palette.Grass)), new Vector3(0f, 1.5f, -44f));
        // Nine models 7.5 apart have their centres from x -30 to 30, inside the 76-wide terrace. A
        // longer list or wider spacing needs a wider box.
        Row(back, -53f, 7.5f, 5f);
        // Thirteen models 4.6 apart have their centres from x -27.6 to 27.6 on the 70-wide
        // terrace.
        Row(front, -44f, 4.6f, 3f);
        var river = LandmarkModels.River(24f);
        river.transform.localPosition = new Vector3(-20f, 3f, -43f);
        // Only the length and width are halved; the height scale stays at 1, unlike the models
        // placed by Row.
        river.transform.localScale = new Vector3(0.5f, 1f, 0.5f);
        var sea = LandmarkModels.Sea(24f, 8f);
        sea.transform.localPosition = new Vector3(20f, 3f, -43f);
        sea.transform.localScale = new Vector3(0.5f, 1f, 0.5f);
        var cobbles = LandmarkModels.Cobbles(8f, 6f);
        cobbles.transform.localPosition = new Vector3(0f, 3f, -41f);
    }

    /// <summary>
    /// Spreads the models evenly about x 0 by measuring each index from the middle one. Dividing by
    /// 2f keeps the half step for even counts: four models get offsets -1.5, -0.5, 0.5 and 1.5
    /// times the spacing. Position and scale are overwritten, so whatever a builder set on its root
    /// is lost.
    /// </summary>
    private static void Row(GameObject[] models, float z, float spacing, float y)
    {
        for (int i = 0; i < models.Length; i++)
        {
            models[i].transform.localPosition = new Vector3((i - (models.Length - 1) / 2f) * spacing, y, z);
            models[i].transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        }
    }

    /// <summary>One grunt per helmet, the other options cycling so every armour, shield, weapon and skin appears.</summary>
    private static void Grunts()
    {
        var helmets = Enum.GetValues<Grunt.Helmets>();
        for (int i = 0; i < helmets.Length; i++)
        {
            var g = GruntModel.Build("Grunt " + helmets[i]);
            g.transform.localPosition = new Vector3((i - (helmets.Length - 1) / 2f) * 1.25f, 0f, 1.5f);
            // The moduli are the option counts of each enumeration, so a newly added option stays
            // unseen until its modulus is raised. Grunt 4, for example, gets armour 1, shield 2,
            // weapon 4 and skin 4. Armour and shield share the cycle of three, one step apart, so
            // each armour is only ever seen with one shield.
            GruntModel.Dress(g, new GruntOutfit(helmets[i], (Grunt.Armour)(i % 3), (Grunt.Shields)((i + 1) % 3), (Grunt.Weapons)(i % 5), (Grunt.SkinColour)(i % 7)));
            // Odd grunts fight while even ones keep their starting state; the offset grows with
            // the index so that the fighters do not move in step.
            if (i % 2 == 1) g.GetComponent<Animator>()!.Play(global::Grunt.ANIM_BATTLE, 0, i * 0.13f);
        }
    }

    private static void LancesAndCrowd()
    {
        foreach (var tier in Enum.GetValues<LanceTier>())
        {
            var lance = LanceModel.Build(tier);
            // The tier's numeric value is its column, so two tiers with equal values would overlap
            // and a gap in the values would leave a gap in the row.
            lance.transform.localPosition = new Vector3(-9.5f + (int)tier * 0.9f, 0.3f, -1.5f);
            lance.transform.localRotation = Rotation.Euler(-80f, 0f, 0f);
            lance.GetComponent<Animator>()!.Play(global::Lance.ANIM_RUN);
        }
        for (int v = 0; v < CrowdMemberModel.VARIANTS; v++)
        {
            var s = CrowdMemberModel.Build(v);
            s.transform.localPosition = new Vector3(3.5f + v * 0.9f, 0f, -1.5f);
            if (v % 2 == 0) s.GetComponent<Animator>()!.Play(CrowdGenerator.ANIM_CROWD_JUMP, 0, v * 0.1f);
        }
    }

    private static void Riders()
    {
        var player = KnightModel.BuildMounted(LanceTier.Steel);
        player.transform.localPosition = new Vector3(-3.2f, 0f, -4.5f);
        player.transform.localRotation = Rotation.Euler(0f, 60f, 0f);
        // Horse and knight have separate animators, so each needs its own player. Both are added
        // before any clip starts, because the clips' "AnimationFinished" events need the player as
        // their receiver.
        ActorClips.AddPlayer(player);
        ActorClips.AddPlayer(player.transform.Find(HorseModel.SADDLE + "/Knight")!.gameObject);
        player.GetComponent<Animator>()!.Play(PlayerHorse.ANIM_HORSE_GALLOP);
        player.transform.Find(HorseModel.SADDLE + "/Knight")!.GetComponent<Animator>()!.Play(PlayerCharacter.ANIM_COWBOY_RUNTOATTACK);
        var dust = ArtEffects.Dust(player.transform);
        dust.SetActive(true);
        // The trail hangs on the lance tip inside the knight's hierarchy, so it follows the
        // animated arm.
        var tip = player.transform.Find(HorseModel.SADDLE + "/Knight/" + KnightModel.LANCE_TIP)!;
        ArtEffects.StandardTrail(tip);

        var boss = BossModel.Build();
        boss.transform.localPosition = new Vector3(3.2f, 0f, -4.5f);
        boss.transform.localRotation = Rotation.Euler(0f, -60f, 0f);
        var rider = boss.transform.Find(BossModel.RIDER)!.gameObject;
        // The boss's rider has switchable hats and armours only, its shield and lance being built
        // in, so the two nulls and the two zeros fill the places of options it lacks.
        GruntModel.DressFigure(rider, BossRiderModel.HATS, BossRiderModel.ARMOURS, null, null,
            (int)Grunt.Helmets.HornedHelmet, (int)Grunt.Armour.MetalChestplate, 0, 0, (int)Grunt.SkinColour.Purple);
        // The boss's root has no animator and AddPlayer would throw on it, so the horse child is
        // passed instead.
        ActorClips.AddPlayer(boss.transform.Find(BossModel.HORSE)!.gameObject);
        ActorClips.AddPlayer(rider);
        boss.transform.Find(BossModel.HORSE)!.GetComponent<Animator>()!.Play(PlayerHorse.ANIM_HORSE_REARUP);
        rider.GetComponent<Animator>()!.Play(PlayerCharacter.ANIM_ENEMY_TAUNT01);

        // A turning arm shows both trails moving, as they would behind a galloping lance.
        var spinner = Node(null, "Trail Spinner", new Vector3(0f, 2.6f, -4.5f));
        spinner.AddComponent<Rotator>().m_speed = 6f;
        ArtEffects.StandardTrail(Node(spinner.transform, "A", new Vector3(1.2f, 0f, 0f)).transform);
        ArtEffects.PerfectTrail(Node(spinner.transform, "B", new Vector3(-1.2f, 0f, 0f)).transform).SetActive(true);
    }

    private static void Arena()
    {
        var gates = GateModel.Build(Palette.PlayerBlue, Palette.PlayerTrim);
        gates.transform.localPosition = new Vector3(-9f, 0f, -14f);
        ActorClips.AddPlayer(gates);
        gates.GetComponent<Animator>()!.Play(global::Gates.ANIM_GATES_OPEN);

        var stand = PropModels.Stand(Palette.RivalRed, Palette.Chalk, Palette.PlayerBlue);
        stand.transform.localPosition = new Vector3(14f, 0f, -18f);
        stand.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        for (int r = 0; r < PropModels.STAND_ROWS; r++)
        {
            var row = stand.transform.Find(PropModels.STAND_ROW + r)!;
            for (int i = 0; i < 8; i++)
            {
                var s = CrowdMemberModel.Build(i + r);
                // Parented without keeping the world position, so the spectator takes on the
                // stand's 0.6 scale and its place is counted from the row: steps of 3 become 1.8
                // in the scene.
                s.transform.SetParent(row, false);
                s.transform.localPosition = new Vector3(-3f * i, 0f, 0f);
                // Adding the row number shifts the jumpers from row to row, making diagonals:
                // seats 0, 3 and 6 in row 0, then 2 and 5 in row 1.
                if ((i + r) % 3 == 0) s.GetComponent<Animator>()!.Play(CrowdGenerator.ANIM_CROWD_JUMP, 0, i * 0.1f);
            }
        }

        var barrier = PropModels.TiltBarrier(12f, Palette.PlayerBlue, Palette.RivalRed);
        barrier.transform.localPosition = new Vector3(-6f, 0f, -9f);
        barrier.transform.localRotation = Rotation.Euler(0f, 90f, 0f);
        var track = PropModels.Track(10f, 4f);
        track.transform.localPosition = new Vector3(2f, 0f, -8f);
        track.transform.localRotation = Rotation.Euler(0f, 90f, 0f);

        for (int i = 0; i < 3; i++)
        {
            var banner = PropModels.Banner(i % 2 == 0 ? Palette.PlayerBlue : Palette.RivalRed, Palette.PlayerTrim);
            banner.transform.localPosition = new Vector3(-2f + i * 2.2f, 0f, -13f);
            // Flags take the opposite colour to the banner of the same index and stand one unit to
            // its side and two behind, so they show between the banners.
            var flag = PropModels.Flag(i % 2 == 0 ? Palette.RivalRed : Palette.PlayerBlue, Palette.Chalk);
            flag.transform.localPosition = new Vector3(-1f + i * 2.2f, 0f, -15f);
            flag.transform.Find(PropModels.FLAG_SPINNER)!.gameObject.AddComponent<Rotator>().m_speed = 0.5f;
        }

        var confetti = ArtEffects.Confetti(null);
        confetti.transform.localPosition = new Vector3(0f, 9f, -8f);
        // Looping is switched on before activation, so the effect keeps running for as long as the
        // showroom is open.
        confetti.GetComponent<ParticleSystem>()!.loop = true;
        confetti.SetActive(true);
        // Parented to the gates, so it appears at them without a position of its own.
        var smash = ArtEffects.GateSmash(gates.transform);
        smash.GetComponent<ParticleSystem>()!.loop = true;
        smash.SetActive(true);
    }
}
