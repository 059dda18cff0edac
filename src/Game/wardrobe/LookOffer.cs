using VTGameplay;

/// <summary>
/// How one look is had: bought for coins, or earned by clearing a number of levels. A look with neither is the
/// one every knight starts in.
/// </summary>
public sealed class LookOffer
{
    public CosmeticData? look;
    /// <summary>Coins to buy it; 0 when it cannot be bought.</summary>
    public long price;
    /// <summary>Levels cleared that earn it; 0 when no milestone gives it.</summary>
    public int earnedAtLevelsCleared;
}
