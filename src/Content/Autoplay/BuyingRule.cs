namespace Tiltyard.Content.Autoplay;

/// <summary>What the bot buys on the start screen before each attempt.</summary>
public enum BuyingRule
{
    /// <summary>The cheapest upgrade it can afford, again and again until it can afford none, as a player spends.</summary>
    Cheapest,
    None,
    /// <summary>A random affordable upgrade, one per attempt.</summary>
    Random,
}
