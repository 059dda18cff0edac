/*
 * Builds the UI trees for the wardrobe and look-unlock pop-ups, the start screen's wardrobe button
 * and the portrait that both pop-ups contain. Register hands the two pop-up builders to Assets
 * under names declared by the pop-up classes, while AddToStartScreen adds straight to a transform
 * its caller supplies. The builders create the objects, store references in the components' m_
 * fields and attach the press handlers; what a press does is left to those components. Portrait
 * pairs each coloured image with the path of a part in the look's model, so it depends on the
 * object names LookCatalog.BuildModel produces.
 */
using System.Numerics;
using Tiltyard.Content.Art;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using UI;
using VTCore.UI;
using VTGameplay;

namespace Tiltyard.Content.Screens;

/// <summary>
/// The wardrobe pop-up, the look-unlock pop-up, the start screen's wardrobe button and the look portrait they
/// share. A portrait is a flat knight on horseback whose parts take their colours from the look's model.
/// </summary>
public static class WardrobeTemplates
{
    public const string BUTTON = "Wardrobe";
    public const string CARDS = "Cards";
    /// <summary>
    /// The grid in BuildWardrobe has two columns, so eight cards make four rows, which is as many
    /// as its panel has room for.
    /// </summary>
    public const int CARD_COUNT = 8;
    public const string PAGES = "Pages";
    public const string PREVIOUS_PAGE = "PreviousPage";
    public const string NEXT_PAGE = "NextPage";

    /// <summary>
    /// Path from the root of a look's model to the rider's parts. "Rider" is the name
    /// LookCatalog.BuildModel gives the child it puts on the saddle, and the two must agree.
    /// </summary>
    private const string RIDER = HorseModel.SADDLE + "/Rider/";
    /// <summary>
    /// The lance's starting colour. It is a real wood tone, not white like the other model-coloured
    /// parts, because a look without a lance finish has no finish object in its model to take a
    /// colour from.
    /// </summary>
    private static readonly Color Wood = new(0.64f, 0.44f, 0.26f);

    public static void Register()
    {
        Assets.RegisterTemplate(PopUpWardrobe.TEMPLATE_NAME, BuildWardrobe);
        Assets.RegisterTemplate(PopUpCosmeticUnlock.TEMPLATE_NAME, BuildUnlock);
    }

    /// <summary>What the start screen shows of the career: the knight's level under the level ribbon, and the wardrobe button.</summary>
    public static void AddToStartScreen(Transform top)
    {
        RunSummaryTemplates.KnightLevel(top, new Vector2(0f, -610f));
        AddWardrobeButton(top);
    }

    /// <summary>The round button under the settings button that opens the wardrobe; it also presents looks earned by clearing levels.</summary>
    private static void AddWardrobeButton(Transform top)
    {
        // Round like the settings button above it, clear of the title; its caption sits under it.
        var button = UIFactory.RoundButton(BUTTON, top, UIPalette.Blue, UIPalette.InkSoft, SpriteKind.Star, UIFactory.TopRight, new Vector2(-110f, -270f), 130f);
        UIFactory.Label("Caption", button.transform, "Looks", UIFactory.SMALL_SIZE, UIPalette.White, UIFactory.Bottom, new Vector2(0f, -38f),
            new Vector2(180f, 50f), outline: 4f);
        // The component is created and passed as the target in one step; the handler receives it
        // as its argument, so the static lambda captures nothing.
        button.onClick.AddPersistent(button.gameObject.AddComponent<WardrobeButton>(), static b => b.OnPress());
        button.gameObject.AddComponent<LookMilestoneOffer>();
    }

