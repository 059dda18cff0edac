/*
 * Checks how the Text component turns a string into drawn runs: rich-text tags, automatic sizing,
 * scaling by a parent, and wrapping with alignment. The tests put one label on a canvas, step a
 * frame so that it is laid out and drawn, then inspect the draw list and the label's own results.
 * Expected numbers follow from the headless font metrics, where a normal character is half the
 * font size wide and a line is 1.2 times the size tall, so changing those metrics changes the
 * expectations.
 */
using System.Globalization;
using System.Numerics;
using Tiltyard.Engine.UI;

namespace Tiltyard.Engine.Tests.UI;

public sealed class TextTests
{
    /// <summary>
    /// Expected runs read text|style|colour, with "-" for white. Unknown or stray tags stay as
    /// literal text, while an unclosed tag styles everything to the end.
    /// </summary>
    [Theory]
    [InlineData("Hello", true, "Hello|Normal|-")]
    [InlineData("<b>Big</b> win", true, "Big|Bold|-", " win|Normal|-")]
    [InlineData("<b>Big</b> win", false, "<b>Big</b> win|Normal|-")]
    [InlineData("<color=#ff0000>red</color>!", true, "red|Normal|FF0000FF", "!|Normal|-")]
    [InlineData("<color=#00ff0080>half</color>", true, "half|Normal|00FF0080")]
    [InlineData("<color=#ff0000>red</color>!", false, "<color=#ff0000>red</color>!|Normal|-")]
    [InlineData("<i>a<b>b</b></i>c", true, "a|Italic|-", "b|Bold, Italic|-", "c|Normal|-")]
    [InlineData("<b>open", true, "open|Bold|-")]
    [InlineData("a < b > c", true, "a < b > c|Normal|-")]
    [InlineData("</b>x", true, "</b>x|Normal|-")]
    [InlineData("<color=blue>x</color>", true, "<color=blue>x</color>|Normal|-")]
    [InlineData("<u>x</u>", true, "<u>x</u>|Normal|-")]
    public void Rich_text_tags_style_runs_only_when_enabled(string source, bool richText, params string[] expected)
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        var text = UiFixture.Element("T", canvas.transform, Vector2.Zero, new Vector2(1000, 100), typeof(Text)).gameObject.GetComponent<Text>()!;
        text.enableRichText = richText;
        // At 10 px a character, the longest source (29 characters, 290 px) fits the 1000 px width
        // even when its tags are drawn literally. Runs therefore split by style, not by wrapping.
        text.fontSize = 20;
        text.text = source;
        host.StepFrames(1);

