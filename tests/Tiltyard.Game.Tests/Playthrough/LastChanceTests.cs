/*
 * Plays the joust's last chance on the headless host and checks its timing, its feedback and the
 * colours of its target. The joust test sums real time frame by frame and stamps three moments on
 * that clock: the circle appearing, the lances meeting and the circle going away. The first two
 * come from static GameplayEvents, so the handlers must come off again even when an assertion
 * throws. The colour test needs no run: it blends the target's colours over the grounds of the
 * level themes and compares luminance ratios.
 */
using Tiltyard.Content.Art;
using Tiltyard.Content.Screens;
using Tiltyard.Engine;
using Tiltyard.Engine.Time;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>The last-chance circle of the joust: it fits before the lances meet, ends with a word, and reads on every ground.</summary>
public sealed class LastChanceTests
{
    [Theory]
    // share of the span at which the touch is let go (none: held through), the feedback shown
    [InlineData(0.9f, GameUI.GameScreen.ANIM_PERFECT_HIT)]
    [InlineData(0.6f, GameUI.GameScreen.ANIM_GREAT_HIT)]
    [InlineData(null, GameUI.GameScreen.ANIM_MISS_HIT)]
    public void The_whole_span_of_the_last_chance_comes_before_the_lances_meet_and_ends_with_feedback(float? release, string feedback)
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        // Minus one means "not yet"; the checks below test the sign, so a stamp of 0 would still
        // count as seen.
        float now = 0f, appeared = -1f, met = -1f, ended = -1f;
        GameplayEvents.BasicDelegate appear = () => appeared = now;
        GameplayEvents.BasicDelegate meet = () => { if (met < 0f) met = now; };
        GameplayEvents.LastChanceHitEvent += appear;
        GameplayEvents.BossHitEvent += meet;
        try
        {
            GameUI.GameScreen? game = null;
            bool held = false;
            Assert.True(run.Host.StepUntil(() =>
            {
                // Unscaled time keeps the clock honest through slow motion; the event handlers
                // copy whatever sum it has reached when they fire.
                now += GameTime.unscaledDeltaTime;
                // Grunt strikes are held until CanAttack falls by itself, and only then is the
                // touch let go, ready for a fresh press. Once the circle has appeared this release
                // is barred, leaving the touch to the steps below.
                if (RunFixture.Horse.CanAttack) { if (!held) run.Host.Press(); held = true; }
                else if (held && appeared < 0f) { run.Host.Release(); held = false; }
                game ??= RunFixture.Screen as GameUI.GameScreen;
                if (appeared >= 0f && game is not null && ended < 0f)
                {
                    var circle = game.m_aimCircle!;
                    if (!held && circle.IsRunning) { run.Host.Press(); held = true; }
                    // A null release never matches the pattern, so the touch stays down until the
                    // circle runs out, which is the miss case. With 0.6 the touch goes up on the
                    // first frame where Elapsed / Duration reaches 0.6.
                    if (release is { } r && held && circle.IsRunning && circle.Elapsed / circle.Duration >= r) { run.Host.Release(); held = false; }
                    if (!circle.gameObject.activeInHierarchy) ended = now;
                }
                return met >= 0f && ended >= 0f;
            }, 60 * 60), "The joust never reached the clash with the last chance resolved.");
            run.Host.Release();
            Assert.Equal(feedback, game!.m_hitScoreAnimator!.GetCurrentAnim());
            // Span and clash alike are real seconds from the circle's appearance.
            Assert.True(ended < met, $"The circle came up at {appeared:0.00} s and ended at {ended:0.00} s, after the lances met at {met:0.00} s.");
            // An early release must not bring the clash forward: even when let go at 0.6, the gap
            // still has to cover the full span.
            Assert.True(met - appeared >= ScreenTemplates.LAST_CHANCE_SPAN, $"Only {met - appeared:0.00} s from the circle to the clash.");
        }
        finally
        {
            GameplayEvents.LastChanceHitEvent -= appear;
            GameplayEvents.BossHitEvent -= meet;
        }
    }

    [Fact]
    public void The_last_chance_target_has_a_dark_edge_round_a_light_inside_that_one_of_them_stands_out_on_every_levels_ground()
    {
        foreach (string level in LevelThemes.Levels)
        {
            var look = LevelThemes.For(level).look;
            foreach (var (name, ground) in new[] { ("sand", look.sand), ("grass", look.grass), ("sky", look.sky) })
            {
                // Both are see-through a little: what shows is each laid over the ground.
                float edge = Luminance(Over(ScreenTemplates.AIM_EDGE_COLOUR, ground)), inside = Luminance(Over(ScreenTemplates.AIM_TARGET_FILL, ground));
                Assert.True(Contrast(edge, inside) >= 3f, $"On the {name} of {level} edge and inside differ only {Contrast(edge, inside):0.0} : 1.");
                // One of the two standing out is enough, since a dark edge fades on dark ground
                // just where the light inside shows, and the reverse.
                float best = MathF.Max(Contrast(edge, Luminance(ground)), Contrast(inside, Luminance(ground)));
                Assert.True(best >= 3f, $"On the {name} of {level} the target's best contrast is {best:0.0} : 1.");
            }
        }
    }

    /// <summary>
    /// Weights the colour by its alpha and the ground by the rest: a channel of 1 at alpha 0.8 over
    /// 0.5 gives 0.9.
    /// </summary>
    private static Color Over(Color c, Color ground) =>
        new(c.r * c.a + ground.r * (1f - c.a), c.g * c.a + ground.g * (1f - c.a), c.b * c.a + ground.b * (1f - c.a));

    private static float Luminance(Color c)
    {
        // Channels are sRGB-encoded and must be made linear before weighting; 0.5 becomes about
        // 0.21.
        static float lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * lin(c.r) + 0.7152f * lin(c.g) + 0.0722f * lin(c.b);
    }

    /// <summary>
    /// Order of arguments does not matter. Black against white gives 1.05 / 0.05 = 21, equal
    /// colours give 1.
    /// </summary>
    private static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
}