    /// <summary>
    /// Builds the tree from back to front and fills the pop-up's fields on the way. The labels hold
    /// placeholder text such as "0" and "1 / 1".
    /// </summary>
    private static GameObject BuildWardrobe()
    {
        var size = new Vector2(1000f, 1640f);
        var popup = PopUpTemplates.Frame<PopUpWardrobe>("PopUpWardrobe", "Wardrobe", UIPalette.Blue, size, out var face);
        var close = UIFactory.RoundButton("Close", face, UIPalette.Red, UIPalette.RedDark, SpriteKind.Cross, UIFactory.TopRight, new Vector2(-75f, -75f), 120f);
        close.onClick.AddPersistent(popup, static p => p.OnClosePressed());

        var coins = UIFactory.Image("Coins", face, SpriteKind.RoundedRect, UIPalette.CreamDark, UIFactory.Top, new Vector2(0f, -215f), new Vector2(420f, 100f), 50f);
        UIFactory.Image("Icon", coins.transform, SpriteKind.Coin, UIPalette.Gold, UIFactory.Center, new Vector2(-150f, 0f), new Vector2(80f, 80f));
        popup.m_coins = UIFactory.Label("Amount", coins.transform, "0", UIFactory.HEADER_SIZE - 16f, UIPalette.Ink, UIFactory.Center, new Vector2(40f, 0f),
            new Vector2(280f, 90f), TextAnchor.MiddleLeft);
        // The widget and the pop-up hold the same label object, so text set through either one
        // shows in the same place.
        coins.gameObject.AddComponent<CoinWidget>().m_currentMoney = popup.m_coins;

        // A page of cards a little smaller than the face, so the page bar fits under it at both window shapes.
        var cards = UIFactory.Rect(CARDS, face, UIFactory.Center, new Vector2(0f, -58f), new Vector2(920f, 1300f));
        // Scales the whole panel, so 920 × 1300 takes up about 846 × 1196 on the face. Card
        // positions and sizes below are in the unscaled units.
        cards.localScale = new Vector3(0.92f, 0.92f, 1f);
        var list = new List<LookCard>();
        for (int i = 0; i < CARD_COUNT; i++)
        {
            // Fills the grid left to right, then down. Card 5 gets column 1 and row 2, so it sits
            // at (232, 487 − 650) = (232, −163). The last row is at −488, and with cards 305 high
            // it ends at −640.5, just inside the panel's lower edge at −650; a fifth row would
            // fall outside.
            int column = i % 2, row = i / 2;
            list.Add(Card(cards, "Card" + i, new Vector2(column == 0 ? -232f : 232f, 487f - row * 325f)));
        }
        // The array follows the grid order above, so index 0 is the top left card and index 7 the
        // bottom right one.
        popup.m_cards = list.ToArray();

        var pages = UIFactory.Rect(PAGES, face, UIFactory.Bottom, new Vector2(0f, 100f), new Vector2(900f, 110f));
        // Both page buttons and the page label are children of this object, so the pop-up can show
        // or hide paging through this one reference.
        popup.m_pageBar = pages.gameObject;
        popup.m_previousPage = PageButton(pages, PREVIOUS_PAGE, "<", -300f);
        // Both buttons call the same method with a signed step, −1 here and 1 for the next page;
        // keeping the page in range is not done here.
        popup.m_previousPage.onClick.AddPersistent(popup, static p => p.TurnPage(-1));
        popup.m_nextPage = PageButton(pages, NEXT_PAGE, ">", 300f);
        popup.m_nextPage.onClick.AddPersistent(popup, static p => p.TurnPage(1));
        popup.m_pageLabel = UIFactory.Label("Page", pages, "1 / 1", UIFactory.BODY_SIZE, UIPalette.Ink, UIFactory.Center, Vector2.Zero, new Vector2(300f, 100f));
        return popup.gameObject;
    }

    /// <summary>
    /// Keeps the two page buttons alike, with only the name, label and x differing. At x = 300 a
    /// button 170 wide starts at 215, which leaves 65 units to the page label's edge at 150.
    /// </summary>
    private static Button PageButton(Transform parent, string name, string label, float x) =>
        UIFactory.Button(name, parent, UIPalette.Blue, UIPalette.InkSoft, UIFactory.Center, new Vector2(x, 0f), new Vector2(170f, 100f), label,
            SpriteKind.None, UIFactory.HEADER_SIZE - 10f, 36f);

