/*
 * Builds a demonstration scene in code, one exhibit per method. Register must run before the scene
 * is loaded: it ties the scene's name to Build and supplies the peg template that BuildTrack loads
 * by name. Build sets up camera, light and ground, then calls the exhibit builders. The exhibits
 * are independent of one another, except that the rider follows the spline BuildTrack returns.
 * Shape makes the visible meshes, and the components added to them give the motion.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Scenes;
using VTGameplay;

namespace Tiltyard.Content.Scenes;

/// <summary>
/// A small showroom of the motion and input toolkit: a spline with pegs placed along it and a rider following it, a
/// looping pattern, an object that hops with swipes, and a body steered by dragging.
/// </summary>
public static class ToolkitScene
{
    public const string SCENE_NAME = "Toolkit";
    public const string PEG_TEMPLATE = "Prefabs/Toolkit/Peg";

    public const float SWIPE_STEP = 1.5f;

    public static void Register()
    {
        Assets.RegisterTemplate(PEG_TEMPLATE, static () => Shape("Peg", MeshShapes.Cylinder(0.2f, 0.8f), new Color(0.95f, 0.8f, 0.2f)));
        SceneManager.RegisterScene(SCENE_NAME, Build);
    }

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // Fourteen up and fourteen back with a 45 degree pitch aims the view at the world's
        // origin, around which the exhibits stand; change the height or the distance alone and the
        // aim leaves the middle.
        camera.transform.localPosition = new Vector3(0f, 14f, -14f);
        camera.transform.localRotation = Rotation.Euler(45f, 0f, 0f);

        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.transform.localRotation = Rotation.Euler(50f, -30f, 0f);

        var ground = Shape("Ground", MeshShapes.Plane(24f, 24f), new Color(0.45f, 0.7f, 0.4f));
        // A hair below zero, because the track's points lie at y = 0 and its line would otherwise
        // share a plane with the ground.
        ground.transform.localPosition = new Vector3(0f, -0.01f, 0f);
        ground.GetComponent<MeshRenderer>()!.blobShadow = false;

        var track = BuildTrack();
        BuildRider(track);
        BuildPattern();
        BuildSwiper();
        BuildSteered();
    }

    /// <summary>
    /// The seven points make two cubic Bezier curves that share the point at index 3: anchors at 0,
    /// 3 and 6, with two handles between each pair. m_modes has one entry per anchor, so another
    /// curve means three more points and one more mode. The middle anchor is Mirrored, and its
    /// handles (-1, 0, 3) and (1, 0, -3) are already reflections about (0, 0, 0), which keeps the
    /// bend smooth there.
    /// </summary>
    private static Spline BuildTrack()
    {
        var go = new GameObject("Track");
        var spline = go.AddComponent<Spline>();
        spline.m_points =
        [
            new(-6f, 0f, -2f), new(-4f, 0f, 3f), new(-1f, 0f, 3f), new(0f, 0f, 0f),
            new(1f, 0f, -3f), new(4f, 0f, -3f), new(6f, 0f, 2f),
        ];
        spline.m_modes = [Spline.BezierControlPointMode.Free, Spline.BezierControlPointMode.Mirrored, Spline.BezierControlPointMode.Free];
        spline.m_distributedEvaluation = true;
        spline.m_showDirection = true;

        var drawer = go.AddComponent<SplineDrawer>();
        drawer.m_spline = spline;
        drawer.m_lineMat = new Material("Track line", new Color(0.9f, 0.9f, 1f)) { lit = false };
        drawer.m_lineCurve = AnimationCurve.Linear(0f, 0.15f, 1f, 0.15f);

        var placer = new GameObject("Pegs").AddComponent<SplinePlacer>();
        placer.m_spline = spline;
        placer.m_objectToSpawn = Assets.Load<GameObject>(PEG_TEMPLATE);
        placer.m_density = 8f;
        return spline;
    }

    private static void BuildRider(Spline track)
    {
        var rider = Shape("Rider", MeshShapes.Box(new Vector3(0.6f, 0.6f, 1.2f)), new Color(0.8f, 0.2f, 0.2f)).AddComponent<PatternMovement>();
        rider.m_type = PatternMovement.TYPE.SPLINE;
        rider.m_spline = track;
        rider.m_duration = 6f;
        rider.m_loops = -1;
        rider.m_pingpong = true;
        rider.m_playAtStart = true;
        rider.m_orientateToSplineDirection = true;
        rider.m_curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    }

    private static void BuildPattern()
    {
        var go = Shape("Patrol", MeshShapes.Box(Vector3.One), new Color(0.25f, 0.4f, 0.9f));
        go.transform.localPosition = new Vector3(-3f, 0.5f, -6f);
        Vector3[] corners = [new(-3f, 0.5f, -6f), new(3f, 0.5f, -6f), new(3f, 0.5f, -9f), new(-3f, 0.5f, -9f)];
        // Each leg ends where the next begins, and the modulo closes the loop: for i = 3 the end
        // is corners[0], where the object was placed. Long sides are 6 units in 2 seconds and
        // short ones 3 units in 1 second, so the average speed is 3 units a second on every leg.
        for (int i = 0; i < corners.Length; i++)
        {
            var leg = go.AddComponent<PatternMovement>();
            leg.m_type = PatternMovement.TYPE.POSITION;
            leg.m_initial = corners[i];
            leg.m_end = corners[(i + 1) % corners.Length];
            leg.m_duration = i % 2 == 0 ? 2f : 1f;
            leg.m_curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        }
        var pause = go.AddComponent<PatternMovement>();
        pause.m_type = PatternMovement.TYPE.DELAY;
        pause.m_duration = 0.5f;
        var spin = go.AddComponent<PatternMovement>();
        spin.m_type = PatternMovement.TYPE.ROTATION;
        spin.m_initial = Vector3.Zero;
        // Half a turn brings a cube back to the same outline, so starting the next round from zero
        // degrees shows no jump.
        spin.m_end = new Vector3(0f, 180f, 0f);
        spin.m_duration = 0.75f;
        spin.m_curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        go.AddComponent<Pattern>();
        var drawer = go.AddComponent<PatternDrawer>();
        drawer.m_lineMat = new Material("Patrol line", new Color(0.6f, 0.7f, 1f)) { lit = false };
        drawer.m_lineCurve = AnimationCurve.Linear(0f, 0.08f, 1f, 0.08f);
    }

    private static void BuildSwiper()
    {
        var go = Shape("Swiper", MeshShapes.Sphere(0.5f), new Color(0.9f, 0.5f, 0.9f));
        go.transform.localPosition = new Vector3(0f, 0.5f, 6f);
        var swipe = go.AddComponent<SwipeDetector>();
        // The horizontal hooks are named for the edge the finger leaves from; wire them so the object follows it.
        swipe.m_onSwipeLeft.AddPersistent(go.transform, static t => t.localPosition += new Vector3(SWIPE_STEP, 0f, 0f));
        swipe.m_onSwipeRight.AddPersistent(go.transform, static t => t.localPosition -= new Vector3(SWIPE_STEP, 0f, 0f));
        swipe.m_onSwipeUp.AddPersistent(go.transform, static t => t.localPosition += new Vector3(0f, 0f, SWIPE_STEP));
        swipe.m_onSwipeDown.AddPersistent(go.transform, static t => t.localPosition -= new Vector3(0f, 0f, SWIPE_STEP));
    }

    private static void BuildSteered()
    {
        var go = Shape("Steered", MeshShapes.Capsule(0.4f, 1.2f), new Color(0.95f, 0.55f, 0.2f));
        go.transform.localPosition = new Vector3(6f, 0.6f, 6f);
        go.AddComponent<CapsuleCollider>();
        var body = go.AddComponent<Rigidbody>();
        // Gravity is off and y is frozen, so the body keeps its starting height of 0.6 and slides
        // in the ground plane. Rotation is frozen so that contacts cannot tip the capsule; its
        // facing is left to the controls below.
        body.useGravity = false;
        body.drag = 2f;
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var controls = go.AddComponent<InfinityControls>();
        // The force is scaled by the physics step, so the authored speed is large.
        controls.m_speed = 1500f;
        controls.m_setLookAt = true;
        controls.m_rotationLerp = 0.2f;
    }

    /// <summary>
    /// The constructor attaches both mesh components, which is what makes the null-forgiving
    /// lookups below hold. Each call creates its own material, so recolouring one shape leaves the
    /// others alone.
    /// </summary>
    private static GameObject Shape(string name, Mesh mesh, Color color)
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        var renderer = go.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = new Material(name, color);
        renderer.blobShadow = true;
        return go;
    }
}
