/*
 * Maps a scene name to the decoration, light and ground of that level. The atmosphere looks are
 * built first as static fields, the theme table then refers to them, and For reads the table, with
 * one plain theme as its fallback. Everything is created once, when the class is initialised, and
 * the same theme objects are handed out on every call. Their properties are init-only, so a caller
 * that needs a variant makes a copy using a with expression. Adding a level means adding an entry
 * to the table, and Levels picks it up from there.
 */
using Tiltyard.Engine;

namespace Tiltyard.Content.Art;

/// <summary>The dressing of the twelve levels and of the generic chunk, by scene name.</summary>
public static class LevelThemes
{
    // Seven places, each told apart at a glance by its light and its ground as much as by its colours: a spring
    // morning, a golden afternoon, a grey day after rain, a sunset, autumn, a winter tourney on snow, and dusk.
    private static readonly LevelAtmosphereLook s_goldenAfternoon = new("Golden afternoon", new Color(0.98f, 0.82f, 0.55f), new Color(1f, 0.85f, 0.6f), 1.15f, 32f, 60f,
        new Color(0.75f, 0.62f, 0.45f), new Color(0.4f, 0.3f, 0.2f), new Color(0.5f, 0.6f, 0.27f), new Color(0.84f, 0.7f, 0.46f));
    /// <summary>
    /// The three numbers after the sun colour are intensity, elevation and bearing. Here the sun is
    /// high (62) but has the lowest intensity of the looks (0.8), so the greyness comes from weak,
    /// bluish light and not from a low sun.
    /// </summary>
    private static readonly LevelAtmosphereLook s_greyDay = new("Grey day after rain", new Color(0.6f, 0.66f, 0.74f), new Color(0.86f, 0.9f, 0.98f), 0.8f, 62f, 10f,
        new Color(0.6f, 0.65f, 0.72f), new Color(0.3f, 0.32f, 0.3f), new Color(0.3f, 0.55f, 0.33f), new Color(0.64f, 0.58f, 0.48f));
    /// <summary>
    /// Elevation 14 puts the sun close to the horizon, and the sky, sun and sand all lean to red.
    /// </summary>
    private static readonly LevelAtmosphereLook s_sunset = new("Sunset", new Color(0.96f, 0.55f, 0.45f), new Color(1f, 0.62f, 0.4f), 1.05f, 14f, 95f,
        new Color(0.7f, 0.45f, 0.5f), new Color(0.35f, 0.22f, 0.22f), new Color(0.5f, 0.6f, 0.3f), new Color(0.92f, 0.66f, 0.46f));
    /// <summary>
    /// The grass colour has more red than green (0.68 against 0.56), which turns the ground dry and
    /// yellow-brown. Bearings may be negative.
    /// </summary>
    private static readonly LevelAtmosphereLook s_autumn = new("Autumn", new Color(0.72f, 0.8f, 0.86f), new Color(1f, 0.88f, 0.7f), 1.05f, 40f, -40f,
        new Color(0.62f, 0.58f, 0.55f), new Color(0.4f, 0.28f, 0.18f), new Color(0.68f, 0.56f, 0.26f), new Color(0.8f, 0.66f, 0.46f));
    /// <summary>
    /// Snow is made by the grass colour alone: 0.9, 0.93, 0.97 is nearly white with a blue cast.
    /// The ambient ground colour is the brightest of the looks, as if light came back up from the
    /// snow.
    /// </summary>
    private static readonly LevelAtmosphereLook s_winter = new("Winter tourney", new Color(0.8f, 0.88f, 0.97f), new Color(0.95f, 0.97f, 1f), 1.05f, 30f, -70f,
        new Color(0.75f, 0.82f, 0.92f), new Color(0.6f, 0.62f, 0.68f), new Color(0.9f, 0.93f, 0.97f), new Color(0.78f, 0.74f, 0.7f));
    /// <summary>
    /// The lowest sun of the looks, at elevation 10, still warm in colour against violet sky and
    /// ambient light.
    /// </summary>
    private static readonly LevelAtmosphereLook s_dusk = new("Dusk", new Color(0.38f, 0.33f, 0.62f), new Color(1f, 0.72f, 0.55f), 0.95f, 10f, -100f,
        new Color(0.5f, 0.45f, 0.72f), new Color(0.25f, 0.2f, 0.3f), new Color(0.3f, 0.48f, 0.38f), new Color(0.72f, 0.6f, 0.55f));

