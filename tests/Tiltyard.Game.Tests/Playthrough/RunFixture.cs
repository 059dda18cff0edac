using System.Numerics;
using Tiltyard.Content;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using Tiltyard.Engine.UI;
using VTGameplay;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>
/// Boots the real game on the headless host in a temporary data folder and plays it in named steps, pressing the
/// screens' buttons where a player would: start a run, step until a strike is pending, release at a point of the
/// aim circle, play to the end screen, collect.
/// </summary>
public sealed class RunFixture : IDisposable
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "tiltyard-run-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; } = null!;

    private readonly int m_displayWidth, m_displayHeight;

    /// <summary>Boots in a display of the given size; the default is the 1080 x 1920 reference.</summary>
    public RunFixture(int displayWidth = 1080, int displayHeight = 1920)
    {
        m_displayWidth = displayWidth;
        m_displayHeight = displayHeight;
        Boot();
    }

    public void Boot()
    {
        Host = new HeadlessHost(new HostOptions
        {
            DataDir = DataDir, Seed = 7, LogToConsole = false, LogToFile = false, DisplayWidth = m_displayWidth, DisplayHeight = m_displayHeight,
        });
        Log.ClearEntries();
        Host.Boot(ContentRegistry.BootScene, ContentRegistry.RegisterAll);
        Host.StepFrames(2);
    }

    /// <summary>Quits (saving), then boots again on the same data folder.</summary>
    public void Reboot()
    {
        Host.Quit();
        Boot();
    }

    public static GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("No flow controller.");
    public static PlayerHorse Horse => Manager.Player ?? throw new InvalidOperationException("No horse registered.");
    public static Boss Boss => Manager.Boss ?? throw new InvalidOperationException("No boss registered.");
    public static Level Level => Manager.CurrentLevel ?? throw new InvalidOperationException("No level registered.");
    public static GameUI.Screen? Screen => GameUI.ScreenManager.Instance?.GetCurrentScreen() is { } s && s.Exists() ? s : null;
    public static GameUI.GameScreenManager.ScreenID ScreenId => Screen?.GetScreenID() ?? GameUI.GameScreenManager.ScreenID.NONE;
    public static bool EndScreenShown => ScreenId is GameUI.GameScreenManager.ScreenID.LEVEL_COMPLETE or GameUI.GameScreenManager.ScreenID.GAME_OVER;

    public static IEnumerable<string> Problems => Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message);

    /// <summary>Steps until the start screen has played its intro and its play button can be pressed.</summary>
    public void StepUntilStartScreen()
    {
        Assert.True(Host.StepUntil(() =>
        {
            if (Screen is not GameUI.StartScreen s || !Manager.IsScenarioSettled) return false;
            var state = s.GetComponent<Animator>()!.GetCurrentStateInfo(0);
            return state.IsName(GameUI.StartScreen.ANIM_STARTSCREENINTRO) && state.normalizedTime >= 1f;
        }, 1200), $"The start screen never became ready (screen {ScreenId}).");
    }

    /// <summary>Marks the first-hit tutorial as seen, so strikes start as soon as a grunt is met.</summary>
    public static void SkipTutorial() => PreferenceExtension.SetBool(PlayerHorse.FIRST_HIT_FTUE_SHOWN_KEY, true);

    public void Tap(Button button)
    {
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        Host.Tap(new Vector2(centre.X, centre.Y));
    }

    public static Button Find(Component root, string name) =>
        root.GetComponentsInChildren<Button>().First(b => b.name == name && b.gameObject.activeInHierarchy);

    /// <summary>Presses the start screen's play button once it is ready, first wearing any look it presents as earned.</summary>
    public void StartRun()
    {
        StepUntilStartScreen();
        AcceptEarnedLooks();
        Tap(Find(Screen!, "Play"));
        Assert.True(Host.StepUntil(() => ScreenId == GameUI.GameScreenManager.ScreenID.GAMEPLAY_SCREEN, 300));
    }

    /// <summary>Closes, by its "Wear it" button, each look-unlock pop-up the start screen shows for levels cleared.</summary>
    public void AcceptEarnedLooks()
    {
        Host.StepFrames(2);
        while (EngineObject.FindObjectOfType<PopUpCosmeticUnlock>() is { } popup)
        {
            Host.StepSeconds(0.5f);
            Tap(Find(popup, "CloseButton"));
            Assert.True(Host.StepUntil(() => !popup.Exists(), 120), "The look unlock pop-up did not close.");
            Host.StepFrames(2);
        }
    }

    /// <summary>Steps until the horse has a strike pending; false when the run got past every grunt.</summary>
    public bool StepUntilStrike() => Host.StepUntil(() => Horse.CanAttack || EndScreenShown || Level.m_directors.playerToBossDirector!.state == Tiltyard.Engine.Timeline.PlayState.Playing, 6000) && Horse.CanAttack;

    /// <summary>Holds the touch and lets go once the active grunt's aim circle has run the given share of its span.</summary>
    public void ReleaseAt(float fraction)
    {
        var circle = Horse.ActiveGrunt!.AimCircle!;
        Host.Press();
        Host.StepFrames(1);
        Assert.True(Host.StepUntil(() => circle.Elapsed / circle.Duration >= fraction, 600));
        Host.Release();
        Host.StepFrames(1);
    }

    /// <summary>Plays every strike at the given share of its circle (none: let it run out), then the joust.</summary>
    public List<int> PlayToEnd(float? fraction)
    {
        var grades = new List<int>();
        GameplayEvents.IntDelegate record = grades.Add;
        GameplayEvents.GruntKilledEvent += record;
        try
        {
            while (!EndScreenShown)
            {
                Assert.True(Host.StepUntil(() => Horse.CanAttack || EndScreenShown, 6000), "The run stalled before an end screen.");
                if (EndScreenShown) break;
                if (fraction is { } f) ReleaseAt(f);
                else Assert.True(Host.StepUntil(() => !Horse.CanAttack, 600));
            }
        }
        finally
        {
            GameplayEvents.GruntKilledEvent -= record;
        }
        return grades;
    }

    /// <summary>Taps the end screen's button; its outro cleans the level and brings the start screen back.</summary>
    public void Collect()
    {
        var endScreen = Screen!;
        Host.StepSeconds(1f);
        Tap(endScreen.GetComponentsInChildren<Button>().First(b => b.gameObject.activeInHierarchy));
        Assert.True(Host.StepUntil(() => Screen is GameUI.StartScreen s && s != endScreen, 600), "Collecting did not bring the start screen back.");
    }

    public static string AwardText => Screen switch
    {
        GameUI.LevelCompleteScreen s => s.m_award!.text,
        GameUI.GameOverScreen s => s.m_award!.text,
        _ => "",
    };

    public static bool HasSavedBossHealth => Preferences.HasKey(GameManager.BOSS_HEALTH_KEY);

    public void Dispose()
    {
        Host?.Quit();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (DirectoryNotFoundException) { /* never created */ }
    }
}
