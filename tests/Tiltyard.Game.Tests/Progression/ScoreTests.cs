/*
 * Checks the score keeping of ScoreManager, the shared Ranking of players, and the
 * RealTimeRankingWidget that shows it. Each test boots a host, which attaches the counters and
 * empties the ranking, then builds the players and cells it needs by hand. Point changes reach the
 * order of the ranking when a frame is stepped, so tests step the host before reading it. Ranking
 * and its events are static, and Dispose therefore clears the one and detaches from the other.
 */
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Storage;
using Tiltyard.Engine.UI;
using VTGameplay;

namespace Tiltyard.Game.Tests.Progression;

public sealed class ScoreTests : IDisposable
{
    private int _placementChanges;
    private int _rankingChanges;

    /// <summary>Boots, then listens: a boot forgets the listeners of the one before.</summary>
    private HeadlessHost Boot(string? dataDir = null)
    {
        var host = ProgressionWorld.Boot(dataDir);
        ScoreManager.PlacementChanged += CountPlacement;
        Ranking.RankingChanged += CountRanking;
        // The ranking is static, so players left by another test would otherwise take places in
        // this one.
        Ranking.Clear();
        return host;
    }

    public void Dispose()
    {
        ScoreManager.PlacementChanged -= CountPlacement;
        Ranking.RankingChanged -= CountRanking;
        Ranking.Clear();
    }

    private void CountPlacement() => _placementChanges++;
    private void CountRanking() => _rankingChanges++;

    /// <summary>
    /// The middle row is the boundary: a score equal to the best does not need to replace it, while
    /// 51 against 50 does.
    /// </summary>
    [Theory]
    // best before, run score, best after
    [InlineData(0, 0, 0)]
    [InlineData(50, 50, 50)]
    [InlineData(50, 51, 51)]
    public void Only_a_higher_score_becomes_the_best_and_is_saved_at_once(int best, int score, int expected)
    {
        Boot();
        Preferences.SetInt("bestScoreDetaulf", best);
        var scores = ScoreManager.Instance!;
        // Changing to the current placement does nothing, so the test goes to another one and back
        // to enter the default placement afresh after the key was written.
        scores.ChangePlacement("x");
        scores.ChangePlacement(ScoreManager.DEFAULT);
        scores.AddScore(score);
        scores.UpdateScores();

        Assert.Equal(expected, scores.BestScore);
        // The default of -1 differs from the expected values, so a missing key cannot pass for a
        // saved 0.
        Assert.Equal(expected, Preferences.GetInt("bestScoreDetaulf", -1));
        Assert.Equal(0, scores.Score);
    }

    [Fact]
    public void Launch_bests_are_kept_per_placement_in_memory_only()
    {
        Boot();
        var scores = ScoreManager.Instance!;
        scores.SetScore(30);
        scores.UpdateScores();
        scores.ChangePlacement("arena");
        // A placement not played before starts with both bests at 0, whatever the default
        // placement has reached.
        Assert.Equal((0, 0), (scores.BestScore, scores.BestSessionScore));
        scores.SetScore(12);
        scores.UpdateScores();
        scores.ChangePlacement(ScoreManager.DEFAULT);

        Assert.Equal((30, 30), (scores.BestScore, scores.BestSessionScore));
        // The best of "arena" can be read by name while the default placement is current; without
        // a name the call answers 30, the best of the default.
        Assert.Equal(12, scores.GetBestScore("arena"));
        Assert.Equal(30, scores.GetBestScore());

        Boot();
        // The saved best is put in place by hand after the second boot. The best then reads 30
        // from storage, while the session best starts again at 0.
        Preferences.SetInt("bestScoreDetaulf", 30);
        var fresh = ScoreManager.Instance!;
        Assert.Equal((30, 0), (fresh.BestScore, fresh.BestSessionScore));
    }

    [Fact]
    public void Changing_to_the_same_placement_changes_nothing()
    {
        Boot();
        var scores = ScoreManager.Instance!;
        scores.AddScore(5);
        scores.ChangePlacement(ScoreManager.DEFAULT);
        // The five points survive and no event is raised, whereas the real change below resets the
        // score and raises one.
        Assert.Equal((5, 0), (scores.Score, _placementChanges));
        scores.ChangePlacement("other");
        Assert.Equal((0, 1), (scores.Score, _placementChanges));
    }

    /// <summary>
    /// Nothing here adds the player to Ranking, since the component registers itself; the name
    /// given serves both as object name and as ranked name.
    /// </summary>
    private static RankedPlayer Player(string name, int points, bool local = false)
    {
        var player = ProgressionWorld.Add<RankedPlayer>(name);
        player.Init(name, local);
        player.SetPoints(points);
        return player;
    }

