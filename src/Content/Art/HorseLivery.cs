using Tiltyard.Engine;

namespace Tiltyard.Content.Art;

/// <summary>The colours of one horse: its coat and mane, and the caparison of its rider's side.</summary>
public sealed record HorseLivery(Color coat, Color mane, Color caparison, Color trim)
{
    public static readonly HorseLivery Player = new(Palette.CoatGrey, Palette.ManeLight, Palette.PlayerBlue, Palette.PlayerTrim);
    public static readonly HorseLivery Rival = new(Palette.CoatBlack, Palette.ManeDark, Palette.RivalRed, Palette.RivalTrim);

    public string Key => $"{ModelKit.Key(coat)}|{ModelKit.Key(mane)}|{ModelKit.Key(caparison)}|{ModelKit.Key(trim)}";
}
