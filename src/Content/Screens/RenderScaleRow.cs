/*
 * Appends a "Detail" row to the finished settings pop-up and returns the same object, so the call
 * can wrap the settings builder. The row copies the size and plate of the switch rows but ends in
 * a button, whose presses go to a RenderScaleChoice on the row.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTUserInterface;

namespace Tiltyard.Content.Screens;

/// <summary>The settings pop-up's row for the 3D world's render scale, added under its other rows.</summary>
internal static class RenderScaleRow
{
    public const string ROW_NAME = "RenderScaleRow";

    public static GameObject AddTo(GameObject popup)
    {
        Transform? rows = null;
        // Passing true takes in inactive children as well. With no break, the last "Rows" found
        // wins; if there is none, the pop-up goes back unchanged.
        foreach (var t in popup.GetComponentsInChildren<Transform>(true))
            if (t.name == "Rows") rows = t;
        if (rows is null) return popup;

        var row = UIFactory.Rect(ROW_NAME, rows, UIFactory.Center, Vector2.Zero, new Vector2(740f, 150f));
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = 150f;
        UIFactory.Image("Plate", row, SpriteKind.RoundedRect, UIPalette.CreamDark, UIFactory.Center, Vector2.Zero, new Vector2(740f, 150f), 40f);
        var badge = UIFactory.Image("Badge", row, SpriteKind.Circle, UIPalette.Green, UIFactory.Center, new Vector2(-290f, 0f), new Vector2(110f, 110f));
        UIFactory.Image("Icon", badge.transform, SpriteKind.Star, UIPalette.White, UIFactory.Center, Vector2.Zero, new Vector2(70f, 70f));
        UIFactory.Label("Label", row, "Detail", UIFactory.BODY_SIZE + 6f, UIPalette.Ink, UIFactory.Center, new Vector2(-90f, 0f), new Vector2(200f, 100f),
            TextAnchor.MiddleLeft);
        var choice = row.gameObject.AddComponent<RenderScaleChoice>();
        var button = UIFactory.Button("Choice", row, UIPalette.Blue, UIPalette.InkSoft, UIFactory.Center, new Vector2(190f, 6f), new Vector2(320f, 110f),
            "Auto (100%)", SpriteKind.None, UIFactory.SMALL_SIZE);
        // The component gets the button's own caption, so it can replace the authored "Auto
        // (100%)".
        choice.m_value = button.GetComponentInChildren<Text>(true);
        button.onClick.AddPersistent(choice, static c => c.OnPressed());
        return popup;
    }
}