    [Fact]
    public void Ties_go_to_the_local_player_then_by_name_with_one_sort_per_frame()
    {
        var host = Boot();
        // This frame uses up a change still pending from the boot, so the count set to zero next
        // covers just the four players below.
        host.StepFrames(1);
        _rankingChanges = 0;
        Player("Alba", 10);
        Player("Bram", 10, local: true);
        Player("Cato", 12);
        Player("Aaron", 10);

        host.StepFrames(1);
        // Cato leads on points. Bram, Aaron and Alba tie at 10: Bram is local and goes first, then
        // the names decide, although Alba was created before Aaron.
        Assert.Equal(["Cato", "Bram", "Aaron", "Alba"], Ranking.RankedPlayers.Select(p => p.Name));
        Assert.Equal(1, _rankingChanges);

        // A frame without any change of points must not raise the event again.
        host.StepFrames(1);
        Assert.Equal(1, _rankingChanges);
    }

    [Fact]
    public void A_destroyed_player_leaves_the_ranking()
    {
        var host = Boot();
        var a = Player("A", 1);
        Player("B", 2);
        // Registering a player a second time must not list it twice, so the count stays at 2.
        Ranking.RegisterElement(a);
        Assert.Equal(2, Ranking.RankedPlayers.Count);
        EngineObject.Destroy(a.gameObject);
        // The destroyed player is gone from the ranking once a frame has passed.
        host.StepFrames(1);
        Assert.Equal(["B"], Ranking.RankedPlayers.Select(p => p.Name));
    }

    private static RankingCell Cell(string name)
    {
        var cell = ProgressionWorld.Add<RankingCell>(name);
        cell.m_nameText = ProgressionWorld.Add<Text>(name + "/name");
        cell.m_positionText = ProgressionWorld.Add<Text>(name + "/position");
        cell.m_pointsText = ProgressionWorld.Add<Text>(name + "/points");
        cell.m_icon = ProgressionWorld.Add<Image>(name + "/icon");
        return cell;
    }

    [Theory]
    // local player's place (0-based), or -1 for no local player
    [InlineData(5, true, "6")]
    [InlineData(2, false, "")]
    [InlineData(-1, false, "")]
    public void The_extra_row_shows_a_local_player_below_the_top_rows(int localPlace, bool extraShown, string extraPosition)
    {
        var host = Boot();
        // Points fall from 100 to 95, so the index is also the place. A localPlace of -1 matches
        // no index and leaves every player non-local.
        for (int i = 0; i < 6; i++) Player("P" + i, 100 - i, local: i == localPlace);
        host.StepFrames(1);

        var go = new GameObject("Ranking");
        go.SetActive(false);
        var widget = go.AddComponent<RealTimeRankingWidget>();
        widget.m_elements = Enumerable.Range(0, 4).Select(i => Cell("row" + i)).ToArray();
        widget.m_extraElement = Cell("extra");
        go.SetActive(true);

        // No frame is stepped after activation, so the widget must fill its rows from the existing
        // ranking as it becomes active.
        Assert.Equal(["P0", "P1", "P2", "P3"], widget.m_elements.Select(c => c.m_nameText!.text));
        Assert.Equal("100pts", widget.m_elements[0].m_pointsText!.text);
        Assert.Equal(extraShown, widget.m_extraElement.gameObject.activeSelf);
        // Places are shown counting from 1, so index 5 reads "6". A hidden extra row has no
        // position worth checking.
        if (extraShown) Assert.Equal(extraPosition, widget.m_extraElement.m_positionText!.text);
    }

    [Fact]
    public void Rows_follow_the_ranking_and_colour_the_podium()
    {
        var host = Boot();
        var go = new GameObject("Ranking");
        go.SetActive(false);
        var widget = go.AddComponent<RealTimeRankingWidget>();
        widget.m_elements = Enumerable.Range(0, 4).Select(i => Cell("row" + i)).ToArray();
        go.SetActive(true);
        // With nobody ranked, the cells are switched off rather than left on with blank text.
        Assert.All(widget.m_elements, c => Assert.False(c.gameObject.activeSelf));

        var late = Player("Late", 1);
        Player("Early", 5);
        host.StepFrames(1);
        // Late rises from 1 to 11 and overtakes Early's 5; the frame after it lets the ranking
        // sort and the widget redraw.
        late.AddPoints(10);
        host.StepFrames(1);

        Assert.Equal(["Late", "Early"], widget.m_elements.Take(2).Select(c => c.m_nameText!.text));
        Assert.Equal([true, true, false, false], widget.m_elements.Select(c => c.gameObject.activeSelf));
        Assert.Equal(Tiltyard.Engine.Color.yellow, widget.m_elements[0].m_icon!.color);
        Assert.Equal("2", widget.m_elements[1].m_positionText!.text);
    }
}
