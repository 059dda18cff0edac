/// <summary>What one finished run earned beyond its coins: experience, level-ups and their coins, ranking points.</summary>
public sealed record RunRecord(bool won, int xpGained, int levelBefore, int levelAfter, long levelUpCoins, int scoreBefore, int scoreAfter)
{
    public int levelsGained => levelAfter - levelBefore;
    public int pointsGained => scoreAfter - scoreBefore;
}
