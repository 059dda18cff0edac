using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using UI;

namespace Tiltyard.Content.Screens;

/// <summary>
/// The interface's content: the animatable interface properties, the screen and pop-up templates, and the two
/// canvases the game draws its interface on.
/// </summary>
public static class ScreenContent
{
    public static readonly Vector2 REFERENCE_RESOLUTION = new(1080f, 1920f);

    public const string ROOT_CANVAS_OBJECT = "GameCanvas";
    public const string CORE_UI_ROOT_OBJECT = "CoreUIRoot";

    /// <summary>The game canvas sorts low; the core canvas (pop-ups) is an overlay, drawn above every camera canvas.</summary>
    public const int ROOT_CANVAS_SORTING_ORDER = 0;
    public const int CORE_UI_SORTING_ORDER = 100;

    public static void Register()
    {
        UIAnimatedProperties.Register();
        PopUpTemplates.Register();
        WardrobeTemplates.Register();
        ScreenTemplates.Register();
    }

    /// <summary>
    /// The game's root canvas, for the flow controller's <c>m_canvas</c>: screens are created under it. It covers
    /// the camera a level points it at (and the display until then), so screens sit on the arena's view.
    /// </summary>
    public static Canvas BuildRootCanvas() => BuildCanvas(ROOT_CANVAS_OBJECT, RenderMode.ScreenSpaceCamera, ROOT_CANVAS_SORTING_ORDER);

    /// <summary>
    /// The core UI canvas that pop-ups appear over, held by the core UI interface of the boot scene: an overlay,
    /// so it draws above the game canvas.
    /// </summary>
    public static GameObject BuildCoreUIRoot() => BuildCanvas(CORE_UI_ROOT_OBJECT, RenderMode.ScreenSpaceCamera, CORE_UI_SORTING_ORDER).gameObject;

    private static Canvas BuildCanvas(string name, RenderMode mode, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = mode;
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = REFERENCE_RESOLUTION;
        var fitter = go.AddComponent<CanvasRatioFitter>();
        fitter.m_scaler = scaler;
        fitter.m_canvas = canvas;
        // Both canvases lie on the game's view, the main camera's viewport: in a landscape or resized window the
        // interface stays inside the picture instead of reaching out over the bars.
        fitter.m_followMainCamera = true;
        return canvas;
    }
}
