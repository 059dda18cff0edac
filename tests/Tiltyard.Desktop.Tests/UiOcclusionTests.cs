using Tiltyard.Desktop.Rendering;
using Tiltyard.Engine;
using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Tests;

/// <summary>What an opaque panel hides of what was drawn before it, in a 1000 x 2000 window.</summary>
public sealed class UiOcclusionTests
{
    private static UIDrawItem Shape(float x, float y, float w, float h, float alpha = 1f, SpriteKind sprite = SpriteKind.RoundedRect, float radius = 50f, float rotation = 0f) => new()
    {
        kind = UIDrawItemKind.Shape, rect = new Rect(x, y, w, h), pivot = new System.Numerics.Vector2(0.5f, 0.5f), rotation = rotation,
        color = new Color(1f, 1f, 1f, alpha), sprite = sprite, cornerRadius = radius, imageType = ImageType.Simple,
    };

    private static UiOcclusion With(params UIDrawItem[] items)
    {
        var o = new UiOcclusion();
        o.Begin(1000f, 2000f);
        o.Add(items);
        return o;
    }

    // The panel is drawn second (order 1): x 100..900, y 500..1500, corners of radius 50.
    private static readonly UIDrawItem s_panel = Shape(100f, 500f, 800f, 1000f);

    [Theory]
    [InlineData(300f, 800f, 200f, 100f, 1f, 0f, true)]     // a button well inside
    [InlineData(850f, 800f, 200f, 100f, 1f, 0f, false)]    // sticking out on the right
    [InlineData(100f, 500f, 40f, 40f, 1f, 0f, false)]      // in a rounded corner, which does not cover it
    [InlineData(300f, 800f, 200f, 100f, 0.3f, 0f, true)]   // a translucent shape is hidden as well
    [InlineData(150f, 1440f, 700f, 20f, 1f, 0f, true)]     // a long bar under the top edge
    [InlineData(150f, 1440f, 700f, 20f, 1f, 80f, false)]   // the same bar turned reaches past the panel
    [InlineData(400f, 900f, 100f, 40f, 1f, 30f, true)]     // turned, still inside
    public void A_shape_drawn_before_the_panel_is_hidden_exactly_when_the_panel_covers_all_of_it(float x, float y, float w, float h, float alpha, float rotation, bool hidden)
    {
        var item = Shape(x, y, w, h, alpha, rotation: rotation);
        Assert.Equal(hidden, With(item, s_panel).Hidden(item, 0));
    }

    [Fact]
    public void Only_what_comes_before_a_solid_upright_panel_is_hidden_by_it()
    {
        var button = Shape(300f, 800f, 200f, 100f);
        Assert.False(With(s_panel, button).Hidden(button, 1));
        Assert.False(With(button, Shape(100f, 500f, 800f, 1000f, alpha: 0.95f)).Hidden(button, 0));
        Assert.False(With(button, Shape(100f, 500f, 800f, 1000f, rotation: 5f)).Hidden(button, 0));
        Assert.False(With(button, Shape(100f, 500f, 800f, 1000f, sprite: SpriteKind.Circle)).Hidden(button, 0));
        var text = button with { kind = UIDrawItemKind.Text };
        Assert.False(With(text, s_panel).Hidden(text, 0));
    }

    [Theory]
    [InlineData(300f, 1000f, 200f, 40f, 0f, true)]     // a label well inside
    [InlineData(300f, 1000f, 700f, 40f, 0f, false)]    // a run wider than the panel leaves
    [InlineData(300f, 1490f, 200f, 40f, 0f, false)]    // its glyphs' tops and outline reach over the panel's top edge
    [InlineData(300f, 1000f, 200f, 40f, 15f, false)]   // turned text is never taken for hidden
    public void Text_under_a_later_panel_is_hidden_only_with_room_for_its_outline_and_overhangs(float x, float top, float width, float size, float rotation, bool hidden)
    {
        var text = new UIDrawItem { kind = UIDrawItemKind.Text, rect = new Rect(x, top - size, width, size), rotation = rotation };
        UITextRun[] runs = [new UITextRun { source = "Wardrobe", length = 8, position = new System.Numerics.Vector2(x, top), width = width, fontSize = size, outlineWidth = 4f }];
        Assert.Equal(hidden, With(text, s_panel).TextHidden(text, runs, 0));
        Assert.False(With(s_panel, text).TextHidden(text, runs, 1));
    }

    [Fact]
    public void A_backdrop_under_a_panel_is_filled_only_around_it_and_whole_where_nothing_covers_it()
    {
        var backdrop = Shape(0f, 0f, 1000f, 2000f, alpha: 0.65f, sprite: SpriteKind.None, radius: 0f);
        var parts = new List<UiOcclusion.Box>();
        Assert.True(With(backdrop, s_panel).OpenParts(backdrop, 0, parts));
        float inset = 50f * 0.3f;
        var hole = new UiOcclusion.Box(100f + inset, 500f + inset, 900f - inset, 1500f - inset);
        Assert.Equal(1000f * 2000f - hole.Area, parts.Sum(p => p.Area), 1);
        Assert.All(parts, p => Assert.False(p.Overlaps(hole), $"{p} overlaps the panel"));
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(parts[i].Overlaps(parts[j]), $"{parts[i]} and {parts[j]} overlap");

        Assert.False(With(s_panel, backdrop).OpenParts(backdrop, 1, parts));
        Assert.False(With(backdrop).OpenParts(backdrop, 0, parts));
    }

    [Fact]
    public void The_world_is_hidden_only_by_a_solid_panel_over_the_whole_window()
    {
        Assert.True(With(Shape(0f, 0f, 1000f, 2000f, sprite: SpriteKind.None, radius: 0f)).CoversWindow(1000f, 2000f));
        Assert.False(With(Shape(0f, 0f, 1000f, 2000f, alpha: 0.65f, sprite: SpriteKind.None, radius: 0f)).CoversWindow(1000f, 2000f));
        Assert.False(With(Shape(0f, 0f, 1000f, 2000f)).CoversWindow(1000f, 2000f));
        Assert.False(With(s_panel).CoversWindow(1000f, 2000f));
    }
}
