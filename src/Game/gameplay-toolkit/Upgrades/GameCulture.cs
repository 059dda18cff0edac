using System.Globalization;

namespace VTGameplay;

/// <summary>
/// The one number culture of the game. Every shown or saved number is formatted through it, so a player's system
/// locale never changes a cost label, a coin count or a sort order: digits grouped by "," in thousands, "." for
/// decimals.
/// </summary>
public static class GameCulture
{
    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    public static NumberFormatInfo Numbers => Culture.NumberFormat;

    /// <summary>A composite format such as "${0}" filled with the game's culture.</summary>
    public static string Format(string format, object? arg) => string.Format(Culture, format ?? "", arg);

    /// <summary>String order used for ranking names; the same on every machine.</summary>
    public static int Compare(string? a, string? b) => string.Compare(a, b, Culture, CompareOptions.None);
}
