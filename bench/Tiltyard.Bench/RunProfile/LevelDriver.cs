using Tiltyard.Content;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Time;
using UI;
using VTGameplay;

namespace Tiltyard.Bench.RunProfile;

/// <summary>
/// Plays the real game on the headless host the way a player does: waits for the start screen, starts a run,
/// releases each strike once its aim circle has run a fixed fraction, and waits for the end screen. Each frame is
/// handed to <see cref="Step"/> with the name of the part of the run it belongs to.
/// </summary>
internal sealed class LevelDriver
{
    public const string START_UP = "start-up frames";
    public const string LEVEL_BUILD = "level build";
    public const string INTRO = "intro cinematic";
    public const string START_SCREEN = "start screen idle";
    public const string GALLOP = "gallop";
    public const string STRIKE = "slow-motion strike";
    public const string JOUST = "joust";
    public const string END_SCREEN = "end screen";
    public const string RESET = "clean and rebuild";

    private const int MaxFramesPerRun = 100_000;

    private readonly float _releaseFraction;
    private bool _joust;

    public LevelDriver(HeadlessHost host, float releaseFraction)
    {
        Host = host;
        _releaseFraction = releaseFraction;
    }

    public HeadlessHost Host { get; }

    /// <summary>Steps one frame of the named part; the default steps the host.</summary>
    public Action<string> Step { get; set; } = null!;

    public static HeadlessHost Boot(string dataDir)
    {
        var host = new HeadlessHost(new HostOptions { DataDir = dataDir, Seed = 7, LogToConsole = false, LogToFile = false });
        host.Boot(ContentRegistry.BootScene, ContentRegistry.RegisterAll);
        return host;
    }

    public static GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("No flow controller.");

    public static GameScreenManager.ScreenID CurrentScreen =>
        ScreenManager.Instance?.GetCurrentScreen() is { } s && s.Exists() ? s.GetScreenID() : GameScreenManager.ScreenID.NONE;

    public static bool EndScreenShown => CurrentScreen is GameScreenManager.ScreenID.LEVEL_COMPLETE or GameScreenManager.ScreenID.GAME_OVER;

    public void StartUp()
    {
        StepFrames(START_UP, 2);
        StepUntilStartScreen(LEVEL_BUILD);
        // Strikes start as soon as a grunt is met, as on every run after the first.
        PreferenceExtension.SetBool(PlayerHorse.FIRST_HIT_FTUE_SHOWN_KEY, true);
    }

    public void StepFrames(string part, int frames)
    {
        for (int i = 0; i < frames; i++) Step(part);
    }

    /// <summary>Plays one run from the start screen to an end screen; returns the grades of the strikes and the end screen.</summary>
    public (List<int> grades, GameScreenManager.ScreenID end, int frames) PlayRun()
    {
        // Sized for a level's strikes: growing it would be counted in a strike's frame as the game's garbage.
        var grades = new List<int>(16);
        GameplayEvents.IntDelegate record = grades.Add;
        GameplayEvents.BasicDelegate joust = () => _joust = true;
        GameplayEvents.GruntKilledEvent += record;
        GameplayEvents.EndSequence_FocusOnBoss += joust;
        _joust = false;
        int frames = 0;
        try
        {
            GameplayEvents.SendGameStartedEvent();
            while (!EndScreenShown)
            {
                if (++frames > MaxFramesPerRun) throw new InvalidOperationException("The run stalled before an end screen.");
                var horse = Manager.Player;
                if (horse is { CanAttack: true, ActiveGrunt.AimCircle: { } circle } && circle.Elapsed / circle.Duration >= _releaseFraction)
                {
                    Host.Press();
                    Step(Part());
                    Host.Release();
                    frames++;
                }
                Step(Part());
            }
        }
        finally
        {
            GameplayEvents.GruntKilledEvent -= record;
            GameplayEvents.EndSequence_FocusOnBoss -= joust;
        }
        return (grades, CurrentScreen, frames);
    }

    /// <summary>What the end screen's outro does: clean the level and bring the start screen back.</summary>
    public void LeaveEndScreen()
    {
        var transition = ScreenManager.Instance!.GetCurrentScreen()!.GetComponent<ScreenTransition>()
            ?? throw new InvalidOperationException("The end screen has no screen transition.");
        transition.ResetScene();
        transition.ReplaceScreen();
        StepUntilStartScreen(RESET);
    }

    private string Part() => _joust ? JOUST : GameTime.timeScale < 1f ? STRIKE : GALLOP;

    private void StepUntilStartScreen(string part)
    {
        for (int i = 0; !(Manager.IsScenarioSettled && CurrentScreen == GameScreenManager.ScreenID.START_SCREEN); i++)
        {
            if (i > 6000) throw new InvalidOperationException("The start screen never came up.");
            Step(part);
        }
        if (!Manager.CanPlayIntro) return;
        bool finished = false;
        GameplayEvents.BasicDelegate handler = () => finished = true;
        GameplayEvents.IntroSequence_Finished += handler;
        try
        {
            var director = Manager.CurrentLevel?.m_directors.introSequenceDirector;
            for (int i = 0; !finished && director is not null && director.state == Tiltyard.Engine.Timeline.PlayState.Playing; i++)
            {
                if (i > 12000) throw new InvalidOperationException("The intro never finished.");
                Step(INTRO);
            }
        }
        finally
        {
            GameplayEvents.IntroSequence_Finished -= handler;
        }
    }
}
