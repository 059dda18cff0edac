/*
 * Opens each of three pop-up templates in a booted `UIWorld`, then closes it, sampling its labels
 * after every frame. `Drawn` turns a frame into a map from label to layout description. The sample
 * taken once the opening has run is the reference, and comparison waits until the pop-up is gone.
 */
using Tiltyard.Content.Screens;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTCore.UI;
using VTUserInterface;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.UserInterface;

/// <summary>Pop-ups watched frame by frame as they open and close.</summary>
public sealed class PopUpFrameTests
{
    [Theory]
    [InlineData(GameUI.PopUpPause.TEMPLATE_NAME)]
    [InlineData(PopUpSettings.TEMPLATE_NAME)]
    [InlineData(PopUpTemplates.INFO)]
    public void Every_text_of_a_pop_up_keeps_its_layout_or_is_not_drawn_on_every_frame_of_its_opening_and_closing(string template)
    {
        using var world = new UIWorld();
        var popup = PopUpBase.ShowPopup<PopUpBase>(template, null) ?? throw new InvalidOperationException("Not shown.");
        var canvas = UIWorld.CoreUI.GetCanvas()!.GetComponent<Canvas>()!;
        var frames = new List<Dictionary<Text, string>>();
        // Counts 1/60 s per step, so the extra 0.1 s adds about six frames beyond `INTRO_TIME`.
        for (float t = 0f; t < PopUpTemplates.INTRO_TIME + 0.1f; t += 1f / 60f)
        {
            world.Host.StepFrames(1);
            frames.Add(Drawn(canvas, popup));
        }
        var rest = Drawn(canvas, popup);
        // A pop-up that drew no text at all would otherwise pass the final loop.
        Assert.NotEmpty(rest);
        popup.OnClosedPopUpPressed();
        while (popup.Exists())
        {
            world.Host.StepFrames(1);
            if (popup.Exists()) frames.Add(Drawn(canvas, popup));
            // The limit counts opening frames too.
            Assert.True(frames.Count < 600, "The pop-up never closed.");
        }
        // A label missing from a frame passes; one drawn then but absent at rest fails.
        for (int f = 0; f < frames.Count; f++)
            foreach (var (text, layout) in frames[f])
                Assert.True(rest.TryGetValue(text, out var final) && final == layout, $"Frame {f}: '{text.text}' is drawn as {layout}, at rest as {final}.");
    }

    /// <summary>Lines and the size against the label's box of each label of the pop-up the canvas draws now.</summary>
    private static Dictionary<Text, string> Drawn(Canvas canvas, Component popup)
    {
        canvas.ForceUpdate();
        var list = canvas.drawList;
        var drawn = new Dictionary<Text, string>();
        foreach (var item in list.Items)
        {
            if (item.source is not Text t || !t.transform.IsChildOf(popup.transform) || item.color.a <= 0.01f) continue;
            // Runs at Y 100.2, 99.8 and 60 round to two distinct values: two lines.
            int lines = list.RunsOf(item).ToArray().Select(r => MathF.Round(r.position.Y)).Distinct().Count();
            // The ratio ignores uniform scaling: 28/280 and 14/140 both give 0.100.
            drawn[t] = $"{lines} lines at {item.fontSize / item.rect.width:0.000} of the width";
        }
        return drawn;
    }
}
