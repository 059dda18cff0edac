using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTCore.UI;
using VTGameplay;

namespace UI;

/// <summary>
/// The knight's wardrobe: every look of the shop on a card, the coins to spend, and a close button. Cards follow
/// the coins, unlocks and the worn look as they change.
/// </summary>
public sealed class PopUpWardrobe : PopUpBase
{
    public const string TEMPLATE_NAME = "Prefabs/Popups/PopUpWardrobe";

    [Authored] internal LookCard[] m_cards = [];
    /// <summary>The coins to spend; its <c>CoinWidget</c> counts a purchase down as the start screen's label does.</summary>
    [Authored] internal Text? m_coins;

    public static PopUpWardrobe? Show() => ShowPopup<PopUpWardrobe>(TEMPLATE_NAME, null);

    protected override void Awake()
    {
        base.Awake();
        UnlockManager.CosmeticEquipped += Refresh;
        UnlockManager.CosmeticUnlocked += Refresh;
        SimpleBank.MoneyValueChanged += SimpleBank_MoneyValueChanged;
        Refresh();
    }

    protected override void OnDestroy()
    {
        UnlockManager.CosmeticEquipped -= Refresh;
        UnlockManager.CosmeticUnlocked -= Refresh;
        SimpleBank.MoneyValueChanged -= SimpleBank_MoneyValueChanged;
        base.OnDestroy();
    }

    private void SimpleBank_MoneyValueChanged(long longInteger) => Refresh();

    private void Refresh(string clientID) => Refresh();

    public void Refresh()
    {
        var offers = CareerManager.Instance?.Shop?.offers;
        for (int i = 0; i < m_cards.Length; i++)
        {
            var card = m_cards[i];
            if (!card.Exists()) continue;
            bool shown = offers is not null && i < offers.Count;
            card.gameObject.SetActive(shown);
            if (shown) card.Show(offers![i]);
        }
    }

    /// <summary>The close button.</summary>
    public void OnClosePressed() => Close();
}
