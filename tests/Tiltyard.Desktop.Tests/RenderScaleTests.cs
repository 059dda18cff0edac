using Tiltyard.Content;
using Tiltyard.Desktop.Rendering;
using Tiltyard.Engine.Platform;
using VTGameplay;

namespace Tiltyard.Desktop.Tests;

public sealed class RenderScaleTests
{
    private const int Window = RenderScaleGovernor.WindowFrames + RenderScaleGovernor.SettleFrames;

    // Each stretch: frames, then a frame's cost in ms at full resolution; a negative cost is all pixels (it shrinks
    // with the square of the scale), a positive one does not change with the scale.
    public static TheoryData<string, float, (int frames, double ms)[], float> Decisions => new()
    {
        { "a steady frame over the budget steps down once per window", 1f, [(Window, -30)], 0.85f },
        { "and keeps stepping down while it stays over", 1f, [(Window * 3, -60)], 0.6f },
        { "but never below the smallest step", 1f, [(Window * 20, -200)], 0.5f },
        { "a frame inside the budget keeps full resolution", 1f, [(Window * 10, 12)], 1f },
        { "just over the budget is timer noise, not a miss", 1f, [(Window * 10, 17.5)], 1f },
        { "a hitch or two in a window is not a slow machine", 1f, [(30, 10), (2, 250), (Window * 2, 10)], 1f },
        { "a window cut short by the settle time decides nothing", 1f, [(Window - 1, 40)], 1f },
        { "fast frames at a low scale raise it after three windows", 0.5f, [(Window + RenderScaleGovernor.WindowFrames * 2, 5)], 0.6f },
        { "two fast windows are not enough to raise it", 0.5f, [(Window + RenderScaleGovernor.WindowFrames, 5)], 0.5f },
        // 11 ms at 0.5 would be 15.8 ms at 0.6: inside the budget, but too close to it to risk a step up.
        { "a scale whose step up would come close to the budget stays", 0.5f, [(Window * 10, 11)], 0.5f },
        { "a slow stretch after fast frames goes back down", 0.5f, [(Window * 5, 5), (Window, 40)], 0.6f },
        // The frame does not get cheaper with fewer pixels: the step down is undone and not tried again.
        { "a step down that does not pay is undone", 1f, [(Window * 2, 30)], 1f },
        { "and not retried while frames stay slow", 1f, [(Window * 12, 30)], 1f },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void Governor_moves_the_scale_only_when_frames_stay_over_or_far_under_the_budget(
        string description, float start, (int frames, double ms)[] feed, float expected)
    {
        var governor = new RenderScaleGovernor(start);
        foreach (var (frames, ms) in feed)
            for (int i = 0; i < frames; i++) governor.Observe(ms < 0 ? -ms * governor.Scale * governor.Scale : ms);
        Assert.True(expected == governor.Scale, $"{description}: expected {expected}, got {governor.Scale}.");
    }

    [Fact]
    public void Governor_stops_at_the_step_below_which_frames_stopped_getting_cheaper()
    {
        // 30 ms at full resolution, 20 ms at 0.85, and no cheaper below: it keeps 0.85.
        var governor = new RenderScaleGovernor(1f);
        for (int i = 0; i < Window * 20; i++) governor.Observe(governor.Scale >= 1f ? 30 : 20);
        Assert.Equal(0.85f, governor.Scale);
    }

    [Fact]
    public void Governor_settles_on_the_largest_scale_that_holds_the_budget_for_a_frame_that_grows_with_its_pixels()
    {
        // A frame of 4 ms fixed cost plus 40 ms of pixels at full resolution: 0.5 gives 14 ms, 0.6 gives 18.4 ms.
        var governor = new RenderScaleGovernor(1f);
        var seen = new HashSet<float>();
        for (int i = 0; i < Window * 60; i++)
        {
            governor.Observe(4 + 40 * governor.Scale * governor.Scale);
            if (i > Window * 30) seen.Add(governor.Scale);
        }
        Assert.Equal(new[] { 0.5f }, seen);
    }

    [Theory]
    [InlineData(1f, 1080, 1920, 1080, 1920)]
    [InlineData(0.5f, 1080, 1920, 540, 960)]
    [InlineData(0.7f, 540, 960, 378, 672)]
    [InlineData(0.85f, 333, 592, 283, 503)]
    [InlineData(0.5f, 1, 1, 1, 1)]
    [InlineData(0.5f, 0, 0, 1, 1)]
    public void Off_screen_target_is_the_viewport_times_the_scale_and_never_empty(float scale, int w, int h, int tw, int th) =>
        Assert.Equal((tw, th), ScaledWorld.TargetFor(w, h, scale));

    [Fact]
    public void Automatic_choice_is_kept_in_the_save_and_used_after_a_relaunch()
    {
        using var save = new SaveFolder();
        save.Launch();
        Assert.True(RenderScaleSetting.Auto);
        var control = new RenderScaleControl(commandLine: null);
        Assert.Equal(1f, control.Scale);
        for (int i = 0; i < Window * 2; i++) control.Observe(60 * control.Scale * control.Scale);
        Assert.Equal(0.7f, control.Scale);

        save.Relaunch();
        var next = new RenderScaleControl(commandLine: null);
        Assert.True(next.Automatic);
        Assert.Equal(0.7f, next.Scale);
        Assert.True(RenderScaleSetting.Auto);
    }

    [Fact]
    public void Scale_fixed_by_the_player_survives_a_relaunch_and_slow_frames()
    {
        using var save = new SaveFolder();
        save.Launch();
        var control = new RenderScaleControl(commandLine: null);
        // The pop-up's button: Auto, then 100 %, then 75 %.
        RenderScaleSetting.StepChoice();
        RenderScaleSetting.StepChoice();
        Assert.Equal("75%", RenderScaleSetting.Label());
        for (int i = 0; i < Window * 3; i++) control.Observe(40);
        Assert.False(control.Automatic);
        Assert.Equal(0.75f, control.Scale);

        save.Relaunch();
        var next = new RenderScaleControl(commandLine: null);
        for (int i = 0; i < Window * 3; i++) next.Observe(40);
        Assert.Equal(0.75f, next.Scale);
        Assert.False(RenderScaleSetting.Auto);

        // 50 %, then back to automatic, which starts from the scale in use.
        RenderScaleSetting.StepChoice();
        Assert.Equal("50%", RenderScaleSetting.Label());
        RenderScaleSetting.StepChoice();
        Assert.Equal("Auto (50%)", RenderScaleSetting.Label());
        next.Observe(10);
        Assert.True(next.Automatic);
        Assert.Equal(0.5f, next.Scale);
    }

    [Fact]
    public void A_control_made_before_the_save_is_readable_takes_the_saved_scale_once_it_is()
    {
        using var save = new SaveFolder();
        save.Launch();
        RenderScaleSetting.StepChoice();
        RenderScaleSetting.StepChoice();
        Assert.Equal("75%", RenderScaleSetting.Label());
        save.Quit();

        // The desktop makes its control before the game boots, as a fresh process would.
        VTCore.Rurorodo.ResetForNewBoot();
        var control = new RenderScaleControl(commandLine: null);
        Assert.Equal(1f, control.Scale);
        save.Launch();
        control.Observe(10);
        Assert.False(control.Automatic);
        Assert.Equal(0.75f, control.Scale);
    }

    [Fact]
    public void Scale_from_the_command_line_holds_for_the_run_and_is_not_saved()
    {
        using var save = new SaveFolder();
        save.Launch();
        var forced = new RenderScaleControl(commandLine: 0.6f);
        for (int i = 0; i < Window * 3; i++) forced.Observe(40);
        Assert.Equal(0.6f, forced.Scale);
        var auto = new RenderScaleControl(commandLine: float.NaN);
        for (int i = 0; i < Window * 2; i++) auto.Observe(60 * auto.Scale * auto.Scale);
        Assert.Equal(0.7f, auto.Scale);

        save.Relaunch();
        Assert.Equal(1f, new RenderScaleControl(commandLine: null).Scale);
        Assert.True(RenderScaleSetting.Auto);
    }

    /// <summary>A private data folder for the core's boot scene on the headless host, launched and relaunched.</summary>
    private sealed class SaveFolder : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiltyard-scale-" + Guid.NewGuid().ToString("N"));
        private HeadlessHost? _host;

        public void Launch()
        {
            _host = new HeadlessHost(new HostOptions { DataDir = _dir, Seed = 1, LogToConsole = false, LogToFile = false });
            _host.Boot(ContentRegistry.CoreBootScene, ContentRegistry.RegisterAll);
            _host.StepFrames(2);
            Assert.NotNull(VTCore.Rurorodo.Instance.Core);
        }

        /// <summary>Quits as the player does (the quit save), keeping the folder.</summary>
        public void Quit() => _host!.Quit();

        /// <summary>Quits as the player does (the quit save), then starts again on the same folder.</summary>
        public void Relaunch()
        {
            _host!.Quit();
            Launch();
        }

        public void Dispose()
        {
            _host?.Quit();
            try { Directory.Delete(_dir, recursive: true); }
            catch (DirectoryNotFoundException) { }
        }
    }
}
