/*
 * Checks when UI input reaches buttons: a press gate tied to a screen's animation, arrow-key
 * focus, and the ring drawn around the focused button. The tests boot a headless host, create the
 * event system, build a canvas with UiFixture, and then drive input through the host and step
 * frames. Results are read back from a click counter, from EventSystem.current or from the
 * canvas's draw list. Frames have to be stepped after building the scene and before reading the
 * draw list, because animation and drawing advance only with the host.
 */
using System.Numerics;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Input;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.UI;

namespace Tiltyard.Engine.Tests.UI;

public sealed class FocusAndPressGateTests
{
    /// <summary>A panel whose animator plays a half-second "Intro", then holds until told to play the "Outro".</summary>
    private static (RectTransform panel, Animator animator) GatedPanel(Transform parent)
    {
        var panel = UiFixture.Element("Panel", parent, Vector2.Zero, new Vector2(1080, 1920), typeof(Animator), typeof(PressGate));
        var intro = new AnimationClip("Intro");
        // The curve runs from 1 to 1, so the clip lasts 0.5 s without changing the scale. The
        // button keeps its full hit area throughout, and a refused press can only be the gate's
        // doing.
        intro.SetCurve<Transform>("", AnimatedProperties.LocalScaleY, AnimationCurve.Linear(0f, 1f, 0.5f, 1f));
        var outro = new AnimationClip("Outro");
        outro.SetCurve<Transform>("", AnimatedProperties.LocalScaleY, AnimationCurve.Linear(0f, 1f, 0.5f, 1f));
        var controller = new AnimatorController("Panel");
        // No test plays "Intro" explicitly; they rely on the controller starting in this state,
        // the first one added.
        controller.AddState("Intro", intro);
        controller.AddState("Outro", outro);
        var animator = panel.gameObject.GetComponent<Animator>()!;
        animator.runtimeAnimatorController = controller;
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        var gate = panel.gameObject.GetComponent<PressGate>()!;
        // These names must match the controller's states: the gate refuses presses in both lists,
        // and opens once the intro has run its 0.5 s.
        gate.introStates = ["Intro"];
        gate.closedStates = ["Outro"];
        return (panel, animator);
    }

    [Theory]
    [InlineData("tap during the intro", 0)]
    [InlineData("press during the intro, release after it", 0)]
    [InlineData("tap after the intro", 1)]
    [InlineData("tap during the outro", 0)]
    [InlineData("key during the intro, released after it", 0)]
    [InlineData("key after the intro", 1)]
    public void A_gated_button_takes_only_presses_that_begin_once_its_screen_has_arrived(string press, int clicks)
    {
        var host = UiFixture.Boot();
        UiFixture.Events();
        var (panel, animator) = GatedPanel(UiFixture.Canvas().transform);
        int clicked = 0;
        var button = UiFixture.Button("Button", panel, Vector2.Zero, new Vector2(300, 200), () => clicked++);
        // Centre of the 1080 x 1920 display, where the button sits, so pointer cases hit it.
        var at = new Vector2(540, 960);
        host.StepFrames(2);

        switch (press)
        {
            case "tap during the intro": host.Tap(at); break;
            // The press starts inside the 0.5 s intro and the release comes 0.8 s later, when the
            // gate is open. It still must not click, because the start of the press decides.
            case "press during the intro, release after it":
                host.Press(at);
                host.StepSeconds(0.8f);
                host.Release();
                host.StepFrames(1);
                break;
            case "tap after the intro": host.StepSeconds(0.6f); host.Tap(at); break;
            case "tap during the outro":
                // 0.6 s passes the intro first, so the refusal comes from the outro alone. The
                // extra frame after Play lets the new state take effect before the tap.
                host.StepSeconds(0.6f);
                animator.Play("Outro", 0, 0f);
                host.StepFrames(1);
                host.Tap(at);
                break;
            // Same timing as the pointer case, showing that a held key cannot slip through either;
            // Release ends a key press as well.
            case "key during the intro, released after it":
                host.PressKey();
                host.StepSeconds(0.8f);
                host.Release();
                host.StepFrames(1);
                break;
            case "key after the intro": host.StepSeconds(0.6f); host.TapKey(); break;
        }
        Assert.Equal(clicks, clicked);
        // The gate refuses presses without making the button non-interactable, so this holds even
        // in the cases that expect no click.
        Assert.True(button.IsInteractable());
    }

