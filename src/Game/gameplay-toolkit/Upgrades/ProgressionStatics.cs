namespace VTGameplay;

/// <summary>
/// The progression pieces keep process-wide state (event listeners, the ranking, the AI name position). An engine
/// boot in the same process (tests, the autoplay bot) must start from none of it, or widgets of the earlier boot
/// would still hear this boot's coins.
/// </summary>
public static class ProgressionStatics
{
    public static void ForgetEarlierBoot()
    {
        SimpleBank.ClearAllSubscribers();
        ResourcesManager.ClearAllSubscribers();
        UpgradeManager.ClearAllSubscribers();
        GameProgressManager.ClearAllSubscribers();
        ExperienceManager.ClearAllSubscribers();
        UnlockManager.ClearAllSubscribers();
        ScoreManager.ClearAllSubscribers();
        Ranking.ClearAllSubscribers();
        RandomAINameManager.ResetForNewLaunch();
        CoinWidget.ForgetLastShown();
    }
}
