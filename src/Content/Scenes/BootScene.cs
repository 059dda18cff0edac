using Tiltyard.Content.Screens;
using Tiltyard.Content.Sounds;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTAudio;
using VTAudio.Interface;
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
    public const string AUDIO_OBJECT = "AudioInterface";

    public static void Build() => Build(withGameObjects: true);

    /// <summary>
    /// The boot scene with the core services only, no game: for tests that set up their own flow controller,
    /// upgrades or levels and need a start-up that has not registered the game's.
    /// </summary>
    public static void BuildCore() => Build(withGameObjects: false);

    private static void Build(bool withGameObjects)
    {
        var bootObject = new GameObject(BOOTSTRAP_OBJECT);
        var bootstrap = bootObject.AddComponent<Bootstrap>();

        // Beneath the start-up object, so they move with it to the scene that survives scene loads.
        var coreUIObject = new GameObject(CORE_UI_OBJECT);
        coreUIObject.transform.SetParent(bootObject.transform, false);
        var coreUI = coreUIObject.AddComponent<CoreUIInterface>();
        BuildCoreUI(coreUIObject, coreUI);

        var saveDataObject = new GameObject(SAVE_DATA_OBJECT);
        saveDataObject.transform.SetParent(bootObject.transform, false);
        var saveData = saveDataObject.AddComponent<ProjectSaveDataInterface>();

        bootstrap.m_audioInterface = BuildAudioInterface(bootObject);
        bootstrap.m_coreUIInterface = coreUI;
        bootstrap.m_saveDataInterface = saveData;

        var executionOrder = new List<GameObject>();
        if (withGameObjects)
        {
            AddGameObjects(executionOrder);
            // Last: it listens to the flow controller's screens, which exist once the flow controller has woken.
            executionOrder.Add(GameSoundEffectsContent.Build());
        }
        foreach (var go in executionOrder) go.SetActive(false);
        bootstrap.m_sceneExecutionOrder = executionOrder.ToArray();
    }

    /// <summary>
    /// The core UI: its canvas above the game's, the core pop-ups, the event system that turns the pointer into
    /// presses, and the click on every press of a control.
    /// </summary>
    private static void BuildCoreUI(GameObject coreUIObject, CoreUIInterface coreUI)
    {
        var coreUIRoot = ScreenContent.BuildCoreUIRoot();
        coreUIRoot.name = CORE_UI_ROOT_OBJECT;
        coreUIRoot.transform.SetParent(coreUIObject.transform, false);
        coreUI.m_canvas = coreUIRoot;
        coreUI.m_templateInfoPopUp = Assets.Load<GameObject>(PopUpTemplates.INFO);
        coreUI.m_templateForceConnectionPopUp = Assets.Load<GameObject>(PopUpTemplates.FORCE_CONNECTION);
        coreUIObject.AddComponent<EventSystem>();
        coreUIObject.AddComponent<AudioAutoButton>();
    }

    /// <summary>
    /// The game's mixer with its four snapshots and the sound list of synthesised clips. Free-standing sounds play
    /// into the effects group, so the effects switch silences them too.
    /// </summary>
    private static AudioInterface BuildAudioInterface(GameObject bootObject)
    {
        var go = new GameObject(AUDIO_OBJECT);
        go.transform.SetParent(bootObject.transform, false);
        var audio = go.AddComponent<AudioInterface>();
        var mixer = GameMixer.Create();
        audio.m_audioMixer = mixer;
        audio.m_allSnapshot = mixer.FindSnapshot(GameMixer.AllSnapshot);
        audio.m_musicSnapshot = mixer.FindSnapshot(GameMixer.MusicSnapshot);
        audio.m_sfxSnapshot = mixer.FindSnapshot(GameMixer.SfxSnapshot);
        audio.m_noneSnapshot = mixer.FindSnapshot(GameMixer.NoneSnapshot);
        AudioEngine.DefaultGroup = mixer.FindGroup(AudioMixer.SfxGroupName);
        // One after another the recipes would cost their sum; side by side, the longest one. The music loops are the
        // longest by far and nothing plays them before the start screen is up, so they are made after it (below).
        SoundLibrary.Generate(SoundLibrary.NamesWithoutMusic);
        audio.m_audioSoundList = new AudioSoundList
        {
            Example = Clip(SoundLibrary.Example),
            ButtonPositive = Clip(SoundLibrary.ButtonPositive),
            ButtonNegative = Clip(SoundLibrary.ButtonNegative),
            AutoButton = Clip(SoundLibrary.AutoButton),
            UpgradeButton = Clip(SoundLibrary.UpgradeButton),
            Talk = Clip(SoundLibrary.Talk),
            NewRecord = Clip(SoundLibrary.NewRecord),
            PrizeBoxCoins = Clip(SoundLibrary.PrizeBoxCoins),
            PrizeBoxTopReward = Clip(SoundLibrary.PrizeBoxTopReward),
            PrizeBoxKeyUnlocked = Clip(SoundLibrary.PrizeBoxKeyUnlocked),
        };
        var music = go.AddComponent<DeferredMusic>();
        music.m_targets = [audio.m_audioSoundList.MusicMain, audio.m_audioSoundList.MusicMenu];
        music.m_names = [SoundLibrary.MusicMain, SoundLibrary.MusicMenu];
        return audio;
    }

    private static AudioClipReference Clip(string name) => new() { audioClip = SoundLibrary.GetClip(name) };

    /// <summary>
    /// The game's objects, in the order start-up activates them (managers before the objects that use them). Add
    /// each new root object of the boot scene here; it is deactivated before start-up runs.
    /// </summary>
    private static void AddGameObjects(List<GameObject> executionOrder) => Flow.GameObjectsContent.Add(executionOrder);
}
