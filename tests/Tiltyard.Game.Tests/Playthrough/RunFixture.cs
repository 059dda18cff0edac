using Tiltyard.Content;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using Tiltyard.Engine.Time;
using UI;
using VTGameplay;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>
/// Boots the real game on the headless host in a temporary data folder and plays it in named steps: start a run,
/// step until a strike is pending, release at a point of the aim circle, step until the level ends.
/// </summary>
public sealed class RunFixture : IDisposable
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "tiltyard-run-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; } = null!;

    public RunFixture(bool boot = true)
    {
        if (boot) Boot();
    }

    public void Boot(Action? beforeFirstFrame = null)
    {
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, Seed = 7, LogToConsole = false, LogToFile = false });
        Log.ClearEntries();
        Host.Boot(ContentRegistry.BootScene, ContentRegistry.RegisterAll);
        beforeFirstFrame?.Invoke();
        Host.StepFrames(2);
    }

    public void Reboot()
    {
        Host.Quit();
        Boot();
    }

    public static GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("No flow controller.");
    public static PlayerHorse Horse => Manager.Player ?? throw new InvalidOperationException("No horse registered.");
    public static Boss Boss => Manager.Boss ?? throw new InvalidOperationException("No boss registered.");
    public static Level Level => Manager.CurrentLevel ?? throw new InvalidOperationException("No level registered.");

    public static GameScreenManager.ScreenID CurrentScreen =>
        ScreenManager.Instance?.GetCurrentScreen() is { } s && s.Exists() ? s.GetScreenID() : GameScreenManager.ScreenID.NONE;

    /// <summary>Steps until the level is built and the start screen is up (the intro, when there is one, has played).</summary>
    public void StepUntilStartScreen()
    {
        Assert.True(Host.StepUntil(() => Manager.IsScenarioSettled && CurrentScreen == GameScreenManager.ScreenID.START_SCREEN, 600), "The start screen never came up.");
        if (Manager.CanPlayIntro) StepUntilIntroFinished();
    }

    public void StepUntilIntroFinished()
    {
        bool finished = false;
        GameplayEvents.BasicDelegate handler = () => finished = true;
        GameplayEvents.IntroSequence_Finished += handler;
        try
        {
            Assert.True(Host.StepUntil(() => finished || Level.m_directors.introSequenceDirector!.state != Tiltyard.Engine.Timeline.PlayState.Playing, 1200), "The intro never finished.");
        }
        finally
        {
            GameplayEvents.IntroSequence_Finished -= handler;
        }
    }

    /// <summary>Marks the first-hit tutorial as seen, so strikes start as soon as a grunt is met.</summary>
    public static void SkipTutorial() => PreferenceExtension.SetBool(PlayerHorse.FIRST_HIT_FTUE_SHOWN_KEY, true);

    /// <summary>Starts the run the way the start screen's play control does.</summary>
    public void StartRun()
    {
        GameplayEvents.SendGameStartedEvent();
        Host.StepFrames(1);
    }

    /// <summary>Steps until the horse has a strike pending; false when the gates broke first.</summary>
    public bool StepUntilStrike(int maxFrames = 3000) => Host.StepUntil(() => Horse.CanAttack, maxFrames) && Horse.CanAttack;

    /// <summary>Releases the touch once the active grunt's aim circle has run the given fraction of its span.</summary>
    public void ReleaseAt(float fraction)
    {
        var circle = Horse.ActiveGrunt!.AimCircle!;
        Assert.True(Host.StepUntil(() => circle.Elapsed / circle.Duration >= fraction, 600));
        Host.Press();
        Host.StepFrames(1);
        Host.Release();
        Host.StepFrames(1);
    }

    /// <summary>Plays every strike of the run at the given fraction, then the joust, until an end screen shows.</summary>
    public List<int> PlayToEnd(float fraction)
    {
        var grades = new List<int>();
        GameplayEvents.IntDelegate record = grades.Add;
        GameplayEvents.GruntKilledEvent += record;
        try
        {
            while (true)
            {
                bool strike = Host.StepUntil(() => Horse.CanAttack || EndScreenShown, 6000);
                if (EndScreenShown) break;
                Assert.True(strike, "The run stalled before an end screen.");
                ReleaseAt(fraction);
            }
        }
        finally
        {
            GameplayEvents.GruntKilledEvent -= record;
        }
        return grades;
    }

    public static bool EndScreenShown => CurrentScreen is GameScreenManager.ScreenID.LEVEL_COMPLETE or GameScreenManager.ScreenID.GAME_OVER;

    /// <summary>What the end screen's outro does: clean the level and bring the start screen back.</summary>
    public void LeaveEndScreen()
    {
        var transition = ScreenManager.Instance!.GetCurrentScreen()!.GetComponent<ScreenTransition>() ?? throw new InvalidOperationException("The end screen has no screen transition.");
        transition.ResetScene();
        transition.ReplaceScreen();
        StepUntilStartScreen();
    }

    public static float TimeScale => GameTime.timeScale;

    public static bool HasSavedBossHealth => Preferences.HasKey(GameManager.BOSS_HEALTH_KEY);

    public void Dispose()
    {
        Host?.Quit();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (DirectoryNotFoundException) { /* never created */ }
    }
}
