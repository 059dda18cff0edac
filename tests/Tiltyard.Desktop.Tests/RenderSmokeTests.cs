using Tiltyard.Desktop.Diagnostics;
using Tiltyard.Desktop.Rendering;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

/// <summary>Frames rendered by the real desktop host under a virtual display, checked pixel by pixel.</summary>
public sealed class RenderSmokeTests(ITestOutputHelper output)
{
    // The boss intro plays first; with seed 1 and a fixed 1/60 s step the start screen is up by this frame.
    private const int StartScreenFrame = 400;

    [SkippableFact]
    public void Start_screen_shows_title_text_sky_and_ground_in_the_default_window()
    {
        var png = DesktopRun.Screenshot(output, StartScreenFrame);
        Assert.Equal((540, 960), (png.Width, png.Height));

        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
                colours.Add((png[x, y].r, png[x, y].g, png[x, y].b));
        Assert.True(colours.Count > 500, $"Only {colours.Count} distinct colours: the frame is close to blank.");

        // The title: warm letters with a dark outline across the upper third.
        int letters = Count(png, 60, 100, 480, 220, p => p.r > 200 && p.g > 120 && p.b < 90);
        int outline = Count(png, 60, 100, 480, 220, p => p.r < 110 && p.g < 70 && p.b < 50);
        Assert.True(letters > 1500 && outline > 500, $"Title region: {letters} letter pixels, {outline} outline pixels.");

        int sky = Count(png, 0, 0, 540, 480, p => p.b > p.r + 30 && p.b >= p.g);
        Assert.True(sky > 540 * 480 / 10, $"Only {sky} sky pixels in the upper half.");
        int ground = Count(png, 0, 480, 540, 960, p => p.g > p.r + 20 && p.g > p.b + 40 && p.r > 120);
        Assert.True(ground > 540 * 480 / 50, $"Only {ground} grass pixels in the lower half.");
    }

    // The two runs of the real game below cost most of a minute between them under software rendering; the
    // quick tier keeps the start screen in the default window as its smoke test of the whole game.
    [SkippableFact]
    [Trait("Category", "Long")]
    public void The_bot_plays_level_one_in_the_window_to_the_victory_panel()
    {
        // The frame count is only a ceiling here: the picture is taken once the level-complete screen is up.
        var png = DesktopRun.Screenshot(output, 4000, "--autoplay", "1", "--policy", "perfect", "--screenshot-on", "LEVEL_COMPLETE");
        int panel = Count(png, 80, 340, 460, 680, p => p.r > 240 && p.g > 225 && p.b > 180 && p.b < 235);
        Assert.True(panel > 380 * 340 / 4, $"Only {panel} cream panel pixels: the victory panel is not on screen.");
        int stars = Count(png, 120, 360, 420, 470, p => p.r > 230 && p.g > 170 && p.b < 90);
        Assert.True(stars > 500, $"Only {stars} gold pixels where the panel's stars should be.");
    }

    [SkippableFact]
    [Trait("Category", "Long")]
    public void Start_screen_in_a_landscape_window_has_bars_where_the_camera_fit_puts_them()
    {
        var png = DesktopRun.Screenshot(output, StartScreenFrame, "--windowed", "1280x720");
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var fit = VTGameplay.CameraAutoFit.FitRect(1280, 720);
        int left = (int)MathF.Round(fit.x * 1280), right = (int)MathF.Round((fit.x + fit.width) * 1280);
        var clear = Bytes(GameCameraClear);

        // The overlay UI spreads over the bars in places: the outer columns below the corner buttons, and the
        // columns at the bars' inner edges below the play button, show nothing but the clear colour.
        for (int y = 130; y < 720; y += 6)
            foreach (int x in (int[])[2, 1277])
                Assert.True(Near(png[x, y], clear, 2), $"Bar pixel ({x}, {y}) is {png[x, y]}, not the clear colour {clear}.");
        for (int y = 644; y < 720; y += 4)
            foreach (int x in (int[])[left - 3, right + 2])
                Assert.True(Near(png[x, y], clear, 2), $"Bar pixel ({x}, {y}) is {png[x, y]}, not the clear colour {clear}.");
        int world = 0;
        for (int y = 640; y < 720; y += 4)
            if (!Near(png[left + 3, y], clear, 8) && !Near(png[right - 4, y], clear, 8)) world++;
        Assert.True(world > 15, $"Only {world} of 20 rows show the world just inside the bars at {left} and {right}.");
    }

