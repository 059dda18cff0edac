/*
 * Builds the object trees of the game's screens in code and registers each builder under its
 * screen's name. A builder makes a root with its screen component, lays out the parts, hands the
 * changing ones to the component's fields, and ends with the animator where the screen has one.
 * Clips address parts by path from the animated object, and states are chosen by name, so object
 * names, path constants and state names form one contract. Control often returns through clip
 * events: an outro's last moment calls the method that replaces the screen or resumes the game.
 * The two end screens share a frame and a controller builder, so their panel height and backdrop
 * alpha must agree in both.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using UI;
using VTAudio;
using VTCore.UI;
using VTGameplay;
using VTUserInterface;
using static UI.GameScreenManager;

namespace Tiltyard.Content.Screens;

/// <summary>
/// The templates of the game's screen table. Every screen covers the canvas; its parts hang on the canvas edges,
/// so a landscape window keeps them whole and shows more of the arena at the sides.
/// </summary>
public static class ScreenTemplates
{
    /// <summary>
    /// Clip paths, counted from the screen's root. The objects "Top", "Bottom" and "Play" are named
    /// by literals in BuildStartScreen, so a renamed object or one moved to another parent needs
    /// its path changed here, or the clips no longer find it.
    /// </summary>
    public const string CONTENT = "Content";
    public const string TOP = "Content/Top";
    public const string BOTTOM = "Content/Bottom";
    public const string PLAY = "Content/Bottom/Play";
    public const string BACKDROP = "Backdrop";
    public const string PANEL = "Panel";
    /// <summary>
    /// Only the object's name, not a full path: the end screens' intro reaches it as
    /// Panel/Face/Stars.
    /// </summary>
    public const string STARS = "Stars";

    /// <summary>
    /// Times are in seconds. The intro's last movement, the play button's pop, is given what
    /// remains after its start at 0.25 s, so this value must stay above 0.25.
    /// </summary>
    public const float START_INTRO_TIME = 0.55f;
    /// <summary>
    /// Serves both as the outro's last key and as the time of its event, so the screen is replaced
    /// just as its parts have left.
    /// </summary>
    public const float START_OUTRO_TIME = 0.4f;
    public const float END_INTRO_TIME = 0.6f;
    public const float END_OUTRO_TIME = 0.45f;
    public const float HIT_FEEDBACK_TIME = 1.1f;
    public const float FTUE_OUTRO_TIME = 0.3f;
    public const float CINEMATIC_TIME = 0.5f;
    /// <summary>
    /// Real seconds of the last-chance circle: shorter than the soldiers' two, so that its perfect window and its end
    /// both come before the lances meet, about 1.8 s after it appears.
    /// </summary>
    public const float LAST_CHANCE_SPAN = 1.5f;
    /// <summary>Width of the dark edges of the last-chance circle, in canvas units.</summary>
    public const float AIM_EDGE = 8f;
    public static readonly Color AIM_EDGE_COLOUR = new(0.09f, 0.05f, 0.03f, 0.9f);
    public static readonly Color AIM_TARGET_FILL = new(1f, 1f, 1f, 0.7f);
    private const float BAR_HEIGHT = 230f;
    private const float FTUE_PANEL_HEIGHT = 620f;
    /// <summary>
    /// Where the bottom edge of an end panel rests, from the middle of the view: low enough that the upper part
    /// shows the victory pose or the fallen knight, high enough that the champions' ranking fits whole below it.
    /// Both panels share the edge, so the taller defeat panel grows upwards and its button sits where the victory's does.
    /// </summary>
    private const float END_PANEL_BOTTOM = -550f;
    /// <summary>
    /// Heights turn into resting positions through EndPanelY. The victory panel's middle rests at
    /// -550 + 360 = -190 and its top at 170; the defeat panel's middle rests at -140 and its top at
    /// 270.
    /// </summary>
    private const float VICTORY_PANEL_HEIGHT = 720f;
    private const float DEFEAT_PANEL_HEIGHT = 820f;
    /// <summary>From the panel's bottom edge to the middle of its collect button.</summary>
    private const float COLLECT_Y = 125f;
    /// <summary>The victory dims the arena only lightly, so the knight's pose reads behind the panel.</summary>
    private const float VICTORY_BACKDROP_ALPHA = 0.3f;

    /// <summary>The first-hit tutorial's words, for a mouse, a key or a finger.</summary>
    public const string FTUE_TEXT = "Hold down the mouse button, Space\nor your finger as you ride.\nLet go when the ring closes on\nthe circle for a perfect strike!";

    /// <summary>
    /// The name table is indexed by the numeric value of the screen's ID, so ScreenNames and the
    /// ScreenID enum must keep the same order. The builders are passed as methods and are not run
    /// here.
    /// </summary>
    public static void Register()
    {
        Assets.RegisterTemplate(ScreenNames[(int)ScreenID.START_SCREEN], BuildStartScreen);
        Assets.RegisterTemplate(ScreenNames[(int)ScreenID.GAMEPLAY_SCREEN], BuildGameScreen);
        Assets.RegisterTemplate(ScreenNames[(int)ScreenID.LEVEL_COMPLETE], BuildLevelCompleteScreen);
        Assets.RegisterTemplate(ScreenNames[(int)ScreenID.GAME_OVER], BuildGameOverScreen);
        Assets.RegisterTemplate(ScreenNames[(int)ScreenID.LEVEL_SELECT], BuildLevelSelectScreen);
    }

    /// <summary>
    /// Makes the root object and gives it the screen component and its ID, so a builder can fill
    /// the component's fields while it creates the parts. The type bound is written from the global
    /// namespace, which keeps the name from being taken for another Screen.
    /// </summary>
    private static T Root<T>(string name, ScreenID id) where T : global::UI.Screen
    {
        var root = UIFactory.Root(name);
        var screen = root.AddComponent<T>();
        screen.m_screenID = id;
        return screen;
    }

    /// <summary>
    /// Unscaled time keeps these animations, and the events on their clips, running when the game's
    /// time is slowed or stopped. An outro that waited for scaled time would not reach its event
    /// while the time scale is zero.
    /// </summary>
    private static Animator AddAnimator(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }

    private static void Music(GameObject go, ScreenMusic.TRACK track) => go.AddComponent<ScreenMusic>().m_track = track;

    /// <summary>
    /// Everything that slides or hides hangs under Content, split into a top and a bottom group so
    /// that each can leave over its own edge. The cinematic bars are kept outside it.
    /// </summary>
    private static GameObject BuildStartScreen()
    {
        var screen = Root<StartScreen>("StartScreen", ScreenID.START_SCREEN);
        var content = UIFactory.Stretch(CONTENT, screen.transform);
        var top = UIFactory.Stretch("Top", content);
        var bottom = UIFactory.Stretch("Bottom", content);

        var coins = UIFactory.Image("Coins", top, SpriteKind.RoundedRect, new Color(0f, 0f, 0f, 0.35f), UIFactory.TopLeft, new Vector2(230f, -100f),
            new Vector2(380f, 110f), 55f);
        UIFactory.Image("Icon", coins.transform, SpriteKind.Coin, UIPalette.Gold, UIFactory.Center, new Vector2(-130f, 0f), new Vector2(96f, 96f));
        var coinText = UIFactory.Label("Amount", coins.transform, "0", UIFactory.HEADER_SIZE - 10f, UIPalette.White, UIFactory.Center, new Vector2(40f, 0f),
            new Vector2(250f, 96f), TextAnchor.MiddleLeft, outline: 5f);
        // The coin widget and the screen's m_coinCount refer to the same label, so whatever either
        // writes shows in the one place.
        coins.gameObject.AddComponent<CoinWidget>().m_currentMoney = coinText;
        screen.m_coinCount = coinText;

        var settings = UIFactory.RoundButton("Settings", top, UIPalette.Orange, UIPalette.GoldDark, SpriteKind.Gear, UIFactory.TopRight,
            new Vector2(-110f, -100f), 130f);
        // The component is passed along as the target and the lambda is static, so the handler
        // captures nothing and acts on the component it is given.
        settings.onClick.AddPersistent(settings.gameObject.AddComponent<SettingsButton>(), static b => b.OnPress());
        WardrobeTemplates.AddToStartScreen(top);

        UIFactory.Label("Title", top, "TILTYARD", UIFactory.TITLE_SIZE, UIPalette.Gold, UIFactory.Top, new Vector2(0f, -330f), new Vector2(1000f, 190f), outline: 10f);
        var ribbon = UIFactory.Image("LevelRibbon", top, SpriteKind.RoundedRect, UIPalette.Red, UIFactory.Top, new Vector2(0f, -490f), new Vector2(460f, 120f), 60f);
        screen.m_levelNumber = UIFactory.Label("Level", ribbon.transform, "Level 1", UIFactory.HEADER_SIZE - 8f, UIPalette.White, UIFactory.Center, Vector2.Zero,
            new Vector2(420f, 110f), outline: 6f);

        // Two parallel lists: entry i of each belongs to card i in the order of the table below.
        // Reordering the cards reorders both arrays handed to the screen.
        var anims = new List<Animator?>();
        var vfx = new List<GameObject?>();
        // One controller serves all three cards. Its clips use paths relative to the animated
        // card, so nothing in it is tied to a particular one.
        var cardController = BuildUpgradeCardController();
        (string type, string caption, SpriteKind icon, Color color)[] cards =
        [
            (ProjectUpgrades.UPGRADE_POWER, "Power", SpriteKind.Star, UIPalette.Red),
            (ProjectUpgrades.UPGRADE_LANCE, "Lance", SpriteKind.Arrow, UIPalette.Blue),
            (ProjectUpgrades.OFFLINE_EARNINGS, "Offline", SpriteKind.Coin, UIPalette.Green),
        ];
        for (int i = 0; i < cards.Length; i++)
        {
            // The offsets come out as -345, 0 and 345. With cards 320 wide that leaves gaps of 25,
            // and the row spans 1010 of the 1080 reference width. The formula centres exactly
            // three cards; another count needs a new offset and width.
            var card = UpgradeCard(bottom, cards[i].type, cards[i].caption, cards[i].icon, cards[i].color, new Vector2((i - 1) * 345f, 610f), cardController);
            // The animator can be read here because UpgradeCard sets m_uiAnimator before it
            // returns.
            anims.Add(card.m_uiAnimator!.GetAnimator());
            vfx.Add(card.m_onPressVFX);
        }
        screen.m_upgradeButtonAnims = anims.ToArray();
        screen.m_upgradeButtonVFX = vfx.ToArray();

        // The button covers 150 to 350 above the bottom edge and the cards start at 610 - 190 =
        // 420, so 70 units stay free between them.
        var play = UIFactory.Button("Play", bottom, UIPalette.Green, UIPalette.GreenDark, UIFactory.Bottom, new Vector2(0f, 250f), new Vector2(660f, 200f),
            "PLAY", SpriteKind.Arrow, UIFactory.TITLE_SIZE * 0.62f, 64f);
        play.onClick.AddPersistent(screen, static s => s.StartGame());

        // Hung on the screen and not on Content, so the bars neither slide away with the outro nor
        // vanish while Content is switched off. Created after Content, they are also drawn over
        // it.
        screen.m_cinematic = BuildCinematicBars(screen.transform);

        // This state switches Content off as a whole. The intro and outro clips therefore both
        // switch it on again, so either can be entered from here and still be seen.
        var hidden = new AnimationClip("StartScreen-Hidden");
        UIClips.Active(hidden, CONTENT, false);
        var intro = new AnimationClip("StartScreen-Intro");
        UIClips.Active(intro, CONTENT, true);
        // Both groups overshoot and settle: the top drops from 700 to -20 and returns to 0 at 0.45
        // s, the bottom rises from -1100 to 20 and returns at 0.5 s. The last key must be 0, the
        // position in which the groups were laid out.
        UIClips.PositionY(intro, TOP, UIClips.Keys((0f, 700f), (0.35f, -20f), (0.45f, 0f)));
        UIClips.PositionY(intro, BOTTOM, UIClips.Keys((0f, -1100f), (0.4f, 20f), (0.5f, 0f)));
        UIClips.Scale(intro, PLAY, UIClips.PopIn(0.25f, START_INTRO_TIME - 0.25f));
        var outro = new AnimationClip("StartScreen-Outro");
        UIClips.Active(outro, CONTENT, true);
        UIClips.PositionY(outro, TOP, UIClips.Keys((0f, 0f), (START_OUTRO_TIME, 800f)));
        UIClips.PositionY(outro, BOTTOM, UIClips.Keys((0f, 0f), (0.1f, 30f), (START_OUTRO_TIME, -1200f)));
        // The event names its method as text. Taking it with nameof means a rename of
        // ReplaceScreen is caught by the compiler instead of failing when the clip plays.
        outro.AddEvent(START_OUTRO_TIME, nameof(StartScreen.ReplaceScreen));

        var controller = new AnimatorController("StartScreen");
        controller.AddState("Hidden", hidden);
        controller.AddState(StartScreen.ANIM_STARTSCREENINTRO, intro);
        controller.AddState(StartScreen.ANIM_STARTSCREENOUTRO, outro);
        AddAnimator(screen.gameObject, controller);
        // The gate is given state names, which have to match those added to the controller just
        // above.
        UIClips.Gate(screen.gameObject, [StartScreen.ANIM_STARTSCREENINTRO], "Hidden", StartScreen.ANIM_STARTSCREENOUTRO);
        Music(screen.gameObject, ScreenMusic.TRACK.MENU);
        return screen.gameObject;
    }

    /// <summary>An upgrade card: name, icon, level, value and cost on a coloured face; the whole card is the button.</summary>
    private static UpgradeButton UpgradeCard(Transform parent, string type, string caption, SpriteKind icon, Color color, Vector2 position,
        AnimatorController controller)
    {
        var size = new Vector2(320f, 380f);
        // The caption serves as the object's name, and the button gets no label of its own (null)
        // because the card draws its name on the face. The lower shade is the card's colour with
        // each channel at 65%: 0.80 becomes 0.52, and alpha is multiplied by 1 and so kept.
        var button = UIFactory.Button(caption, parent, color, color * new Color(0.65f, 0.65f, 0.65f, 1f), UIFactory.Bottom, position, size, null);
        // The card's words and icons hang on the face, whose alpha the card's states change
        // through the path "Face". The hint arrow and the burst hang on the button itself, beside
        // the face.
        var face = button.targetGraphic!.transform;
        var upgrade = button.gameObject.AddComponent<UpgradeButton>();
        upgrade.m_type = type;
        upgrade.m_button = button;
        button.onClick.AddPersistent(upgrade, static u => u.OnPressed());
        // What the next level gives leads, large enough to read in the smallest window; the level is the small print.
        upgrade.m_name = UIFactory.Label("Name", face, caption, UIFactory.BODY_SIZE + 4f, UIPalette.White, UIFactory.Top, new Vector2(0f, -45f),
            new Vector2(290f, 70f), outline: 4f);
        var badge = UIFactory.Image("Badge", face, SpriteKind.Circle, new Color(1f, 1f, 1f, 0.25f), UIFactory.Center, new Vector2(0f, 62f), new Vector2(104f, 104f));
        UIFactory.Image("Icon", badge.transform, icon, UIPalette.White, UIFactory.Center, Vector2.Zero, new Vector2(70f, 70f));
        upgrade.m_value = UIFactory.Label("Value", face, "", UIFactory.BODY_SIZE, UIPalette.White, UIFactory.Center, new Vector2(0f, -18f),
            new Vector2(300f, 58f), outline: 4f);
        upgrade.m_level = UIFactory.Label("Level", face, "Level 1", UIFactory.SMALL_SIZE, UIPalette.Cream, UIFactory.Center, new Vector2(0f, -68f),
            new Vector2(290f, 44f), bold: false, outline: 3f);
        var price = UIFactory.Image("Price", face, SpriteKind.RoundedRect, new Color(0f, 0f, 0f, 0.3f), UIFactory.Bottom, new Vector2(0f, 50f),
            new Vector2(270f, 76f), 38f);
        UIFactory.Image("Coin", price.transform, SpriteKind.Coin, UIPalette.Gold, UIFactory.Center, new Vector2(-95f, 0f), new Vector2(56f, 56f));
        upgrade.m_cost = UIFactory.Label("Cost", price.transform, "0", UIFactory.BODY_SIZE, UIPalette.White, UIFactory.Center, new Vector2(25f, 0f),
            new Vector2(190f, 66f), outline: 3f);

        // Placed 90 above the card's top edge, which is 190 + 90 = 280 from its middle. The bob's
        // keys, 260 to 290, lie around that second figure, so a change of the card's height must
        // be carried into them.
        var arrow = UIFactory.Image("HintArrow", button.transform, SpriteKind.Arrow, UIPalette.Gold, UIFactory.Top, new Vector2(0f, 90f), new Vector2(110f, 110f));
        arrow.transform.localEulerAngles = new Vector3(0f, 0f, -90f);
        var bob = new AnimationClip("HintArrow-Bob") { isLooping = true };
        // An empty path means the animated object itself. The first and last keys are equal, so
        // the loop closes without a jump.
        UIClips.PositionY(bob, "", UIClips.Keys((0f, 260f), (0.4f, 290f), (0.8f, 260f)));
        var bobController = new AnimatorController("HintArrow");
        bobController.AddState("Bob", bob);
        AddAnimator(arrow.gameObject, bobController);
        arrow.gameObject.SetActive(false);
        upgrade.m_FTUEUpgradeArrow = arrow.gameObject;

        // The star grows from 0.3 to 1.4 of its size in half a second while its alpha falls from
        // 0.9 to 0. The clip does not loop and ends transparent, so an object left active after it
        // shows nothing.
        var burst = UIFactory.Image("PressBurst", button.transform, SpriteKind.Star, UIPalette.Gold.WithAlpha(0.9f), UIFactory.Center, Vector2.Zero, new Vector2(300f, 300f));
        var burstClip = new AnimationClip("PressBurst");
        UIClips.Scale(burstClip, "", UIClips.Keys((0f, 0.3f), (0.5f, 1.4f)));
        UIClips.Alpha(burstClip, "", UIClips.Keys((0f, 0.9f), (0.5f, 0f)));
        var burstController = new AnimatorController("PressBurst");
        burstController.AddState("Burst", burstClip);
        AddAnimator(burst.gameObject, burstController);
        burst.gameObject.SetActive(false);
        upgrade.m_onPressVFX = burst.gameObject;

        // Set last, and on the button rather than the face: the card's clips scale the animated
        // object itself and reach the face as its child.
        upgrade.m_uiAnimator = UIClips.Animate(button.gameObject, controller);
        return upgrade;
    }

    /// <summary>
    /// Each state writes both the card's scale and the face's alpha. If one state left a value out,
    /// the card could keep what the previous state had set, such as staying faded after it becomes
    /// affordable.
    /// </summary>
    private static AnimatorController BuildUpgradeCardController()
    {
        var normal = new AnimationClip("Card-Default");
        UIClips.Scale(normal, "", UIClips.Hold(1f));
        UIClips.Alpha(normal, "Face", UIClips.Hold(1f));
        var disabled = new AnimationClip("Card-Disabled");
        UIClips.Scale(disabled, "", UIClips.Hold(0.94f));
        UIClips.Alpha(disabled, "Face", UIClips.Hold(0.55f));
        var max = new AnimationClip("Card-Max");
        UIClips.Scale(max, "", UIClips.Hold(1f));
        UIClips.Alpha(max, "Face", UIClips.Hold(0.8f));
        var press = new AnimationClip("Card-Press");
        // A dip to 0.9, a rebound to 1.06 and a return to 1 within 0.35 s. The alpha is held for
        // the same 0.35 s, so both curves end together and the card is back at its normal size.
        UIClips.Scale(press, "", UIClips.Keys((0f, 1f), (0.08f, 0.9f), (0.25f, 1.06f), (0.35f, 1f)));
        UIClips.Alpha(press, "Face", UIClips.Hold(1f, 0.35f));
        var controller = new AnimatorController("UpgradeCard");
        controller.AddState(UpgradeButton.ANIM_DEFAULT, normal);
        controller.AddState(UpgradeButton.ANIM_DISABLED, disabled);
        controller.AddState(UpgradeButton.ANIM_MAX, max);
        controller.AddState(UpgradeButton.ANIM_PRESS, press);
        return controller;
    }

    /// <summary>Letterbox bars for the level's intro, hidden until the start screen asks for them.</summary>
    private static CinematicBars BuildCinematicBars(Transform parent)
    {
        var bars = UIFactory.Stretch("CinematicBars", parent);
        foreach (var (name, anchorY) in new[] { ("TopBar", 1f), ("BottomBar", 0f) })
        {
            var bar = new GameObject(name).AddComponent<RectTransform>();
            bar.SetParent(bars, false);
            // The same number is used for both vertical anchors and the pivot: 1 pins a bar to the
            // top edge, 0 to the bottom. With the pivot on the edge, scaling the height makes the
            // bar grow inwards from there instead of from its middle.
            bar.anchorMin = new Vector2(0f, anchorY);
            bar.anchorMax = new Vector2(1f, anchorY);
            bar.pivot = new Vector2(0.5f, anchorY);
            // The anchors run from 0 to 1 across, so a width of 0 means no difference from the
            // parent's width. The height is a fixed 230 because both vertical anchors coincide.
            bar.sizeDelta = new Vector2(0f, BAR_HEIGHT);
            bar.anchoredPosition = Vector2.Zero;
            var image = bar.gameObject.AddComponent<Image>();
            image.color = new Color(0.05f, 0.03f, 0.02f, 1f);
            image.raycastTarget = false;
        }
        var intro = new AnimationClip("Cinematic-Intro");
        UIClips.Scale(intro, "", UIClips.Hold(1f));
        clipBars(intro, (0f, 0f), (CINEMATIC_TIME, 1f));
        var outro = new AnimationClip("Cinematic-Outro");
        clipBars(outro, (0f, 1f), (CINEMATIC_TIME, 0f));
        // Switches the whole group off when the bars have closed. The infinite tangents on the
        // last key make the curve a step: it stays at 1 until 0.5 s and then drops to 0, where a
        // smooth curve would pass through values in between.
        outro.SetCurve<GameObject>("", AnimatedProperties.IsActive,
            new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(CINEMATIC_TIME, 0f, float.PositiveInfinity, float.PositiveInfinity)));
        var controller = new AnimatorController("CinematicBars");
        controller.AddState(CinematicBars.ANIM_CINEMATICINTRO, intro);
        controller.AddState(CinematicBars.ANIM_CINEMATICOUTRO, outro);
        UIClips.Animate(bars.gameObject, controller);
        var cinematic = bars.gameObject.AddComponent<CinematicBars>();
        // Switched off only after the animator and the component are in place. The screen gets the
        // component, through which the bars can be brought back.
        bars.gameObject.SetActive(false);
        return cinematic;

        // The bars grow from the edges: their height scale runs from 0 (hidden) to 1.
        static void clipBars(AnimationClip clip, (float t, float v) from, (float t, float v) to)
        {
            clip.SetCurve<Transform>("TopBar", AnimatedProperties.LocalScaleY, UIClips.Keys(from, to));
            clip.SetCurve<Transform>("BottomBar", AnimatedProperties.LocalScaleY, UIClips.Keys(from, to));
        }
    }

    private static GameObject BuildGameScreen()
    {
        var screen = Root<GameScreen>("GameScreen", ScreenID.GAMEPLAY_SCREEN);
        var content = UIFactory.Stretch(CONTENT, screen.transform);
        // The group is what the intro fades, and it lets touches through, so the health bar,
        // strike words and aim circle cannot catch a press meant for the ride.
        content.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;

        // Added after Content, so the flash covers it, and before the tutorial, which stays above.
        // The cover itself is transparent; the clip starts at 0.95 and fades out in 0.45 s, and
        // the object stays inactive until it is needed.
        var flash = UIFactory.Cover("WhiteFlash", screen.transform, new Color(1f, 0.98f, 0.9f, 0f), raycast: false);
        var flashClip = new AnimationClip("WhiteFlash");
        UIClips.Alpha(flashClip, "", UIClips.Keys((0f, 0.95f), (0.45f, 0f)));
        var flashController = new AnimatorController("WhiteFlash");
        flashController.AddState("Flash", flashClip);
        AddAnimator(flash.gameObject, flashController);
        flash.gameObject.SetActive(false);
        screen.m_whiteFlash = flash.gameObject;

        var health = UIFactory.Rect("BossHealth", content, UIFactory.Top, new Vector2(0f, -170f), new Vector2(900f, 150f));
        UIFactory.Image("Plate", health, SpriteKind.RoundedRect, new Color(0.1f, 0.05f, 0.03f, 0.7f), UIFactory.Center, Vector2.Zero, new Vector2(900f, 150f), 50f);
        var badge = UIFactory.Image("Badge", health, SpriteKind.Circle, UIPalette.Red, UIFactory.Center, new Vector2(-390f, 0f), new Vector2(130f, 130f));
        UIFactory.Image("Icon", badge.transform, SpriteKind.Star, UIPalette.Gold, UIFactory.Center, Vector2.Zero, new Vector2(80f, 80f));
        UIFactory.Label("Name", health, "BOSS", UIFactory.SMALL_SIZE, UIPalette.Cream, UIFactory.Center, new Vector2(50f, 45f), new Vector2(640f, 44f),
            TextAnchor.MiddleLeft, outline: 3f);
        UIFactory.Image("Track", health, SpriteKind.RoundedRect, new Color(0f, 0f, 0f, 0.5f), UIFactory.Center, new Vector2(50f, -15f), new Vector2(690f, 56f), 28f);
        // The order of these two bars matters. They have the same place and size, and the red one
        // is drawn second, so the cream one shows only where it is filled further than the health.
        screen.m_bossHealthDamageFollow = FillBar("DamageFollow", health, UIPalette.Cream, new Vector2(50f, -15f), new Vector2(680f, 46f));
        screen.m_bossHealthBar = FillBar("Health", health, UIPalette.Red, new Vector2(50f, -15f), new Vector2(680f, 46f));
        var show = new AnimationClip("BossHealth-Show");
        UIClips.Scale(show, "", UIClips.PopIn(0f, 0.4f));
        var healthController = new AnimatorController("BossHealth");
        healthController.AddState("Show", show);
        AddAnimator(health.gameObject, healthController);
        // Hidden at first: the game screen is built alike for every level, and the bar shows only
        // once m_bossHealthObject is switched on. Its pop-in then takes 0.4 s.
        health.gameObject.SetActive(false);
        screen.m_bossHealthObject = health.gameObject;

        screen.m_hitScoreAnimator = BuildHitFeedback(content);
        screen.m_aimCircle = BuildAimCircle(content);
        // Hung on the screen and not on Content: under Content's group, which passes touches
        // through, the tutorial's button could not be pressed.
        screen.m_FTUE = BuildFirstHitTutorial(screen.transform);

        var intro = new AnimationClip("GameScreen-Intro");
        UIClips.GroupAlpha(intro, CONTENT, UIClips.Keys((0f, 0f), (0.3f, 1f)));
        var controller = new AnimatorController("GameScreen");
        controller.AddState("GameScreenIntro", intro);
        AddAnimator(screen.gameObject, controller);
        Music(screen.gameObject, ScreenMusic.TRACK.MAIN);
        return screen.gameObject;
    }

    /// <summary>
    /// A bar that starts full and empties along its length. The corner radius is half the height,
    /// which gives round ends at whatever size is asked for.
    /// </summary>
    private static Image FillBar(string name, Transform parent, Color color, Vector2 position, Vector2 size)
    {
        var image = UIFactory.Image(name, parent, SpriteKind.RoundedRect, color, UIFactory.Center, position, size, size.Y * 0.5f);
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillOrigin = 0;
        image.fillAmount = 1f;
        return image;
    }

    /// <summary>The four strike grades: a word that scales in over a burst, holds, and fades.</summary>
    private static UIAnimator BuildHitFeedback(Transform parent)
    {
        var holder = UIFactory.Rect("HitFeedback", parent, UIFactory.Center, new Vector2(0f, 330f), new Vector2(900f, 300f));
        (string state, string child, string word, Color color)[] grades =
        [
            (GameScreen.ANIM_MISS_HIT, "Miss", "MISS", UIPalette.Miss),
            (GameScreen.ANIM_GOOD_HIT, "Good", "GOOD!", UIPalette.Good),
            (GameScreen.ANIM_GREAT_HIT, "Great", "GREAT!", UIPalette.Great),
            (GameScreen.ANIM_PERFECT_HIT, "Perfect", "PERFECT!", UIPalette.Perfect),
        ];
        // Each grade has its own object with a burst behind its word, the burst being created
        // first. All start inactive, and the clips built below decide which one is seen.
        foreach (var g in grades)
        {
            var word = UIFactory.Rect(g.child, holder, UIFactory.Center, Vector2.Zero, new Vector2(900f, 300f));
            UIFactory.Image("Burst", word, SpriteKind.Star, g.color.WithAlpha(0.35f), UIFactory.Center, Vector2.Zero, new Vector2(380f, 380f));
            UIFactory.Label("Word", word, g.word, UIFactory.TITLE_SIZE, g.color, UIFactory.Center, Vector2.Zero, new Vector2(900f, 200f), outline: 10f);
            word.gameObject.SetActive(false);
        }
        var controller = new AnimatorController("HitFeedback");
        var hidden = new AnimationClip("HitFeedback-Hidden");
        // The resting state switches off all four words, so it clears the feedback whichever grade
        // was shown before.
        foreach (var g in grades) UIClips.Active(hidden, g.child, false);
        controller.AddState("Hidden", hidden);
        foreach (var g in grades)
        {
            var clip = new AnimationClip(g.state);
            // Each clip switches its own word on and the other three off. A strike that follows
            // quickly, say GREAT after GOOD, therefore replaces the earlier word instead of being
            // drawn over it.
            foreach (var other in grades) UIClips.Active(clip, other.child, other.child == g.child);
            // The word shoots up to 1.25 at 0.18 s, settles at 0.3 s, then drifts to 1.05. It
            // stays opaque until 0.7 s and is gone at 1.1 s, while the burst behind it fades from
            // the start and turns by 40 degrees.
            UIClips.Scale(clip, g.child, UIClips.Keys((0f, 0.2f), (0.18f, 1.25f), (0.3f, 1f), (HIT_FEEDBACK_TIME, 1.05f)));
            UIClips.Alpha(clip, g.child + "/Word", UIClips.Keys((0f, 1f), (0.7f, 1f), (HIT_FEEDBACK_TIME, 0f)));
            UIClips.Alpha(clip, g.child + "/Burst", UIClips.Keys((0f, 0.6f), (0.5f, 0.3f), (HIT_FEEDBACK_TIME, 0f)));
            UIClips.RotationZ(clip, g.child + "/Burst", UIClips.Keys((0f, 0f), (HIT_FEEDBACK_TIME, 40f)));
            controller.AddState(g.state, clip);
        }
        return UIClips.Animate(holder.gameObject, controller);
    }

    private static AimCircleUI BuildAimCircle(Transform parent)
    {
        // The outline's diameter, the thickness of its band and the target's diameter, in canvas
        // units. The images and the shrink computed below use the same three values, so the ring's
        // closing follows any change made here. RingShrink takes the band as a share of the
        // outline's radius: 22 / 270, about 0.08.
        const float outlineSize = 540f, band = 22f, target = 230f;
        var holder = UIFactory.Rect("AimCircle", parent, UIFactory.Center, new Vector2(0f, -80f), new Vector2(560f, 560f));
        var outline = UIFactory.Image("Outline", holder, SpriteKind.Ring, UIPalette.White, UIFactory.Center, Vector2.Zero, new Vector2(outlineSize, outlineSize));
        outline.ringThickness = band;
        // Dark edges on both sides of the light band, scaled with it: one of the two reads on any ground.
        Edge("OuterEdge", outline.transform, outlineSize + AIM_EDGE * 2f);
        // The outer edge is 540 + 16 = 556 across and this one 540 - 44 + 16 = 512, where the
        // band's own inner rim is 496 across.
        Edge("InnerEdge", outline.transform, outlineSize - band * 2f + AIM_EDGE * 2f);
        var circle = UIFactory.Image("Circle", holder, SpriteKind.Circle, AIM_TARGET_FILL, UIFactory.Center, Vector2.Zero, new Vector2(target, target));
        // Four units wider than the target on each side, 238 against 230, so the dark ring
        // straddles the target's rim.
        Edge("Edge", circle.transform, target + AIM_EDGE);
        UIFactory.Label("Hint", holder, "Release to strike!", UIFactory.BODY_SIZE, UIPalette.White, UIFactory.Bottom, new Vector2(0f, -70f),
            new Vector2(700f, 80f), outline: 4f);
        var aim = holder.gameObject.AddComponent<AimCircleUI>();
        aim.m_aimCircleDuration = LAST_CHANCE_SPAN;
        aim.m_outline = outline;
        aim.m_circle = circle;
        // The same promise as the soldiers' circles: the ring lies on the target when the perfect window opens.
        aim.m_transition = Actors.GruntActor.RingShrink(outlineSize, band / (outlineSize * 0.5f), target);
        holder.gameObject.SetActive(false);
        return aim;
    }

    /// <summary>
    /// The ring is centred on its parent and is its child, so it takes on the parent's scale and
    /// keeps its place against the rim while the outline shrinks.
    /// </summary>
    private static void Edge(string name, Transform ring, float diameter)
    {
        var edge = UIFactory.Image(name, ring, SpriteKind.Ring, AIM_EDGE_COLOUR, UIFactory.Center, Vector2.Zero, new Vector2(diameter, diameter));
        edge.ringThickness = AIM_EDGE;
    }

    /// <summary>The first-hit tutorial: a hand pressing over the explanation, and a button to go on.</summary>
    private static FTUEPopup BuildFirstHitTutorial(Transform parent)
    {
        var root = UIFactory.Stretch("FirstHitFTUE", parent);
        // This cover catches touches, so while the tutorial is open a press beside the panel does
        // not reach what lies beneath.
        UIFactory.Cover(BACKDROP, root, UIPalette.Backdrop, raycast: true);
        // Low on the screen: the horse and the soldier the words are about stay in sight above it.
        var panel = UIFactory.Panel(PANEL, root, UIPalette.Cream, UIFactory.Bottom, new Vector2(0f, 60f + FTUE_PANEL_HEIGHT * 0.5f), new Vector2(900f, FTUE_PANEL_HEIGHT));
        UIFactory.Header(panel.transform, "Strike!", UIPalette.Orange, 780f);
        UIFactory.Label("Body", panel.transform, FTUE_TEXT, UIFactory.BODY_SIZE, UIPalette.Ink, UIFactory.Center, new Vector2(0f, 45f), new Vector2(820f, 260f), bold: false);
        var ok = UIFactory.Button("GotIt", panel.transform, UIPalette.Green, UIPalette.GreenDark, UIFactory.Bottom, new Vector2(0f, 105f),
            new Vector2(440f, 140f), "Got it!", SpriteKind.Check);
        var hand = UIFactory.Image("Hand", root, SpriteKind.Hand, UIPalette.White, UIFactory.Center, new Vector2(140f, 480f), new Vector2(200f, 200f));
        var ring = UIFactory.Image("Ring", root, SpriteKind.Ring, UIPalette.Gold, UIFactory.Center, new Vector2(90f, 560f), new Vector2(160f, 160f));
        ring.ringThickness = 12f;
        // The ring was created after the hand and would be drawn over it. Taking the hand's index
        // moves the ring in front of it in the list, so the hand is drawn on top.
        ring.transform.SetSiblingIndex(hand.transform.GetSiblingIndex());

        var tap = new AnimationClip("Hand-Press") { isLooping = true };
        // The hand presses until 0.35 s, holds until 0.9 s and then lets go. The ring's clip below
        // reaches its smallest size at the same 0.9 s, which shows when to release. Both loops
        // last 1.6 s; giving one another length would make them drift apart.
        UIClips.Scale(tap, "", UIClips.Keys((0f, 1f), (0.35f, 0.82f), (0.9f, 0.82f), (1.2f, 1f), (1.6f, 1f)));
        var handController = new AnimatorController("Hand");
        handController.AddState("Press", tap);
        AddAnimator(hand.gameObject, handController);
        var pulse = new AnimationClip("Ring-Pulse") { isLooping = true };
        UIClips.Scale(pulse, "", UIClips.Keys((0f, 1.6f), (0.9f, 0.6f), (1.6f, 0.6f)));
        UIClips.Alpha(pulse, "", UIClips.Keys((0f, 0.2f), (0.9f, 1f), (1.6f, 0f)));
        var ringController = new AnimatorController("Ring");
        ringController.AddState("Pulse", pulse);
        AddAnimator(ring.gameObject, ringController);

        var intro = new AnimationClip("FirstHitFTUE-Intro");
        // Fades up to the palette's own backdrop alpha, the value with which the cover was
        // created. The outro starts from the same value, so there is no jump in brightness when it
        // takes over.
        UIClips.Alpha(intro, BACKDROP, UIClips.Keys((0f, 0f), (0.2f, UIPalette.Backdrop.a)));
        UIClips.Scale(intro, PANEL, UIClips.PopIn(0f, 0.35f));
        var outro = new AnimationClip(FTUEPopup.ANIM_FIRSTHITFTUE_OUTRO);
        UIClips.Alpha(outro, BACKDROP, UIClips.Keys((0f, UIPalette.Backdrop.a), (FTUE_OUTRO_TIME, 0f)));
        UIClips.Scale(outro, PANEL, UIClips.PopOut(0f, FTUE_OUTRO_TIME));
        UIClips.Scale(outro, "Hand", UIClips.Keys((0f, 1f), (FTUE_OUTRO_TIME, 0f)));
        UIClips.Scale(outro, "Ring", UIClips.Keys((0f, 1f), (FTUE_OUTRO_TIME, 0f)));
        // The button only asks the popup to close. The game is resumed by this event, once the
        // panel has shrunk away at 0.3 s, so an outro without the event would leave ResumeGame
        // uncalled.
        outro.AddEvent(FTUE_OUTRO_TIME, nameof(FTUEPopup.ResumeGame));
        var controller = new AnimatorController("FirstHitFTUE");
        controller.AddState("FirstHitFTUE-Intro", intro);
        controller.AddState(FTUEPopup.ANIM_FIRSTHITFTUE_OUTRO, outro);
        AddAnimator(root.gameObject, controller);
        UIClips.Gate(root.gameObject, ["FirstHitFTUE-Intro"], FTUEPopup.ANIM_FIRSTHITFTUE_OUTRO);

        var ftue = root.gameObject.AddComponent<FTUEPopup>();
        ok.onClick.AddPersistent(ftue, static f => f.ClosePopup());
        // Comes last, so the popup is complete, with its animator, gate and button handler, before
        // it is put to sleep until first needed.
        root.gameObject.SetActive(false);
        return ftue;
    }

    /// <summary>The shared look of both end screens: backdrop, panel with a header, the reward and a collect button.</summary>
    private static (Transform face, Text award, Button collect, Text heading) EndScreenFrame(GameObject root, string title, Color headerColor, float panelHeight,
        float rewardY, float backdropAlpha)
    {
        // The backdrop is created before the panel and so lies behind it. Its alpha must be the
        // one passed to EndScreenController, whose intro fades up to that value and whose outro
        // starts from it.
        UIFactory.Cover(BACKDROP, root.transform, UIPalette.Backdrop.WithAlpha(backdropAlpha), raycast: true);
        var panel = UIFactory.Panel(PANEL, root.transform, UIPalette.Cream, UIFactory.Center, new Vector2(0f, EndPanelY(panelHeight)), new Vector2(880f, panelHeight));
        var face = panel.transform;
        var heading = UIFactory.Header(face, title, headerColor, 800f);
        var reward = UIFactory.Image("Reward", face, SpriteKind.RoundedRect, UIPalette.CreamDark, UIFactory.Center, new Vector2(0f, rewardY), new Vector2(620f, 170f), 50f);
        UIFactory.Image("Coin", reward.transform, SpriteKind.Coin, UIPalette.Gold, UIFactory.Center, new Vector2(-200f, 0f), new Vector2(120f, 120f));
        var award = UIFactory.Label("Award", reward.transform, "+ 0", UIFactory.TITLE_SIZE * 0.75f, UIPalette.Gold, UIFactory.Center, new Vector2(60f, 0f),
            new Vector2(420f, 150f), TextAnchor.MiddleLeft, outline: 8f);
        // The middle of the button is 125 above the panel's lower edge and half its height is 85,
        // which leaves 40 units under it in both panels.
        var collect = UIFactory.Button("Collect", face, UIPalette.Green, UIPalette.GreenDark, UIFactory.Bottom, new Vector2(0f, COLLECT_Y),
            new Vector2(560f, 170f), "Collect", SpriteKind.Coin);
        // Hands back what the two screens wire differently. The face is where each adds its own
        // parts, the stars or the health bar, and the heading is kept by the defeat screen alone.
        return (face, award, collect, heading);
    }

    /// <summary>The resting height of an end panel's middle, from the middle of the view.</summary>
    private static float EndPanelY(float panelHeight) => END_PANEL_BOTTOM + panelHeight * 0.5f;

    /// <summary>
    /// Builds the intro and outro for both end screens. The panel height must be the one given to
    /// EndScreenFrame: both derive the resting place from it, and with different values the intro
    /// would settle the panel somewhere other than where it was laid out.
    /// </summary>
    private static AnimatorController EndScreenController(string name, string outroState, float panelHeight, bool popStars, float backdropAlpha)
    {
        float rest = EndPanelY(panelHeight);
        var intro = new AnimationClip(name + "-Intro");
        UIClips.Alpha(intro, BACKDROP, UIClips.Keys((0f, 0f), (0.25f, backdropAlpha)));
        UIClips.PositionY(intro, PANEL, UIClips.Keys((0f, -1500f), (0.4f, rest + 20f), (0.5f, rest)));
        // Only the victory panel has stars, so the defeat passes false and no curve is made for an
        // object it lacks. The pop runs from 0.35 s to 0.6 s and ends the intro.
        if (popStars) UIClips.Scale(intro, PANEL + "/Face/" + STARS, UIClips.PopIn(0.35f, END_INTRO_TIME - 0.35f));
        var outro = new AnimationClip(outroState);
        // The backdrop closes to opaque while the panel leaves: the level is rebuilt under it, and the start screen
        // that replaces this one opens on the new arena without a frame of empty sky between.
        UIClips.Alpha(outro, BACKDROP, UIClips.Keys((0f, backdropAlpha), (END_OUTRO_TIME, 1f)));
        // The panel lifts by 40 and then drops to -1500 less its own height, -2220 for the victory
        // and -2320 for the defeat. The taller panel goes further down, so its upper edge leaves
        // the view as well.
        UIClips.PositionY(outro, PANEL, UIClips.Keys((0f, rest), (0.12f, rest + 40f), (END_OUTRO_TIME, -1500f - panelHeight)));
        // The experience strip and the ranking are drawn above the backdrop: they leave with the panel, not after it.
        UIClips.GroupAlpha(outro, RunSummaryTemplates.SUMMARY, UIClips.Keys((0f, 1f), (END_OUTRO_TIME * 0.7f, 0f)));
        // The level is cleaned and the start screen comes back once the panel has gone.
        outro.AddEvent(END_OUTRO_TIME, nameof(ScreenTransition.ResetScene));
        // Both events share the same moment and are added with the reset first. Their methods
        // belong to ScreenTransition, which is why each end screen adds that component to the root
        // that carries the animator.
        outro.AddEvent(END_OUTRO_TIME, nameof(ScreenTransition.ReplaceScreen));
        var controller = new AnimatorController(name);
        // The state is called "LevelCompleteIntro", without the hyphen found in the clip's name.
        // The screens pass the state's name to the gate, so it is this spelling they must repeat.
        controller.AddState(name + "Intro", intro);
        controller.AddState(outroState, outro);
        return controller;
    }

    /// <summary>
    /// Must be given the panel's face, because the intro looks for the stars at Panel/Face/Stars.
    /// </summary>
    private static Image[] Stars(Transform face)
    {
        var stars = UIFactory.Rect(STARS, face, UIFactory.Center, new Vector2(0f, 150f), new Vector2(600f, 170f));
        var images = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger (170 against 130) and raised by 20. The outer ones sit 190
            // to each side and tilt by 12 degrees, left star anticlockwise and right star
            // clockwise, so the three form a fan.
            float size = i == 1 ? 170f : 130f;
            var star = UIFactory.Image("Star" + i, stars, SpriteKind.Star, UIPalette.Gold, UIFactory.Center,
                new Vector2((i - 1) * 190f, i == 1 ? 20f : 0f), new Vector2(size, size));
            star.transform.localEulerAngles = new Vector3(0f, 0f, (1 - i) * 12f);
            // The array runs from left to right, so a screen that lights stars by index lights the
            // left one first.
            images[i] = star;
        }
        return images;
    }

    private static GameObject BuildLevelCompleteScreen()
    {
        // One constant feeds both the frame and the controller, which keeps the drawn panel and
        // its animation at the same resting height.
        const float height = VICTORY_PANEL_HEIGHT;
        var screen = Root<LevelCompleteScreen>("LevelCompleteScreen", ScreenID.LEVEL_COMPLETE);
        screen.gameObject.AddComponent<ScreenTransition>();
        var (face, award, collect, _) = EndScreenFrame(screen.gameObject, "Victory!", UIPalette.Gold, height, -30f, VICTORY_BACKDROP_ALPHA);
        screen.m_stars = Stars(face);
        screen.m_starLitColour = UIPalette.Gold;
        screen.m_starUnlitColour = UIPalette.Grey;
        screen.m_award = award;
        // Added after the frame so that the summary is drawn above the backdrop. It hangs on the
        // screen's root, where the outro expects it.
        RunSummaryTemplates.Add(screen.transform, won: true);
        collect.onClick.AddPersistent(screen, static s => s.OnCollectTap());
        screen.m_animator = AddAnimator(screen.gameObject, EndScreenController("LevelComplete", LevelCompleteScreen.ANIM_LEVEL_COMPLETE_OUTRO, height, popStars: true, VICTORY_BACKDROP_ALPHA));
        UIClips.Gate(screen.gameObject, ["LevelCompleteIntro"], LevelCompleteScreen.ANIM_LEVEL_COMPLETE_OUTRO);
        return screen.gameObject;
    }

    private static GameObject BuildGameOverScreen()
    {
        const float height = DEFEAT_PANEL_HEIGHT;
        var screen = Root<GameOverScreen>("GameOverScreen", ScreenID.GAME_OVER);
        screen.gameObject.AddComponent<ScreenTransition>();
        // The opening heading is only a first value: the label is handed to the screen as
        // m_heading so that the words can be changed to suit the run.
        var (face, award, collect, heading) = EndScreenFrame(screen.gameObject, RunRating.HEADING_SO_CLOSE, UIPalette.Red, height, -10f, UIPalette.Backdrop.a);
        screen.m_heading = heading;
        // Laid out at full size from the first frame: only the victory's stars pop in, a caption scaled from nothing
        // would wrap and re-wrap as it grew.
        var health = UIFactory.Rect("HealthLeft", face, UIFactory.Center, new Vector2(0f, 200f), new Vector2(700f, 170f));
        UIFactory.Label("Caption", health, "Boss health left", UIFactory.BODY_SIZE, UIPalette.Ink, UIFactory.Center, new Vector2(0f, 45f), new Vector2(680f, 60f));
        UIFactory.Image("Track", health, SpriteKind.RoundedRect, UIPalette.CreamDark, UIFactory.Center, new Vector2(0f, -30f), new Vector2(640f, 64f), 32f);
        // The fill leaves a rim of 7 units inside its track on every side. FillBar makes it full,
        // so it reads as an untouched boss until the screen sets the share that is left.
        screen.m_healthRemaining = FillBar("HealthRemaining", health, UIPalette.Red, new Vector2(0f, -30f), new Vector2(626f, 50f));
        UIFactory.Label("Tip", face, "Upgrade your lance and try again!", UIFactory.SMALL_SIZE, UIPalette.InkSoft, UIFactory.Center, new Vector2(0f, -140f),
            new Vector2(760f, 60f), bold: false);
        RunSummaryTemplates.Add(screen.transform, won: false);
        screen.m_award = award;
        collect.onClick.AddPersistent(screen, static s => s.OnCollectTap());
        // The backdrop takes the palette's own alpha here, as in the frame above, instead of the
        // victory's lighter one. No stars are popped because this panel has none.
        AddAnimator(screen.gameObject, EndScreenController("GameOver", GameOverScreen.ANIM_GAMEOVER_OUTRO, height, popStars: false, UIPalette.Backdrop.a));
        UIClips.Gate(screen.gameObject, ["GameOverIntro"], GameOverScreen.ANIM_GAMEOVER_OUTRO);
        return screen.gameObject;
    }

    /// <summary>
    /// Registered like the others but built as a bare root: it has the screen component and its ID,
    /// with no parts, music or animator.
    /// </summary>
    private static GameObject BuildLevelSelectScreen() => Root<LevelSelectScreen>("LevelSelectScreen", ScreenID.LEVEL_SELECT).gameObject;
}
