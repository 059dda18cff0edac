using System.Numerics;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using UI;

namespace Tiltyard.Content.Flow;

/// <summary>
/// Stand-ins for the game's root canvas and screen templates, used only where the screens' own content has not
/// registered them: the flow then still runs (a run is started through the gameplay events) instead of failing on
/// a missing template. The real screen content replaces every one of them by registering its paths.
/// </summary>
internal static class InterimScreens
{
    public static readonly Vector2 REFERENCE_RESOLUTION = new(1080f, 1920f);

    public static void RegisterMissing()
    {
        foreach (GameScreenManager.ScreenID id in Enum.GetValues<GameScreenManager.ScreenID>())
        {
            if (id == GameScreenManager.ScreenID.NONE) continue;
            string path = GameScreenManager.GetScreenName(id);
            if (Assets.Exists(path)) continue;
            var screenId = id;
            Assets.RegisterTemplate(path, () => BuildScreen(screenId));
        }
    }

    private static GameObject BuildScreen(GameScreenManager.ScreenID id)
    {
        var root = new GameObject(id.ToString(), typeof(RectTransform));
        var rect = (RectTransform)root.transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        root.AddComponent<Screen>().m_screenID = id;
        root.AddComponent<ScreenTransition>();
        return root;
    }

    public static Canvas BuildRootCanvas()
    {
        var go = new GameObject("GameCanvas", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = REFERENCE_RESOLUTION;
        scaler.matchWidthOrHeight = 0.5f;
        return canvas;
    }
}
