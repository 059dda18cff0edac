namespace Tiltyard.Content.Autoplay;

/// <summary>What the bot buys on the start screen before each attempt.</summary>
public enum BuyingRule
{
    /// <summary>The cheapest upgrade it can afford, one per attempt.</summary>
    Cheapest,
    None,
    /// <summary>A random affordable upgrade, one per attempt.</summary>
    Random,
}
