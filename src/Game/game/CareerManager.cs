using Tiltyard.Engine.Objects;
using VTCore.Utils;
using VTGameplay;

/// <summary>
/// The knight's career across runs: what a finished run pays (the joust's coins, the strike bonus on top of them,
/// experience from its strike grades and the coins each experience level pays) and the ranking points that place
/// the player among the tiltyard's champions. The run is settled once, when the level ends, whether or not an end
/// screen is ever made; the screens only show <see cref="LastRun"/>. Experience lives in the experience manager and
/// points in the score manager, each under its own saved keys.
/// </summary>
public sealed class CareerManager : SceneSingleton<CareerManager>
{
    /// <summary>Experience per strike by its grade: miss, good, great, perfect.</summary>
    [Authored] internal int[] m_xpPerGrade = [0, 5, 10, 15];
    [Authored] internal int m_xpPerWin = 10;
    [Authored] internal int m_pointsPerLevelCleared = 100;
    /// <summary>Ranking points per point of joust damage dealt.</summary>
    [Authored] internal float m_pointsPerDamage = 0.1f;
    [Authored] internal LookShop? m_lookShop;

    /// <summary>
    /// The strike bonus: each point of strike grade (good 1, great 2, perfect 3) adds this share of the joust's
    /// coins, so five perfect strikes pay 1.8 purses on top of the purse. Grades never touch the damage;
    /// this is what they earn.
    /// </summary>
    [Authored] internal float m_strikeBonusPerGrade = 0.12f;
    /// <summary>A defeat pays this share of the joust's damage...</summary>
    [Authored] internal float m_defeatShareOfDamage = 0.25f;
    /// <summary>...and never more than this share of the level's purse, so a win always pays more.</summary>
    [Authored] internal float m_defeatCapOfPurse = 0.5f;

    /// <summary>How many champions the player is ranked among.</summary>
    [Authored] internal int m_rivalCount = 24;
    /// <summary>The weakest champion's points; each stronger one has <see cref="m_rivalPointsGrowth"/> times more.</summary>
    [Authored] internal float m_rivalBasePoints = 40f;
    [Authored] internal float m_rivalPointsGrowth = 1.28f;

    // Only the Latin-script names, without the handle-style entries that close the restricted pool: they are
    // champions of a tiltyard, and the game's font has no other scripts.
    private const int RIVAL_NAME_POOL = 170;
    private const int RIVAL_NAME_STRIDE = 37;

    // Room for a long level's strikes, so that a strike's grade does not grow the list mid-run.
    private readonly List<int> m_grades = new(16);
    private string[]? m_rivalNames;
    private long m_levelUpCoins;
    private bool m_runSettled;

    public LookShop? Shop => m_lookShop;

    /// <summary>The grades of the strikes of the run under way, or of the last one once it ended.</summary>
    public IReadOnlyList<int> RunGrades => m_grades;

    /// <summary>What the last settled run paid and earned, for the end screens; null before the first.</summary>
    public RunRecord? LastRun { get; private set; }

    protected override void Init()
    {
        GameplayEvents.GruntKilledEvent += GameplayEvents_GruntKilledEvent;
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        ExperienceManager.LevelUp += ExperienceManager_LevelUp;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.GruntKilledEvent -= GameplayEvents_GruntKilledEvent;
        GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
        ExperienceManager.LevelUp -= ExperienceManager_LevelUp;
    }

    private void GameplayEvents_GameStarted()
    {
        m_grades.Clear();
        m_runSettled = false;
    }

    private void GameplayEvents_GruntKilledEvent(int multiplier) => m_grades.Add(multiplier);

    // Every level-up pays its row's reward, whoever gave the experience, so a shown reward is always a paid one.
    private void ExperienceManager_LevelUp(int level, int reward)
    {
        if (reward <= 0) return;
        SimpleBank.Instance?.AddMoney(reward);
        m_levelUpCoins += reward;
    }

    public int RivalCount => Math.Max(0, m_rivalCount);

    /// <summary>Champion k's points, k = 0 the weakest, rounded to fives.</summary>
    public int RivalPoints(int k) => (int)(MathF.Round(m_rivalBasePoints * MathF.Pow(m_rivalPointsGrowth, k) / 5f) * 5f);

    /// <summary>
    /// Champion k's name. The pool is read once per launch from its start, so every launch names the same
    /// champions; a stride through it mixes boys' and girls' names and nicknames.
    /// </summary>
    public string RivalName(int k)
    {
        if (m_rivalNames is null)
        {
            m_rivalNames = new string[RIVAL_NAME_POOL];
            for (int i = 0; i < m_rivalNames.Length; i++) m_rivalNames[i] = RandomAINameManager.GetRandomNameRestricted().Trim();
        }
        return m_rivalNames[(int)(((long)k * RIVAL_NAME_STRIDE + 5) % RIVAL_NAME_POOL)];
    }

