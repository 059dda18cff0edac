/*
 * Checks the end of a run from the rating rules to the pixels drawn. Two tests call RunRating
 * directly; the others play real runs through RunFixture, where a 0.9 release wins level one and
 * loses level two, and then examine the screen that comes up. Layout and fading are judged from
 * the canvas's draw list and not from component settings, so parents, scaling and alpha are all
 * included. The helpers at the end turn that list into comparable strings, alphas and rectangles,
 * sampled frame by frame while the panels move.
 */
using Tiltyard.Content.Screens;
using Tiltyard.Engine;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTGameplay;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>What the end panels say about a run: stars for the strikes on a win, a heading for the health left on a loss.</summary>
public sealed class EndPanelTests
{
    /// <summary>
    /// The rows fit the mean grade rounded to a whole number, but never below 1: 13 / 5 = 2.6 gives
    /// 3, 12 / 5 = 2.4 gives 2, and 0 / 4 still gives 1. No strikes at all gives 3, a case that
    /// must not reach the division.
    /// </summary>
    [Theory]
    // sum of grades, strikes, stars
    [InlineData(15, 5, 3)]
    [InlineData(13, 5, 3)]
    [InlineData(12, 5, 2)]
    [InlineData(6, 3, 2)]
    [InlineData(4, 3, 1)]
    [InlineData(0, 4, 1)]
    [InlineData(3, 1, 3)]
    [InlineData(0, 0, 3)]
    public void Stars_follow_the_mean_grade_of_the_run(int gradeSum, int strikes, int stars) =>
        Assert.Equal(stars, RunRating.Stars(gradeSum, strikes));

    /// <summary>
    /// The rows pin the headings but not the exact limits, which may lie anywhere between 0.25 and
    /// 0.4 and between 0.6 and 0.88.
    /// </summary>
    [Theory]
    [InlineData(0.05f, RunRating.HEADING_SO_CLOSE)]
    [InlineData(0.25f, RunRating.HEADING_SO_CLOSE)]
    [InlineData(0.4f, RunRating.HEADING_GOOD_HIT)]
    [InlineData(0.6f, RunRating.HEADING_GOOD_HIT)]
    [InlineData(0.88f, RunRating.HEADING_TOO_STRONG)]
    [InlineData(1f, RunRating.HEADING_TOO_STRONG)]
    public void The_defeat_heading_follows_the_health_the_boss_kept(float left, string heading) =>
        Assert.Equal(heading, RunRating.DefeatHeading(left));

