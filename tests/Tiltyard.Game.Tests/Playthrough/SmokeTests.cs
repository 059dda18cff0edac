/*
 * Plays a new install from the start screen through level one, expecting a win from a single
 * strike graded 3 and a log with nothing but info entries.
 */
namespace Tiltyard.Game.Tests.Playthrough;

public sealed class SmokeTests
{
    [Fact]
    public void FreshInstallWinsLevelOne()
    {
        using var run = new RunFixture();
        run.StepUntilStartScreen();
        RunFixture.SkipTutorial();
        run.StartRun();
        var grades = run.PlayToEnd(0.9f);
        Assert.Equal(global::UI.GameScreenManager.ScreenID.LEVEL_COMPLETE, RunFixture.CurrentScreen);
        Assert.Equal([3], grades);
        var problems = Tiltyard.Engine.Platform.Log.Entries.Where(e => e.Level != Tiltyard.Engine.Platform.LogLevel.Info).Select(e => e.Message).ToList();
        Assert.Empty(problems);
    }
}
