/*
 * Builds a fixed test picture out of code alone, with no asset files and no state kept between
 * builds. Register hands Build to the scene manager under the scene's name; Build then sets up the
 * camera, the sun, the props and effects, and finally the canvas, which needs the camera. Prop
 * makes the mesh objects, while Shape and Label make the canvas items, and all three return what
 * they made so that the caller can turn or restyle it. Positions, sizes and colours are constants;
 * the dust draws its lifetimes, speeds and sizes from ranges.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Diagnostics;

/// <summary>
/// A scene that exercises everything the desktop renderer draws: lit and unlit meshes, double-sided cloth, glass,
/// blob shadows, sprites, a line, dust, and a canvas with every shape, icon, fill and text style. It is the
/// renderer's own test card, used by the smoke test and the benchmark when no level is wanted.
/// </summary>
internal static class RenderCheckScene
{
    public const string Name = "RenderCheck";

    public static readonly Color Sky = new(0.36f, 0.62f, 0.92f);
    public static readonly Color Grass = new(0.36f, 0.62f, 0.25f);

    /// <summary>
    /// Build is passed as a delegate, not called, so registering creates no objects. It has to
    /// happen before the scene is asked for by name.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(Name, Build);

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.backgroundColor = Sky;
        cam.fieldOfView = 55f;
        // Comes after the Camera because the fit looks for one on the same object and does nothing
        // without it.
        camera.AddComponent<PortraitFit>();
        camera.transform.localPosition = new Vector3(0f, 5.5f, 9f);
        // An unrotated camera looks along +Z, so the half turn makes it look along −Z, where the
        // props stand. It also puts world +X on the left of the picture.
        camera.transform.localRotation = Rotation.Euler(18f, 180f, 0f);

        var sun = new GameObject("Sun");
        sun.AddComponent<DirectionalLight>();
        // The yaw of 150 is 30 degrees off the camera's 180, so the light travels roughly the way
        // the camera looks and falls on the sides that face it.
        sun.transform.localRotation = Rotation.Euler(50f, 150f, 0f);

        Prop("Ground", MeshShapes.Plane(80f, 240f, Grass), new Vector3(0f, 0f, -80f));
        // The box is 0.04 high and centred at 0.02, so its top lies just above the ground plane
        // instead of in it, where the two surfaces would flicker.
        Prop("Track", MeshShapes.Box(new Vector3(4f, 0.04f, 140f), new Color(0.72f, 0.58f, 0.4f)), new Vector3(0f, 0.02f, -60f));
        BuildStands(-7f);
        BuildStands(7f);
        BuildGate();

        var knight = Prop("Knight", Rider(new Color(0.85f, 0.86f, 0.9f)), new Vector3(0f, 0f, 0f), shadow: 0.9f);
        // The rider is modelled facing +Z, so the half turn points the lance down the track at the
        // soldiers.
        knight.transform.localRotation = Rotation.Euler(0f, 180f, 0f);
        // Even soldiers stand at x −1.2 and odd ones at 1.2, 9 apart: z runs from −8 for the first
        // to −44 for the last, short of the gate at −55.
        for (int i = 0; i < 5; i++)
            Prop("Soldier", Soldier(), new Vector3(i % 2 == 0 ? -1.2f : 1.2f, 0f, -8f - i * 9f), shadow: 0.45f);

        // Alpha 0.45 goes together with the transparent flag. The sphere is made without a colour,
        // so the tint comes from the material.
        var glass = new Material("Glass", new Color(0.6f, 0.85f, 1f, 0.45f)) { transparent = true };
        Prop("Orb", MeshShapes.Sphere(0.7f), new Vector3(-2.2f, 1.2f, -4f), material: glass);
        // A one-sided mesh is culled when seen from behind; double-sided cloth shows whichever way
        // the flag is turned.
        var banner = new Material("Banner", new Color(0.85f, 0.15f, 0.2f)) { doubleSided = true };
        var flag = Prop("Banner", MeshShapes.Plane(1.2f, 2f), new Vector3(2.6f, 2.2f, -5f), material: banner);
        flag.transform.localRotation = Rotation.Euler(90f, 20f, 0f);
        var glow = new Material("Glow", new Color(1f, 0.8f, 0.2f)) { emission = new Color(0.5f, 0.35f, 0f) };
        Prop("Lantern", MeshShapes.Sphere(0.25f), new Vector3(2.6f, 3.4f, -5f), material: glow);

        var aim = new GameObject("Aim");
        aim.transform.localPosition = new Vector3(1.2f, 1.4f, -8f);
        var ring = aim.AddComponent<SpriteRenderer>();
        ring.shape = SpriteShape.Ring;
        ring.size = new Vector2(1.6f, 1.6f);
        ring.ringThickness = 0.18f;
        ring.color = new Color(1f, 1f, 1f, 0.9f);
        ring.billboard = true;
        var dot = new GameObject("AimDot");
        // The dot is given no position of its own, so as a child it sits at the centre of the ring
        // and moves with it.
        dot.transform.SetParent(aim.transform, false);
        var dotSprite = dot.AddComponent<SpriteRenderer>();
        dotSprite.shape = SpriteShape.Circle;
        dotSprite.size = new Vector2(0.5f, 0.5f);
        dotSprite.color = new Color(1f, 0.85f, 0.1f, 0.85f);
        dotSprite.billboard = true;

        var path = new GameObject("Path").AddComponent<LineRenderer>();
        // The points are world positions, so the object's own transform does not matter. At y 0.1
        // they run 0.06 above the track's top.
        path.useWorldSpace = true;
        path.SetPositions([new(0f, 0.1f, -1f), new(0.6f, 0.1f, -6f), new(-0.6f, 0.1f, -11f), new(0f, 0.1f, -16f)]);
        path.startWidth = 0.25f;
        path.endWidth = 0.05f;
        path.startColor = new Color(1f, 0.9f, 0.3f, 0.9f);
        path.endColor = new Color(1f, 0.9f, 0.3f, 0.1f);

        var dust = new GameObject("Dust");
        dust.transform.localPosition = new Vector3(0f, 0.2f, -1f);
        var ps = dust.AddComponent<ParticleSystem>();
        ps.loop = true;
        // At 40 a second and lifetimes of 0.6 to 1.2 seconds, between 24 and 48 particles are
        // alive once the emission has settled.
        ps.rateOverTime = 40f;
        ps.startLifetime = new FloatRange(0.6f, 1.2f);
        ps.startSpeed = new FloatRange(0.5f, 1.5f);
        ps.startSize = new FloatRange(0.3f, 0.6f);
        ps.startColor = new Color(0.8f, 0.7f, 0.55f, 0.6f);
        ps.colorOverLifetimeEnabled = true;
        ps.colorOverLifetimeStart = Color.white;
        ps.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);

        BuildCanvas(cam);
    }

    /// <summary>
    /// Builds one side's three rows of 24 spectators. The sign of x picks the side and the way out
    /// from the track, so x must not be zero: the rows would then all stand in one place.
    /// </summary>
    private static void BuildStands(float x)
    {
        var wood = new Color(0.55f, 0.38f, 0.25f);
        Color[] shirts = [new(0.9f, 0.3f, 0.25f), new(0.25f, 0.45f, 0.9f), new(0.95f, 0.8f, 0.2f), new(0.4f, 0.75f, 0.4f), new(0.8f, 0.4f, 0.8f)];
        // One mesh serves all 72 spectators of a stand. The body is white, which leaves the
        // shirt's colour to the material.
        var spectator = new MeshBuilder()
            .AddCapsule(0.22f, 0.8f, Color.white, Matrix4x4.CreateTranslation(0f, 0.4f, 0f), 8, 4)
            .AddSphere(0.16f, new Color(0.95f, 0.8f, 0.65f), Matrix4x4.CreateTranslation(0f, 0.95f, 0f), 8, 6)
            .ToMesh("Spectator", flatShading: true);
        var tint = shirts.Select(c => new Material("Shirt", c)).ToArray();
        for (int row = 0; row < 3; row++)
        {
            // Each row moves outward by 1.2, the width of a step, so the steps touch: for x = −7
            // the rows are at −7, −8.2 and −9.4.
            float rx = x + Math.Sign(x) * row * 1.2f;
            // The centre is at half the height, so each step stands on the ground. The tops are at
            // 0.6, 1.2 and 1.8, the heights at which the spectators are placed.
            Prop("Stand", MeshShapes.Box(new Vector3(1.2f, 0.6f + row * 0.6f, 60f), wood), new Vector3(rx, 0.3f + row * 0.3f, -30f));
            for (int i = 0; i < 24; i++)
            {
                // Adding the row shifts the five shirts by one from row to row, so people with the
                // same index never match the row in front. The last one of the back row is at z
                // −58.8, still on the 60-long step.
                var go = Prop("Spectator", spectator, new Vector3(rx, 0.6f + row * 0.6f, -2f - i * 2.4f - row * 0.8f), material: tint[(i + row) % tint.Length]);
                // Turns +Z towards the track: −90 degrees gives −X for the stand on the positive
                // side, 90 gives +X for the other.
                go.transform.localRotation = Rotation.Euler(0f, x > 0 ? -90f : 90f, 0f);
            }
        }
    }

    private static void BuildGate()
    {
        var stone = new Color(0.62f, 0.6f, 0.58f);
        Prop("GateLeft", MeshShapes.Box(new Vector3(1.2f, 5f, 1.2f), stone), new Vector3(-3f, 2.5f, -55f));
        Prop("GateRight", MeshShapes.Box(new Vector3(1.2f, 5f, 1.2f), stone), new Vector3(3f, 2.5f, -55f));
        // The pillars are 1.2 wide and centred at ±3, so their inner faces are at ±2.4 and a gate
        // 4.8 wide fills the gap exactly.
        Prop("Gate", MeshShapes.Box(new Vector3(4.8f, 3.6f, 0.3f), new Color(0.45f, 0.3f, 0.18f)), new Vector3(0f, 1.8f, -55f));
        Prop("Tower", MeshShapes.Cone(1f, 1.6f, new Color(0.2f, 0.3f, 0.75f)), new Vector3(-3f, 5f, -55f));
        Prop("Tower", MeshShapes.Cone(1f, 1.6f, new Color(0.2f, 0.3f, 0.75f)), new Vector3(3f, 5f, -55f));
    }

    private static Mesh Rider(Color armour)
    {
        var coat = new Color(0.55f, 0.35f, 0.2f);
        // In these matrix products the left factor acts first: a part is turned about its own
        // centre, then moved. The other way round, the body's offset (0, 1.3, 0) would be turned
        // too and end up at (0, 0, 1.3). The quarter turn about X lays the upright body and lance
        // along Z.
        return new MeshBuilder()
            .AddCapsule(0.45f, 1.8f, coat, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0f, 1.3f, 0f))
            .AddCylinder(0.09f, 1.1f, coat, Matrix4x4.CreateTranslation(0.25f, 0.55f, 0.6f))
            .AddCylinder(0.09f, 1.1f, coat, Matrix4x4.CreateTranslation(-0.25f, 0.55f, 0.6f))
            .AddCylinder(0.09f, 1.1f, coat, Matrix4x4.CreateTranslation(0.25f, 0.55f, -0.6f))
            .AddCylinder(0.09f, 1.1f, coat, Matrix4x4.CreateTranslation(-0.25f, 0.55f, -0.6f))
            .AddCapsule(0.18f, 0.7f, coat, Matrix4x4.CreateRotationX(-0.6f) * Matrix4x4.CreateTranslation(0f, 1.9f, 1.0f))
            .AddCapsule(0.28f, 1.0f, armour, Matrix4x4.CreateTranslation(0f, 2.2f, 0f))
            .AddSphere(0.22f, armour, Matrix4x4.CreateTranslation(0f, 2.9f, 0f))
            .AddCylinder(0.06f, 3.2f, new Color(0.9f, 0.85f, 0.7f), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.45f, 2.1f, 1.2f))
            .ToMesh("Rider", flatShading: true);
    }

    private static Mesh Soldier()
    {
        var tunic = new Color(0.75f, 0.2f, 0.2f);
        // The origin is at ground level, so a soldier is placed with y = 0. The thin box starts at
        // x 0.31, just clear of the tunic's radius of 0.3.
        return new MeshBuilder()
            .AddCapsule(0.3f, 1.3f, tunic, Matrix4x4.CreateTranslation(0f, 0.75f, 0f))
            .AddSphere(0.2f, new Color(0.7f, 0.7f, 0.75f), Matrix4x4.CreateTranslation(0f, 1.6f, 0f))
            .AddBox(new Vector3(0.08f, 0.7f, 0.5f), new Color(0.9f, 0.8f, 0.2f), Matrix4x4.CreateTranslation(0.35f, 0.9f, 0f))
            .ToMesh("Soldier", flatShading: true);
    }

    /// <summary>
    /// A null material is passed on as it is, leaving the mesh's own colours as the only ones
    /// given. The shadow argument is both switch and radius: at 0 the renderer's shadow settings
    /// are left untouched.
    /// </summary>
    private static GameObject Prop(string name, Mesh mesh, Vector3 position, float shadow = 0f, Material? material = null)
    {
        var go = new GameObject(name);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        if (shadow > 0f)
        {
            r.blobShadow = true;
            r.blobShadowRadius = shadow;
        }
        return go;
    }

    /// <summary>
    /// Items anchored at (0.5, 1) hang from the middle of the top edge and use negative y; those at
    /// (0.5, 0) stand on the bottom edge and use positive y.
    /// </summary>
    private static void BuildCanvas(Camera cam)
    {
        var root = new GameObject("UI", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var canvas = root.GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;

        var title = Label(root, "Title", "TILTYARD", 130f, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(1000f, 160f));
        title.bold = true;
        title.outlineColor = new Color(0.2f, 0.1f, 0.05f);
        title.outlineWidth = 6f;
        // The text mixes an umlaut, ß, a multiplication sign, a dash, curly quotes, a euro sign
        // and a true minus, so a glyph missing from the font shows up here.
        var sub = Label(root, "Subtitle", "Größe × 2 — “Render check” 5 € −3", 46f, new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(1000f, 60f));
        sub.italic = true;

        var play = Shape(root, "Play", SpriteKind.RoundedRect, new Color(0.95f, 0.6f, 0.1f), new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(560f, 170f));
        play.cornerRadius = 50f;
        play.gameObject.AddComponent<Button>();
        // Parented to the button and given its full size, so the text stays centred on it wherever
        // the button is moved.
        var playText = Label(play.gameObject, "Label", "PLAY", 90f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 170f));
        playText.bold = true;

        SpriteKind[] icons = [SpriteKind.Coin, SpriteKind.Gear, SpriteKind.Arrow, SpriteKind.Star, SpriteKind.Lock, SpriteKind.Check,
            SpriteKind.Cross, SpriteKind.Hand, SpriteKind.Sound, SpriteKind.Music, SpriteKind.Vibration];
        for (int i = 0; i < icons.Length; i++)
        {
            // Six icons to a row, the remaining five below. Index 7 gives column 1 and row 1 by
            // integer division, so x = −270 and y = −600.
            float x = -450f + (i % 6) * 180f;
            float y = -430f - (i / 6) * 170f;
            Shape(root, icons[i].ToString(), icons[i], Color.white, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(130f, 130f));
        }

        var barBack = Shape(root, "BarBack", SpriteKind.RoundedRect, new Color(0f, 0f, 0f, 0.45f), new Vector2(0.5f, 0f), new Vector2(-150f, 520f), new Vector2(600f, 50f));
        barBack.cornerRadius = 25f;
        // Has the same place and size as the bar behind it. Filled to 0.65 it covers 390 of the
        // 600 units, and the rest shows the dark back; keep the two rectangles equal.
        var bar = Shape(root, "Bar", SpriteKind.RoundedRect, new Color(0.3f, 0.85f, 0.35f), new Vector2(0.5f, 0f), new Vector2(-150f, 520f), new Vector2(600f, 50f));
        bar.cornerRadius = 25f;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.65f;
        var dial = Shape(root, "Dial", SpriteKind.Circle, new Color(0.2f, 0.6f, 1f, 0.85f), new Vector2(0.5f, 0f), new Vector2(320f, 520f), new Vector2(120f, 120f));
        dial.type = ImageType.Filled;
        dial.fillMethod = FillMethod.Radial360;
        dial.fillOrigin = 2;
        dial.fillClockwise = true;
        // A radial fill of 0.7 covers 252 of the 360 degrees.
        dial.fillAmount = 0.7f;
        var ringImg = Shape(root, "Ring", SpriteKind.Ring, Color.white, new Vector2(0.5f, 0f), new Vector2(450f, 520f), new Vector2(120f, 120f));
        ringImg.ringThickness = 14f;
        var tilted = Label(root, "Tilted", "NEW!", 56f, new Vector2(0.5f, 0f), new Vector2(330f, 300f), new Vector2(200f, 70f));
        tilted.color = new Color(1f, 0.95f, 0.3f);
        tilted.rectTransform.localRotation = Rotation.Euler(0f, 0f, 20f);
    }

    private static Image Shape(GameObject parent, string name, SpriteKind kind, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        // The cast holds only because the object was created with a RectTransform; with a plain
        // transform it would throw.
        var rt = (RectTransform)go.transform;
        // With both anchors at one point the item does not stretch with its parent, so sizeDelta
        // is its actual size and anchoredPosition its offset from that point.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.sprite = kind;
        img.color = color;
        return img;
    }

    /// <summary>
    /// Places its rectangle as Shape does and centres the text in the box. White is only the
    /// starting colour: callers set another, or bold, italic and outline, on the returned text.
    /// </summary>
    private static Text Label(GameObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = box;
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        return t;
    }
}