    // Five more: a grey wind over the hill fort, a bright sea breeze, green shade under old trees, a hot white noon
    // in the canyons and a festival evening in the cathedral city.
    private static readonly LevelAtmosphereLook s_overcastHills = new("Overcast hills", new Color(0.66f, 0.7f, 0.74f), new Color(0.92f, 0.92f, 0.9f), 0.9f, 45f, 20f,
        new Color(0.62f, 0.64f, 0.66f), new Color(0.3f, 0.3f, 0.28f), new Color(0.42f, 0.55f, 0.32f), new Color(0.66f, 0.6f, 0.5f));
    private static readonly LevelAtmosphereLook s_seaBreeze = new("Sea breeze", new Color(0.5f, 0.8f, 0.98f), new Color(1f, 0.97f, 0.9f), 1.15f, 55f, 120f,
        new Color(0.6f, 0.72f, 0.82f), new Color(0.4f, 0.38f, 0.32f), new Color(0.5f, 0.68f, 0.36f), new Color(0.92f, 0.84f, 0.62f));
    /// <summary>
    /// The sun stands high at 60, so the shade is made by colour: green sky and ambient light, and
    /// the darkest ambient ground of the looks.
    /// </summary>
    private static readonly LevelAtmosphereLook s_forestShade = new("Forest shade", new Color(0.5f, 0.66f, 0.55f), new Color(0.95f, 0.95f, 0.75f), 0.95f, 60f, -20f,
        new Color(0.45f, 0.6f, 0.45f), new Color(0.2f, 0.25f, 0.15f), new Color(0.22f, 0.42f, 0.2f), new Color(0.5f, 0.4f, 0.28f));
    /// <summary>
    /// Has the strongest and highest sun of the looks (1.25 at elevation 70). The grass colour is a
    /// tan close to the sand, so no green ground remains.
    /// </summary>
    private static readonly LevelAtmosphereLook s_desertNoon = new("Desert noon", new Color(0.75f, 0.85f, 0.95f), new Color(1f, 0.95f, 0.85f), 1.25f, 70f, 80f,
        new Color(0.8f, 0.72f, 0.6f), new Color(0.55f, 0.4f, 0.28f), new Color(0.86f, 0.7f, 0.48f), new Color(0.93f, 0.8f, 0.58f));
    /// <summary>
    /// The darkest sky of the looks, though the sun stays at elevation 18 with intensity 0.9, so
    /// the arena is lit warmly under a night-like sky.
    /// </summary>
    private static readonly LevelAtmosphereLook s_festivalNight = new("Festival evening", new Color(0.16f, 0.14f, 0.34f), new Color(1f, 0.78f, 0.5f), 0.9f, 18f, 150f,
        new Color(0.42f, 0.36f, 0.62f), new Color(0.3f, 0.22f, 0.2f), new Color(0.36f, 0.44f, 0.36f), new Color(0.75f, 0.66f, 0.56f));

