using Tiltyard.Engine;
using static Grunt;
using Outfit = Grunt.Armour;

namespace Tiltyard.Content.Arena;

/// <summary>
/// The twelve authored levels and the generic chunk. Boss health is tuned against the horse's damage (10 plus 36
/// per "Power" and per "Lance" level): the first boss falls to a new player's first joust (10 damage leaves at
/// most a tenth of 11), the next two to the first joust after spending what the last win paid, and later bosses
/// within one to three jousts, their wounds carrying over. The kill reward is the level's purse. Past the last
/// level the game replays the last three, each pass with a stronger boss and a bigger purse (<see cref="ForLevel"/>);
/// docs/balance.md has the curve the numbers were set against.
/// </summary>
internal static class LevelRecipes
{
    /// <summary>
    /// The colours must stay above s_recipes: static fields are initialised from top to bottom, so
    /// a colour declared below the table would still hold its default value when the table reads
    /// it. They colour the bosses only; banner and stand colours are written out in each entry.
    /// B06, for example, uses s_teal for the tabard and repeats its numbers for the banner, so
    /// changing the field alone makes the two differ.
    /// </summary>
    private static readonly Color s_red = new(0.85f, 0.18f, 0.2f);
    private static readonly Color s_black = new(0.18f, 0.16f, 0.2f);
    private static readonly Color s_purple = new(0.5f, 0.22f, 0.7f);
    private static readonly Color s_green = new(0.2f, 0.6f, 0.3f);
    private static readonly Color s_orange = new(0.95f, 0.5f, 0.12f);
    private static readonly Color s_teal = new(0.1f, 0.6f, 0.6f);
    private static readonly Color s_gold = new(0.9f, 0.72f, 0.15f);

    /// <summary>
    /// Coat colours go in as the third argument of BossTuning, before the tabard. Both are of type
    /// Color, so swapping them still compiles. B05 takes its coat from the group above (s_black).
    /// </summary>
    private static readonly Color s_bay = new(0.45f, 0.28f, 0.15f);
    private static readonly Color s_darkBay = new(0.25f, 0.15f, 0.1f);
    private static readonly Color s_grey = new(0.6f, 0.6f, 0.62f);
    private static readonly Color s_whiteCoat = new(0.92f, 0.9f, 0.86f);

    /// <summary>
    /// Soldiers stand a step to the lance side of the horse's line (it rides along x = −1, its lance on the −x
    /// side), so the camera sees them beside the horse rather than behind it.
    /// </summary>
    public const float LANCE_SIDE_X = -2.1f;

    /// <summary>
    /// Takes x last so that it can be left out, whereas the record wants it second. G(-25f,
    /// Helmets.Bucket, ...) gives Z = -25 and X = -2.1. The bare enum names are the grunt's,
    /// through the static using, so the boss's helmets and armours below need the BossCharacter
    /// prefix.
    /// </summary>
    private static GruntTuning G(float z, Helmets h, Outfit a, Shields s, Weapons w, SkinColour c, float x = LANCE_SIDE_X) => new(z, x, h, a, s, w, c);