        var list = canvas.drawList;
        // One label makes one draw item, however many styled runs it holds.
        var item = Assert.Single(list.Items.ToArray());
        var runs = list.RunsOf(item).ToArray().Select(r => $"{r}|{r.style}|{Hex(r.color)}").ToArray();
        Assert.Equal(expected, runs);
    }

    /// <summary>
    /// Writes RRGGBBAA. Rounding keeps a channel such as 128/255 at 80 when the float product lands
    /// just under 128.
    /// </summary>
    private static string Hex(Color c) => c == Color.white
        ? "-"
        : string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}");

    // Headless metrics: each character is half the size wide, a line is 1.2 times the size tall.
    [Theory]
    [InlineData("Coins", 400, 100, 10, 100, true, 1080, 83)]
    [InlineData("Coins", 400, 100, 10, 60, true, 1080, 60)]
    [InlineData("Hello world", 200, 200, 10, 100, true, 1080, 80)]
    [InlineData("Hello world", 200, 200, 10, 100, false, 1080, 36)]
    [InlineData("Unbreakable", 50, 50, 20, 40, true, 1080, 20)]
    [InlineData("Coins", 400, 100, 10, 100, true, 540, 83)]
    public void Automatic_sizing_takes_the_largest_size_that_fits(string content, float width, float height, float min, float max, bool wrap,
        int displayWidth, float expected)
    {
        // Multiplying before dividing keeps the 16:9 height exact: 1080 gives 1920 and 540 gives
        // 960.
        var host = UiFixture.Boot(displayWidth, displayWidth * 16 / 9);
        var canvas = UiFixture.Canvas();
        var text = UiFixture.Element("T", canvas.transform, Vector2.Zero, new Vector2(width, height), typeof(Text)).gameObject.GetComponent<Text>()!;
        text.enableAutoSizing = true;
        text.fontSizeMin = min;
        text.fontSizeMax = max;
        text.enableWordWrapping = wrap;
        text.text = content;
        host.StepFrames(1);

        // "Coins" in 400 x 100 is limited by height: 100 / 1.2 = 83.3, so 83. "Hello world" wraps
        // to two lines at 80 (200 wide, 192 tall), but unwrapped needs 5.5 times the size in
        // width, so 36. "Unbreakable" overflows even at 20, and the minimum wins.
        Assert.Equal(expected, text.resolvedFontSize);
        // The size is resolved in canvas units, so a smaller display leaves it alone and changes
        // only the drawn size.
        Assert.Equal(expected * canvas.scaleFactor, canvas.drawList.Items[0].fontSize, 3);
    }

    [Theory]
    // the label's parent's scale (x, y), lines drawn (0: nothing drawn)
    [InlineData(1f, 1f, 2)]
    [InlineData(0.5f, 0.5f, 2)]
    [InlineData(0.1f, 0.1f, 2)]
    [InlineData(0f, 0f, 0)]
    [InlineData(0f, 1f, 0)]
    [InlineData(1f, 0f, 0)]
    public void A_label_scaled_by_a_pop_keeps_its_lines_and_draws_nothing_at_no_size(float scaleX, float scaleY, int lines)
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        var pop = UiFixture.Element("Pop", canvas.transform, Vector2.Zero, new Vector2(400, 200));
        var text = UiFixture.Element("T", pop, Vector2.Zero, new Vector2(300, 200), typeof(Text)).gameObject.GetComponent<Text>()!;
        text.fontSize = 40;
        // 21 characters at 20 px need 420 of the 300 available, so the text breaks before
        // "knights" (260 px). Wrapping must use the unscaled size to keep two lines at a scale of
        // 0.1.
        text.text = "Rank 21 of 25 knights";
        pop.localScale = new Vector3(scaleX, scaleY, 1f);
        host.StepFrames(1);

        var items = canvas.drawList.Items.ToArray();
        // Zero on either axis must leave no draw item at all, not an item with empty runs.
        if (lines == 0)
        {
            Assert.Empty(items);
            return;
        }
        var item = Assert.Single(items);
        // Runs on one line share their Y, so distinct values count the lines.
        var rows = canvas.drawList.RunsOf(item).ToArray().Select(r => r.position.Y).Distinct().Count();
        Assert.Equal(lines, rows);
        Assert.Equal(40f * canvas.scaleFactor * scaleY, item.fontSize, 3);
    }

    [Fact]
    public void Wrapped_lines_are_aligned_inside_the_rectangle()
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        var text = UiFixture.Element("T", canvas.transform, Vector2.Zero, new Vector2(120, 100), typeof(Text)).gameObject.GetComponent<Text>()!;
        text.fontSize = 20;
        text.alignment = TextAnchor.MiddleCenter;
        text.text = "Hello <b>big</b> world";
        host.StepFrames(1);

        // Tags take no part in the lines, and the space at the break is dropped: adding " world"
        // to 93 px would need 153 of the 120 available.
        Assert.Equal(["Hello big", "world"], text.GetLines());
        var runs = canvas.drawList.TextRuns.ToArray();
        Assert.Equal(["Hello ", "big", "world"], runs.Select(r => r.ToString()));
        // "Hello " is 60 px, "big" in bold 33 px: the first line is 93 px wide, centred on x = 540. Two lines of
        // 24 px are centred on y = 960.
        Assert.Equal(new Vector2(540 - 46.5f, 984), runs[0].position);
        Assert.Equal(new Vector2(540 - 46.5f + 60, 984), runs[1].position);
        // "world" is 50 px wide, so it starts at 540 - 25 = 515, one 24 px line below the first.
        Assert.Equal(new Vector2(515, 960), runs[2].position);
    }
}
