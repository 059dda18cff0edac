using System.Diagnostics;
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using Tiltyard.Game.Tests.Core;
using Tiltyard.Game.Tests.Docs;
using UI;
using VTCore.UI;
using VTGameplay;

namespace Tiltyard.Game.Tests.Progression;

/// <summary>
/// A save closed two hours ago, moved back by scripts/set-time-away.py (what the docs pictures and anyone checking
/// the pop-up by hand use), must greet the next launch with the offline coins in plain sight, above the start
/// screen, holding Play until they are collected. The tool must write the stamp where the game reads it: a plain
/// top-level entry beside the bucket that holds the real stamp is never read, and the launch then offers nothing.
/// </summary>
public sealed class OfflineEarningsAtLaunchTests
{
    private static readonly string s_tool = Path.Combine(DocPaths.FindRepositoryRoot(), "scripts", "set-time-away.py");

    [Fact]
    public void Two_hours_away_shows_the_pop_up_on_top_of_the_start_screen_holding_Play_until_Collect_pays_once()
    {
        using var boot = new BootFixture();
        boot.Host.Quit();
        long closedAt = (long)(BootFixture.START_CLOCK - DateTime.UnixEpoch).TotalSeconds;
        SetTimeAway(boot.DataDir, 2 * 3600, closedAt);

        boot.Boot();
        float perMinute = UpgradeManager.Instance!.GetValue(ProjectUpgrades.OFFLINE_EARNINGS);
        long before = SimpleBank.Instance!.Money;
        Assert.True(boot.Host.StepUntil(() => EngineObject.FindObjectOfType<StartScreen>() is { } s && PressGate.Allows(s.transform), 600),
            "The start screen never arrived.");
        boot.Host.StepSeconds(1f);

        var popUp = Assert.Single(EngineObject.FindObjectsOfType<OfflineEarningsPopUp>());
        Assert.True(OfflineEarningsPopUp.IsShowing());
        Assert.Equal((long)MathF.Round(perMinute, MidpointRounding.ToEven) * 120, popUp.Amount);
        // In sight: whole, opaque, and drawn after everything else.
        Assert.Equal(Vector3.One, popUp.transform.localScale);
        Assert.Equal(Vector3.One, popUp.transform.Find(Tiltyard.Content.Screens.PopUpTemplates.PANEL)!.localScale);
        Assert.True(popUp.transform.Find(Tiltyard.Content.Screens.PopUpTemplates.BACKDROP)!.GetComponent<Graphic>()!.color.a > 0.5f);
        var canvas = popUp.GetComponentInParent<Canvas>()!.rootCanvas;
        Assert.Same(canvas, UIRegistry.Canvases[^1]);
        Assert.Equal(canvas.transform.childCount - 1, popUp.transform.GetSiblingIndex());
        Assert.True(canvas.drawList.Count > 0, "The pop-up's canvas draws nothing.");

        int started = 0;
        void OnStarted() => started++;
        GameplayEvents.GameStarted += OnStarted;
        try
        {
            var play = Centre(EngineObject.FindObjectOfType<StartScreen>()!.GetComponentsInChildren<Button>().Single(b => b.name == "Play"));
            Assert.True(UIRegistry.Raycast(play)!.transform.IsChildOf(popUp.transform), "Play is not under the pop-up's backdrop.");
            boot.Host.Tap(play);
            boot.Host.StepSeconds(0.5f);
            Assert.Equal(0, started);

            var collect = Centre(popUp.GetComponentsInChildren<Button>().Single(b => b.name == "ContinueButton"));
            boot.Host.Tap(collect);
            boot.Host.Tap(collect);
            boot.Host.StepSeconds(1f);
            Assert.Empty(EngineObject.FindObjectsOfType<OfflineEarningsPopUp>());
            Assert.Equal(before + popUp.Amount, SimpleBank.Instance!.Money);

            // With the coins collected, Play is the player's again.
            boot.Host.Tap(play);
            boot.Host.StepSeconds(0.5f);
            Assert.Equal(1, started);
        }
        finally
        {
            GameplayEvents.GameStarted -= OnStarted;
        }
    }

    /// <summary>
    /// Every pop-up, shown in the first frames of a launch (under the intro cinematic, before the start screen has
    /// arrived) or while the game is held paused, plays its intro to the end on real time and ends up whole and on
    /// top: an intro on game time would stay at nothing while the game is paused.
    /// </summary>
    [Theory]
    [InlineData(OfflineEarningsPopUp.TEMPLATE_NAME, false)]
    [InlineData(OfflineEarningsPopUp.TEMPLATE_NAME, true)]
    [InlineData(Tiltyard.Content.Screens.PopUpTemplates.SETTINGS, false)]
    [InlineData(Tiltyard.Content.Screens.PopUpTemplates.SETTINGS, true)]
    [InlineData(Tiltyard.Content.Screens.PopUpTemplates.INFO, false)]
    [InlineData(Tiltyard.Content.Screens.PopUpTemplates.INFO, true)]
    [InlineData(PopUpPause.TEMPLATE_NAME, true)]
    [InlineData("Prefabs/Popups/PopUpCosmeticUnlock", true)]
    [InlineData(PopUpWardrobe.TEMPLATE_NAME, false)]
    public void A_pop_up_shown_at_launch_or_while_paused_arrives_whole_and_on_top(string template, bool paused)
    {
        using var boot = new BootFixture();
        bool StartScreenArrived() => EngineObject.FindObjectOfType<StartScreen>() is { } s && PressGate.Allows(s.transform);
        PopUpBase? popUp;
        if (paused)
        {
            Assert.True(boot.Host.StepUntil(StartScreenArrived, 600), "The start screen never arrived.");
            Tiltyard.Engine.Time.TimeControl.Hold("test");
            popUp = PopUpBase.ShowPopup<PopUpBase>(template, null);
            boot.Host.StepSeconds(1f);
        }
        else
        {
            popUp = PopUpBase.ShowPopup<PopUpBase>(template, null);
            Assert.True(boot.Host.StepUntil(StartScreenArrived, 600), "The start screen never arrived.");
            boot.Host.StepSeconds(1f);
        }

        Assert.NotNull(popUp);
        Assert.True(popUp.gameObject.activeInHierarchy);
        Assert.Equal(Vector3.One, popUp.transform.Find(Tiltyard.Content.Screens.PopUpTemplates.PANEL)!.localScale);
        Assert.True(popUp.transform.Find(Tiltyard.Content.Screens.PopUpTemplates.BACKDROP)!.GetComponent<Graphic>()!.color.a > 0.5f);
        Assert.True(popUp.GetComponent<PressGate>()!.isOpen, "The pop-up's controls still refuse presses.");
        var canvas = popUp.GetComponentInParent<Canvas>()!.rootCanvas;
        Assert.Same(canvas, UIRegistry.Canvases[^1]);
        Assert.Equal(canvas.transform.childCount - 1, popUp.transform.GetSiblingIndex());
    }

    private static Vector2 Centre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        return new Vector2(centre.X, centre.Y);
    }

    private static void SetTimeAway(string dataDir, int seconds, long now)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { s_tool, dataDir, seconds.ToString(), now.ToString() }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"set-time-away.py failed: {output}");
    }
}
