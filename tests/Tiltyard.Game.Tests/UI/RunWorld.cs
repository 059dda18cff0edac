using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Storage;
using VTGameplay;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.UserInterface;

/// <summary>
/// The boot scene with its flow controller and first level, and a boss and a horse of known health and damage
/// registered with the controller in place of the level's own: what the game screens read.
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
        // The boot scene's flow controller builds the first level as it wakes. A saved, reduced boss health keeps
        // that level's intro cinematic from playing into the screens under test.
        World = new UIWorld(() =>
        {
            Preferences.SetInt(GameManager.DISPLAY_LEVEL_KEY, displayLevel);
            Preferences.SetFloat(GameManager.BOSS_HEALTH_KEY, 1f);
        }, width, height);
        Manager = GameManager.Instance!;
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
