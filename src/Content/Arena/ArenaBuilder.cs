using System.Numerics;
using Tiltyard.Content.Actors;
using Tiltyard.Content.Art;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Arena;

/// <summary>
/// The ground a level stands on: grass with a solid floor for ragdolls, the dirt track to the gate, the joust lanes
/// split by the tilt barrier, banners and flags, the stands its theme has (two, one or none) with spectators, and
/// the place it is set in: its landmark and furniture (<see cref="LevelDressing"/>), all in the level's colours.
/// </summary>
internal static class ArenaBuilder
{
    /// <summary>Where the two riders meet: the lances cross over the barrier about a third of the way down.</summary>
    public static readonly Vector3 CLASH_POINT = new(0f, 0f, -86f);


    public static void Build(Transform level, LevelRecipe recipe)
    {
        var theme = LevelThemes.For(recipe.SceneName);
        var look = theme.look;
        var ground = MeshChild(level, "Ground", MeshShapes.Plane(80f, 170f, look.grass), new Vector3(0f, 0f, -62f));
        var floor = ground.AddComponent<BoxCollider>();
        floor.size = new Vector3(80f, 1f, 170f);
        floor.center = new Vector3(0f, -0.5f, 0f);

        Place(PropModels.Track(58f, 6f), level, new Vector3(-1f, 0f, 2f), 0f);
        MeshChild(level, "JoustLanes", MeshShapes.Plane(7f, 75f, look.sand), new Vector3(0f, 0.02f, -92f));
        Place(PropModels.TiltBarrier(66f, recipe.Banner, theme.accent), level, new Vector3(0f, 0f, -59f), 0f);

        // Banners line the track; the grander levels alternate them with flags turning in the wind and string
        // bunting from pole to pole along each side, clear of the lance overhead.
        for (int i = 0; i < 6; i++)
        {
            float z = -8f - i * 8f;
            bool flag = i % 2 == 1 && i / 2 < theme.flags / 2;
            Pole(level, new Vector3(-4.5f, 0f, z), recipe.Banner, theme.accent, flag);
            Pole(level, new Vector3(2.5f, 0f, z), recipe.Banner, theme.accent, flag);
            if (!theme.bunting || i == 5) continue;
            Place(DecorModels.Bunting(8f, recipe.Banner, theme.accent), level, new Vector3(-4.5f, 3.9f, z), 90f);
            Place(DecorModels.Bunting(8f, theme.accent, recipe.Banner), level, new Vector3(2.5f, 3.9f, z), 90f);
        }
        for (int i = 0; i < theme.flags - 6 && i < 6; i++)
            Pole(level, new Vector3(i % 2 == 0 ? -5f : 5f, 0f, -62f - i * 10f), recipe.Banner, theme.accent, true);

        var crowd = CrowdModels.Templates();
        if (theme.stands >= 1) Stand(level, "StandLeft", new Vector3(-9f, 0f, -62f), 90f, recipe, theme, crowd);
        if (theme.stands >= 2) Stand(level, "StandRight", new Vector3(9f, 0f, -122f), -90f, recipe, theme, crowd);
        Dress(level, recipe, theme);

        for (int i = 0; i < theme.pavilions; i++)
            Place(DecorModels.Pavilion(i % 2 == 0 ? recipe.Banner : theme.accent, i % 2 == 0 ? theme.accent : recipe.Banner), level,
                new Vector3(i % 2 == 0 ? -16f : 15f, 0f, -20f - i * 14f), 20f * i);
        // Trees stand back from the lists on both sides, in the level's season.
        for (int i = 0; i < theme.trees; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (12f + (i * 7 % 5) * 1.6f);
            Place(DecorModels.Tree(theme.foliage, theme.pines), level, new Vector3(x, 0f, -6f - i * 11f), 40f * i);
        }
        for (int i = 0; i < theme.hayBales; i++)
            Place(DecorModels.HayBale(), level, new Vector3(i % 2 == 0 ? -5.6f : 3.6f, 0f, -12f - i * 7f), 35f * i);

        // Everything built so far that never moves (the ground, the track, the barrier, poles, fences, stands, the
        // place's furniture) is drawn as a few merged meshes; the cloth the animators sway stays on its own.
        StaticBatch.Combine(level);
    }

