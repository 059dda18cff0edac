namespace VTGameplay;

/// <summary>
/// The unlocked cosmetic ids, in unlock order, and the equipped one. Every change is saved at once to the game's
/// bucket. Unknown, empty or repeated ids are ignored without a word; validating ids is the cosmetic manager's job.
/// </summary>
public sealed class UnlockManager
{
    public delegate void StringDelegate(string clientID);

    public const string UNLOCKED_ITEMS_KEY = "unlocked_items";
    public const string CURRENT_COSMETIC_KEY = "current_cosmetic";

    public static event StringDelegate? CosmeticEquipped;
    public static event StringDelegate? CosmeticUnlocked;

    private string m_defaultCosmetic = "";
    private List<string> m_unlockedItems = new();
    private string m_currentCosmeticItem = "";

    /// <summary>Loads the saved state; on a first start the default is unlocked and equipped, quietly, and saved.</summary>
    public void ConfigureSystem(string defaultCosmetic)
    {
        m_defaultCosmetic = defaultCosmetic ?? "";
        m_unlockedItems = Vantor.GetList<string>(UNLOCKED_ITEMS_KEY) ?? new List<string>();
        if (m_unlockedItems.Count == 0)
        {
            m_unlockedItems = new List<string> { m_defaultCosmetic };
            m_currentCosmeticItem = m_defaultCosmetic;
            Save();
        }
        else
        {
            m_currentCosmeticItem = Vantor.GetString(CURRENT_COSMETIC_KEY, m_defaultCosmetic);
        }
    }

    /// <summary>Unlocks an id; with <paramref name="equip"/> it is equipped first, so the equip event comes before the unlock event.</summary>
    public void UnlockItemWithClientID(string clientID, bool equip = true)
    {
        if (string.IsNullOrEmpty(clientID) || m_unlockedItems.Contains(clientID)) return;
        m_unlockedItems.Add(clientID);
        if (equip) Equip(clientID);
        Save();
        SendCosmeticUnlocked(clientID);
    }

    public void Equip(string clientID)
    {
        if (!HasUnlockedItem(clientID)) return;
        m_currentCosmeticItem = clientID;
        Save();
        SendCosmeticEquipped(clientID);
    }

    /// <summary>Takes an unlock back; the equipped id stays as it is, even when it was the one removed.</summary>
    public void RemoveUnlock(string clientID)
    {
        if (!HasUnlockedItem(clientID)) return;
        m_unlockedItems.Remove(clientID);
        Save();
    }

    public int NumberOfCosmeticsUnlocked() => m_unlockedItems.Count;

    public string GetCurrentCosmetic() => m_currentCosmeticItem;

    public List<string> GetUnlockedItems() => m_unlockedItems;

    public bool HasUnlockedItem(string clientID) => !string.IsNullOrEmpty(clientID) && m_unlockedItems.Contains(clientID);

    private void Save()
    {
        Vantor.SetList(UNLOCKED_ITEMS_KEY, m_unlockedItems);
        Vantor.SetString(CURRENT_COSMETIC_KEY, m_currentCosmeticItem);
    }

    private static void SendCosmeticEquipped(string clientID) => CosmeticEquipped?.Invoke(clientID);

    private static void SendCosmeticUnlocked(string clientID) => CosmeticUnlocked?.Invoke(clientID);

    /// <summary>Drops the listeners of an earlier engine boot in the same process.</summary>
    internal static void ClearAllSubscribers()
    {
        CosmeticEquipped = null;
        CosmeticUnlocked = null;
    }
}
