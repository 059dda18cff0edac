using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// The live table of competitors, best first. Point changes only mark it; it is sorted once after the frame's
/// updates and announced once, however many changes the frame had.
/// </summary>
public sealed class Ranking : SceneSingleton<Ranking>
{
    public delegate void BasicDelegate();

    public static event BasicDelegate? RankingChanged;

    private static readonly List<RankedPlayer> s_ranking = new();
    private static readonly Comparison<RankedPlayer> s_compare = Compare;

    private bool m_scoreChanged;

    public static List<RankedPlayer> RankedPlayers => s_ranking;

    protected override void Init() { }

    public static void RegisterElement(RankedPlayer rankedElement)
    {
        if (rankedElement is null) return;
        if (!s_ranking.Contains(rankedElement)) s_ranking.Add(rankedElement);
        MarkChanged();
    }

    public static void DeregisterElement(RankedPlayer rankedElement) => s_ranking.Remove(rankedElement);

    public static void Clear() => s_ranking.Clear();

    public void ScoreChanged() => m_scoreChanged = true;

    internal static void MarkChanged() => Instance?.ScoreChanged();

    public static void SendRankingChangedEvent() => RankingChanged?.Invoke();

    protected override void LateUpdate()
    {
        if (!m_scoreChanged) return;
        s_ranking.Sort(s_compare);
        // Cleared before announcing, so points changed by a listener are sorted next frame rather than lost.
        m_scoreChanged = false;
        SendRankingChangedEvent();
    }

    /// <summary>
    /// More points first; at equal points the local player, then names in the game's string order. Two local
    /// players at equal points are ordered by name too, so the order is the same whichever way they are compared.
    /// </summary>
    public static int Compare(RankedPlayer x, RankedPlayer y)
    {
        if (x.Points != y.Points) return y.Points.CompareTo(x.Points);
        if (ReferenceEquals(x, y)) return 0;
        if (x.IsLocalPlayer != y.IsLocalPlayer) return x.IsLocalPlayer ? -1 : 1;
        return GameCulture.Compare(x.Name, y.Name);
    }

    /// <summary>Drops the listeners of an earlier engine boot in the same process.</summary>
    internal static void ClearAllSubscribers()
    {
        RankingChanged = null;
        s_ranking.Clear();
    }
}
