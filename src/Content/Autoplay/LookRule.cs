namespace Tiltyard.Content.Autoplay;

/// <summary>Whether the bot buys looks in the wardrobe, after its upgrade.</summary>
public enum LookRule
{
    /// <summary>
    /// The cheapest look for sale, only when the coins left after it still cover twice the cheapest upgrade, so
    /// looks are bought from savings and never from the next upgrade's price.
    /// </summary>
    Thrifty,
    None,
}