    private static readonly Dictionary<string, LevelRecipe> s_recipes = new()
    {
        ["B01"] = new("B01",
            [G(-25f, Helmets.Bucket, Outfit.None, Shields.None, Weapons.Sword, SkinColour.Green)],
            new BossTuning(11f, 40, s_darkBay, s_red, BossCharacter.Helmets.HornedHelmet, BossCharacter.Armours.WoodBoard, BossCharacter.SkinColour.Pink, 0),
            new Color(0.2f, 0.45f, 0.9f), new Color(0.55f, 0.38f, 0.25f)),
        ["B02"] = new("B02",
            [
                G(-18f, Helmets.TopHat, Outfit.WoodBoard, Shields.None, Weapons.BattleAxe, SkinColour.Yellow),
                G(-36f, Helmets.Colander, Outfit.None, Shields.Circle, Weapons.WoodenLance, SkinColour.Teal),
            ],
            new BossTuning(48f, 60, s_grey, s_black, BossCharacter.Helmets.WingedHelmet, BossCharacter.Armours.MetalChestplate, BossCharacter.SkinColour.Yellow, 1),
            new Color(0.95f, 0.8f, 0.2f), new Color(0.5f, 0.35f, 0.3f)),
        ["B03"] = new("B03",
            [
                G(-14f, Helmets.BowlerHat, Outfit.None, Shields.Octagon, Weapons.Sword, SkinColour.Red),
                G(-27f, Helmets.Saucepan, Outfit.WoodBoard, Shields.None, Weapons.BattleAxe, SkinColour.Blue),
                G(-40f, Helmets.Jester, Outfit.MetalChestplate, Shields.Circle, Weapons.None, SkinColour.Purple),
            ],
            new BossTuning(85f, 75, s_bay, s_purple, BossCharacter.Helmets.Creepo, BossCharacter.Armours.MetalChestplate, BossCharacter.SkinColour.Teal, 2),
            new Color(0.3f, 0.8f, 0.4f), new Color(0.45f, 0.32f, 0.28f)),
        ["B04"] = new("B04",
            [
                G(-12f, Helmets.Halo, Outfit.None, Shields.None, Weapons.MetalLance, SkinColour.Pink),
                G(-22f, Helmets.HornedHelmet, Outfit.WoodBoard, Shields.Circle, Weapons.Sword, SkinColour.Green),
                G(-34f, Helmets.LongHair, Outfit.None, Shields.Octagon, Weapons.BattleAxe, SkinColour.Yellow),
                G(-44f, Helmets.Bucket, Outfit.MetalChestplate, Shields.None, Weapons.WoodenLance, SkinColour.Red),
            ],
            new BossTuning(170f, 95, s_whiteCoat, s_green, BossCharacter.Helmets.AmericanFootballHelmet, BossCharacter.Armours.WoodBoard, BossCharacter.SkinColour.Red, 2),
            new Color(0.85f, 0.25f, 0.6f), new Color(0.5f, 0.4f, 0.3f)),
        ["B05"] = new("B05",
            [
                G(-10f, Helmets.HorseHead, Outfit.None, Shields.Circle, Weapons.Sword, SkinColour.Teal),
                G(-18f, Helmets.BeehiveHair, Outfit.WoodBoard, Shields.None, Weapons.BattleAxe, SkinColour.Purple),
                G(-28f, Helmets.WingedHelmet, Outfit.MetalChestplate, Shields.Octagon, Weapons.None, SkinColour.Blue),
                G(-38f, Helmets.Creepo, Outfit.None, Shields.None, Weapons.MetalLance, SkinColour.Yellow),
                G(-46f, Helmets.TopHat, Outfit.WoodBoard, Shields.Circle, Weapons.Sword, SkinColour.Green),
            ],
            new BossTuning(260f, 120, s_black, s_orange, BossCharacter.Helmets.Saucepan, BossCharacter.Armours.MetalChestplate, BossCharacter.SkinColour.Purple, 3),
            new Color(0.95f, 0.5f, 0.12f), new Color(0.4f, 0.3f, 0.25f)),
        ["B06"] = new("B06",
            [
                G(-16f, Helmets.Jester, Outfit.MetalChestplate, Shields.Octagon, Weapons.BattleAxe, SkinColour.Red),
                G(-30f, Helmets.AmericanFootballHelmet, Outfit.WoodBoard, Shields.Circle, Weapons.WoodenLance, SkinColour.Blue),
                G(-42f, Helmets.Halo, Outfit.None, Shields.None, Weapons.Sword, SkinColour.Yellow),
            ],
            new BossTuning(360f, 140, s_grey, s_teal, BossCharacter.Helmets.Jester, BossCharacter.Armours.MetalChestplate, BossCharacter.SkinColour.Blue, 3),
            new Color(0.1f, 0.6f, 0.6f), new Color(0.35f, 0.3f, 0.3f)),
        ["B07"] = new("B07",
            [
                G(-11f, Helmets.Saucepan, Outfit.WoodBoard, Shields.Circle, Weapons.Sword, SkinColour.Green),
                G(-19f, Helmets.Colander, Outfit.MetalChestplate, Shields.Octagon, Weapons.BattleAxe, SkinColour.Pink),
                G(-27f, Helmets.HornedHelmet, Outfit.None, Shields.None, Weapons.MetalLance, SkinColour.Teal),
                G(-36f, Helmets.Bucket, Outfit.WoodBoard, Shields.Circle, Weapons.WoodenLance, SkinColour.Purple),
                G(-45f, Helmets.BowlerHat, Outfit.MetalChestplate, Shields.Octagon, Weapons.Sword, SkinColour.Yellow),
            ],
            new BossTuning(480f, 165, s_darkBay, s_gold, BossCharacter.Helmets.Halo, BossCharacter.Armours.MetalChestplate, BossCharacter.SkinColour.Green, 4),
            new Color(0.9f, 0.72f, 0.15f), new Color(0.3f, 0.25f, 0.25f)),
        ["B08"] = new("B08",
            [
                G(-12f, Helmets.WingedHelmet, Outfit.MetalChestplate, Shields.Circle, Weapons.Sword, SkinColour.Blue),
                G(-22f, Helmets.Saucepan, Outfit.WoodBoard, Shields.None, Weapons.BattleAxe, SkinColour.Red),
                G(-33f, Helmets.LongHair, Outfit.None, Shields.Octagon, Weapons.WoodenLance, SkinColour.Green),
                G(-44f, Helmets.HornedHelmet, Outfit.MetalChestplate, Shields.Circle, Weapons.MetalLance, SkinColour.Yellow),
            ],
            new BossTuning(620f, 195, s_grey, s_red, BossCharacter.Helmets.HornedHelmet, BossCharacter.Armours.MetalChestplate, BossCharacter.SkinColour.Pink, 4),
            new Color(0.72f, 0.16f, 0.16f), new Color(0.42f, 0.40f, 0.38f)),
        ["B09"] = new("B09",
            [
                G(-10f, Helmets.Bucket, Outfit.WoodBoard, Shields.Octagon, Weapons.Sword, SkinColour.Purple),
                G(-19f, Helmets.TopHat, Outfit.MetalChestplate, Shields.None, Weapons.BattleAxe, SkinColour.Teal),
                G(-28f, Helmets.Colander, Outfit.None, Shields.Circle, Weapons.WoodenLance, SkinColour.Red),
                G(-37f, Helmets.Halo, Outfit.WoodBoard, Shields.Octagon, Weapons.MetalLance, SkinColour.Pink),
                G(-46f, Helmets.Jester, Outfit.MetalChestplate, Shields.Circle, Weapons.Sword, SkinColour.Blue),
            ],
            new BossTuning(780f, 225, s_whiteCoat, s_teal, BossCharacter.Helmets.WingedHelmet, BossCharacter.Armours.MetalChestplate, BossCharacter.SkinColour.Teal, 4),
            new Color(0.12f, 0.42f, 0.72f), new Color(0.55f, 0.50f, 0.42f)),
        ["B10"] = new("B10",
            [
                G(-15f, Helmets.Creepo, Outfit.MetalChestplate, Shields.Octagon, Weapons.MetalLance, SkinColour.Green),
                G(-29f, Helmets.HorseHead, Outfit.WoodBoard, Shields.Circle, Weapons.BattleAxe, SkinColour.Yellow),
                G(-43f, Helmets.AmericanFootballHelmet, Outfit.MetalChestplate, Shields.None, Weapons.Sword, SkinColour.Purple),
            ],
            new BossTuning(960f, 260, s_black, s_green, BossCharacter.Helmets.Creepo, BossCharacter.Armours.MetalChestplate, BossCharacter.SkinColour.Green, 4),
            new Color(0.25f, 0.5f, 0.2f), new Color(0.32f, 0.28f, 0.22f)),
        ["B11"] = new("B11",
            [
                G(-11f, Helmets.BeehiveHair, Outfit.None, Shields.Circle, Weapons.Sword, SkinColour.Pink),
                G(-20f, Helmets.BowlerHat, Outfit.MetalChestplate, Shields.Octagon, Weapons.BattleAxe, SkinColour.Teal),
                G(-29f, Helmets.Saucepan, Outfit.WoodBoard, Shields.None, Weapons.MetalLance, SkinColour.Red),
                G(-38f, Helmets.WingedHelmet, Outfit.MetalChestplate, Shields.Circle, Weapons.WoodenLance, SkinColour.Yellow),
                G(-46f, Helmets.Bucket, Outfit.WoodBoard, Shields.Octagon, Weapons.Sword, SkinColour.Blue),
            ],
            new BossTuning(1160f, 300, s_bay, s_orange, BossCharacter.Helmets.AmericanFootballHelmet, BossCharacter.Armours.MetalChestplate, BossCharacter.SkinColour.Yellow, 4),
            new Color(0.85f, 0.62f, 0.3f), new Color(0.62f, 0.46f, 0.3f)),
        ["B12"] = new("B12",
            [
                G(-10f, Helmets.Halo, Outfit.MetalChestplate, Shields.Octagon, Weapons.Sword, SkinColour.Yellow),
                G(-19f, Helmets.Jester, Outfit.MetalChestplate, Shields.Circle, Weapons.BattleAxe, SkinColour.Purple),
                G(-28f, Helmets.HornedHelmet, Outfit.MetalChestplate, Shields.Octagon, Weapons.MetalLance, SkinColour.Red),
                G(-37f, Helmets.TopHat, Outfit.MetalChestplate, Shields.Circle, Weapons.WoodenLance, SkinColour.Green),
                G(-46f, Helmets.WingedHelmet, Outfit.MetalChestplate, Shields.Octagon, Weapons.Sword, SkinColour.Teal),
            ],
            new BossTuning(1400f, 345, s_darkBay, s_purple, BossCharacter.Helmets.Halo, BossCharacter.Armours.MetalChestplate, BossCharacter.SkinColour.Purple, 4),
            new Color(0.55f, 0.2f, 0.75f), new Color(0.28f, 0.22f, 0.3f)),
        ["Template"] = new("Template",
            [
                G(-20f, Helmets.None, Outfit.None, Shields.Circle, Weapons.Sword, SkinColour.Yellow),
                G(-38f, Helmets.TopHat, Outfit.WoodBoard, Shields.None, Weapons.BattleAxe, SkinColour.Blue),
            ],
            new BossTuning(100f, 100, s_bay, s_red, BossCharacter.Helmets.TopHat, BossCharacter.Armours.WoodBoard, BossCharacter.SkinColour.Red, 1),
            new Color(0.7f, 0.7f, 0.75f), new Color(0.5f, 0.38f, 0.28f)),
    };

