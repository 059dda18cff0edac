namespace Tiltyard.Content.Autoplay;

/// <summary>Whether the bot buys looks in the wardrobe, after its upgrade.</summary>
public enum LookRule
{
    /// <summary>
    /// Before the upgrades, the cheapest look for sale, only when the coins left after it still cover the cheapest
    /// upgrade: a look never costs the next upgrade.
    /// </summary>
    Thrifty,
    None,
    /// <summary>The cheapest look for sale whenever the coins cover it, before any upgrade: the worst case for the curve.</summary>
    Greedy,
}
