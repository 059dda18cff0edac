/*
 * Builds the object trees for the settings, pause, information and lost-connection pop-ups and
 * registers a builder for each under its template name. Each of those builders starts with Frame,
 * which makes the root, backdrop, panel, header and animator, then fills the returned face with
 * labels and buttons. Presses are wired to methods of the pop-up component, and the parts that
 * component works with are assigned to its fields. Clips find their targets by child name, so a
 * name constant must serve both the object and its animation. Register has to run before the boot
 * scene is built, because that scene loads two of these templates by name.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.UI;
using VTCore.UI;
using VTUserInterface;

namespace Tiltyard.Content.Screens;

/// <summary>
/// The pop-up templates: settings, the core information pop-up and the connection pop-up. Each is a dimmed
/// backdrop and a rounded panel; its animator's default state is the intro, and "Outro" plays the close.
/// </summary>
public static class PopUpTemplates
{
    /// <summary>
    /// Takes the component's own constant, so the key registered here cannot drift from the one the
    /// component declares.
    /// </summary>
    public const string SETTINGS = PopUpSettings.TEMPLATE_NAME;
    public const string INFO = "Prefabs/Popups/PopUpInfo";
    public const string FORCE_CONNECTION = "Prefabs/Popups/PopUpForceConnection";

    /// <summary>
    /// Used both to name the objects and as the paths in the animation clips. A literal in either
    /// place would break the link, and the clip would no longer find its child.
    /// </summary>
    public const string BACKDROP = "Backdrop";
    public const string PANEL = "Panel";
    public const string SWITCH_TRACK = "Track";
    public const string SWITCH_KNOB = "Knob";
    public const string SWITCH_MUTED = "Muted";
    public const string MUSIC_VOLUME_ROW = "MusicVolumeRow";
    public const string SFX_VOLUME_ROW = "SFXVolumeRow";
    public const string FULL_SCREEN_ROW = "FullScreenRow";
    public const string REDUCED_MOTION_ROW = "ReducedMotionRow";
    public const string VOLUME_DOWN = "Down";
    public const string VOLUME_UP = "Up";

    public const float INTRO_TIME = 0.35f;
    public const float OUTRO_TIME = 0.25f;
    public const float SWITCH_SLIDE_TIME = 0.18f;
    /// <summary>
    /// Distance of the knob's centre from the middle of the switch, left when off and right when
    /// on. The track is 220 wide and the knob 92, so at 56 the knob's outer edge lies at 56 + 46 =
    /// 102, 8 short of the track's end at 110.
    /// </summary>
    private const float KNOB_TRAVEL = 56f;
    /// <summary>
    /// Shared by the switch rows and the volume rows so their icons line up. Switch also uses it to
    /// place the cross over the icon, so moving the badge moves the cross with it.
    /// </summary>
    private const float ROW_BADGE_X = -290f;

    public static void Register()
    {
        // Hands over builders, not finished objects. The settings tree passes through
        // RenderScaleRow.AddTo once BuildSettings has finished, so that step receives a complete
        // pop-up and its result is what the template yields.
        Assets.RegisterTemplate(SETTINGS, static () => RenderScaleRow.AddTo(BuildSettings()));
        Assets.RegisterTemplate(INFO, BuildInfo);
        Assets.RegisterTemplate(FORCE_CONNECTION, BuildForceConnection);
        Assets.RegisterTemplate(global::UI.PopUpPause.TEMPLATE_NAME, BuildPause);
    }

    /// <summary>The pause of a run: resume (or the back key again), and the settings.</summary>
    private static GameObject BuildPause()
    {
        var popup = Frame<global::UI.PopUpPause>("PopUpPause", "Paused", UIPalette.Blue, new Vector2(760f, 620f), out var face);
        var resume = UIFactory.Button("Resume", face, UIPalette.Green, UIPalette.GreenDark, UIFactory.Center, new Vector2(0f, 20f), new Vector2(520f, 160f),
            "Resume", SpriteKind.Arrow);
        // A static lambda cannot capture the local popup, so the target is given separately and
        // comes back as p. The other buttons here follow the same pattern.
        resume.onClick.AddPersistent(popup, static p => p.OnResumePressed());
        // Resume spans y from -60 to 100 and this button from -240 to -100, which leaves a gap of
        // 40 between them and 70 down to the edge of the 620-high panel.
        var settings = UIFactory.Button("Settings", face, UIPalette.Orange, UIPalette.GoldDark, UIFactory.Center, new Vector2(0f, -170f), new Vector2(520f, 140f),
            "Settings", SpriteKind.Gear, UIFactory.BODY_SIZE);
        settings.onClick.AddPersistent(popup, static p => p.OnSettingsPressed());
        return popup.gameObject;
    }

    /// <summary>
    /// Makes the open and close animations for one pop-up. The name only labels the clips and the
    /// controller; the paths are the same for every caller, which works because Frame gives each
    /// root the same two children.
    /// </summary>
    private static AnimatorController BuildPopUpController(string name)
    {
        var intro = new AnimationClip(name + "-Intro");
        // The backdrop reaches its full dimming at 0.2 s, before the panel finishes popping in at
        // INTRO_TIME. Both ends of the fade use the palette's own alpha, so the outro starts
        // exactly where the intro stopped.
        UIClips.Alpha(intro, BACKDROP, UIClips.Keys((0f, 0f), (0.2f, UIPalette.Backdrop.a)));
        UIClips.Scale(intro, PANEL, UIClips.PopIn(0f, INTRO_TIME));
        var outro = new AnimationClip(name + "-Outro");
        UIClips.Alpha(outro, BACKDROP, UIClips.Keys((0f, UIPalette.Backdrop.a), (OUTRO_TIME, 0f)));
        UIClips.Scale(outro, PANEL, UIClips.PopOut(0f, OUTRO_TIME));
        var controller = new AnimatorController(name);
        // The state names come from PopUpBase, and Frame passes the same two to UIClips.Gate, so
        // the animator and the gate agree on what the intro and outro are called.
        controller.AddState(PopUpBase.ANIM_INTRO, intro);
        controller.AddState(PopUpBase.ANIM_OUTRO, outro);
        return controller;
    }

    /// <summary>The shared frame of every pop-up: root with the pop-up component and its animator, backdrop, panel and header.</summary>
    internal static T Frame<T>(string name, string title, Color headerColor, Vector2 panelSize, out Transform face) where T : PopUpBase
    {
        var root = UIFactory.Root(name);
        // Created before the panel so that it lies behind it. Taking raycasts lets it catch
        // presses outside the panel that would otherwise reach the screen beneath.
        UIFactory.Cover(BACKDROP, root.transform, UIPalette.Backdrop, raycast: true);
        var panel = UIFactory.Panel(PANEL, root.transform, UIPalette.Cream, UIFactory.Center, Vector2.Zero, panelSize);
        // Callers parent their content to this transform, so it moves and scales with the panel
        // during the intro and outro while the backdrop only fades.
        face = panel.transform;
        UIFactory.Header(face, title, headerColor, panelSize.X - 80f);
        var popup = root.AddComponent<T>();
        UIClips.Animate(root, BuildPopUpController(name));
        UIClips.Gate(root, [PopUpBase.ANIM_INTRO], PopUpBase.ANIM_OUTRO);
        return popup;
    }

    private static GameObject BuildSettings()
    {
        var popup = Frame<PopUpSettings>("PopUpSettings", "Settings", UIPalette.Orange, new Vector2(860f, 940f), out var face);

        var close = UIFactory.RoundButton("Close", face, UIPalette.Red, UIPalette.RedDark, SpriteKind.Cross, UIFactory.TopRight, new Vector2(-20f, -20f), 130f);
        close.onClick.AddPersistent(popup, static p => p.OnClosePressed());

        // The sizes here are starting values. The six rows of 150, the two buttons of 140 and 110
        // and seven gaps of 24 add up to 900 + 250 + 168 = 1318 when all are shown, more than this
        // 640 or the panel's 940, so the fitting component set up at the end is needed.
        var rows = UIFactory.Rect("Rows", face, UIFactory.Center, new Vector2(0f, -60f), new Vector2(740f, 640f));
        var layout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 24f;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The group sets the children's heights from their preferred height, which is why each
        // child added below goes through Rows. A new child needs the same call.
        layout.childControlHeight = true;
        layout.childForceExpandWidth = true;

        // One controller serves all four switches. Each switch still gets its own animator from
        // UIClips.Animate, so they hold their states separately.
        var controller = BuildSwitchController();
        popup.m_soundToggle = Row(rows, "SoundRow", "Sound", SpriteKind.Sound, UIPalette.Gold, controller, out var soundButton);
        soundButton.onClick.AddPersistent(popup, static p => p.OnSoundTogglePressed());
        // Relies on Frame having already set up the gate on this root; the lookup is not checked
        // for null, so it must stay after that call.
        popup.GetComponent<PressGate>()!.firstFocus = soundButton;
        popup.m_musicVolumeText = VolumeRow(rows, MUSIC_VOLUME_ROW, "Music", SpriteKind.Music, UIPalette.Red, out var musicDown, out var musicUp);
        musicDown.onClick.AddPersistent(popup, static p => p.OnMusicVolumeDownPressed());
        musicUp.onClick.AddPersistent(popup, static p => p.OnMusicVolumeUpPressed());
        popup.m_sfxVolumeText = VolumeRow(rows, SFX_VOLUME_ROW, "Effects", SpriteKind.Sound, UIPalette.Orange, out var sfxDown, out var sfxUp);
        sfxDown.onClick.AddPersistent(popup, static p => p.OnSFXVolumeDownPressed());
        sfxUp.onClick.AddPersistent(popup, static p => p.OnSFXVolumeUpPressed());
        popup.m_fullScreenToggle = Row(rows, FULL_SCREEN_ROW, "Full screen", SpriteKind.Arrow, UIPalette.Blue, controller, out var fullScreenButton);
        fullScreenButton.onClick.AddPersistent(popup, static p => p.OnFullScreenPressed());
        popup.m_reducedMotionToggle = Row(rows, REDUCED_MOTION_ROW, "Reduced motion", SpriteKind.Hand, UIPalette.Green, controller, out var motionButton);
        motionButton.onClick.AddPersistent(popup, static p => p.OnReducedMotionPressed());
        popup.m_hapticToggle = Row(rows, "HapticRow", "Vibration", SpriteKind.Vibration, UIPalette.Blue, controller, out var hapticButton);
        hapticButton.onClick.AddPersistent(popup, static p => p.OnHapticTogglePressed());
        // The animator sits on the switch's holder, whose parent is the whole row. Assigning the
        // row lets icon, label and switch be shown or hidden together.
        popup.m_hapticToggleGroup = popup.m_hapticToggle.transform.parent!.gameObject;

        var feedback = UIFactory.Button("Feedback", rows, UIPalette.Blue, UIPalette.InkSoft, UIFactory.Center, Vector2.Zero, new Vector2(600f, 140f),
            "Feedback", SpriteKind.Check, UIFactory.BODY_SIZE);
        Rows(feedback.gameObject, 140f);
        feedback.onClick.AddPersistent(popup, static p => p.OnEmailPressed());
        popup.m_feedbackButton = feedback.gameObject;

        var privacy = UIFactory.Button("PrivacyPolicy", rows, UIPalette.Grey, UIPalette.InkSoft, UIFactory.Center, Vector2.Zero, new Vector2(600f, 110f),
            "Privacy policy", SpriteKind.Lock, UIFactory.SMALL_SIZE);
        Rows(privacy.gameObject, 110f);
        privacy.onClick.AddPersistent(popup, static p => p.OnPrivacyPolicyPressed());
        popup.m_privacyPolicyButton = privacy.gameObject;

        VersionLabel(face);
        // The panel takes the height of the rows the device shows; on a desktop that is the sound row alone.
        var fit = popup.gameObject.AddComponent<global::UI.FitPanelToRows>();
        // The panel's face has a parent that also holds the shadow. All three rectangles are
        // handed over because resizing the face alone would leave the shadow and the holder at
        // their old size. The child is found by its literal name, which must match the one the
        // panel factory gives it.
        var holder = (RectTransform)face.parent!;
        fit.m_panelParts = [holder, (RectTransform)holder.Find("Shadow")!, (RectTransform)face];
        fit.m_rows = layout;
        fit.m_top = 210f;
        fit.m_bottom = 70f;
        return popup.gameObject;
    }

    public const string VERSION_LABEL = "Version";

    /// <summary>The build's version, small at the panel's foot (anchored there, so it follows the panel's size): what a player quotes in a report.</summary>
    private static void VersionLabel(Transform face) =>
        UIFactory.Label(VERSION_LABEL, face, "Version " + Application.version, UIFactory.SMALL_SIZE - 8f, UIPalette.InkSoft, UIFactory.Bottom,
            new Vector2(0f, 36f), new Vector2(600f, 44f), bold: false);

    /// <summary>
    /// Gives a child of the settings list the height the vertical layout will use. Callers pass the
    /// same figure as in the object's own size, so the two should be changed together.
    /// </summary>
    private static void Rows(GameObject go, float height) => go.AddComponent<LayoutElement>().preferredHeight = height;

    /// <summary>One setting: a round icon, its name and a switch. Returns the switch's animation player.</summary>
    private static UIAnimator Row(Transform rows, string name, string label, SpriteKind icon, Color iconColor, AnimatorController controller, out Button button)
    {
        var row = UIFactory.Rect(name, rows, UIFactory.Center, Vector2.Zero, new Vector2(740f, 150f));
        Rows(row.gameObject, 150f);
        UIFactory.Image("Plate", row, SpriteKind.RoundedRect, UIPalette.CreamDark, UIFactory.Center, Vector2.Zero, new Vector2(740f, 150f), 40f);
        var badge = UIFactory.Image("Badge", row, SpriteKind.Circle, iconColor, UIFactory.Center, new Vector2(ROW_BADGE_X, 0f), new Vector2(110f, 110f));
        UIFactory.Image("Icon", badge.transform, icon, UIPalette.White, UIFactory.Center, Vector2.Zero, new Vector2(70f, 70f));
        // The label spans x from -190 to 110, between the badge, which ends at -235, and the
        // switch, which starts at 130. A longer text has to fit those 300 units.
        UIFactory.Label("Label", row, label, UIFactory.BODY_SIZE + 6f, UIPalette.Ink, UIFactory.Center, new Vector2(-40f, 0f), new Vector2(300f, 100f),
            TextAnchor.MiddleLeft);
        return Switch(row, new Vector2(240f, 0f), controller, out button);
    }

    /// <summary>A volume: a round icon, its name, a minus button, the level in per cent and a plus button. Returns the level's text.</summary>
    private static Text VolumeRow(Transform rows, string name, string label, SpriteKind icon, Color iconColor, out Button down, out Button up)
    {
        var row = UIFactory.Rect(name, rows, UIFactory.Center, Vector2.Zero, new Vector2(740f, 150f));
        Rows(row.gameObject, 150f);
        UIFactory.Image("Plate", row, SpriteKind.RoundedRect, UIPalette.CreamDark, UIFactory.Center, Vector2.Zero, new Vector2(740f, 150f), 40f);
        var badge = UIFactory.Image("Badge", row, SpriteKind.Circle, iconColor, UIFactory.Center, new Vector2(ROW_BADGE_X, 0f), new Vector2(110f, 110f));
        UIFactory.Image("Icon", badge.transform, icon, UIPalette.White, UIFactory.Center, Vector2.Zero, new Vector2(70f, 70f));
        UIFactory.Label("Label", row, label, UIFactory.BODY_SIZE + 6f, UIPalette.Ink, UIFactory.Center, new Vector2(-105f, 0f), new Vector2(230f, 100f),
            TextAnchor.MiddleLeft);
        // From left to right the minus button covers 35 to 135, the value 140 to 250 and the plus
        // button 255 to 355, inside the row's half width of 370. The label is narrower than in a
        // switch row to make room and ends at 10.
        down = UIFactory.Button(VOLUME_DOWN, row, UIPalette.Blue, UIPalette.InkSoft, UIFactory.Center, new Vector2(85f, 6f), new Vector2(100f, 100f),
            "-", SpriteKind.None, UIFactory.BUTTON_SIZE, 50f);
        var value = UIFactory.Label("Value", row, "100%", UIFactory.BODY_SIZE, UIPalette.Ink, UIFactory.Center, new Vector2(195f, 0f), new Vector2(110f, 90f));
        up = UIFactory.Button(VOLUME_UP, row, UIPalette.Blue, UIPalette.InkSoft, UIFactory.Center, new Vector2(305f, 6f), new Vector2(100f, 100f),
            "+", SpriteKind.None, UIFactory.BUTTON_SIZE, 50f);
        return value;
    }

    /// <summary>A pill-shaped switch whose knob slides right and whose track turns green when on.</summary>
    private static UIAnimator Switch(Transform parent, Vector2 position, AnimatorController controller, out Button button)
    {
        var holder = UIFactory.Rect("Switch", parent, UIFactory.Center, position, new Vector2(220f, 112f));
        var track = UIFactory.Image(SWITCH_TRACK, holder, SpriteKind.RoundedRect, UIPalette.Grey, UIFactory.Center, Vector2.Zero, new Vector2(220f, 112f), 56f, raycast: true);
        // Starts in the off pose, matching the grey track and the position the off clip holds.
        var knob = UIFactory.Image(SWITCH_KNOB, holder, SpriteKind.Circle, UIPalette.White, UIFactory.Center, new Vector2(-KNOB_TRAVEL, 0f), new Vector2(92f, 92f));
        UIFactory.Image("Dot", knob.transform, SpriteKind.Circle, UIPalette.CreamDark, UIFactory.Center, Vector2.Zero, new Vector2(36f, 36f));
        // A red cross over the row's icon while the switch is off: the icon itself says whether sound is on.
        var muted = UIFactory.Image(SWITCH_MUTED, holder, SpriteKind.Cross, UIPalette.Red, UIFactory.Center, new Vector2(ROW_BADGE_X + 30f - position.X, -28f), new Vector2(64f, 64f));
        muted.gameObject.SetActive(false);
        // The button sits on the holder while the track is the graphic that takes the raycast, so
        // the full pill is the press area and a press on it reaches the button through the parent.
        button = holder.gameObject.AddComponent<Button>();
        button.targetGraphic = track;
        return UIClips.Animate(holder.gameObject, controller);
    }

    /// <summary>
    /// Builds two resting poses and the two slides between them. Each slide ends on the values its
    /// resting clip holds, so going from one to the other causes no jump. Paths are relative to the
    /// switch's holder, where the animator lives.
    /// </summary>
    private static AnimatorController BuildSwitchController()
    {
        var on = new AnimationClip("Switch-On");
        UIClips.PositionX(on, SWITCH_KNOB, UIClips.Hold(KNOB_TRAVEL));
        // Equal colours over zero time make this a fixed colour rather than a fade.
        UIClips.Colour(on, SWITCH_TRACK, UIPalette.Green, UIPalette.Green, 0f, 0f);
        var off = new AnimationClip("Switch-Off");
        UIClips.PositionX(off, SWITCH_KNOB, UIClips.Hold(-KNOB_TRAVEL));
        UIClips.Colour(off, SWITCH_TRACK, UIPalette.Grey, UIPalette.Grey, 0f, 0f);
        var slideOn = new AnimationClip("Switch-SlideOn");
        UIClips.PositionX(slideOn, SWITCH_KNOB, UIClips.Keys((0f, -KNOB_TRAVEL), (SWITCH_SLIDE_TIME, KNOB_TRAVEL)));
        UIClips.Colour(slideOn, SWITCH_TRACK, UIPalette.Grey, UIPalette.Green, 0f, SWITCH_SLIDE_TIME);
        var slideOff = new AnimationClip("Switch-SlideOff");
        UIClips.PositionX(slideOff, SWITCH_KNOB, UIClips.Keys((0f, KNOB_TRAVEL), (SWITCH_SLIDE_TIME, -KNOB_TRAVEL)));
        UIClips.Colour(slideOff, SWITCH_TRACK, UIPalette.Green, UIPalette.Grey, 0f, SWITCH_SLIDE_TIME);

        // All four clips set the cross as well as the knob and the track, so entering any state
        // fully decides the look and nothing lingers from the state before. A property added to
        // one clip should be added to the others.
        UIClips.Active(on, SWITCH_MUTED, false);
        UIClips.Active(slideOn, SWITCH_MUTED, false);
        UIClips.Active(off, SWITCH_MUTED, true);
        UIClips.Active(slideOff, SWITCH_MUTED, true);
        var controller = new AnimatorController("Switch");
        controller.AddState(PopUpSettings.ANIM_OFF, off);
        controller.AddState(PopUpSettings.ANIM_ON, on);
        controller.AddState(PopUpSettings.ANIM_SLIDEON, slideOn);
        controller.AddState(PopUpSettings.ANIM_SLIDEOFF, slideOff);
        return controller;
    }

    private static GameObject BuildInfo()
    {
        var popup = Frame<PopUpInfo>("PopUpInfo", "Oops!", UIPalette.Red, new Vector2(820f, 720f), out var face);
        // The wording is only the initial text; the label is given to the component through its
        // field.
        popup.m_bodyText = UIFactory.Label("Body", face, "Something went wrong.\nPlease check your connection and try again.",
            UIFactory.BODY_SIZE, UIPalette.Ink, UIFactory.Center, new Vector2(0f, 30f), new Vector2(700f, 300f), bold: false);
        var ok = UIFactory.Button("Ok", face, UIPalette.Green, UIPalette.GreenDark, UIFactory.Bottom, new Vector2(0f, 130f), new Vector2(440f, 150f),
            "OK", SpriteKind.Check);
        ok.onClick.AddPersistent(popup, static p => p.OnClosedPopUpPressed());
        return popup.gameObject;
    }

    private static GameObject BuildForceConnection()
    {
        var popup = Frame<PopUpForceConnection>("PopUpForceConnection", "No connection", UIPalette.Blue, new Vector2(820f, 680f), out var face);
        // This panel has no button to dismiss it, so the template turns on the component's own
        // closing when a connection is available.
        popup.m_autoCloseWhenConnection = true;
        var badge = UIFactory.Image("Badge", face, SpriteKind.Circle, UIPalette.CreamDark, UIFactory.Center, new Vector2(0f, 90f), new Vector2(190f, 190f));
        UIFactory.Image("Icon", badge.transform, SpriteKind.Lock, UIPalette.Blue, UIFactory.Center, Vector2.Zero, new Vector2(110f, 110f));
        UIFactory.Label("Body", face, "Turn off airplane mode to keep playing.", UIFactory.BODY_SIZE, UIPalette.Ink, UIFactory.Center,
            new Vector2(0f, -140f), new Vector2(700f, 180f), bold: false);
        return popup.gameObject;
    }
}
