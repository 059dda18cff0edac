using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTGameplay;

namespace UI;

/// <summary>
/// One look in the wardrobe: its picture and name, and one button whose meaning follows the look's state: worn,
/// wear it, buy it for its price, or the level that earns it.
/// </summary>
public sealed class LookCard : Behaviour
{
    public const string WORN = "Worn";
    public const string WEAR = "Wear";
    public const string EARNED_PREFIX = "Clear level ";

    public enum State { Worn, Owned, ForSale, TooDear, Earned }

    [Authored] internal LookPortrait? m_portrait;
    [Authored] internal Text? m_name;
    [Authored] internal Button? m_button;
    [Authored] internal Text? m_buttonLabel;
    [Authored] internal GameObject? m_coinIcon;
    [Authored] internal GameObject? m_lockIcon;
    [Authored] internal GameObject? m_wornTick;

    private LookOffer? m_offer;

    public LookOffer? Offer => m_offer;
    public State Current { get; private set; }

    public void Show(LookOffer offer)
    {
        m_offer = offer;
        var look = offer.look;
        var cosmetics = CosmeticManager.Instance;
        if (!look.Exists() || cosmetics is null) return;
        if (m_portrait.Exists() && m_portrait.ShownClientID != look.clientID) m_portrait.Show(look);
        if (m_name.Exists()) m_name.text = look.localKey;

        Current = StateOf(offer, look, cosmetics);
        if (m_buttonLabel.Exists())
        {
            m_buttonLabel.text = Current switch
            {
                State.Worn => WORN,
                State.Owned => WEAR,
                State.ForSale or State.TooDear => offer.price.ToString(GameCulture.Culture),
                _ => EARNED_PREFIX + offer.earnedAtLevelsCleared.ToString(GameCulture.Culture),
            };
        }
        if (m_button.Exists()) m_button.interactable = Current is State.Owned or State.ForSale;
        if (m_coinIcon.Exists()) m_coinIcon.SetActive(Current is State.ForSale or State.TooDear);
        if (m_lockIcon.Exists()) m_lockIcon.SetActive(Current == State.Earned);
        if (m_wornTick.Exists()) m_wornTick.SetActive(Current == State.Worn);
    }

    private static State StateOf(LookOffer offer, CosmeticData look, CosmeticManager cosmetics)
    {
        if (cosmetics.HasUnlockedCosmetic(look.clientID))
            return cosmetics.GetClientIDOfCurrentCosmetic() == look.clientID ? State.Worn : State.Owned;
        if (offer.price <= 0) return State.Earned;
        return SimpleBank.Instance?.CanAfford(offer.price) ?? false ? State.ForSale : State.TooDear;
    }

    /// <summary>
    /// The card's button. A purchase takes the coins and unlocks the look in the same step, and only for a look the
    /// manager accepts, so coins are never spent on a look that is not then owned and worn.
    /// </summary>
    public void OnPressed()
    {
        var look = m_offer?.look;
        var cosmetics = CosmeticManager.Instance;
        if (!look.Exists() || cosmetics is null) return;
        if (cosmetics.HasUnlockedCosmetic(look.clientID))
        {
            cosmetics.EquipCosmetic(look.clientID);
            return;
        }
        if (m_offer!.price <= 0 || !cosmetics.IsClientIDValid(look.clientID)) return;
        var bank = SimpleBank.Instance;
        if (bank is null || !bank.Purchase(m_offer.price)) return;
        cosmetics.UnlockItemWithClientID(look.clientID, true);
    }
}
