using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>
/// The UI as the game draws it (opaque shapes first, nearest first, by depth; blended shapes and text in layers; text
/// runs sharing batches, each run's letter settings named by its vertices; covered parts of shapes left out) against
/// the same frame painted item over item in list order, with raylib's own text call, one batch a run.
/// </summary>
public sealed class UiBatchTests(ITestOutputHelper output)
{
    public static TheoryData<string, int, string[]> Screens => new()
    {
        // Title with its outline, buttons, coin counter: several faces, sizes and outline colours among shapes.
        { "start screen", 400, [] },
        { "pause panel over the strike, large window", 4000,
            ["--windowed", "1080x1920", "--autoplay", "1", "--policy", "perfect", "--screenshot-at", "pause"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    [Trait("Category", "Long")]
    public void Batched_ui_matches_raylibs_own_text_drawing_pixel_for_pixel(string screen, int frames, string[] extra) =>
        AssertSame(screen, frames, extra);

    // The quick tier's version: the start screen only.
    [SkippableFact]
    public void Batched_start_screen_matches_raylibs_own_text_drawing() => AssertSame("start screen", 400, []);

    private void AssertSame(string screen, int frames, string[] extra)
    {
        var batched = DesktopRun.Screenshot(output, frames, extra);
        var reference = DesktopRun.Screenshot(output, new Dictionary<string, string?> { ["TILTYARD_UI_DRAW"] = "reference" }, frames, extra);
        Assert.Equal((reference.Width, reference.Height), (batched.Width, batched.Height));
        int differ = 0, firstX = -1, firstY = -1;
        for (int y = 0; y < batched.Height; y++)
            for (int x = 0; x < batched.Width; x++)
                if (batched[x, y] != reference[x, y] && differ++ == 0) (firstX, firstY) = (x, y);
        Assert.True(differ == 0,
            $"{screen}: {differ} pixels differ, the first at ({firstX}, {firstY}): {batched[Math.Max(0, firstX), Math.Max(0, firstY)]} " +
            $"batched, {reference[Math.Max(0, firstX), Math.Max(0, firstY)]} drawn by raylib.");
    }
}