    /// <summary>Experience a run earns: its strikes by grade, and a bonus for a win. Damage plays no part.</summary>
    public int XPForRun(IReadOnlyList<int> grades, bool won)
    {
        int xp = won ? m_xpPerWin : 0;
        foreach (int grade in grades)
            if (grade >= 0 && grade < m_xpPerGrade.Length) xp += m_xpPerGrade[grade];
        return xp;
    }

    /// <summary>Ranking points a run earns: a level cleared, and the joust's damage.</summary>
    public int PointsForRun(bool won, float damage) =>
        (won ? m_pointsPerLevelCleared : 0) + (int)MathF.Floor(Math.Max(0f, damage) * m_pointsPerDamage);

    /// <summary>The player's ranking points so far: the score manager's saved best, which only ever grows by runs.</summary>
    public int CareerPoints => ScoreManager.Instance?.BestScore ?? 0;

    /// <summary>
    /// The joust's coins: the level's purse for a win; for a defeat a share of the damage dealt, capped below the
    /// purse, so on every level the win is the pay-day.
    /// </summary>
    public long JoustCoins(bool won, float damage, int purse)
    {
        purse = Math.Max(0, purse);
        if (won) return purse;
        float dealt = float.IsFinite(damage) ? Math.Max(0f, damage) : 0f;
        long share = (long)MathF.Ceiling(dealt * Math.Max(0f, m_defeatShareOfDamage));
        return Math.Min(share, (long)MathF.Floor(purse * Math.Clamp(m_defeatCapOfPurse, 0f, 1f)));
    }

    /// <summary>The strike bonus on top of <paramref name="joustCoins"/>: a share of them per point of grade.</summary>
    public long StrikeBonus(long joustCoins, IReadOnlyList<int> grades)
    {
        int points = 0;
        foreach (int grade in grades) points += Math.Clamp(grade, 0, 3);
        if (joustCoins <= 0 || points == 0) return 0;
        return (long)Math.Ceiling(joustCoins * (double)Math.Max(0f, m_strikeBonusPerGrade) * points);
    }

    /// <summary>What each grade adds, as the end panel says it, from the authored share.</summary>
    public string StrikeRule()
    {
        string Pct(int grade) => "+" + MathF.Round(m_strikeBonusPerGrade * grade * 100f).ToString(GameCulture.Culture) + "%";
        return "Each strike adds coins: GOOD " + Pct(1) + ", GREAT " + Pct(2) + ", PERFECT " + Pct(3);
    }

    /// <summary>
    /// Settles the run that just ended, once: pays the joust's coins and the strike bonus, gives the experience (and
    /// the coins of any level-up) and adds the ranking points. Called by the flow when the level ends.
    /// </summary>
    public RunRecord SettleRun(bool won, float damage, int purse)
    {
        if (m_runSettled && LastRun is not null) return LastRun;
        m_runSettled = true;
        long joust = JoustCoins(won, damage, purse);
        long bonus = StrikeBonus(joust, m_grades);
        SimpleBank.Instance?.AddMoney(joust + bonus);
        LastRun = RecordRun(won, damage) with { joustCoins = joust, strikeBonus = bonus };
        return LastRun;
    }

    /// <summary>
    /// Records the run's experience and points: gives its experience (and any level-ups it
    /// covers, with their coins) and adds its points to the career total.
    /// </summary>
    public RunRecord RecordRun(bool won, float damage)
    {
        int xp = XPForRun(m_grades, won);
        var experience = ExperienceManager.Instance;
        int levelBefore = experience?.Level ?? 0;
        m_levelUpCoins = 0;
        if (experience is not null)
        {
            experience.GiveXP(xp);
            // The tracker gains one level per award and keeps the excess for the next, so a big run is turned
            // into all the levels it covers now, not one per later run.
            for (int guard = 0; guard < experience.MaxLevel; guard++)
            {
                int level = experience.Level;
                experience.GiveXP(0);
                if (experience.Level == level) break;
            }
        }
        int levelAfter = experience?.Level ?? 0;

        var scores = ScoreManager.Instance;
        int before = scores?.BestScore ?? 0;
        int after = before;
        if (scores is not null)
        {
            scores.SetScore((int)Math.Min(int.MaxValue, (long)before + PointsForRun(won, damage)));
            scores.UpdateScores();
            after = scores.BestScore;
        }
        return new RunRecord(won, xp, levelBefore, levelAfter, m_levelUpCoins, before, after);
    }
}
