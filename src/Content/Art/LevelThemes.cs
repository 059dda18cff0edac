using Tiltyard.Engine;

namespace Tiltyard.Content.Art;

/// <summary>The dressing of the seven levels and of the generic chunk, by scene name.</summary>
public static class LevelThemes
{
    private static readonly Dictionary<string, LevelTheme> s_themes = new()
    {
        ["B01"] = new(Palette.Chalk, Palette.PlayerBlueDark, flags: 2, bunting: false, pavilions: 1, hayBales: 6),
        ["B02"] = new(Palette.Chalk, Palette.RivalRedDark, flags: 4, bunting: true, pavilions: 1, hayBales: 5),
        ["B03"] = new(Palette.PlayerTrim, Palette.GrassDark, flags: 4, bunting: true, pavilions: 2, hayBales: 6),
        ["B04"] = new(Palette.Chalk, new Color(0.55f, 0.2f, 0.45f), flags: 6, bunting: true, pavilions: 2, hayBales: 3),
        ["B05"] = new(Palette.RivalTrim, Palette.RivalTrim, flags: 6, bunting: true, pavilions: 3, hayBales: 4),
        ["B06"] = new(Palette.Chalk, new Color(0.08f, 0.4f, 0.42f), flags: 8, bunting: true, pavilions: 3, hayBales: 2),
        ["B07"] = new(new Color(0.45f, 0.2f, 0.65f), new Color(0.3f, 0.12f, 0.45f), flags: 10, bunting: true, pavilions: 4, hayBales: 0),
    };

    private static readonly LevelTheme s_default = new(Palette.Chalk, Palette.StoneDark, flags: 2, bunting: false, pavilions: 0, hayBales: 2);

    public static LevelTheme For(string sceneName) => s_themes.TryGetValue(sceneName, out var t) ? t : s_default;

    public static IEnumerable<string> Levels => s_themes.Keys;
}
