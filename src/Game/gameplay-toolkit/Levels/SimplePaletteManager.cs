using Tiltyard.Engine.Objects;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>Picks an authored palette per level, cycling through the list as the levels go on.</summary>
public class SimplePaletteManager : SceneSingleton<SimplePaletteManager>
{
    [Authored] internal List<SimplePaletteScriptable> m_palettes = new();

    protected override void Init() { }

    /// <summary>
    /// The palette at levelIndex mod count. A negative index gets the first palette rather than indexing before
    /// the list; an empty list gives none.
    /// </summary>
    public virtual SimplePaletteScriptable? GetPaletteForLevel(int levelIndex)
    {
        if (m_palettes.Count == 0) return null;
        if (levelIndex < 0) return m_palettes[0];
        return m_palettes[levelIndex % m_palettes.Count];
    }
}
