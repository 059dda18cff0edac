using Tiltyard.Engine;

namespace Tiltyard.Content.Art;

/// <summary>The heraldry of one rider: tabard, trim, the shield's field and charge, and the helmet's plume.</summary>
public sealed record KnightLivery(Color tabard, Color trim, Color shieldField, Color charge, Color plume)
{
    public static readonly KnightLivery Player = new(Palette.PlayerBlue, Palette.PlayerTrim, Palette.PlayerBlue, Palette.PlayerTrim, Palette.PlayerTrim);
    public static readonly KnightLivery Rival = new(Palette.RivalRed, Palette.RivalTrim, Palette.RivalRed, Palette.Chalk, Palette.RivalRed);

    public string Key => $"{ModelKit.Key(tabard)}|{ModelKit.Key(trim)}|{ModelKit.Key(shieldField)}|{ModelKit.Key(charge)}|{ModelKit.Key(plume)}";
}