    private static readonly Engine.Color GameCameraClear = new(0.55f, 0.78f, 0.95f);

    [SkippableFact]
    public void Landscape_window_pillarboxes_the_portrait_camera_in_its_clear_colour()
    {
        var png = DesktopRun.Screenshot(output, 10, "--scene", RenderCheckScene.Name, "--windowed", "1280x720");
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var clear = Bytes(RenderCheckScene.Sky);

        // 9 : 16 of 720 rows is 405 columns, centred: the view spans columns 438 to 842.
        for (int y = 0; y < png.Height; y += 8)
        {
            foreach (int x in (int[])[0, 200, 436, 844, 1100, 1279])
                Assert.True(Near(png[x, y], clear, 2), $"Bar pixel ({x}, {y}) is {png[x, y]}, not the clear colour {clear}.");
        }
        int insideLeft = 0, insideRight = 0;
        for (int y = 0; y < png.Height; y += 8)
        {
            if (!Near(png[440, y], clear, 2)) insideLeft++;
            if (!Near(png[839, y], clear, 2)) insideRight++;
        }
        Assert.True(insideLeft > 80 && insideRight > 80, $"The view's edge columns look like bars ({insideLeft}, {insideRight} of 90 rows differ).");
    }

    [SkippableFact]
    public void Portrait_frame_shows_sky_above_grass_below_and_text_in_the_title()
    {
        var png = DesktopRun.Screenshot(output, 10, "--scene", RenderCheckScene.Name);
        Assert.Equal((540, 960), (png.Width, png.Height));

        int sky = Count(png, 0, 0, 540, 160, p => p.b > p.r + 40 && p.b > p.g + 10);
        Assert.True(sky > 540 * 160 / 2, $"Only {sky} sky-blue pixels in the top band.");
        int grass = Count(png, 0, 640, 60, 960, p => p.g > p.r + 30 && p.g > p.b + 30);
        Assert.True(grass > 60 * 320 / 2, $"Only {grass} grass-green pixels at the lower left.");

        // The title is white with a dark outline: both must be there, in the title's box.
        int white = Count(png, 100, 40, 440, 120, p => p.r > 235 && p.g > 235 && p.b > 235);
        int outline = Count(png, 100, 40, 440, 120, p => p.r < 80 && p.g < 60 && p.b < 40);
        Assert.True(white > 2000, $"Only {white} white title pixels.");
        Assert.True(outline > 300, $"Only {outline} outline pixels around the title.");
    }

    [SkippableFact]
    public void Light_from_the_left_lights_the_left_and_back_faces_are_culled()
    {
        var png = DesktopRun.Screenshot(output, 5, "--scene", LightCheckScene.Name, "--windowed", "640x480");
        // The ball sits at the view's centre column, above the middle; sample its left and right thirds.
        float left = Brightness(png, 250, 150, 290, 200), right = Brightness(png, 350, 150, 390, 200);
        Assert.True(left > right + 80, $"Left of the ball {left:0} is not clearly brighter than its right {right:0}.");

        int red = Count(png, 170, 310, 260, 380, p => p.r > 200 && p.g < 40 && p.b < 40);
        Assert.True(red > 90 * 70 * 0.9, $"The card facing the camera shows only {red} red pixels.");
        int blue = Count(png, 380, 310, 470, 380, p => p.b > 150 && p.r < 60 && p.g < 60);
        Assert.True(blue == 0, $"The card facing away was drawn ({blue} blue pixels).");
    }

    private static (byte r, byte g, byte b) Bytes(Engine.Color c) => (RenderMath.ToByte(c.r), RenderMath.ToByte(c.g), RenderMath.ToByte(c.b));

    private static bool Near((byte r, byte g, byte b, byte a) p, (byte r, byte g, byte b) c, int tolerance) =>
        Math.Abs(p.r - c.r) <= tolerance && Math.Abs(p.g - c.g) <= tolerance && Math.Abs(p.b - c.b) <= tolerance;

    private static int Count(PngImage png, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(png[x, y])) n++;
        return n;
    }

    private static float Brightness(PngImage png, int x0, int y0, int x1, int y1)
    {
        float sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = png[x, y];
                sum += (p.r + p.g + p.b) / 3f;
            }
        return sum / ((x1 - x0) * (y1 - y0));
    }
}
