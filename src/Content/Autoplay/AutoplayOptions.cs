/*
 * Carries the settings of an autoplay session and turns text into its rule values. The parsers
 * ignore case and throw an ArgumentException that lists the accepted words. The default stall
 * limit is 5400 frames, 90 seconds at 60 frames per second.
 */
namespace Tiltyard.Content.Autoplay;

/// <summary>How many level attempts the bot plays and how.</summary>
public sealed record AutoplayOptions(int Attempts, StrikePolicy Policy = StrikePolicy.Good, BuyingRule Buying = BuyingRule.Cheapest, int Seed = 1)
{
    /// <summary>Frames without reaching the next step of an attempt before the bot gives up on it.</summary>
    public int StallFrames { get; init; } = 60 * 90;

    /// <summary>
    /// Set through an initializer, as it is not a constructor parameter.
    /// </summary>
    public LookRule Looks { get; init; } = LookRule.Thrifty;

    public static LookRule ParseLooks(string text) => text.ToLowerInvariant() switch
    {
        "thrifty" => LookRule.Thrifty,
        "none" => LookRule.None,
        "greedy" => LookRule.Greedy,
        _ => throw new ArgumentException($"Unknown look rule '{text}': use thrifty, greedy or none."),
    };

    /// <summary>
    /// Miss has no release point in the bot, which then holds until the circle ends.
    /// </summary>
    public static StrikePolicy ParsePolicy(string text) => text.ToLowerInvariant() switch
    {
        "perfect" => StrikePolicy.Perfect,
        "good" => StrikePolicy.Good,
        "random" => StrikePolicy.Random,
        "miss" => StrikePolicy.Miss,
        _ => throw new ArgumentException($"Unknown strike policy '{text}': use perfect, good, random or miss."),
    };

    /// <summary>
    /// None skips upgrades only; looks follow their own rule.
    /// </summary>
    public static BuyingRule ParseBuying(string text) => text.ToLowerInvariant() switch
    {
        "cheapest" => BuyingRule.Cheapest,
        "none" => BuyingRule.None,
        "random" => BuyingRule.Random,
        _ => throw new ArgumentException($"Unknown buying rule '{text}': use cheapest, none or random."),
    };
}
