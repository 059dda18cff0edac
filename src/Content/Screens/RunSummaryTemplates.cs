/*
 * Builds the interface parts that surround an end screen's panel, plus a small knight-level badge
 * for use elsewhere. Add creates one stretched root with a RunSummaryPanel on it, then has
 * BuildExperience and BuildRanking lay out their parts and store the texts, rows and objects that
 * change into that panel's fields. Nothing here computes a run's results: labels start with
 * placeholder words and bars start empty. Timing lives in animation clips that find their targets
 * by object name, so names and clip paths have to change together.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using UI;
using VTGameplay;

namespace Tiltyard.Content.Screens;

/// <summary>
/// What both end screens add around their panel: the experience strip at the top (bar, level, the run's
/// experience and any level-up) and the champions' ranking at the bottom (the top three and the player's row).
/// </summary>
public static class RunSummaryTemplates
{
    /// <summary>
    /// The root object's name and also the clip path by which the end screens' outro fades it. The
    /// path is resolved from the screen's root, so the summary must stay a direct child of the
    /// screen.
    /// </summary>
    public const string SUMMARY = "RunSummary";
    /// <summary>
    /// These two paths repeat the literal names "Experience" and "Ranking" given to the objects in
    /// the build methods. Renaming an object there means changing its path here.
    /// </summary>
    public const string EXPERIENCE = "RunSummary/Experience";
    public const string RANKING = "RunSummary/Ranking";
    /// <summary>
    /// The card's layout is measured for three rows. A fourth would land at 92 - 3 * 58 = -82, on
    /// top of the player's row at -88.
    /// </summary>
    public const int TOP_ROWS = 3;

    private static readonly Color Silver = new(0.78f, 0.80f, 0.86f);
    private static readonly Color Bronze = new(0.80f, 0.50f, 0.26f);

    /// <summary>
    /// Call this after the screen's backdrop and panel exist: siblings are drawn in order, so a
    /// summary added earlier would lie under the backdrop. The panel component is created before
    /// the parts because both build methods write into it.
    /// </summary>
    public static RunSummaryPanel Add(Transform screen, bool won)
    {
        var root = UIFactory.Stretch(SUMMARY, screen);
        // The screen's outro fades the whole summary out with the panel; it catches no touches.
        var group = root.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        var summary = root.gameObject.AddComponent<RunSummaryPanel>();
        summary.m_won = won;
        BuildExperience(root, summary);
        BuildRanking(root, summary);
        return summary;
    }

    /// <summary>
    /// Positions count from the strip's middle. The strip reaches down to -60, the strike bonus
    /// covers -68 to -168 and the level-up pill -176 to -256, so each piece hangs 8 units below the
    /// last. Changing one height means moving what hangs under it.
    /// </summary>
    private static void BuildExperience(Transform root, RunSummaryPanel summary)
    {
        // Kept slim: the knight's pose shows between this strip and the panel.
        var strip = UIFactory.Rect("Experience", root, UIFactory.Top, new Vector2(0f, -80f), new Vector2(960f, 120f));
        UIFactory.Image("Plate", strip, SpriteKind.RoundedRect, new Color(0.10f, 0.05f, 0.02f, 0.72f), UIFactory.Center, Vector2.Zero, new Vector2(960f, 120f), 44f);
        var badge = UIFactory.Image("Badge", strip, SpriteKind.Circle, UIPalette.Blue, UIFactory.Center, new Vector2(-400f, 0f), new Vector2(100f, 100f));
        UIFactory.Image("Icon", badge.transform, SpriteKind.Star, UIPalette.Gold, UIFactory.Center, Vector2.Zero, new Vector2(64f, 64f));
        var widget = strip.gameObject.AddComponent<ExperienceWidget>();
        widget.m_prefix = "Knight level";
        widget.m_levelText = UIFactory.Label("Level", strip, "Knight level 1", UIFactory.SMALL_SIZE + 4f, UIPalette.Cream, UIFactory.Center, new Vector2(-70f, 26f),
            new Vector2(540f, 48f), TextAnchor.MiddleLeft, outline: 3f);
        summary.m_xpGained = UIFactory.Label("Gained", strip, "+0 XP", UIFactory.BODY_SIZE, UIPalette.Gold, UIFactory.Center, new Vector2(330f, 26f),
            new Vector2(220f, 52f), TextAnchor.MiddleRight, outline: 4f);
        UIFactory.Image("Track", strip, SpriteKind.RoundedRect, new Color(0f, 0f, 0f, 0.5f), UIFactory.Center, new Vector2(60f, -26f), new Vector2(760f, 36f), 18f);
        // The fill is 12 units narrower and 10 lower than its track, which leaves a dark rim
        // around it. It starts at 0, so the bar is empty until a value is written through the
        // widget's m_progressImage.
        var fill = UIFactory.Image("Fill", strip, SpriteKind.RoundedRect, UIPalette.Blue, UIFactory.Center, new Vector2(60f, -26f), new Vector2(748f, 26f), 13f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 0f;
        widget.m_progressImage = fill;

        // The strike bonus sits where the coins are earned, with what each grade earns, so the first end panel
        // already tells a new player what a perfect strike is worth.
        var bonus = UIFactory.Image("StrikeBonus", strip, SpriteKind.RoundedRect, new Color(0.10f, 0.05f, 0.02f, 0.72f), UIFactory.Center, new Vector2(0f, -118f),
            new Vector2(820f, 100f), 40f);
        // The label opens with the same STRIKE_BONUS prefix that RunSummaryPanel declares, so the
        // words before the first update match that constant.
        summary.m_strikeBonusText = UIFactory.Label("Amount", bonus.transform, RunSummaryPanel.STRIKE_BONUS + "0", UIFactory.BODY_SIZE, UIPalette.Gold, UIFactory.Center,
            new Vector2(0f, 18f), new Vector2(780f, 52f), outline: 4f);
        summary.m_strikeRuleText = UIFactory.Label("Rule", bonus.transform, "", UIFactory.SMALL_SIZE - 5f, UIPalette.Cream, UIFactory.Center, new Vector2(0f, -26f),
            new Vector2(800f, 36f), outline: 2f);

        // The pill pops, its words do not: a label scaled with it would wrap and re-wrap as it grew. The words fade in
        // once the pill has reached its size.
        var levelUp = UIFactory.Rect("LevelUp", strip, UIFactory.Center, new Vector2(0f, -216f), new Vector2(620f, 80f));
        UIFactory.Image("Pill", levelUp, SpriteKind.RoundedRect, UIPalette.Gold, UIFactory.Center, Vector2.Zero, new Vector2(620f, 80f), 40f);
        summary.m_levelUpText = UIFactory.Label("Text", levelUp, "Level up!", UIFactory.BODY_SIZE, UIPalette.White, UIFactory.Center, Vector2.Zero,
            new Vector2(580f, 72f), outline: 4f);
        // The pill pops from 0.5 s to 0.9 s. The text's alpha stays at 0 until 0.76 s and is full
        // at 0.95 s; the key at 0.76 s is what holds it back, since without it the fade would
        // start at 0.
        var pop = new AnimationClip("LevelUp-Pop");
        UIClips.Scale(pop, "Pill", UIClips.PopIn(LEVEL_UP_POP_START, 0.4f));
        UIClips.Alpha(pop, "Text", UIClips.Keys((0f, 0f), (LEVEL_UP_POP_START + 0.26f, 0f), (LEVEL_UP_POP_START + 0.45f, 1f)));
        var controller = new AnimatorController("LevelUp");
        controller.AddState("Pop", pop);
        UIClips.Animate(levelUp.gameObject, controller);
        // Left inactive, so no pill shows unless the object handed over as m_levelUp is switched
        // on.
        levelUp.gameObject.SetActive(false);
        summary.m_levelUp = levelUp.gameObject;
    }

    /// <summary>When the level-up pill starts to pop, after the end panel has come up.</summary>
    public const float LEVEL_UP_POP_START = 0.5f;
    /// <summary>The ranking card fades in (laid out at its size from the first frame) once the panel is nearly up.</summary>
    public const float RANKING_FADE_START = 0.3f;
    /// <summary>
    /// Together with the start above, the card is invisible until 0.3 s and fully shown at 0.65 s.
    /// </summary>
    public const float RANKING_FADE_TIME = 0.35f;

    /// <summary>A compact knight-level badge: the level and its bar, without the run's figures.</summary>
    public static ExperienceWidget KnightLevel(Transform parent, Vector2 position)
    {
        // Uses the same ExperienceWidget fields as the strip (prefix, level text, fill image), so
        // both show the level through one component. The caller gives the position, measured from
        // the top edge of the parent.
        var plate = UIFactory.Image("KnightLevel", parent, SpriteKind.RoundedRect, new Color(0.10f, 0.05f, 0.02f, 0.55f), UIFactory.Top, position,
            new Vector2(480f, 96f), 48f);
        var widget = plate.gameObject.AddComponent<ExperienceWidget>();
        widget.m_prefix = "Knight level";
        widget.m_levelText = UIFactory.Label("Level", plate.transform, "Knight level 1", UIFactory.SMALL_SIZE, UIPalette.Cream, UIFactory.Center,
            new Vector2(0f, 16f), new Vector2(440f, 46f), outline: 3f);
        UIFactory.Image("Track", plate.transform, SpriteKind.RoundedRect, new Color(0f, 0f, 0f, 0.5f), UIFactory.Center, new Vector2(0f, -24f), new Vector2(400f, 22f), 11f);
        var fill = UIFactory.Image("Fill", plate.transform, SpriteKind.RoundedRect, UIPalette.Blue, UIFactory.Center, new Vector2(0f, -24f), new Vector2(394f, 16f), 8f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 0f;
        widget.m_progressImage = fill;
        return widget;
    }

    private static void BuildRanking(Transform root, RunSummaryPanel summary)
    {
        // Packed close, rows a little taller than their text, so the card fits whole under the end panel.
        var size = new Vector2(900f, 360f);
        // The position is that of the card's middle, so half its height is added to a 20 unit
        // margin: 20 + 180 = 200. The card then covers 20 to 380 above the bottom edge. In a view
        // 1920 high an end panel's lower edge rests at 960 - 550 = 410, which leaves 30 units
        // between them.
        var card = UIFactory.Rect("Ranking", root, UIFactory.Bottom, new Vector2(0f, 20f + size.Y * 0.5f), size);
        UIFactory.Image("Plate", card, SpriteKind.RoundedRect, new Color(0.10f, 0.05f, 0.02f, 0.72f), UIFactory.Center, Vector2.Zero, size, 44f);
        UIFactory.Label("Title", card, "Champions of the tiltyard", UIFactory.SMALL_SIZE + 4f, UIPalette.Gold, UIFactory.Top, new Vector2(0f, -34f),
            new Vector2(820f, 48f), outline: 3f);
        var widgetHolder = UIFactory.Rect("Rows", card, UIFactory.Center, Vector2.Zero, size);
        var rows = new RankingCell[TOP_ROWS];
        // Rows sit at 92, 34 and -24, each 52 tall, so 6 units separate them. Index 0 is the top
        // row, and the array keeps that order for the widget.
        for (int i = 0; i < TOP_ROWS; i++) rows[i] = Row(widgetHolder, "Row" + i, new Vector2(0f, 92f - i * 58f), false);
        var player = Row(widgetHolder, "PlayerRow", new Vector2(0f, -88f), true);
        var widget = widgetHolder.gameObject.AddComponent<RealTimeRankingWidget>();
        widget.m_elements = rows;
        widget.m_extraElement = player;
        summary.m_playerRow = player.transform;
        summary.m_rankText = UIFactory.Label("Rank", card, "", UIFactory.BODY_SIZE - 4f, UIPalette.White, UIFactory.Bottom, new Vector2(0f, 32f),
            new Vector2(820f, 48f), outline: 4f);
        // An empty holder of no size at the card's centre, so children placed in it count their
        // positions from there.
        summary.m_rivals = UIFactory.Rect("Rivals", card, UIFactory.Center, Vector2.Zero, Vector2.Zero);

        // The card has a canvas group of its own because its fade-in and the screen's outro run at
        // different times. The outro writes the alpha of the summary's group, this clip the
        // card's, and neither overwrites the other.
        card.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var show = new AnimationClip("Ranking-Show");
        UIClips.GroupAlpha(show, "", UIClips.Keys((0f, 0f), (RANKING_FADE_START, 0f), (RANKING_FADE_START + RANKING_FADE_TIME, 1f)));
        var controller = new AnimatorController("Ranking");
        controller.AddState("Show", show);
        UIClips.Animate(card.gameObject, controller);
    }

    /// <summary>
    /// The flag changes only the height, 60 for the player's row against 52. Both kinds get the
    /// same colours, and the cell picks among them when it is filled.
    /// </summary>
    private static RankingCell Row(Transform parent, string name, Vector2 position, bool player)
    {
        var size = new Vector2(820f, player ? 60f : 52f);
        var row = UIFactory.Rect(name, parent, UIFactory.Center, position, size);
        var cell = row.gameObject.AddComponent<RankingCell>();
        cell.m_background = UIFactory.Image("Background", row, SpriteKind.RoundedRect, UIPalette.CreamDark, UIFactory.Center, Vector2.Zero, size, size.Y * 0.5f);
        // The medal is 6 units smaller than the row's height, 46 or 54 across, so it stays inside
        // the pill-shaped background.
        cell.m_icon = UIFactory.Image("Medal", row, SpriteKind.Circle, UIPalette.Gold, UIFactory.Center, new Vector2(-370f, 0f), new Vector2(size.Y - 6f, size.Y - 6f));
        cell.m_positionText = UIFactory.Label("Position", cell.m_icon.transform, "1", UIFactory.SMALL_SIZE, UIPalette.White, UIFactory.Center, Vector2.Zero,
            new Vector2(size.Y, size.Y - 10f), outline: 3f);
        cell.m_nameText = UIFactory.Label("Name", row, "", UIFactory.SMALL_SIZE, UIPalette.Ink, UIFactory.Center, new Vector2(-60f, 0f),
            new Vector2(520f, size.Y - 12f), TextAnchor.MiddleLeft);
        cell.m_pointsText = UIFactory.Label("Points", row, "", UIFactory.SMALL_SIZE, UIPalette.InkSoft, UIFactory.Center, new Vector2(300f, 0f),
            new Vector2(200f, size.Y - 12f), TextAnchor.MiddleRight);
        // The n0 format groups thousands and drops decimals: 1234.4 becomes "1,234 pts" where the
        // culture groups with commas.
        cell.m_pointsFormat = "{0:n0} pts";
        cell.m_fontSizeChangePerPosition = 0;
        cell.m_colorLocalPlayerDifferent = true;
        cell.m_playeBackgroundrColor = UIPalette.Gold;
        cell.m_otherBackgroundColor = UIPalette.CreamDark;
        cell.m_playerTextColor = UIPalette.Ink;
        cell.m_otherTextColor = UIPalette.Ink;
        cell.m_colorWinningPositions = true;
        cell.m_firstColor = UIPalette.Gold;
        cell.m_secondColor = Silver;
        cell.m_thirdColor = Bronze;
        cell.m_normalColor = UIPalette.Blue;
        return cell;
    }
}
