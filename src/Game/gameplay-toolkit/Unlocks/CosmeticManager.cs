using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// The authored cosmetics in display order and the player's unlocks among them. It refuses ids that name no
/// cosmetic and cycles the equipped look through the unlocked ones.
/// </summary>
public sealed class CosmeticManager : SceneSingleton<CosmeticManager>
{
    [Authored] internal List<CosmeticData> m_cosmetics = new();
    [Authored] internal CosmeticData? m_defaultCosmetic;

    private readonly UnlockManager m_cosmeticManager = new();
    private bool m_configured;

    protected override void Init() { }

    protected override void Start() => EnsureConfigured();

    // Configured before the first frame, or earlier when a caller reaches the manager in the frame it was created,
    // so an early unlock never makes the first start skip unlocking the default look.
    private UnlockManager Unlocks
    {
        get
        {
            EnsureConfigured();
            return m_cosmeticManager;
        }
    }

    private void EnsureConfigured()
    {
        if (m_configured) return;
        m_configured = true;
        if (!m_defaultCosmetic.Exists()) Log.Error("Cosmetic manager has no default cosmetic.", this);
        m_cosmeticManager.ConfigureSystem(m_defaultCosmetic.Exists() ? m_defaultCosmetic.clientID : "");
    }

    public int NumberOfUnlocks() => Unlocks.NumberOfCosmeticsUnlocked();

    /// <summary>The authored count less one, but at least 1; screens use it as the last position of their lists.</summary>
    public int NumberOfCosmetics() => Math.Max(m_cosmetics.Count - 1, 1);

    public void CycleForwardsThroughCosmetics() => Unlocks.Equip(GetNextCosmeticID());

    public void CycleBackwardThroughCosmetics() => Unlocks.Equip(GetPreviousCosmeticID());

    public CosmeticData? GetNextCosmetic() => GetCosmeticFromClientID(GetNextCosmeticID());

    public void EquipCosmetic(string clientID) => Unlocks.Equip(clientID);

    public string ClientIDFromUnlockedIndex(int index, bool onlyIncludeUnlocked = false)
    {
        var list = GetAllCosmeticsInGame(onlyIncludeUnlocked);
        return index >= 0 && index < list.Count ? list[index].clientID : "";
    }

    public int GetIndexBasedOnCurrentEquipped(bool onlyIncludeUnlocked = false)
    {
        var equipped = GetEquippedCosmetic();
        return equipped is null ? -1 : GetAllCosmeticsInGame(onlyIncludeUnlocked).IndexOf(equipped);
    }

    public CosmeticData? GetEquippedCosmetic() => GetCosmeticFromClientID(Unlocks.GetCurrentCosmetic());

    /// <summary>The cosmetic with that id, or the default one when none has it.</summary>
    public CosmeticData? GetCosmeticFromClientID(string clientID)
    {
        foreach (var cosmetic in m_cosmetics)
            if (cosmetic.Exists() && cosmetic.clientID == clientID) return cosmetic;
        return m_defaultCosmetic;
    }

    public void UnlockItemWithClientID(string clientID, bool equip)
    {
        if (!IsClientIDValid(clientID))
        {
            Log.Error(clientID + "  is not a valid unlock id", this);
            return;
        }
        Unlocks.UnlockItemWithClientID(clientID, equip);
    }

    public bool HasUnlockedCosmetic(string clientID) => Unlocks.HasUnlockedItem(clientID);

    public string GetClientIDOfCurrentCosmetic() => Unlocks.GetCurrentCosmetic();

    public bool IsClientIDValid(string clientID)
    {
        if (string.IsNullOrEmpty(clientID)) return false;
        foreach (var cosmetic in m_cosmetics)
            if (cosmetic.Exists() && cosmetic.clientID == clientID) return true;
        return false;
    }

    public GameObject? GetEquipped() => GetEquippedCosmetic()?.itemObject;

    internal List<CosmeticData> GetAllCosmeticsInGame(bool onlyIncludeUnlocked = false)
    {
        var list = new List<CosmeticData>(m_cosmetics.Count);
        foreach (var cosmetic in m_cosmetics)
            if (cosmetic.Exists() && (!onlyIncludeUnlocked || Unlocks.HasUnlockedItem(cosmetic.clientID))) list.Add(cosmetic);
        return list;
    }

    // Positions count the unlocked cosmetics that exist in the authored list, so a stale saved id (one no longer
    // authored) cannot send the cycle past the end of that list.
    internal string GetNextCosmeticID()
    {
        var unlocked = GetAllCosmeticsInGame(true);
        if (unlocked.Count == 0) return Unlocks.GetCurrentCosmetic();
        int next = GetIndexBasedOnCurrentEquipped(true) + 1;
        if (next > unlocked.Count - 1) next = 0;
        return unlocked[next].clientID;
    }

    internal string GetPreviousCosmeticID()
    {
        var unlocked = GetAllCosmeticsInGame(true);
        if (unlocked.Count == 0) return Unlocks.GetCurrentCosmetic();
        int previous = GetIndexBasedOnCurrentEquipped(true) - 1;
        if (previous < 0) previous = unlocked.Count - 1;
        return unlocked[previous].clientID;
    }
}
