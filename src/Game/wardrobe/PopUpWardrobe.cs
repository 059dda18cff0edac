using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTCore.UI;
using VTGameplay;

namespace UI;

/// <summary>
/// The knight's wardrobe: the looks of the shop a page of cards at a time, the coins to spend, the page buttons and
/// a close button. Cards follow the coins, unlocks and the worn look as they change. The page buttons go round (past
/// the last page is the first), so they stay pressable and a key focus on one never drops when the page turns.
/// </summary>
public sealed class PopUpWardrobe : PopUpBase
{
    public const string TEMPLATE_NAME = "Prefabs/Popups/PopUpWardrobe";

    [Authored] internal LookCard[] m_cards = [];
    /// <summary>The coins to spend; its <c>CoinWidget</c> counts a purchase down as the start screen's label does.</summary>
    [Authored] internal Text? m_coins;
    /// <summary>The page buttons and the "page / pages" between them; hidden while every look fits one page.</summary>
    [Authored] internal GameObject? m_pageBar;
    [Authored] internal Button? m_previousPage;
    [Authored] internal Button? m_nextPage;
    [Authored] internal Text? m_pageLabel;

    private int m_page;

    /// <summary>The page shown, from 0.</summary>
    public int Page => m_page;

    public int PageCount
    {
        get
        {
            int looks = CareerManager.Instance?.Shop?.offers.Count ?? 0;
            return m_cards.Length == 0 ? 1 : Math.Max(1, (looks + m_cards.Length - 1) / m_cards.Length);
        }
    }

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

    /// <summary>A page button: by one page either way, round from the last page to the first and back.</summary>
    public void TurnPage(int by)
    {
        int pages = PageCount;
        m_page = ((m_page + by) % pages + pages) % pages;
        Refresh();
    }

    public void Refresh()
    {
        var offers = CareerManager.Instance?.Shop?.offers;
        int pages = PageCount;
        m_page = Math.Clamp(m_page, 0, pages - 1);
        int first = m_page * m_cards.Length;
        for (int i = 0; i < m_cards.Length; i++)
        {
            var card = m_cards[i];
            if (!card.Exists()) continue;
            bool shown = offers is not null && first + i < offers.Count;
            card.gameObject.SetActive(shown);
            if (shown) card.Show(offers![first + i]);
        }
        if (m_pageBar.Exists()) m_pageBar.SetActive(pages > 1);
        if (m_pageLabel.Exists()) m_pageLabel.text = (m_page + 1).ToString(GameCulture.Culture) + " / " + pages.ToString(GameCulture.Culture);
    }

    /// <summary>The close button.</summary>
    public void OnClosePressed() => Close();
}