    /// <summary>
    /// Lays out one card with the portrait on the left and the name and button on the right. The
    /// stage spans x from −215 to −15 and the right-hand parts from −5 to 215, so the halves don't
    /// overlap within the 450-wide plate. Cards sit 464 apart across and 325 down, which leaves
    /// gaps of 14 and 20.
    /// </summary>
    private static LookCard Card(Transform parent, string name, Vector2 position)
    {
        var size = new Vector2(450f, 305f);
        var holder = UIFactory.Rect(name, parent, UIFactory.Center, position, size);
        UIFactory.Image("Plate", holder, SpriteKind.RoundedRect, UIPalette.CreamDark, UIFactory.Center, Vector2.Zero, size, 40f);
        var card = holder.gameObject.AddComponent<LookCard>();
        var stage = UIFactory.Image("Stage", holder, SpriteKind.RoundedRect, new Color(0.56f, 0.79f, 0.98f), UIFactory.Center, new Vector2(-115f, 0f),
            new Vector2(200f, 270f), 30f);
        UIFactory.Image("Grass", stage.transform, SpriteKind.RoundedRect, new Color(0.52f, 0.76f, 0.36f), UIFactory.Bottom, new Vector2(0f, 40f),
            new Vector2(200f, 80f), 30f);
        // At 0.78 the 200 × 260 portrait takes about 156 × 203, which leaves a margin inside the
        // 200 × 270 stage.
        card.m_portrait = Portrait(stage.transform, Vector2.Zero, 0.78f);
        card.m_name = UIFactory.Label("Name", holder, "", UIFactory.BODY_SIZE - 2f, UIPalette.Ink, UIFactory.Center, new Vector2(105f, 80f),
            new Vector2(220f, 110f));
        // The card adds its own label and icons further down, so no label is passed here.
        var button = UIFactory.Button("Button", holder, UIPalette.Green, UIPalette.GreenDark, UIFactory.Center, new Vector2(105f, -70f),
            new Vector2(220f, 100f), null, SpriteKind.None, UIFactory.BODY_SIZE, 36f);
        // The icons and label are parented to the button's target graphic, not to the button. The
        // button must already have one, since reading the transform of a null graphic would throw.
        var buttonFace = button.targetGraphic!.transform;
        // The coin, lock and tick share nearly the same spot left of the label, so only one can be
        // read at a time. They are all left active here; the card gets a reference to each so that
        // it can switch them separately.
        card.m_coinIcon = UIFactory.Image("Coin", buttonFace, SpriteKind.Coin, UIPalette.Gold, UIFactory.Center, new Vector2(-70f, 0f), new Vector2(56f, 56f)).gameObject;
        card.m_lockIcon = UIFactory.Image("Lock", buttonFace, SpriteKind.Lock, UIPalette.White, UIFactory.Center, new Vector2(-82f, 0f), new Vector2(44f, 44f)).gameObject;
        card.m_wornTick = UIFactory.Image("Tick", buttonFace, SpriteKind.Check, UIPalette.White, UIFactory.Center, new Vector2(-70f, 0f), new Vector2(50f, 50f)).gameObject;
        // Shifted 25 to the right of centre to make room for the icon.
        card.m_buttonLabel = UIFactory.Label("Label", buttonFace, "", UIFactory.BODY_SIZE - 4f, UIPalette.White, UIFactory.Center, new Vector2(25f, 0f),
            new Vector2(150f, 80f), outline: 3f);
        button.onClick.AddPersistent(card, static c => c.OnPressed());
        card.m_button = button;
        // Gives the card a second route besides onClick: an accepted press goes to OnPressed,
        // while RefusedPress, which watches the same button, reports to OnRefused.
        var refused = button.gameObject.AddComponent<RefusedPress>();
        refused.m_button = button;
        refused.onRefused.AddPersistent(card, static c => c.OnRefused());

        // Over the portrait, so the reason sits next to the price that shook.
        var note = UIFactory.Image("Note", holder, SpriteKind.RoundedRect, new Color(0.10f, 0.05f, 0.02f, 0.85f), UIFactory.Center, new Vector2(-115f, 0f),
            new Vector2(200f, 200f), 30f);
        card.m_noteText = UIFactory.Label("Text", note.transform, "", UIFactory.SMALL_SIZE, UIPalette.White, UIFactory.Center, Vector2.Zero,
            new Vector2(180f, 180f), outline: 3f);
        // The card keeps the group, not the image, so the note's plate and text can be faded
        // together. Raycasts are turned off so the note doesn't take presses meant for what lies
        // beneath it.
        card.m_note = note.gameObject.AddComponent<CanvasGroup>();
        card.m_note.blocksRaycasts = false;
        // Starts hidden; the object has to be activated before the note can be seen.
        note.gameObject.SetActive(false);
        return card;
    }