    /// <summary>
    /// Must stay below the looks: static fields initialise in textual order, so a look declared
    /// after this table would be stored as null. Properties left out keep the LevelTheme defaults:
    /// B01 gets SpringMorning because it sets no look, and B04 gets two stands. Keys are
    /// case-sensitive, and a repeated key silently replaces the earlier entry.
    /// </summary>
    private static readonly Dictionary<string, LevelTheme> s_themes = new()
    {
        ["B01"] = new(Palette.Chalk, Palette.PlayerBlueDark, flags: 2, bunting: false, pavilions: 1, hayBales: 6)
            { trees = 6, foliage = new Color(0.35f, 0.66f, 0.3f), dressing = LevelDressing.VillageGreen, stands = 0 },
        ["B02"] = new(Palette.Chalk, Palette.RivalRedDark, flags: 4, bunting: true, pavilions: 1, hayBales: 5)
            { look = s_goldenAfternoon, trees = 4, foliage = new Color(0.55f, 0.62f, 0.22f), dressing = LevelDressing.MarketFair, stands = 1 },
        ["B03"] = new(Palette.PlayerTrim, Palette.GrassDark, flags: 4, bunting: true, pavilions: 2, hayBales: 6)
            { look = s_greyDay, trees = 8, foliage = new Color(0.2f, 0.42f, 0.3f), pines = true, dressing = LevelDressing.WoodlandLists, stands = 1 },
        ["B04"] = new(Palette.Chalk, new Color(0.55f, 0.2f, 0.45f), flags: 6, bunting: true, pavilions: 2, hayBales: 3)
            { look = s_sunset, trees = 4, foliage = new Color(0.42f, 0.45f, 0.22f), dressing = LevelDressing.RiverCrossing },
        ["B05"] = new(Palette.RivalTrim, Palette.RivalTrim, flags: 6, bunting: true, pavilions: 3, hayBales: 4)
            { look = s_autumn, trees = 10, foliage = new Color(0.92f, 0.45f, 0.12f), dressing = LevelDressing.HarvestFields, stands = 1 },
        ["B06"] = new(Palette.Chalk, new Color(0.08f, 0.4f, 0.42f), flags: 8, bunting: true, pavilions: 3, hayBales: 2)
            { look = s_winter, trees = 10, foliage = new Color(0.18f, 0.38f, 0.32f), pines = true, dressing = LevelDressing.WinterPond },
        ["B07"] = new(new Color(0.45f, 0.2f, 0.65f), new Color(0.3f, 0.12f, 0.45f), flags: 10, bunting: true, pavilions: 4, hayBales: 0)
            { look = s_dusk, trees = 6, foliage = new Color(0.2f, 0.35f, 0.38f), pines = true, dressing = LevelDressing.CastleTourney },
        ["B08"] = new(Palette.Chalk, Palette.StoneDark, flags: 4, bunting: false, pavilions: 1, hayBales: 0)
            { look = s_overcastHills, trees = 3, foliage = new Color(0.3f, 0.45f, 0.25f), pines = true, dressing = LevelDressing.HillFort, stands = 1 },
        ["B09"] = new(Palette.Chalk, new Color(0.1f, 0.3f, 0.55f), flags: 6, bunting: true, pavilions: 2, hayBales: 0)
            { look = s_seaBreeze, trees = 0, dressing = LevelDressing.CoastalCliffs, stands = 1 },
        ["B10"] = new(Palette.Gold, new Color(0.15f, 0.3f, 0.15f), flags: 2, bunting: false, pavilions: 0, hayBales: 0)
            { look = s_forestShade, trees = 16, foliage = new Color(0.16f, 0.4f, 0.2f), dressing = LevelDressing.DeepForest, stands = 0 },
        ["B11"] = new(new Color(0.2f, 0.5f, 0.6f), new Color(0.6f, 0.3f, 0.15f), flags: 6, bunting: true, pavilions: 4, hayBales: 0)
            { look = s_desertNoon, trees = 0, dressing = LevelDressing.CanyonCamp, stands = 1 },
        ["B12"] = new(Palette.Gold, new Color(0.35f, 0.12f, 0.5f), flags: 12, bunting: true, pavilions: 2, hayBales: 0)
            { look = s_festivalNight, trees = 0, dressing = LevelDressing.CathedralCity },
    };

    /// <summary>
    /// Sets only the constructor values, so it also takes the SpringMorning look, no trees, no
    /// dressing and two stands.
    /// </summary>
    private static readonly LevelTheme s_default = new(Palette.Chalk, Palette.StoneDark, flags: 2, bunting: false, pavilions: 0, hayBales: 2);

    /// <summary>
    /// An unknown name gives the default theme without an error, so a misspelt or differently cased
    /// name such as "b01" shows up only as a plain arena. A null name throws.
    /// </summary>
    public static LevelTheme For(string sceneName) => s_themes.TryGetValue(sceneName, out var t) ? t : s_default;

    /// <summary>
    /// A live view of the table's keys, so the fallback theme has no name here. Dictionary does not
    /// promise an order; sort the names if the sequence of levels matters.
    /// </summary>
    public static IEnumerable<string> Levels => s_themes.Keys;
}
