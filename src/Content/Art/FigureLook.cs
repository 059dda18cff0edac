using Tiltyard.Engine;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Content.Art;

/// <summary>
/// How one figure is dressed: the colours of its skin, tunic, sleeves and legs, whether it sits (riders) or stands
/// (grunts, spectators), and an optional body material. A figure whose skin the content swaps per instance (the
/// grunts, the bosses) is built white and drawn with <see cref="bodyMaterial"/>.
/// </summary>
public sealed record FigureLook(Color skin, Color tunic, Color trim, Color sleeves, Color legs, Color boots, bool seated, Material? bodyMaterial = null)
{
    public static readonly FigureLook Knight = new(Palette.KnightSkin, Palette.PlayerBlue, Palette.PlayerTrim, Palette.Steel, Palette.SteelDark, Palette.Iron, seated: true);

    /// <summary>A skin-coloured body: everything white, coloured by the material the content picks.</summary>
    public static FigureLook SkinBody(bool seated) =>
        new(Color.white, Color.white, Palette.Shade(Color.white, 0.25f), Color.white, Color.white, Palette.Shade(Color.white, 0.55f), seated, ArtMaterials.GruntSkins[0]);

    public string Key => $"{ModelKit.Key(skin)}|{ModelKit.Key(tunic)}|{ModelKit.Key(trim)}|{ModelKit.Key(sleeves)}|{ModelKit.Key(legs)}|{ModelKit.Key(boots)}";
}