    [Theory]
    // first arrow, then the next: the focus starts on the largest button and moves to the nearest one that way
    [InlineData(NavigateDirection.Left, "Left")]
    [InlineData(NavigateDirection.Right, "Right")]
    [InlineData(NavigateDirection.Up, "Top")]
    [InlineData(NavigateDirection.Down, "Middle")]
    public void Arrows_move_the_focus_to_the_nearest_button_that_way_and_skip_what_cannot_be_pressed(NavigateDirection direction, string expected)
    {
        var host = UiFixture.Boot();
        UiFixture.Events();
        var canvas = UiFixture.Canvas();
        // The largest button by area, 400 x 200 against 200 x 200 for the others, which makes it
        // the starting focus.
        UiFixture.Button("Middle", canvas.transform, Vector2.Zero, new Vector2(400, 200));
        UiFixture.Button("Left", canvas.transform, new Vector2(-380, 0), new Vector2(200, 200));
        UiFixture.Button("Right", canvas.transform, new Vector2(380, 0), new Vector2(200, 200));
        // Off to the side on purpose: going up must still reach it once Locked is skipped. Its
        // centre is also to the right of Middle, but about 539 away against 380 for Right.
        UiFixture.Button("Top", canvas.transform, new Vector2(200, 500), new Vector2(200, 200));
        // Nearer than Top above Middle, but locked, and another one hidden under a pop-up's backdrop.
        UiFixture.Button("Locked", canvas.transform, new Vector2(0, 250), new Vector2(200, 200)).interactable = false;
        UiFixture.Button("Covered", canvas.transform, new Vector2(0, -400), new Vector2(200, 200));
        var cover = UiFixture.Canvas("Cover", sortingOrder: 10);
        // At 300 x 300 on a canvas sorted above, the backdrop hides all of Covered. With nothing
        // else below, Down leaves the focus on Middle.
        UiFixture.Element("Backdrop", cover.transform, new Vector2(0, -400), new Vector2(300, 300), typeof(Image));
        host.StepFrames(1);
        var events = EventSystem.current!;

        // The first arrow only places the focus, whatever its direction; the second one moves it.
        host.Navigate(direction);
        Assert.Equal("Middle", events.focused?.name);
        host.Navigate(direction);
        Assert.Equal(expected, events.focused?.name);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_button_only_while_the_keys_are_in_use()
    {
        var host = UiFixture.Boot();
        UiFixture.Events();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button("Button", canvas.transform, Vector2.Zero, new Vector2(400, 200));
        host.StepFrames(1);
        // Ring bands are the draw items without a source graphic, which tells them apart from the
        // button's own items.
        int Ring() => canvas.drawList.Items.ToArray().Count(i => i.source is null);
        Assert.Equal(0, Ring());

        host.Navigate(NavigateDirection.Down);
        host.StepFrames(1);
        var bands = canvas.drawList.Items.ToArray().Where(i => i.source is null).ToArray();
        Assert.NotEmpty(bands);
        // The button's face is found by its source graphic, giving the rectangle the bands are
        // measured against.
        var face = canvas.drawList.Items.ToArray().Single(i => ReferenceEquals(i.source, button.targetGraphic)).rect;
        // Every band lies outside the button, hugging it, and both a light and a dark band are there.
        Assert.All(bands, b => Assert.True(b.rect.xMin < face.xMin || b.rect.xMax > face.xMax || b.rect.yMin < face.yMin || b.rect.yMax > face.yMax));
        Assert.All(bands, b => Assert.True(Vector2.Distance(b.rect.center, face.center) < face.width));
        Assert.Contains(bands, b => b.color.r > 0.9f);
        Assert.Contains(bands, b => b.color.r < 0.2f);

        // A small pointer movement is enough to end key use: the ring goes and the focus is
        // cleared with it.
        host.PointerPosition += new Vector2(5, 5);
        host.StepFrames(2);
        Assert.Equal(0, Ring());
        Assert.Null(EventSystem.current!.focused);
    }
}
