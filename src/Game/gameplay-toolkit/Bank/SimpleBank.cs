using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// The player's coins. Every change is stored first and then announced with the new amount, so a handler that
/// reads <see cref="Money"/> sees what it was told.
/// </summary>
public sealed class SimpleBank : SceneSingleton<SimpleBank>
{
    public delegate void LongDelegate(long longInteger);

    public const string SAVE_KEY = "simple_bank_money";

    public static event LongDelegate? MoneyValueChanged;

    private long m_money;

    public long Money => m_money;

    protected override void Init()
    {
        m_money = SavedAmounts.NotNegative(Vantor.GetLong(SAVE_KEY, 0), "the coins");
        SendMoneyValueChanged(m_money);
    }

    /// <summary>Adds coins; a negative amount lowers the balance. The sum stops at the ends of the 64-bit range.</summary>
    public void AddMoney(long money) => Store(SavedAmounts.Add(m_money, money));

    public void OverrideMoney(long money) => Store(money);

    /// <summary>Takes the cost when the balance covers it; otherwise changes nothing and announces nothing.</summary>
    public bool Purchase(long cost)
    {
        if (m_money < cost) return false;
        Store(m_money - cost);
        return true;
    }

    public bool CanAfford(long cost) => m_money >= cost;

    private void Store(long money)
    {
        m_money = money;
        Vantor.SetLong(SAVE_KEY, m_money);
        SendMoneyValueChanged(m_money);
    }

    private static void SendMoneyValueChanged(long newValue) => MoneyValueChanged?.Invoke(newValue);

    /// <summary>Drops the listeners of an earlier engine boot in the same process.</summary>
    internal static void ClearAllSubscribers()
    {
        MoneyValueChanged = null;
    }
}
