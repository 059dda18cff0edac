/*
 * Registers and builds a boot scene that holds only the start-up objects. RegisterAll hands Build
 * to the scene manager as a delegate, so nothing is created until the scene is loaded. Build then
 * makes the bootstrap object, hangs the core UI, save-data and audio objects below it, and
 * connects them to the bootstrap last. Object names come from BootScene's constants, which keeps
 * them equal to those of the real scene.
 */
using Tiltyard.Content;
using Tiltyard.Content.Scenes;
using Tiltyard.Content.Screens;
using Tiltyard.Content.Sounds;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.UI;
using VTAudio;
using VTAudio.Interface;
using VTCore;
using VTCore.Interface;

namespace Tiltyard.Game.Tests.Core;

/// <summary>
/// The boot scene without the game: the start-up behaviour with its core UI, save-data and audio interfaces, built
/// from the same content as the real boot, and an empty execution order. Tests that build the game's managers by
/// hand boot this, so the flow controller has not registered upgrades, created the bank or built a level before
/// they look.
/// </summary>
internal static class CoreBootScene
{
    /// <summary>
    /// The key under which the scene is registered; a host must boot with this name, after
    /// RegisterAll has run.
    /// </summary>
    public const string NAME = "CoreBoot";

    /// <summary>Every content registration of a real boot, plus this scene.</summary>
    public static void RegisterAll()
    {
        // Build loads popup templates and screen content, so the ordinary registrations must be in
        // place before the scene is loaded.
        ContentRegistry.RegisterAll();
        SceneManager.RegisterScene(NAME, Build);
    }

    private static void Build()
    {
        var bootObject = new GameObject(BootScene.BOOTSTRAP_OBJECT);
        var bootstrap = bootObject.AddComponent<Bootstrap>();

        var coreUIObject = new GameObject(BootScene.CORE_UI_OBJECT);
        coreUIObject.transform.SetParent(bootObject.transform, false);
        var coreUI = coreUIObject.AddComponent<CoreUIInterface>();
        var coreUIRoot = ScreenContent.BuildCoreUIRoot();
        // Renamed after building, so the root carries the name the real boot gives it.
        coreUIRoot.name = BootScene.CORE_UI_ROOT_OBJECT;
        coreUIRoot.transform.SetParent(coreUIObject.transform, false);
        coreUI.m_canvas = coreUIRoot;
        // The templates are assigned as loaded and not placed in the scene.
        coreUI.m_templateInfoPopUp = Assets.Load<GameObject>(PopUpTemplates.INFO);
        coreUI.m_templateForceConnectionPopUp = Assets.Load<GameObject>(PopUpTemplates.FORCE_CONNECTION);
        coreUIObject.AddComponent<EventSystem>();
        coreUIObject.AddComponent<AudioAutoButton>();

        var saveDataObject = new GameObject(BootScene.SAVE_DATA_OBJECT);
        saveDataObject.transform.SetParent(bootObject.transform, false);
        var saveData = saveDataObject.AddComponent<ProjectSaveDataInterface>();

        // The bootstrap was added before its interfaces existed, so its fields stay unset until
        // here. They must all be filled before Build returns.
        bootstrap.m_audioInterface = BuildAudioInterface(bootObject);
        bootstrap.m_coreUIInterface = coreUI;
        bootstrap.m_saveDataInterface = saveData;
        bootstrap.m_sceneExecutionOrder = [];
    }

    /// <summary>
    /// Builds the audio object and connects it to one new mixer. The snapshots must come from the
    /// same mixer that is assigned, or switching them would act on a mixer that nothing plays
    /// through.
    /// </summary>
    private static AudioInterface BuildAudioInterface(GameObject bootObject)
    {
        var go = new GameObject(BootScene.AUDIO_OBJECT);
        go.transform.SetParent(bootObject.transform, false);
        var audio = go.AddComponent<AudioInterface>();
        var mixer = GameMixer.Create();
        audio.m_audioMixer = mixer;
        audio.m_allSnapshot = mixer.FindSnapshot(GameMixer.AllSnapshot);
        audio.m_musicSnapshot = mixer.FindSnapshot(GameMixer.MusicSnapshot);
        audio.m_sfxSnapshot = mixer.FindSnapshot(GameMixer.SfxSnapshot);
        audio.m_noneSnapshot = mixer.FindSnapshot(GameMixer.NoneSnapshot);
        // This is static engine state and not part of the scene, so each build replaces it with
        // the group of its own mixer.
        AudioEngine.DefaultGroup = mixer.FindGroup(AudioMixer.SfxGroupName);
        // Covers the whole library, including sounds that the list below does not name, such as
        // the hoof beats.
        SoundLibrary.GenerateAll();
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
            MusicMain = Clip(SoundLibrary.MusicMain),
            MusicMenu = Clip(SoundLibrary.MusicMenu),
        };
        return audio;
    }

    /// <summary>
    /// Wraps the library's cached clip in a new reference. An unknown name throws
    /// KeyNotFoundException, so a wrong name stops the scene from building and does not leave a
    /// silent entry.
    /// </summary>
    private static AudioClipReference Clip(string name) => new() { audioClip = SoundLibrary.GetClip(name) };
}
