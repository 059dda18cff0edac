using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using VTGameplay;

namespace Tiltyard.Content.Progression;

/// <summary>
/// The knight's career objects of the boot scene: the experience manager with its level table (saved between
/// launches), the look manager, and the career manager that prices runs in experience and ranking points.
/// </summary>
public static class CareerContent
{
    public const string EXPERIENCE_TABLE = "Progression/Experience";
    public const int EXPERIENCE_LEVELS = 30;

    public static void Register() => Assets.RegisterAsset(EXPERIENCE_TABLE, BuildExperienceTable);

    /// <summary>
    /// Row i is experience level i (shown as i + 1): it is left at a running total of 50 × (i + 1)(i + 2) / 2, so each
    /// level asks 50 more than the last, and reaching it pays 30 + 10 × i coins.
    /// </summary>
    private static ExpData BuildExperienceTable()
    {
        var rows = new LevelData[EXPERIENCE_LEVELS];
        for (int i = 0; i < rows.Length; i++) rows[i] = new LevelData { nextLevelXP = 50 * (i + 1) * (i + 2) / 2, reward = 30 + 10 * i };
        return new ExpData { levelData = rows };
    }

    public static void Add(List<GameObject> executionOrder)
    {
        executionOrder.Add(BuildExperienceManager());
        executionOrder.Add(LookCatalog.BuildCosmeticManager());
        executionOrder.Add(BuildCareerManager());
    }

    private static GameObject BuildExperienceManager()
    {
        var go = new GameObject("ExperienceManager");
        var xp = go.AddComponent<Experience>();
        xp.m_xpData = Assets.Load<ExpData>(EXPERIENCE_TABLE);
        xp.m_accumulativeXP = true;
        go.AddComponent<ExperienceManager>().m_saveBetweenBoots = true;
        return go;
    }

    private static GameObject BuildCareerManager()
    {
        var go = new GameObject("CareerManager");
        go.AddComponent<CareerManager>().m_lookShop = Assets.Load<LookShop>(LookCatalog.SHOP);
        return go;
    }
}
