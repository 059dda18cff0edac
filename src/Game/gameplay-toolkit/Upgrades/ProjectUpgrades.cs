/// <summary>The names the game registers its upgrades under; saved levels are keyed by them.</summary>
public static class ProjectUpgrades
{
    public const string UPGRADE_POWER = "Power";
    public const string UPGRADE_LANCE = "Lance";
    public const string OFFLINE_EARNINGS = "Offline";
}
