using System.Numerics;
using Tiltyard.Content.Levels;
using Tiltyard.Content.Progression;
using Tiltyard.Content.Screens;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Cameras;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Timeline;
using VTGameplay;

namespace Tiltyard.Content.Flow;

/// <summary>
/// The game's objects of the boot scene, in the order start-up wakes them: the main camera with its brain and
/// light, the scenario manager, and last the flow controller, whose set-up builds the first level and so needs the
/// others configured. The event system and the button click live with the core UI, which start-up creates first.
/// </summary>
public static class GameObjectsContent
{
    public const string GAME_MANAGER_OBJECT = "GameManager";
    public const string MAIN_CAMERA_OBJECT = "Main Camera";

    public static void Add(List<GameObject> executionOrder)
    {
        // Timeline animation clips reach the actors' animators without the timeline knowing the animation system.
        TimelineAnimationBridge.Handler = static (go, state) => go.GetComponent<Animator>()?.Play(state);

        executionOrder.Add(BuildMainCamera());
        executionOrder.Add(LevelsContent.BuildScenarioManager());
        CareerContent.Add(executionOrder);
        executionOrder.Add(BuildGameManager());
    }

    private static GameObject BuildMainCamera()
    {
        var go = new GameObject(MAIN_CAMERA_OBJECT) { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(-1f, 4.5f, 7f);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 75f;
        camera.farClipPlane = 400f;
        camera.backgroundColor = new Color(0.55f, 0.78f, 0.95f);
        go.AddComponent<CameraBrain>();
        go.AddComponent<CameraAutoFit>();

        var sun = new GameObject("Sun");
        sun.transform.SetParent(go.transform, false);
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.color = new Color(1f, 0.95f, 0.85f);
        light.intensity = 1.1f;
        light.ambientSky = new Color(0.55f, 0.6f, 0.7f);
        return go;
    }

    private static GameObject BuildGameManager()
    {
        var go = new GameObject(GAME_MANAGER_OBJECT);
        var manager = go.AddComponent<GameManager>();
        var canvas = ScreenContent.BuildRootCanvas();
        canvas.transform.SetParent(go.transform, false);
        manager.m_canvas = canvas;
        manager.m_powerUpgrade = Assets.Load<UpgradeData>(ProgressionContent.POWER_DATA);
        manager.m_lanceUpgrade = Assets.Load<UpgradeData>(ProgressionContent.LANCE_DATA);
        manager.m_offlineUpgrade = Assets.Load<UpgradeData>(ProgressionContent.OFFLINE_DATA);
        return go;
    }
}
