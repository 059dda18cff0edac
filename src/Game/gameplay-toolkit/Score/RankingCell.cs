/*
 * Copies a competitor's name, points and place into the UI parts of one row, skipping a part that
 * is not assigned. Nothing here follows later changes, so the row shows the values of its last
 * Init call. RankingWidget calls Init once per row it creates, while RealTimeRankingWidget calls
 * it again on the same rows when the ranking changes.
 */
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;

namespace VTGameplay;

/// <summary>One row of a ranking display: position, name, points, and colours for the podium and the local player.</summary>
public sealed class RankingCell : Behaviour
{
    [Authored] internal string m_pointsFormat = "{0}pts";
    [Authored] internal Image? m_background;
    [Authored] internal Image? m_icon;
    [Authored] internal Text? m_nameText;
    [Authored] internal Text? m_pointsText;
    [Authored] internal Text? m_positionText;
    /// <summary>
    /// Taken off the name's size limit per place: with 2 and a font size of 40, position 3 gives
    /// 34.
    /// </summary>
    [Authored] internal int m_fontSizeChangePerPosition;
    [Authored] internal bool m_colorLocalPlayerDifferent;
    [Authored] internal Color m_otherBackgroundColor = Color.black;
    [Authored] internal Color m_playeBackgroundrColor = Color.gray;
    [Authored] internal Color m_otherTextColor = Color.black;
    [Authored] internal Color m_playerTextColor = Color.gray;
    [Authored] internal bool m_colorWinningPositions = true;
    [Authored] internal Color m_firstColor = Color.yellow;
    [Authored] internal Color m_secondColor = Color.gray;
    [Authored] internal Color m_thirdColor = new(1f, 0f, 1f, 1f);
    [Authored] internal Color m_normalColor = Color.black;

    /// <param name="position">Place in the ranking, 0 for the first; shown counting from 1.</param>
    public void Init(RankedPlayer player, int position)
    {
        // Without a player, a reused row keeps its earlier text and colours.
        if (!player.Exists()) return;
        if (m_nameText.Exists()) m_nameText.text = player.Name;
        if (m_pointsText.Exists()) m_pointsText.text = GameCulture.Format(m_pointsFormat, player.Points);
        if (m_colorLocalPlayerDifferent)
        {
            // Both outcomes assign a colour, since a reused row can pass from the local player to
            // another.
            if (m_background.Exists()) m_background.color = player.IsLocalPlayer ? m_playeBackgroundrColor : m_otherBackgroundColor;
            if (m_nameText.Exists()) m_nameText.color = player.IsLocalPlayer ? m_playerTextColor : m_otherTextColor;
        }
        if (m_positionText.Exists()) m_positionText.text = (position + 1).ToString(GameCulture.Culture);
        // Lower rows get smaller names.
        if (m_nameText.Exists()) m_nameText.fontSizeMax = m_nameText.fontSize - position * m_fontSizeChangePerPosition;
        if (m_colorWinningPositions && m_icon.Exists())
        {
            // Position counts from 0, so 2 is the row shown as 3.
            m_icon.color = position switch
            {
                0 => m_firstColor,
                1 => m_secondColor,
                2 => m_thirdColor,
                _ => m_normalColor,
            };
        }
    }
}
