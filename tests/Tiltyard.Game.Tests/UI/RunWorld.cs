using Tiltyard.Content.Progression;
using Tiltyard.Content.Screens;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Storage;
using VTGameplay;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.UserInterface;

/// <summary>
/// The core boot scene with a flow controller on the game canvas, its first level built, and a boss and a horse of
/// known health and damage registered in place of the level's own: what the game screens read.
/// </summary>
public sealed class RunWorld : IDisposable
{
    public UIWorld World { get; }
    public GameManager Manager { get; }
    public Boss Boss { get; private set; } = null!;
    public PlayerHorse Horse { get; private set; } = null!;

    public RunWorld(float bossHealth = 400f, float? savedBossHealth = null, int killReward = 30, float damage = 12.2f, int displayLevel = 1,
        int width = 1080, int height = 1920)
    {
        // A saved, reduced boss health keeps the level's own intro cinematic from playing into the screens under test.
        World = new UIWorld(() =>
        {
            Preferences.SetInt(GameManager.DISPLAY_LEVEL_KEY, displayLevel);
            Preferences.SetFloat(GameManager.BOSS_HEALTH_KEY, 1f);
        }, width, height);
        var go = new GameObject("GameManager");
        go.SetActive(false);
        Manager = go.AddComponent<GameManager>();
        Manager.m_canvas = ScreenContent.BuildRootCanvas();
        Manager.m_powerUpgrade = Assets.Load<UpgradeData>(ProgressionContent.POWER_DATA);
        Manager.m_lanceUpgrade = Assets.Load<UpgradeData>(ProgressionContent.LANCE_DATA);
        Manager.m_offlineUpgrade = Assets.Load<UpgradeData>(ProgressionContent.OFFLINE_DATA);
        go.SetActive(true);
        Assert.True(World.Host.StepUntil(() => Manager.IsScenarioSettled && Stack.GetScreenStackCount() == 1, 600));
        SetActors(bossHealth, savedBossHealth, killReward, damage);
    }

    public static GameUI.ScreenManager Stack => GameUI.ScreenManager.Instance!;
    public static GameUI.Screen? Current => Stack.GetCurrentScreen();

    /// <summary>Registers a boss and a horse of known figures, replacing whatever the level brought.</summary>
    public void SetActors(float bossHealth, float? savedBossHealth, int killReward, float damage)
    {
        if (savedBossHealth is { } saved) Preferences.SetFloat(GameManager.BOSS_HEALTH_KEY, saved);
        else Preferences.DeleteKey(GameManager.BOSS_HEALTH_KEY);
        var bossObject = new GameObject("TestBoss");
        bossObject.SetActive(false);
        Boss = bossObject.AddComponent<Boss>();
        Boss.m_health = bossHealth;
        Boss.m_killReward = killReward;
        bossObject.SetActive(true);

        var horseObject = new GameObject("TestHorse");
        horseObject.SetActive(false);
        Horse = horseObject.AddComponent<PlayerHorse>();
        Horse.m_baseDamage = damage;
        horseObject.SetActive(true);
        World.Host.StepFrames(1);
    }

    public T Show<T>(GameUI.GameScreenManager.ScreenID id) where T : GameUI.Screen
    {
        var screen = GameUI.GameScreenManager.ReplaceScreen(id, false);
        return Assert.IsType<T>(screen);
    }

    public void Dispose() => World.Dispose();
}
