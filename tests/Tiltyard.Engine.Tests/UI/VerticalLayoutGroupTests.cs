/*
 * Checks where a VerticalLayoutGroup puts its rows and how tall it makes them. Both tests build a
 * 300 x 400 group at the display centre, add rows through UiFixture and let one frame run the
 * layout. The first lets the group set the heights, the second leaves the rows their own and hides
 * one.
 */
using System.Numerics;
using Tiltyard.Engine.UI;

namespace Tiltyard.Engine.Tests.UI;

/// <summary>
/// The group spans 960 - 200 to 960 + 200 vertically, so with a padding of 20 the rows have from
/// 180 down to -180 about the centre. Unexpanded, the second top is 180 - 100 - 5 = 75. Expanded,
/// the rows and gaps take 184 of the 360 units, and the spare 176 is shared equally, 58.6667 each.
/// Aligned to the bottom, the last row's top is -180 + 24 = -156.
/// </summary>
public sealed class VerticalLayoutGroupTests
{
    // A 300 x 400 group at the canvas centre with padding 10/10/20/20 and spacing 5; rows of preferred height 100,
    // 50 and a 20-unit text (one 24-unit line). Tops and heights are measured from the canvas centre.
    [Theory]
    [InlineData(false, TextAnchor.UpperLeft, new[] { 180f, 75f, 20f }, new[] { 100f, 50f, 24f })]
    [InlineData(true, TextAnchor.UpperLeft, new[] { 180f, 16.3333f, -97.3333f }, new[] { 158.6667f, 108.6667f, 82.6667f })]
    [InlineData(false, TextAnchor.LowerCenter, new[] { 4f, -101f, -156f }, new[] { 100f, 50f, 24f })]
    public void Rows_stack_from_the_top_with_padding_spacing_and_expansion(bool expandHeight, TextAnchor alignment, float[] tops, float[] heights)
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        var group = UiFixture.Element("List", canvas.transform, Vector2.Zero, new Vector2(300, 400), typeof(VerticalLayoutGroup));
        var layout = group.gameObject.GetComponent<VerticalLayoutGroup>()!;
        layout.padding = new RectOffset(10, 10, 20, 20);
        layout.spacing = 5;
        layout.childForceExpandHeight = expandHeight;
        layout.childAlignment = alignment;
        var rows = new[]
        {
            UiFixture.Element("A", group, Vector2.Zero, new Vector2(10, 10), typeof(Image), typeof(LayoutElement)),
            UiFixture.Element("B", group, Vector2.Zero, new Vector2(10, 10), typeof(Image), typeof(LayoutElement)),
            UiFixture.Element("C", group, Vector2.Zero, new Vector2(10, 10), typeof(Text)),
        };
        // The first two rows state their heights through LayoutElement; the third has none, so its
        // height must come from the text itself.
        rows[0].gameObject.GetComponent<LayoutElement>()!.preferredHeight = 100;
        rows[1].gameObject.GetComponent<LayoutElement>()!.preferredHeight = 50;
        var text = rows[2].gameObject.GetComponent<Text>()!;
        text.fontSize = 20;
        text.text = "Hi";
        host.StepFrames(1);

        var corners = new Vector3[4];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i].GetWorldCorners(corners);
            // Corner 1 is the top left; subtracting 960 turns pixels into the centre-based figures
            // of the data.
            Assert.Equal(tops[i], corners[1].Y - 960f, 3);
            Assert.Equal(heights[i], corners[1].Y - corners[0].Y, 3);
            // Rows were created 10 wide but must fill the group between its side paddings: 300 -
            // 20 = 280, starting at 540 - 140.
            Assert.Equal(540f - 140f, corners[0].X, 3);
            Assert.Equal(280f, corners[2].X - corners[0].X, 3);
        }
    }

    [Fact]
    public void Hiding_a_bare_row_closes_the_gap()
    {
        var host = UiFixture.Boot();
        var canvas = UiFixture.Canvas();
        var group = UiFixture.Element("List", canvas.transform, Vector2.Zero, new Vector2(300, 400), typeof(VerticalLayoutGroup));
        var layout = group.gameObject.GetComponent<VerticalLayoutGroup>()!;
        layout.childControlHeight = false;
        // With only a RectTransform the spacer draws nothing, so Items[0] is the row. It also has
        // no graphic or layout component that could report its being hidden.
        var spacer = UiFixture.Element("Spacer", group, Vector2.Zero, new Vector2(10, 150));
        var row = UiFixture.Element("Row", group, Vector2.Zero, new Vector2(10, 50), typeof(Image));
        host.StepFrames(1);
        // The group's top is 1160; the spacer takes 150 and half the row's 50 leads to its centre,
        // 985. Once the spacer is inactive it takes no room and the centre rises to 1135.
        Assert.Equal(960f + 200f - 150f - 25f, canvas.drawList.Items[0].rect.center.Y, 3);

        spacer.gameObject.SetActive(false);
        host.StepFrames(1);

        Assert.Equal(960f + 200f - 25f, canvas.drawList.Items[0].rect.center.Y, 3);
        Assert.Equal(50f, row.rect.height);
    }
}
