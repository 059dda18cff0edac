using Tiltyard.Engine.Objects;
using VTCore;
using VTCore.Interface;

namespace Tiltyard.Content.Scenes;

/// <summary>
/// The first scene: the start-up behaviour with the core UI and save-data interfaces beneath it, and the game's own
/// objects, built inactive and handed to start-up, which activates them in order once the core services exist.
/// </summary>
public static class BootScene
{
    public const string BOOTSTRAP_OBJECT = "Bootstrap";
    public const string CORE_UI_OBJECT = "CoreUIInterface";
    public const string CORE_UI_ROOT_OBJECT = "CoreUIRoot";
    public const string SAVE_DATA_OBJECT = "SaveDataInterface";

    public static void Build()
    {
        var bootObject = new GameObject(BOOTSTRAP_OBJECT);
        var bootstrap = bootObject.AddComponent<Bootstrap>();

        // Beneath the start-up object, so they move with it to the scene that survives scene loads.
        var coreUIObject = new GameObject(CORE_UI_OBJECT);
        coreUIObject.transform.SetParent(bootObject.transform, false);
        var coreUI = coreUIObject.AddComponent<CoreUIInterface>();
        var coreUIRoot = new GameObject(CORE_UI_ROOT_OBJECT);
        coreUIRoot.transform.SetParent(coreUIObject.transform, false);
        coreUI.m_canvas = coreUIRoot;

        var saveDataObject = new GameObject(SAVE_DATA_OBJECT);
        saveDataObject.transform.SetParent(bootObject.transform, false);
        var saveData = saveDataObject.AddComponent<ProjectSaveDataInterface>();

        bootstrap.m_coreUIInterface = coreUI;
        bootstrap.m_saveDataInterface = saveData;

        var executionOrder = new List<GameObject>();
        AddGameObjects(executionOrder);
        foreach (var go in executionOrder) go.SetActive(false);
        bootstrap.m_sceneExecutionOrder = executionOrder.ToArray();
    }

    /// <summary>
    /// The game's objects, in the order start-up activates them (managers before the objects that use them). Add
    /// each new root object of the boot scene here; it is deactivated before start-up runs.
    /// </summary>
    private static void AddGameObjects(List<GameObject> executionOrder) => Flow.GameObjectsContent.Add(executionOrder);
}
