using Tiltyard.Engine.Objects;

namespace VTGameplay;

/// <summary>
/// Fixed top rows that follow the ranking live, and an optional extra row that shows the local player when they
/// are below the top rows. With no local player anywhere the extra row stays hidden.
/// </summary>
public sealed class RealTimeRankingWidget : Behaviour
{
    [Authored] internal RankingCell[] m_elements = [];
    [Authored] internal RankingCell? m_extraElement;

    protected override void Awake()
    {
        Ranking.RankingChanged += UpdateScore;
        UpdateScore();
    }

    protected override void OnDestroy() => Ranking.RankingChanged -= UpdateScore;

    public void UpdateScore()
    {
        var players = Ranking.RankedPlayers;
        bool localShown = false;
        for (int i = 0; i < m_elements.Length; i++)
        {
            var row = m_elements[i];
            if (!row.Exists()) continue;
            bool show = i < players.Count;
            row.gameObject.SetActive(show);
            if (!show) continue;
            row.Init(players[i], i);
            localShown |= players[i].IsLocalPlayer;
        }
        if (!m_extraElement.Exists()) return;
        int localPosition = -1;
        if (!localShown)
        {
            for (int i = m_elements.Length; i < players.Count; i++)
                if (players[i].IsLocalPlayer) localPosition = i;
        }
        m_extraElement.gameObject.SetActive(localPosition >= 0);
        if (localPosition >= 0) m_extraElement.Init(players[localPosition], localPosition);
    }
}