    /// <summary>A flat knight on horseback, about 200 × 260 at scale 1, its parts coloured from the look's model.</summary>
    public static LookPortrait Portrait(Transform parent, Vector2 position, float scale)
    {
        var root = UIFactory.Rect("Portrait", parent, UIFactory.Center, position, new Vector2(200f, 260f));
        root.localScale = new Vector3(scale, scale, 1f);
        var portrait = root.gameObject.AddComponent<LookPortrait>();
        // Parallel lists: the image at an index takes its colour from the path at the same index.
        // Adding only through the local function below keeps them equal in length and order.
        var parts = new List<Image?>();
        var paths = new List<string>();
        void part(Image image, string path)
        {
            parts.Add(image);
            paths.Add(path);
        }

        // Images created later draw over earlier ones, so the order of these calls is the
        // layering: the lance lies behind the horse, and the caparison covers the horse's body.
        var lance = UIFactory.Image("Lance", root, SpriteKind.RoundedRect, Wood, UIFactory.Center, new Vector2(62f, 20f), new Vector2(18f, 250f), 9f);
        lance.transform.localEulerAngles = new Vector3(0f, 0f, -18f);
        // This path has no RIDER prefix because BuildModel hangs the finish from the model's root.
        part(lance, CosmeticWearer.LANCE_FINISH);
        // Horse, helmet and visor skip the local function, so they have no path and keep these
        // fixed colours in all looks.
        UIFactory.Image("Horse", root, SpriteKind.RoundedRect, new Color(0.95f, 0.93f, 0.88f), UIFactory.Center, new Vector2(0f, -80f), new Vector2(170f, 80f), 36f);
        // White is only a starting colour for the parts that are tinted from the model.
        part(UIFactory.Image("Caparison", root, SpriteKind.RoundedRect, Color.white, UIFactory.Center, new Vector2(0f, -95f), new Vector2(184f, 62f), 22f),
            HorseModel.CAPARISON);
        part(UIFactory.Image("Tabard", root, SpriteKind.RoundedRect, Color.white, UIFactory.Center, new Vector2(0f, -5f), new Vector2(84f, 96f), 24f),
            RIDER + FigureModel.TORSO);
        UIFactory.Image("Helmet", root, SpriteKind.RoundedRect, new Color(0.76f, 0.79f, 0.84f), UIFactory.Center, new Vector2(0f, 70f), new Vector2(62f, 64f), 22f);
        UIFactory.Image("Visor", root, SpriteKind.RoundedRect, new Color(0.10f, 0.09f, 0.10f), UIFactory.Center, new Vector2(0f, 74f), new Vector2(46f, 10f), 5f);
        part(UIFactory.Image("Plume", root, SpriteKind.Circle, Color.white, UIFactory.Center, new Vector2(-8f, 112f), new Vector2(40f, 40f)),
            RIDER + KnightModel.PLUME);
        part(UIFactory.Image("ShieldRim", root, SpriteKind.RoundedRect, Color.white, UIFactory.Center, new Vector2(-58f, -10f), new Vector2(86f, 104f), 30f),
            RIDER + KnightModel.SHIELD + "/Rim");
        // Shares its centre with the rim but is 16 smaller each way, so 8 units of rim show all
        // round. Created before the rim, it would be hidden behind it.
        part(UIFactory.Image("ShieldField", root, SpriteKind.RoundedRect, Color.white, UIFactory.Center, new Vector2(-58f, -10f), new Vector2(70f, 88f), 24f),
            RIDER + KnightModel.SHIELD + "/Board");
        // The upright and the bar together draw a cross, the bar 12 units above the shield's
        // centre. Both use the one Charge path, so they take the same colour, and a path may
        // appear more than once in the list.
        part(UIFactory.Image("ChargeUpright", root, SpriteKind.None, Color.white, UIFactory.Center, new Vector2(-58f, -10f), new Vector2(14f, 62f)),
            RIDER + KnightModel.SHIELD + "/Charge");
        part(UIFactory.Image("ChargeBar", root, SpriteKind.None, Color.white, UIFactory.Center, new Vector2(-58f, 2f), new Vector2(50f, 14f)),
            RIDER + KnightModel.SHIELD + "/Charge");
        portrait.m_parts = parts.ToArray();
        portrait.m_partPaths = paths.ToArray();
        return portrait;
    }

