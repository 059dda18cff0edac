/*
 * Checks how pointer input finds its target and what the event system does with it: raycasts,
 * clicks, press and release routing, selection and button tinting. Each test lays out elements
 * around the screen centre, steps a frame so that layout is in place, and then raycasts or moves a
 * simulated pointer through the host. The theories build one scene and vary a single condition or
 * gesture by its name. RecordingHandler and SelectionProbe are components that note what game code
 * would see while the events are delivered.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;

namespace Tiltyard.Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Screen points in pixels on a 1080 by 1920 canvas, with y growing upwards like element
    /// offsets. Left is the centre of an element placed at (-200, 0), and Nowhere lies outside the
    /// graphics these tests create.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 Left = new(340, 960);
    private static readonly Vector2 Nowhere = new(50, 50);

    [Theory]
    [InlineData("plain", "Front")]
    [InlineData("front not a raycast target", "Back")]
    [InlineData("front inactive", "Back")]
    [InlineData("front image disabled", "Back")]
    [InlineData("group lets raycasts through", "Back")]
    [InlineData("group not interactable still blocks", "Front")]
    [InlineData("front moved to the back", "Back")]
    [InlineData("higher canvas on top", "Overlay")]
    [InlineData("lower canvas made later stays below", "Front")]
    public void Raycast_picks_the_topmost_graphic_that_takes_the_pointer(string setup, string expected)
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas(sortingOrder: 5);
        UiFixture.Element("Back", canvas.transform, Vector2.Zero, new Vector2(600, 600), typeof(Image));
        // The group covers the whole screen but has no graphic. The null raycast at Nowhere shows
        // that it does not take the pointer itself.
        var groupRoot = UiFixture.Element("Group", canvas.transform, Vector2.Zero, new Vector2(1080, 1920), typeof(CanvasGroup));
        var front = UiFixture.Element("Front", groupRoot, Vector2.Zero, new Vector2(200, 200), typeof(Image));
        var group = groupRoot.gameObject.GetComponent<CanvasGroup>()!;
        // "plain" has no case and leaves the scene as built, where Front wins because its group is
        // a later sibling than Back.
        switch (setup)
        {
            case "front not a raycast target": front.gameObject.GetComponent<Image>()!.raycastTarget = false; break;
            case "front inactive": front.gameObject.SetActive(false); break;
            case "front image disabled": front.gameObject.GetComponent<Image>()!.enabled = false; break;
            // The flag on the group applies to the graphics below it, so Front is passed over and
            // Back is hit.
            case "group lets raycasts through": group.blocksRaycasts = false; break;
            // Being not interactable only disables controls; the graphics still take the pointer
            // and hide what lies behind them.
            case "group not interactable still blocks": group.interactable = false; break;
            case "front moved to the back": groupRoot.SetAsFirstSibling(); break;
            case "higher canvas on top":
                UiFixture.Element("Overlay", UiFixture.Canvas("Top", sortingOrder: 6).transform, Vector2.Zero, new Vector2(50, 50), typeof(Image));
                break;
            // This canvas is made last but has order 4 against 5, so sortingOrder must win over
            // creation order.
            case "lower canvas made later stays below":
                UiFixture.Element("Under", UiFixture.Canvas("Under", sortingOrder: 4).transform, Vector2.Zero, new Vector2(50, 50), typeof(Image));
                break;
        }
        host.StepFrames(1);

        Assert.Equal(expected, UIRegistry.Raycast(Centre)?.name);
        Assert.Null(UIRegistry.Raycast(Nowhere));
    }

    [Theory]
    [InlineData("press and release on the button", 1)]
    [InlineData("press on the button, release on the other", 0)]
    [InlineData("press on the other, release on the button", 0)]
    [InlineData("press over nothing, release on the button", 0)]
    [InlineData("leave and come back before release", 1)]
    [InlineData("press on the button's label", 1)]
    [InlineData("button not interactable", 0)]
    [InlineData("group not interactable", 0)]
    [InlineData("made not interactable while held", 0)]
    public void A_click_needs_press_and_release_on_the_same_interactable_button(string gesture, int expectedClicks)
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        UiFixture.Events();
        int clicks = 0, otherClicks = 0;
        var button = UiFixture.Button("Button", canvas.transform, Vector2.Zero, new Vector2(200, 100), () => clicks++);
        // Spans x from 265 to 415, clear of the main button's 440 to 640, so a drag from Centre to
        // Left really changes the target.
        UiFixture.Button("Other", canvas.transform, new Vector2(-200, 0), new Vector2(150, 100), () => otherClicks++);
        var label = UiFixture.Element("Label", button.transform, new Vector2(0, 0), new Vector2(120, 40), typeof(Text));
        label.gameObject.GetComponent<Text>()!.text = "Play";
        host.StepFrames(1);

        switch (gesture)
        {
            case "press and release on the button": host.Tap(Centre); break;
            case "press on the button, release on the other": UiFixture.Drag(host, Centre, Left); break;
            case "press on the other, release on the button": UiFixture.Drag(host, Left, Centre); break;
            case "press over nothing, release on the button": UiFixture.Drag(host, Nowhere, Centre); break;
            // Only the objects under the press and the release matter, so two frames spent
            // elsewhere in between must not cancel the click.
            case "leave and come back before release":
                host.Press(Centre);
                host.StepFrames(1);
                host.PointerPosition = Nowhere;
                host.StepFrames(2);
                host.PointerPosition = Centre;
                host.StepFrames(1);
                host.Release();
                host.StepFrames(1);
                break;
            // The offset (10, 5) lies inside the 120 by 40 label, so a press that the child takes
            // must still count as one on its parent button.
            case "press on the button's label": host.Tap(Centre + new Vector2(10, 5)); break;
            case "button not interactable":
                button.interactable = false;
                host.Tap(Centre);
                break;
            case "group not interactable":
                // The button's own flag stays true here; the group alone has to block the click.
                button.gameObject.AddComponent<CanvasGroup>().interactable = false;
                host.Tap(Centre);
                break;
            case "made not interactable while held":
                host.Press(Centre);
                host.StepFrames(1);
                // Changed after the press was accepted and before the release, so interactability
                // has to be checked again when the click is due.
                button.interactable = false;
                host.Release();
                host.StepFrames(1);
                break;
        }

        Assert.Equal(expectedClicks, clicks);
        // Holds for every gesture: a drag between the buttons must not click the one it started on
        // or the one it ended on.
        Assert.Equal(0, otherClicks);
    }

    [Fact]
    public void Pointer_up_goes_to_the_object_that_took_the_press_wherever_it_is_released()
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        UiFixture.Events();
        var area = UiFixture.Element("Area", canvas.transform, Vector2.Zero, new Vector2(300, 300), typeof(Image), typeof(RecordingHandler));
        // Inner covers the centre and has no handler, so the press has to climb to Area, its
        // parent.
        var inner = UiFixture.Element("Inner", area, Vector2.Zero, new Vector2(100, 100), typeof(Image));
        var handler = area.gameObject.GetComponent<RecordingHandler>()!;
        host.StepFrames(1);

        UiFixture.Drag(host, Centre, Nowhere);

        // The down event reports the object that was hit, Inner, while the up event reports the
        // one that took the press, Area. There is no "click" entry because the release happened
        // elsewhere.
        Assert.Equal(["down Inner", "up Area"], handler.Events);
        Assert.Equal(Centre, handler.PressPosition);
        Assert.NotNull(inner);
    }

    [Theory]
    [InlineData("button", "Button")]
    [InlineData("label of the button", "Button")]
    [InlineData("plain image", null)]
    [InlineData("nothing", null)]
    [InlineData("disabled button", null)]
    public void A_press_selects_the_selectable_under_it_or_clears_the_selection(string target, string? expected)
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        var events = UiFixture.Events();
        var button = UiFixture.Button("Button", canvas.transform, Vector2.Zero, new Vector2(200, 100));
        UiFixture.Element("Label", button.transform, Vector2.Zero, new Vector2(100, 50), typeof(Image));
        UiFixture.Button("Disabled", canvas.transform, new Vector2(0, 300), new Vector2(200, 100)).interactable = false;
        UiFixture.Element("Picture", canvas.transform, new Vector2(0, -300), new Vector2(200, 100), typeof(Image));
        // Records the selection from inside Update, which the test itself cannot observe between
        // frames.
        var probe = new GameObject("Probe", typeof(SelectionProbe)).GetComponent<SelectionProbe>()!;
        host.StepFrames(1);
        // Starts with a selection, so the cases expecting null prove that the press cleared it and
        // not merely that nothing was ever selected.
        events.SetSelectedGameObject(button.gameObject);

        var at = target switch
        {
            "button" => Centre + new Vector2(80, 0),
            "label of the button" => Centre,
            "plain image" => Centre + new Vector2(0, -300),
            "disabled button" => Centre + new Vector2(0, 300),
            _ => Nowhere,
        };
        host.Press(at);
        host.StepFrames(1);

        Assert.Equal(expected, events.currentSelectedGameObject?.name);
        // Game code sees the new selection in the same frame as the press.
        Assert.Equal(expected, probe.SeenOnPressFrame);
        // Releasing must leave the selection as the press set it.
        host.Release();
        host.StepFrames(1);
        Assert.Equal(expected, events.currentSelectedGameObject?.name);
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_state_and_keeps_its_own_colour()
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        UiFixture.Events();
        var button = UiFixture.Button("Button", canvas.transform, Vector2.Zero, new Vector2(200, 100));
        var image = button.gameObject.GetComponent<Image>()!;
        image.color = new Color(1f, 0.5f, 0.5f, 1f);
        var colors = button.colors;
        colors.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        colors.disabledColor = new Color(1f, 1f, 1f, 0.25f);
        colors.fadeDuration = 0.1f;
        button.colors = colors;
        // Keeps the pointer off the button, so the first colour read is that of the normal state.
        host.PointerPosition = Nowhere;
        host.StepFrames(1);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), canvas.drawList.Items[0].color);

        host.Press(Centre);
        host.StepFrames(1);
        // One frame is shorter than the 0.1 s fade, so the tint has started but must not have
        // arrived yet.
        Assert.NotEqual(new Color(0.5f, 0.25f, 0.25f, 1f), canvas.drawList.Items[0].color);
        host.StepSeconds(0.15f);
        // After 0.15 s the fade is complete. The drawn colour is the image colour times the state
        // colour: (1, 0.5, 0.5) * 0.5 = (0.5, 0.25, 0.25).
        Assert.Equal(new Color(0.5f, 0.25f, 0.25f, 1f), canvas.drawList.Items[0].color);
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);

        host.Release();
        host.PointerPosition = Nowhere;
        button.interactable = false;
        host.StepSeconds(0.15f);
        // The disabled colour changes only alpha: 1 * 0.25 = 0.25, with red, green and blue back
        // at the image's own values.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.25f), canvas.drawList.Items[0].color);
        // The tint is applied to what is drawn and never written into image.color; otherwise
        // successive states would multiply on top of each other.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), image.color);
    }

    /// <summary>
    /// Logs pointer events in the order they arrive, with the object name each one carries. It also
    /// listens for clicks, so that an unwanted click would show up as an extra entry.
    /// </summary>
    private sealed class RecordingHandler : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = new();
        public Vector2 PressPosition { get; private set; }

        public void OnPointerDown(PointerEventData eventData)
        {
            Events.Add("down " + eventData.pointerEnter?.name);
            // Copies the position during the call, so the test can compare it after the pointer
            // has moved away.
            PressPosition = eventData.pressPosition;
        }

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up " + eventData.pointerPress?.name);
        public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
    }

    private sealed class SelectionProbe : Behaviour
    {
        /// <summary>
        /// Starts as "not seen" so that a null recorded on the press frame, meaning no selection,
        /// differs from an Update that never saw the press.
        /// </summary>
        public string? SeenOnPressFrame { get; private set; } = "not seen";

        protected override void Update()
        {
            // Writes only on the frame the pointer goes down, so later frames cannot hide a
            // selection that arrived late.
            if (Input.Input.pointerDown) SeenOnPressFrame = EventSystem.current?.currentSelectedGameObject?.name;
        }
    }
}
