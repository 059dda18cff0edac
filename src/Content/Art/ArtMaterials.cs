using Tiltyard.Engine;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Content.Art;

/// <summary>
/// The few shared materials of the art. Models carry their colours in their vertices, so almost everything is drawn
/// with <see cref="Solid"/>; materials exist only where the surface behaves differently (cloth seen from both
/// sides, glowing metal, unlit effects) or where content swaps the colour per object (the grunts' skins).
/// </summary>
public static class ArtMaterials
{
    public static readonly Material Solid = new("Art/Solid");
    public static readonly Material Cloth = new("Art/Cloth") { doubleSided = true };
    public static readonly Material Gilded = new("Art/Gilded") { emission = new Color(0.22f, 0.16f, 0.02f) };
    public static readonly Material Ground = new("Art/Ground");

    /// <summary>One per skin colour of the grunts' enumeration, in its order; the body mesh is white so the material decides.</summary>
    public static readonly Material[] GruntSkins = CreateSkins();

    public static readonly Material Dust = new("Art/Dust", Color.white) { lit = false, transparent = true };
    public static readonly Material Sparks = new("Art/Sparks", Color.white) { lit = false, transparent = true, emission = new Color(0.5f, 0.4f, 0.1f) };
    public static readonly Material Splinters = new("Art/Splinters", Color.white) { lit = false, transparent = true };
    public static readonly Material ConfettiPaper = new("Art/Confetti", Color.white) { lit = false, transparent = true };
    public static readonly Material FlashGlow = new("Art/Flash", Color.white) { lit = false, transparent = true };
    public static readonly Material TrailStandard = new("Art/Trail", Color.white) { lit = false, transparent = true };
    public static readonly Material TrailPerfect = new("Art/TrailPerfect", Color.white) { lit = false, transparent = true, emission = new Color(0.4f, 0.3f, 0.05f) };

    private static Material[] CreateSkins()
    {
        var names = Enum.GetNames<Grunt.SkinColour>();
        var skins = new Material[names.Length];
        for (int i = 0; i < names.Length; i++) skins[i] = new Material("Art/Skin/" + names[i], Palette.GruntSkins[i]);
        return skins;
    }
}
