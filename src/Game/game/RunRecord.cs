/// <summary>
/// What one finished run earned: the joust's coins and the strike bonus on top of them, experience, level-ups and
/// their coins, ranking points.
/// </summary>
public sealed record RunRecord(bool won, int xpGained, int levelBefore, int levelAfter, long levelUpCoins, int scoreBefore, int scoreAfter,
    long joustCoins = 0, long strikeBonus = 0)
{
    public int levelsGained => levelAfter - levelBefore;
    public int pointsGained => scoreAfter - scoreBefore;
}
