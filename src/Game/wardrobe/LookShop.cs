using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using VTGameplay;

/// <summary>The wardrobe's stock: every look with the way it is had, in the order the wardrobe shows them.</summary>
public sealed class LookShop : DataAsset
{
    public List<LookOffer> offers = new();

    public LookOffer? OfferFor(string clientID)
    {
        foreach (var offer in offers)
            if (offer.look.Exists() && offer.look.clientID == clientID) return offer;
        return null;
    }

    /// <summary>
    /// The first milestone look the player has reached and not yet got. Derived from the levels cleared and the
    /// unlocks, so an award interrupted by a quit is offered again at the next start rather than lost.
    /// </summary>
    public LookOffer? PendingMilestone(int levelsCleared, CosmeticManager cosmetics)
    {
        foreach (var offer in offers)
        {
            if (!offer.look.Exists() || offer.earnedAtLevelsCleared <= 0) continue;
            if (levelsCleared >= offer.earnedAtLevelsCleared && !cosmetics.HasUnlockedCosmetic(offer.look.clientID)) return offer;
        }
        return null;
    }
}
