using Tiltyard.Engine;

namespace Tiltyard.Content.Art;

/// <summary>
/// How one level is dressed beyond its banner and stand colours: the second colour of roofs, drapes and flags, and
/// how much decoration stands round the lists. Levels further on are grander.
/// </summary>
public sealed record LevelTheme(Color accent, Color skirt, int flags, bool bunting, int pavilions, int hayBales)
{
    /// <summary>The time of day and the weather: sky, sun and ambient light, and the ground they fall on.</summary>
    public LevelAtmosphereLook look { get; init; } = LevelAtmosphereLook.SpringMorning;

    /// <summary>Trees round the arena, their foliage colour, and whether they are pines (else round crowns).</summary>
    public int trees { get; init; }
    public Color foliage { get; init; } = Palette.GrassDark;
    public bool pines { get; init; }

    /// <summary>The place the level is set in: its landmark and the props that belong there.</summary>
    public LevelDressing dressing { get; init; } = LevelDressing.None;

    /// <summary>How many stands face the lists: two, one (the far side left open) or none (a village green).</summary>
    public int stands { get; init; } = 2;
}

/// <summary>The places the levels are set in; each has its own landmark and furniture round the lists.</summary>
public enum LevelDressing
{
    None,
    VillageGreen,
    MarketFair,
    WoodlandLists,
    RiverCrossing,
    HarvestFields,
    WinterPond,
    CastleTourney,
    HillFort,
    CoastalCliffs,
    DeepForest,
    CanyonCamp,
    CathedralCity,
}

/// <summary>A level's sky, light and ground, the colours the arena is seen in.</summary>
public sealed record LevelAtmosphereLook(string name, Color sky, Color sun, float sunIntensity, float sunElevation, float sunBearing,
    Color ambientSky, Color ambientGround, Color grass, Color sand)
{
    public static readonly LevelAtmosphereLook SpringMorning = new("Spring morning", new Color(0.55f, 0.78f, 0.95f), new Color(1f, 0.95f, 0.85f), 1.1f, 51.6f, 34.4f,
        new Color(0.55f, 0.6f, 0.7f), new Color(0.35f, 0.3f, 0.25f), new Color(0.45f, 0.7f, 0.32f), new Color(0.85f, 0.74f, 0.52f));
}