    [Theory]
    [InlineData(0.9f, 3)]
    [InlineData(0.65f, 2)]
    [InlineData(0.3f, 1)]
    [InlineData(null, 1)]
    public void The_victory_panel_lights_the_stars_the_strike_earned(float? release, int lit)
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        run.PlayToEnd(release);
        var panel = Assert.IsType<GameUI.LevelCompleteScreen>(RunFixture.Screen);
        Assert.Equal(lit, panel.StarsEarned);
        // Gold and grey are counted apart, so one lit star also demands two that are visibly grey.
        Assert.Equal(lit, panel.m_stars.Count(s => s!.color == UIPalette.Gold));
        Assert.Equal(3 - lit, panel.m_stars.Count(s => s!.color == UIPalette.Grey));
    }

    [Fact]
    public void A_defeat_that_barely_scratched_the_boss_does_not_say_so_close_and_its_panel_keeps_its_layout_as_it_slides_in()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        run.PlayToEnd(0.9f);
        run.Collect();
        // Level two: 10 damage against 90 health leaves the boss 89 % of it.
        run.StartRun();
        var rects = new List<string>();
        // The condition doubles as a probe: it records the layout on each check with the defeat
        // screen up, and ends the wait only after more than 60 samples, about a second of the
        // slide.
        Assert.True(run.Host.StepUntil(() =>
        {
            if (RunFixture.Screen is GameUI.GameOverScreen s) rects.Add(Layout(s));
            return RunFixture.Screen is GameUI.GameOverScreen && rects.Count > 60;
        }, 6000));
        var panel = (GameUI.GameOverScreen)RunFixture.Screen!;
        Assert.Equal(RunRating.HEADING_TOO_STRONG, panel.m_heading!.text);
        // Every frame of the slide-in shows the caption and the bar at the size and wrapping they end with.
        Assert.Single(rects.Distinct());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_text_of_an_end_screen_keeps_its_final_layout_on_every_frame_of_its_arrival(bool won)
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        if (won) ExperienceManager.Instance!.GiveXP(40);   // the win also levels the knight up: the pill pops in
        run.StartRun();
        run.PlayToEnd(0.9f);
        if (!won)
        {
            run.Collect();
            run.StartRun();
            run.PlayToEnd(0.9f);
        }
        var screen = RunFixture.Screen!;
        Assert.Equal(won, screen is GameUI.LevelCompleteScreen);
        var canvas = GameManager.Instance!.m_canvas!;
        var frames = new List<Dictionary<Text, string>>();
        // Each frame is recorded before the step, so entry 0 is the end screen as it first
        // appears. The settled state is read after the last step, 2.5 seconds later at 60 frames a
        // second.
        for (int i = 0; i < 150; i++)
        {
            frames.Add(DrawnTexts(canvas, screen));
            run.Host.StepFrames(1);
        }
        var settled = DrawnTexts(canvas, screen);
        var rank = screen.GetComponentInChildren<GameUI.RunSummaryPanel>()!.m_rankText;
        // Makes sure the level-up pill and the rank line really were drawn; without this the loop
        // below could pass by never meeting them.
        if (won) Assert.Contains(settled.Keys, t => t.text.StartsWith("Level up!", StringComparison.Ordinal));
        Assert.Contains(settled.Keys, t => t.text.StartsWith("Rank ", StringComparison.Ordinal) || t.text.StartsWith("Up ", StringComparison.Ordinal));
        // Compares one way only: a label may appear late, but once drawn it must still be there at
        // the end, with the same layout.
        for (int f = 0; f < frames.Count; f++)
            foreach (var (text, drawn) in frames[f])
            {
                // A copy, because the loop variable can't be assigned and the rank line has to be
                // shortened. Cutting "1 lines at 0.120 of the width" at " at " drops the line
                // count and keeps the size.
                string layout = drawn;
                Assert.True(settled.TryGetValue(text, out var final), $"Frame {f}: '{text.text}' is drawn, then gone.");
                // The rank's line changes its words once the points come in: only its size is held.
                if (text == rank) { final = final[final.IndexOf(" at ", StringComparison.Ordinal)..]; layout = layout[layout.IndexOf(" at ", StringComparison.Ordinal)..]; }
                Assert.True(final == layout, $"Frame {f}: '{text.text}' is drawn as {layout}, it ends as {final}.");
            }
    }

    [Fact]
    public void After_collect_the_experience_strip_and_the_ranking_fade_out_with_the_panel_before_the_backdrop_has_closed()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        run.PlayToEnd(0.9f);
        var endScreen = RunFixture.Screen!;
        run.Host.StepSeconds(2f);
        var canvas = GameManager.Instance!.m_canvas!;
        var view = Camera.main!.pixelRect;
        var backdrop = endScreen.transform.Find(ScreenTemplates.BACKDROP)!.GetComponent<Image>()!;
        var summary = endScreen.transform.Find(RunSummaryTemplates.SUMMARY)!;
        // Proves the summary was visible to begin with, since a part that is never drawn would
        // also pass the fading checks.
        Assert.True(Shown(canvas, summary, view) > 0.9f, "The summary is not shown before collect.");
        run.Tap(RunFixture.Find(endScreen, "Collect"));
        int closedFrames = 0;
        float last = 1f;
        while (RunFixture.Screen == endScreen && closedFrames < 600)
        {
            run.Host.StepFrames(1);
            // The step may have replaced the screen, and then the old summary is no longer what
            // this test is about.
            if (RunFixture.Screen != endScreen) break;
            float shown = Shown(canvas, summary, view);
            // Alpha may only fall from frame to frame; the small margin absorbs float rounding.
            Assert.True(shown <= last + 1e-4f, $"The summary brightened from {last} to {shown} on its way out.");
            last = shown;
            if (backdrop.color.a >= 0.99f)
            {
                closedFrames++;
                Assert.True(shown < 0.01f, $"The backdrop has closed but the summary still shows at alpha {shown}.");
            }
        }
        // The check for a hidden summary runs only on closed frames, so at least one of them has
        // to occur.
        Assert.True(closedFrames > 0, "The backdrop never closed.");
    }

    [Fact]
    public void Every_frame_of_the_reload_after_collect_is_covered_by_the_closed_backdrop_until_the_new_arena_is_there()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        run.PlayToEnd(0.9f);
        var endScreen = RunFixture.Screen!;
        run.Host.StepSeconds(1f);
        run.Tap(endScreen.GetComponentsInChildren<Button>().First(b => b.gameObject.activeInHierarchy));
        int uncovered = 0, reloadFrames = 0;
        Assert.True(run.Host.StepUntil(() =>
        {
            // Only frames in which the level is being rebuilt count. In those the end screen must
            // still be current with its backdrop at 0.99 alpha or more; a screen that has already
            // changed counts as uncovered.
            if (!RunFixture.Manager.IsScenarioSettled)
            {
                reloadFrames++;
                var backdrop = RunFixture.Screen == endScreen ? endScreen.transform.Find(ScreenTemplates.BACKDROP)?.GetComponent<Image>() : null;
                if (backdrop is null || backdrop.color.a < 0.99f) uncovered++;
            }
            return RunFixture.Screen is GameUI.StartScreen;
        }, 600));
        // Zero uncovered frames would mean nothing if no rebuild had been seen.
        Assert.True(reloadFrames > 0, "The level was never rebuilt.");
        Assert.Equal(0, uncovered);
    }

    [Theory]
    // won, window width, window height
    [InlineData(true, 540, 960)]
    [InlineData(false, 540, 960)]
    [InlineData(true, 1280, 720)]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 1080, 1920)]
    public void Once_the_end_panel_is_in_its_collect_button_lies_whole_and_pressable_between_the_experience_strip_and_the_ranking(bool won, int width, int height)
    {
        using var run = new RunFixture(width, height);
        RunFixture.SkipTutorial();
        run.StartRun();
        run.PlayToEnd(0.9f);
        if (!won)
        {
            // Level two: 10 damage against 90 health is a defeat.
            run.Collect();
            run.StartRun();
            run.PlayToEnd(0.9f);
        }
        var screen = RunFixture.Screen!;
        Assert.Equal(won, screen is GameUI.LevelCompleteScreen);
        Assert.Equal(!won, screen is GameUI.GameOverScreen);
        // Past the panel's slide, the ranking's pop and the rank's rise.
        run.Host.StepSeconds(2f);

        var collect = RunFixture.Find(screen, "Collect").transform;
        var strip = screen.transform.Find(RunSummaryTemplates.EXPERIENCE)!;
        var ranking = screen.transform.Find(RunSummaryTemplates.RANKING)!;
        var panel = screen.transform.Find(ScreenTemplates.PANEL)!;
        var canvas = GameManager.Instance!.m_canvas!;
        // Drawn reads the draw list as it stands, so the canvas has to be brought up to date
        // first.
        canvas.ForceUpdate();
        var view = Camera.main!.pixelRect;
        var drawnStrip = Drawn(canvas, strip);
        var drawnPanel = Drawn(canvas, panel);
        var drawnCollect = Drawn(canvas, collect);
        var drawnRanking = Drawn(canvas, ranking);
        foreach (var (name, r) in new[] { ("strip", drawnStrip), ("panel", drawnPanel), ("collect", drawnCollect), ("ranking", drawnRanking) })
            Assert.True(r.xMin >= view.xMin - 1f && r.yMin >= view.yMin - 1f && r.xMax <= view.xMax + 1f && r.yMax <= view.yMax + 1f,
                $"The {name} at {r} leaves the view {view}.");

        // From the top down (y grows upwards): the strip, the whole panel with the button on it, the ranking.
        Assert.True(drawnStrip.yMin > drawnPanel.yMax, $"The strip {drawnStrip} reaches the panel {drawnPanel}.");
        Assert.True(drawnPanel.yMin > drawnRanking.yMax, $"The panel {drawnPanel} reaches the ranking {drawnRanking}.");
        Assert.False(Overlap(drawnCollect, drawnRanking), $"The ranking {drawnRanking} covers the collect button {drawnCollect}.");
        Assert.False(Overlap(drawnCollect, drawnStrip), $"The strip {drawnStrip} covers the collect button {drawnCollect}.");

        // A press anywhere on the button's face reaches the button, whatever is drawn after the panel.
        var face = (RectTransform)collect.Find("Face")!;
        // Corners 0 and 2 lie diagonally opposite, so their X and Y span the whole face.
        var corners = new System.Numerics.Vector3[4];
        face.GetWorldCorners(corners);
        // Probes a grid of 5 by 3 points, set in 3 units from the edges so that rounding at the
        // border can't decide the result. A hit on anything under the button counts as the button.
        for (int i = 0; i <= 4; i++)
            for (int j = 0; j <= 2; j++)
            {
                var point = new System.Numerics.Vector2(float.Lerp(corners[0].X + 3f, corners[2].X - 3f, i / 4f), float.Lerp(corners[0].Y + 3f, corners[2].Y - 3f, j / 2f));
                var hit = UIRegistry.Raycast(point);
                Assert.True(hit is not null && hit.transform.IsChildOf(collect), $"A press at {point} lands on '{hit?.name}', not the collect button.");
            }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_victory_shot_keeps_the_knight_whole_between_the_panel_and_the_experience_strip_for_the_whole_victory_screen(int width, int height)
    {
        using var run = new RunFixture(width, height);
        RunFixture.SkipTutorial();
        ExperienceManager.Instance!.GiveXP(40);   // with the level-up pill, the lowest the strip reaches
        run.StartRun();
        run.PlayToEnd(0.9f);
        var screen = Assert.IsType<GameUI.LevelCompleteScreen>(RunFixture.Screen);
        var canvas = GameManager.Instance!.m_canvas!;
        var knight = RunFixture.Horse.Character!.GetComponentsInChildren<MeshFilter>()
            .Where(m => KnightParts.Contains(m.name)).ToArray();
        // Fails when a part is missing or renamed, which would otherwise just go unchecked.
        Assert.Equal(KnightParts.Length, knight.Length);
        // Past the panel's arrival; then for longer than a player reads the panel.
        run.Host.StepSeconds(0.6f);
        // Samples every fourth frame for 480 frames, 8 seconds at 60 frames a second. The view,
        // panel and strip are measured again each time, because both the camera and the panels may
        // move.
        for (int frame = 0; frame < 60 * 8; frame += 4)
        {
            canvas.ForceUpdate();
            var view = Camera.main!.pixelRect;
            float panelTop = Drawn(canvas, screen.transform.Find(ScreenTemplates.PANEL)!).yMax;
            float stripBottom = Drawn(canvas, screen.transform.Find(RunSummaryTemplates.EXPERIENCE)!).yMin;
            foreach (var part in knight)
                foreach (var corner in Corners(part.sharedMesh!.bounds))
                {
                    // Uses the corners of each mesh's bounding box, which encloses the mesh: if
                    // all eight lie in the gap, the part does too. Z above 0 means in front of the
                    // camera.
                    var p = Camera.main!.WorldToScreenPoint(System.Numerics.Vector3.Transform(corner, part.transform.localToWorldMatrix));
                    Assert.True(p.Z > 0f && p.X >= view.xMin && p.X <= view.xMax && p.Y > panelTop && p.Y < stripBottom,
                        $"{frame / 60f:0.00} s into the victory the knight's {part.name} is at {p}: the view is {view}, the panel's top {panelTop}, the strip's foot {stripBottom}.");
                }
            run.Host.StepFrames(4);
        }
        // The same screen at the end shows that the samples belong to the victory screen and not
        // to a successor.
        Assert.Same(screen, RunFixture.Screen);
    }

    /// <summary>
    /// Matched exactly against the names of the knight's mesh objects, so renaming one there means
    /// changing it here.
    /// </summary>
    private static readonly string[] KnightParts = ["Hips", "Torso", "Head", "Helmet", "ArmL", "ArmR", "HandL", "HandR"];

    private static IEnumerable<System.Numerics.Vector3> Corners(Bounds b)
    {
        // Each bit of i picks min or max on one axis: 5 is binary 101, so max X, min Y and max Z.
        for (int i = 0; i < 8; i++)
            yield return new((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
    }

    /// <summary>The number of lines and the relative font size of each label of the screen the canvas draws now.</summary>
    private static Dictionary<Text, string> DrawnTexts(Canvas canvas, Component screen)
    {
        canvas.ForceUpdate();
        var list = canvas.drawList;
        // Keyed by label, so if a label is drawn as several items the last one's entry stays.
        var drawn = new Dictionary<Text, string>();
        foreach (var item in list.Items)
        {
            if (item.source is not Text t || !t.transform.IsChildOf(screen.transform) || item.color.a <= 0.01f) continue;
            // Runs on the same line share a rounded Y and count once, so a line split into several
            // runs is still one line.
            int lines = list.RunsOf(item).ToArray().Select(r => MathF.Round(r.position.Y)).Distinct().Count();
            // Size against the label's box: the same whether the label is drawn at rest or scaled as a picture by a
            // pop or a pulse, different when it is laid out anew at another size.
            drawn[t] = $"{lines} lines at {item.fontSize / item.rect.width:0.000} of the width";
        }
        return drawn;
    }

    /// <summary>The highest alpha the canvas draws anything of a part with, inside the view.</summary>
    private static float Shown(Canvas canvas, Transform part, Rect view)
    {
        canvas.ForceUpdate();
        float max = 0f;
        foreach (var item in canvas.drawList.Items)
            if (item.source is Graphic g && g.transform.IsChildOf(part) && Overlap(item.rect, view)) max = MathF.Max(max, item.color.a);
        // Stays 0 when nothing of the part is drawn inside the view, so a part that has gone
        // counts as fully faded.
        return max;
    }

    /// <summary>What the canvas draws of a part and everything under it, as one screen rectangle.</summary>
    private static Rect Drawn(Canvas canvas, Transform part)
    {
        // Starts inside out, so the first item sets all four edges. If nothing matches, xMin stays
        // above xMax and the assertion below fails. Alpha is not considered, so transparent items
        // widen the rectangle too.
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var item in canvas.drawList.Items)
        {
            if (item.source is not Graphic g || !g.transform.IsChildOf(part)) continue;
            var r = item.rect;
            xMin = MathF.Min(xMin, r.xMin);
            yMin = MathF.Min(yMin, r.yMin);
            xMax = MathF.Max(xMax, r.xMax);
            yMax = MathF.Max(yMax, r.yMax);
        }
        Assert.True(xMin < xMax, $"Nothing of '{part.name}' is drawn.");
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge, such as xMax 100 against xMin 100,
    /// do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>The sizes of the health caption's lines and of the bar, as drawn; positions move with the slide.</summary>
    private static string Layout(GameUI.GameOverScreen screen)
    {
        // Single throws if the caption is missing or appears twice, so its wording is part of this
        // check.
        var caption = screen.GetComponentsInChildren<Text>().Single(t => t.text == "Boss health left");
        var bar = screen.m_healthRemaining!;
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)bar.transform).GetWorldCorners(corners);
        // Must be worked out before the next call, which overwrites the same corner array with the
        // caption's.
        float barWidth = corners[2].X - corners[0].X;
        ((RectTransform)caption.transform).GetWorldCorners(corners);
        // Widths are rounded to whole units and the font size to one decimal, so tiny float
        // differences during the slide rarely change the string, while a new wrapping or size
        // does.
        return $"{caption.GetLines().Length} lines at {caption.resolvedFontSize:0.#}, caption {corners[2].X - corners[0].X:0}, bar {barWidth:0}";
    }
}