    /// <summary>
    /// Builds the pop-up that announces a new look: a turning star, a disc in front of it with the
    /// portrait, then the name, a fixed line of text and one button.
    /// </summary>
    private static GameObject BuildUnlock()
    {
        var popup = PopUpTemplates.Frame<PopUpCosmeticUnlock>("PopUpCosmeticUnlock", "New look!", UIPalette.Gold, new Vector2(860f, 1120f), out var face);
        var burst = UIFactory.Image("Burst", face, SpriteKind.Star, UIPalette.Gold.WithAlpha(0.45f), UIFactory.Center, new Vector2(0f, 130f), new Vector2(560f, 560f));
        var spin = new AnimationClip("Burst-Spin") { isLooping = true };
        // Turns the star from 0 to 360 degrees in six seconds, 60 degrees a second on average. The
        // end angle equals the start angle, so the loop repeats without a visible jump.
        UIClips.RotationZ(spin, "", UIClips.Keys((0f, 0f), (6f, 360f)));
        var spinController = new AnimatorController("Burst");
        spinController.AddState("Spin", spin);
        UIClips.Animate(burst.gameObject, spinController);
        // The pop-up's display image is the star behind the disc, not the portrait. LookCatalog
        // gives each look SpriteKind.Star as its displayImage, the same shape used here.
        popup.m_displayImage = burst;
        var stage = UIFactory.Image("Stage", face, SpriteKind.Circle, new Color(0.56f, 0.79f, 0.98f), UIFactory.Center, new Vector2(0f, 130f), new Vector2(380f, 380f));
        // The returned portrait is not stored in a field of the pop-up, so code that wants to
        // colour it has to find the component in the tree under Stage.
        Portrait(stage.transform, new Vector2(0f, 10f), 1.25f);
        popup.m_displayName = UIFactory.Label("Name", face, "", UIFactory.HEADER_SIZE, UIPalette.Ink, UIFactory.Center, new Vector2(0f, -160f),
            new Vector2(760f, 100f));
        UIFactory.Label("Body", face, "Earned in the tiltyard. Wear it with pride!", UIFactory.SMALL_SIZE, UIPalette.InkSoft, UIFactory.Center,
            new Vector2(0f, -240f), new Vector2(760f, 60f), bold: false);
        // The caption says "Wear it", but the object is named CloseButton and its press goes to
        // OnCloseButtonPressed, so anything that finds the button by name must use that name.
        var wear = UIFactory.Button("CloseButton", face, UIPalette.Green, UIPalette.GreenDark, UIFactory.Bottom, new Vector2(0f, 130f), new Vector2(520f, 160f),
            "Wear it", SpriteKind.Check);
        wear.onClick.AddPersistent(popup, static p => p.OnCloseButtonPressed());
        return popup.gameObject;
    }
}
