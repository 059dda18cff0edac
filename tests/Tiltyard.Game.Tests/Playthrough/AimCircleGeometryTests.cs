using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>
/// The ring must say what the grading does: its inner edge reaches the target's edge exactly when the perfect
/// window opens, so "let go when the ring closes on the circle" is a perfect strike, for the soldiers' circles and
/// for the last-chance circle alike.
/// </summary>
public sealed class AimCircleGeometryTests
{
    private const float PERFECT_OPENS = 0.8f;

    [Theory]
    // circle, share of the span, ring's inner edge against the target's edge: 1 outside, 0 on it, -1 inside
    [InlineData("grunt", 0.3f, 1)]
    [InlineData("grunt", 0.65f, 1)]
    [InlineData("grunt", 0.79f, 1)]
    [InlineData("grunt", 0.8f, 0)]
    [InlineData("grunt", 0.81f, -1)]
    [InlineData("last-chance", 0.5f, 1)]
    [InlineData("last-chance", 0.79f, 1)]
    [InlineData("last-chance", 0.8f, 0)]
    [InlineData("last-chance", 0.81f, -1)]
    public void The_ring_lies_on_the_target_when_the_perfect_window_opens(string which, float share, int expected)
    {
        using var run = new RunFixture();
        var (inner, target) = which == "grunt" ? GruntRing(share) : LastChanceRing(share);
        if (expected == 0) Assert.Equal(target, inner, target * 0.005f);
        else Assert.Equal(expected, Math.Sign(inner - target));
    }

    private static (float inner, float target) GruntRing(float share)
    {
        var circle = EngineObject.FindObjectOfType<AimCircle>(includeInactive: true)!;
        float inner = circle.m_outline!.size.X * 0.5f * (1f - circle.m_outline.ringThickness) * (1f - circle.m_transition.Evaluate(share));
        return (inner, circle.m_circle!.size.X * 0.5f);
    }

    private static (float inner, float target) LastChanceRing(float share)
    {
        var screen = Assets.Load<GameObject>(GameUI.GameScreenManager.ScreenNames[(int)GameUI.GameScreenManager.ScreenID.GAMEPLAY_SCREEN]).GetComponent<GameUI.GameScreen>()!;
        var circle = screen.m_aimCircle!;
        var outline = (RectTransform)circle.m_outline!.transform;
        float inner = (outline.sizeDelta.X * 0.5f - circle.m_outline.ringThickness) * (1f - circle.m_transition.Evaluate(share));
        return (inner, ((RectTransform)circle.m_circle!.transform).sizeDelta.X * 0.5f);
    }

    [Theory]
    // frames after the first frame that shows the ring on the target, grade of a release then
    [InlineData(-2, 2)]
    [InlineData(1, 3)]
    public void Letting_go_once_the_ring_is_seen_on_the_circle_is_perfect_and_just_before_it_is_not(int framesFromTouch, int grade)
    {
        int touchFrame = FramesUntilTheRingTouches();
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        Assert.True(run.StepUntilStrike());
        var grades = new List<int>();
        GameplayEvents.IntDelegate record = grades.Add;
        GameplayEvents.GruntKilledEvent += record;
        try
        {
            run.Host.Press();
            run.Host.StepFrames(touchFrame + framesFromTouch);
            run.Host.Release();
            run.Host.StepFrames(2);
        }
        finally
        {
            GameplayEvents.GruntKilledEvent -= record;
        }
        Assert.Equal([grade], grades);
    }

    /// <summary>Frames of a held strike until the drawn ring's inner edge is at or inside the drawn target.</summary>
    private static int FramesUntilTheRingTouches()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        Assert.True(run.StepUntilStrike());
        var circle = RunFixture.Horse.ActiveGrunt!.AimCircle!;
        run.Host.Press();
        for (int frame = 1; frame < 240; frame++)
        {
            run.Host.StepFrames(1);
            float inner = circle.m_outline!.size.X * 0.5f * (1f - circle.m_outline.ringThickness) * circle.m_outline.transform.localScale.X;
            float target = circle.m_circle!.size.X * 0.5f * circle.m_circle.transform.localScale.X;
            if (inner > target) continue;
            // Seen on the target no earlier than the perfect window, and no later than a frame after it opens.
            float share = circle.Elapsed / circle.Duration;
            Assert.InRange(share, PERFECT_OPENS - 1e-4f, PERFECT_OPENS + 1f / 60f / circle.Duration + 1e-4f);
            return frame;
        }
        Assert.Fail("The ring never reached the target.");
        return 0;
    }
}
