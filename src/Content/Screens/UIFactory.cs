/*
 * Builds small trees of game objects for the canvas and hands back the component a caller is
 * likely to need next. Rect makes and anchors the object under most pieces; Image and Label put a
 * graphic on it, and Panel, Button, RoundButton and Header stack several of those. Root and
 * Stretch size themselves to their parent through Fill instead. In the stacked pieces the order of
 * the calls is the order of the layers, so shadows and lips are made before faces. Nothing is kept
 * between calls.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;

namespace Tiltyard.Content.Screens;

/// <summary>
/// Builds the pieces screens and pop-ups are made of: rectangles, rounded panels with a soft shadow, labels with an
/// ink outline, and big rounded buttons with an icon. Sizes are canvas units of the 1080 × 1920 reference.
/// </summary>
public static class UIFactory
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, and positions are offsets from them
    /// to the centre of the new rectangle. Something anchored at Top therefore needs a negative y
    /// to lie inside: a 100 high box at y -215 spans 165 to 265 units below the parent's top edge.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>
    /// Font sizes are upper limits, since Label lets text shrink to half of the size given: a title
    /// may go from 128 down to 64.
    /// </summary>
    public const float TITLE_SIZE = 128f;
    public const float HEADER_SIZE = 76f;
    public const float BUTTON_SIZE = 64f;
    public const float BODY_SIZE = 46f;
    public const float SMALL_SIZE = 36f;

    /// <summary>
    /// The object is returned without a parent. Its anchors are already set to stretch, so it takes
    /// its size from the rectangle the caller puts it under.
    /// </summary>
    public static GameObject Root(string name)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        Fill(rt);
        return go;
    }

    /// <summary>An empty rectangle anchored at one point of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // With both anchors on one point, sizeDelta is the full size and does not follow the
        // parent's size.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = Center;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle covering its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        Fill(rt, inset);
        return rt;
    }

    /// <summary>
    /// Pins the corners to the parent's corners and moves each inwards by the inset. With an inset
    /// of 20, a parent 1000 wide gives a rectangle 960 wide; a negative inset would reach past the
    /// parent.
    /// </summary>
    private static void Fill(RectTransform rt, float inset = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = Center;
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>
    /// Touches are ignored unless asked for, so decoration laid over a button's face does not take
    /// the press meant for it.
    /// </summary>
    public static Image Image(string name, Transform parent, SpriteKind sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float cornerRadius = 32f, bool raycast = false)
    {
        var image = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.cornerRadius = cornerRadius;
        image.raycastTarget = raycast;
        // Plain and rounded rectangles must fill whatever size they are given, while pictures such
        // as a coin or a star keep their proportions inside it.
        image.preserveAspect = sprite is not (SpriteKind.None or SpriteKind.RoundedRect);
        return image;
    }

    /// <summary>A full-cover image; pop-ups use it dimmed, as a backdrop that also stops touches reaching the game.</summary>
    public static Image Cover(string name, Transform parent, Color color, bool raycast)
    {
        var image = Stretch(name, parent).gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A rounded panel with its shadow; the panel's children go under the returned image.</summary>
    public static Image Panel(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size, float cornerRadius = 56f)
    {
        // The holder has no graphic and carries the shadow and the face as siblings, the shadow 14
        // units lower. The caller gets the face, so moving or hiding the whole panel means acting
        // on the face's parent; acting on the face alone leaves the shadow behind.
        var holder = Rect(name, parent, anchor, position, size);
        var shadow = Image("Shadow", holder, SpriteKind.RoundedRect, UIPalette.Shadow, Center, new Vector2(0f, -14f), size, cornerRadius);
        shadow.raycastTarget = false;
        var body = Image("Face", holder, SpriteKind.RoundedRect, color, Center, Vector2.Zero, size, cornerRadius, raycast: true);
        return body;
    }

    public static Text Label(string name, Transform parent, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, float outline = 0f)
    {
        var label = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.enableAutoSizing = true;
        // Long text shrinks to fit its rectangle, but no further than half of the requested size.
        label.fontSizeMin = fontSize * 0.5f;
        label.fontSizeMax = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        label.raycastTarget = false;
        // Without a positive width the component keeps its own outline settings.
        if (outline > 0f)
        {
            label.outlineColor = UIPalette.Outline;
            label.outlineWidth = outline;
        }
        return label;
    }

    /// <summary>
    /// A big rounded button: a darker lip below a bright face, an optional icon at the left and a label. The face
    /// is the button's target graphic, so presses darken it.
    /// </summary>
    public static Button Button(string name, Transform parent, Color face, Color lip, Vector2 anchor, Vector2 position, Vector2 size,
        string? label, SpriteKind icon = SpriteKind.None, float fontSize = BUTTON_SIZE, float cornerRadius = 48f)
    {
        // The Button component goes on this holder, while the icon and label are children of the
        // face. Code that adds something on top of the face must use targetGraphic's transform,
        // not the button's own.
        var holder = Rect(name, parent, anchor, position, size);
        Image("Lip", holder, SpriteKind.RoundedRect, lip, Center, new Vector2(0f, -12f), size, cornerRadius);
        var faceImage = Image("Face", holder, SpriteKind.RoundedRect, face, Center, Vector2.Zero, size, cornerRadius, raycast: true);
        // The highlight scales with the button. At a height of 160 its centre is 35.2 below the
        // top and it is 54.4 high, so it covers 8 to 62.4 units below the top edge.
        Image("Shine", faceImage.transform, SpriteKind.RoundedRect, new Color(1f, 1f, 1f, 0.18f), Top,
            new Vector2(0f, -size.Y * 0.22f), new Vector2(size.X - 36f, size.Y * 0.34f), cornerRadius * 0.6f);
        // The icon takes 62 % of the height, 99.2 for a button 160 high, and stops growing at 120.
        float iconSide = MathF.Min(size.Y * 0.62f, 120f);
        bool hasIcon = icon != SpriteKind.None;
        if (hasIcon)
        {
            // Alone, the icon is centred; beside a label its left edge is 40 units in from the
            // face's. For a 520 × 160 button x is -260 + 49.6 + 40 = -170.4.
            float x = label is null ? 0f : -size.X * 0.5f + iconSide * 0.5f + 40f;
            Image("Icon", faceImage.transform, icon, UIPalette.White, Center, new Vector2(x, 0f), new Vector2(iconSide, iconSide));
        }
        if (label is not null)
        {
            // The label keeps 24 units free at the right and, with an icon, the icon's side plus
            // 56 at the left: 40 before the icon and 16 after it. Moving the centre by half the
            // difference of the margins makes both hold. At 520 × 160 the left margin is 155.2,
            // the width 340.8 and the centre 65.6, so the text spans -104.8 to 236 on a face
            // reaching from -260 to 260.
            float left = hasIcon ? iconSide + 56f : 24f;
            Label("Label", faceImage.transform, label, fontSize, UIPalette.White, Center, new Vector2((left - 24f) * 0.5f, 0f),
                new Vector2(size.X - left - 24f, size.Y - 16f), outline: 4f);
        }
        var button = holder.gameObject.AddComponent<Button>();
        button.targetGraphic = faceImage;
        // Starts from the default block so that the states not set here keep their usual tints.
        var colors = ColorBlock.defaultColorBlock;
        colors.pressedColor = new Color(0.82f, 0.78f, 0.74f, 1f);
        colors.disabledColor = new Color(0.62f, 0.6f, 0.58f, 1f);
        button.colors = colors;
        return button;
    }

    /// <summary>A round icon button (settings, close).</summary>
    public static Button RoundButton(string name, Transform parent, Color face, Color lip, SpriteKind icon, Vector2 anchor, Vector2 position, float diameter)
    {
        // Laid out like Button, with the component on the holder and the face as its target, but
        // it keeps the component's own state colours.
        var holder = Rect(name, parent, anchor, position, new Vector2(diameter, diameter));
        Image("Lip", holder, SpriteKind.Circle, lip, Center, new Vector2(0f, -10f), new Vector2(diameter, diameter));
        var faceImage = Image("Face", holder, SpriteKind.Circle, face, Center, Vector2.Zero, new Vector2(diameter, diameter), raycast: true);
        Image("Icon", faceImage.transform, icon, UIPalette.White, Center, Vector2.Zero, new Vector2(diameter * 0.58f, diameter * 0.58f));
        var button = holder.gameObject.AddComponent<Button>();
        button.targetGraphic = faceImage;
        return button;
    }

    /// <summary>A ribbon-like header across the top of a panel.</summary>
    public static Text Header(Transform panel, string title, Color color, float width)
    {
        // Centred on the panel's top edge, the 150 high ribbon stands 75 units above it and covers
        // 75 below, so the panel's content has to start lower. The title is returned for later
        // changes; the ribbon is its parent. The width must exceed 80, or no room is left for the
        // text.
        var ribbon = Image("Header", panel, SpriteKind.RoundedRect, color, Top, new Vector2(0f, 0f), new Vector2(width, 150f), 48f);
        Image("HeaderLip", ribbon.transform, SpriteKind.RoundedRect, new Color(0f, 0f, 0f, 0.18f), Bottom, new Vector2(0f, 8f), new Vector2(width - 40f, 16f), 8f);
        return Label("Title", ribbon.transform, title, HEADER_SIZE, UIPalette.White, Center, Vector2.Zero, new Vector2(width - 80f, 130f), outline: 6f);
    }
}