    // The joust is watched from behind the knight down the lanes, so each place's landmark stands at the far end of
    // the lists (z -134 to -146), either side of the boss's line (x = 1) or framing it, where the riding and the
    // charging camera both see it; the props that set the scene line the track and the lanes, clear of the track
    // (x from -4.5 to 2.5), the lanes (|x| < 3.5) and the stands (|x| 9 to 14).
    private static void Dress(Transform level, LevelRecipe recipe, LevelTheme theme)
    {
        var banner = recipe.Banner;
        var accent = theme.accent;
        switch (theme.dressing)
        {
            case LevelDressing.VillageGreen:
                Place(LandmarkModels.Windmill(), level, new Vector3(-13f, 0f, -140f), 20f);
                Place(LandmarkModels.Well(), level, new Vector3(10f, 0f, -134f), 0f);
                for (int i = 0; i < 4; i++)
                {
                    Place(LandmarkModels.Fence(18f), level, new Vector3(-7f, 0f, -68f - i * 18f), 90f);
                    Place(LandmarkModels.Fence(18f), level, new Vector3(7f, 0f, -68f - i * 18f), 90f);
                }
                break;
            case LevelDressing.MarketFair:
                for (int i = 0; i < 5; i++)
                    Place(LandmarkModels.MarketStall(i % 2 == 0 ? banner : accent, Palette.Chalk), level, new Vector3(7.5f, 0f, -12f - i * 9f), -90f);
                for (int i = 0; i < 4; i++)
                    Place(LandmarkModels.MarketStall(i % 2 == 0 ? accent : banner, Palette.Chalk), level, new Vector3(-11f + i * 3.4f + (i >= 2 ? 9f : 0f), 0f, -138f), 0f);
                Place(LandmarkModels.Well(), level, new Vector3(6.5f, 0f, -100f), 0f);
                break;
            case LevelDressing.WoodlandLists:
                Place(LandmarkModels.Watchtower(accent), level, new Vector3(11f, 0f, -138f), 20f);
                Place(LandmarkModels.Watchtower(accent), level, new Vector3(-10f, 0f, -142f), -10f);
                for (int i = 0; i < 5; i++)
                    Place(LandmarkModels.LogAndRock(), level, new Vector3(i % 2 == 0 ? 7f : -8f, 0f, -24f - i * 22f), 70f * i);
                break;
            case LevelDressing.RiverCrossing:
                Place(LandmarkModels.River(80f), level, new Vector3(0f, 0f, -141f), 0f);
                Place(LandmarkModels.Bridge(), level, new Vector3(-9f, 0f, -141f), 0f);
                Place(LandmarkModels.River(170f), level, new Vector3(-24f, 0f, -62f), 90f);
                break;
            case LevelDressing.HarvestFields:
                Place(LandmarkModels.Scarecrow(accent), level, new Vector3(-9f, 0f, -136f), 20f);
                Place(LandmarkModels.HayCart(), level, new Vector3(10f, 0f, -138f), 30f);
                Place(LandmarkModels.Scarecrow(banner), level, new Vector3(7f, 0f, -92f), -40f);
                Place(LandmarkModels.HayCart(), level, new Vector3(8.5f, 0f, -30f), 15f);
                break;
            case LevelDressing.WinterPond:
                Place(LandmarkModels.FrozenPond(), level, new Vector3(-12f, 0f, -138f), 0f);
                Place(LandmarkModels.Snowman(banner), level, new Vector3(-9f, 0f, -134f), 20f);
                Place(LandmarkModels.Snowman(accent), level, new Vector3(9f, 0f, -136f), -30f);
                Place(LandmarkModels.Snowman(banner), level, new Vector3(6.5f, 0f, -96f), -10f);
                Place(LandmarkModels.Snowman(accent), level, new Vector3(-7.5f, 0f, -22f), 40f);
                break;
            case LevelDressing.CastleTourney:
                Place(LandmarkModels.CastleWall(44f, accent), level, new Vector3(0f, 0f, -146f), 0f);
                Place(LandmarkModels.RoyalBox(banner, Palette.Gold), level, new Vector3(-8f, 0f, -104f), 90f);
                break;
            case LevelDressing.HillFort:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    Place(LandmarkModels.StandingStone(i), level, new Vector3(-11f + MathF.Cos(a) * 5f, 0f, -140f + MathF.Sin(a) * 4f), -a * 180f / MathF.PI);
                }
                Place(LandmarkModels.Ruin(), level, new Vector3(12f, 0f, -142f), -20f);
                break;
            case LevelDressing.CoastalCliffs:
                Place(LandmarkModels.Sea(170f, 24f), level, new Vector3(20f, 0f, -62f), -90f);
                Place(LandmarkModels.Lighthouse(banner), level, new Vector3(13f, 0f, -138f), 0f);
                for (int i = 0; i < 3; i++)
                    Place(LandmarkModels.LogAndRock(), level, new Vector3(-8f, 0f, -30f - i * 40f), 50f * i);
                break;
            case LevelDressing.DeepForest:
                Place(LandmarkModels.GreatOak(theme.foliage), level, new Vector3(-10f, 0f, -142f), 0f);
                Place(LandmarkModels.ToadstoolRing(), level, new Vector3(8f, 0f, -132f), 0f);
                Place(LandmarkModels.ToadstoolRing(), level, new Vector3(-7f, 0f, -40f), 40f);
                for (int i = 0; i < 4; i++)
                    Place(LandmarkModels.LogAndRock(), level, new Vector3(i % 2 == 0 ? -8f : 7f, 0f, -18f - i * 28f), 80f * i);
                break;
            case LevelDressing.CanyonCamp:
                Place(LandmarkModels.RockArch(), level, new Vector3(1f, 0f, -143f), 0f);
                Place(LandmarkModels.Mesa(12f), level, new Vector3(-16f, 0f, -140f), 0f);
                Place(LandmarkModels.Mesa(10f), level, new Vector3(17f, 0f, -136f), 40f);
                Place(LandmarkModels.Mesa(16f), level, new Vector3(-30f, 0f, -66f), 10f);
                break;
            case LevelDressing.CathedralCity:
                Place(LandmarkModels.Cobbles(30f, 84f), level, new Vector3(0f, 0f, -98f), 0f);
                Place(LandmarkModels.Cathedral(accent, banner), level, new Vector3(0f, 0f, -144f), 0f);
                Place(LandmarkModels.RoyalBox(banner, accent), level, new Vector3(13f, 0f, -74f), -90f);
                break;
        }
    }

    private static void Place(GameObject prop, Transform level, Vector3 position, float yaw)
    {
        prop.transform.SetParent(level, false);
        prop.transform.localPosition = position;
        prop.transform.localRotation = Yaw(yaw);
    }

    private static void Pole(Transform level, Vector3 position, Color banner, Color accent, bool flag)
    {
        if (!flag)
        {
            Place(PropModels.Banner(banner, accent), level, position, 0f);
            return;
        }
        var go = PropModels.Flag(banner, accent);
        Place(go, level, position, 0f);
        go.transform.Find(PropModels.FLAG_SPINNER)!.gameObject.AddComponent<Rotator>().m_speed = 0.15f;
    }

    // A stand of three rising rows, each filled by its own crowd generator; the rows run 27 units along the lists
    // from the stand's origin, the way the generators place their spectators.
    private static void Stand(Transform level, string name, Vector3 position, float yaw, LevelRecipe recipe, LevelTheme theme, GameObject[] crowd)
    {
        var stand = Child(level, name, position);
        stand.transform.localRotation = Yaw(yaw);
        var model = PropModels.Stand(recipe.Banner, theme.accent, theme.skirt, recipe.Stand, "Model");
        model.transform.SetParent(stand.transform, false);
        var firstRow = model.transform.Find(PropModels.STAND_ROW + 0)!.localPosition;
        model.transform.localPosition = new Vector3(-firstRow.X, 0f, 0f);
        for (int row = 0; row < PropModels.STAND_ROWS; row++)
        {
            var rowGo = model.transform.Find(PropModels.STAND_ROW + row)!.gameObject;
            var generator = rowGo.AddComponent<CrowdGenerator>();
            generator.m_audience = crowd;
            generator.m_chanceToSpawn = 0.35f + 0.1f * row;
        }
    }

    public static ClashPoint BuildClashPoint(Transform level)
    {
        var go = Child(level, "ClashPoint", CLASH_POINT);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(4.5f, 3f, 1.5f);
        trigger.center = new Vector3(0f, 1.5f, 0f);
        return go.AddComponent<ClashPoint>();
    }
}
