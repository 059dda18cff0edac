using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;

namespace VTGameplay;

/// <summary>Fills a vertical list with one row per ranked player, once, before its first frame.</summary>
public sealed class RankingWidget : Behaviour
{
    [Authored] internal RankingCell? m_cellModel;
    [Authored] internal VerticalLayoutGroup? m_layout;

    protected override void Start()
    {
        if (!m_cellModel.Exists() || !m_layout.Exists()) return;
        var players = Ranking.RankedPlayers;
        for (int i = 0; i < players.Count; i++)
        {
            var cell = Instantiate(m_cellModel, m_layout.transform);
            cell.gameObject.SetActive(true);
            cell.Init(players[i], i);
        }
    }
}
