namespace Tiltyard.Content.Autoplay;

/// <summary>Whether the bot buys looks in the wardrobe, after its upgrade.</summary>
public enum LookRule
{
    /// <summary>
    /// After the upgrade, the cheapest look for sale, only when the coins left after it still cover the cheapest
    /// upgrade: looks come from savings, never from the next upgrade's price.
    /// </summary>
    Thrifty,
    None,
    /// <summary>The cheapest look for sale whenever the coins cover it, before any upgrade: the worst case for the curve.</summary>
    Greedy,
}