    /// <summary>The recipe of a chunk scene; an unknown name gets the generic chunk.</summary>
    public static LevelRecipe For(string sceneName) => s_recipes.TryGetValue(sceneName, out var r) ? r : s_recipes["Template"];

    /// <summary>
    /// Includes "Template" beside the authored levels, so a caller wanting just those must filter
    /// it out. This is a live view of the keys, and Dictionary promises no order for them. For
    /// matches case exactly: "b01" gets the generic recipe, whose SceneName then reads "Template".
    /// </summary>
    public static IEnumerable<string> SceneNames => s_recipes.Keys;

    /// <summary>Each pass over the looped levels adds this share of the authored boss health...</summary>
    public const float LOOP_HEALTH_GROWTH = 0.1f;
    /// <summary>...and multiplies the purse by this, so the replayed levels keep asking for upgrades and paying for them.</summary>
    public const float LOOP_PURSE_GROWTH = 1.2f;

    /// <summary>
    /// The recipe of <paramref name="sceneName"/> as level index <paramref name="levelIndex"/> plays it: as authored
    /// on the first time through; on pass p over the looped levels (p = 1 the first replay) the boss has
    /// 1 + 0.1 p times its health and its purse is 1.2ᵖ times the authored one, rounded to fives.
    /// </summary>
    public static LevelRecipe ForLevel(string sceneName, int levelIndex, int authoredLevels, int loopedLevels)
    {
        var recipe = For(sceneName);
        int pass = LoopPass(levelIndex, authoredLevels, loopedLevels);
        if (pass == 0) return recipe;
        var boss = recipe.Boss;
        float health = MathF.Round(boss.Health * (1f + LOOP_HEALTH_GROWTH * pass));
        double purse = Math.Round(boss.KillReward * Math.Pow(LOOP_PURSE_GROWTH, pass) / 5.0) * 5.0;
        return recipe with { Boss = boss with { Health = health, KillReward = (int)Math.Min(int.MaxValue, purse) } };
    }

    /// <summary>0 for an authored level's first time; 1 for the first replay of the looped levels, 2 for the next, …</summary>
    public static int LoopPass(int levelIndex, int authoredLevels, int loopedLevels)
    {
        if (levelIndex < authoredLevels || loopedLevels <= 0) return 0;
        return (levelIndex - authoredLevels) / loopedLevels + 1;
    }
}
