using Tiltyard.Content;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.UI;
using VTCore.UI;
using VTGameplay;
using VTUserInterface;

namespace Tiltyard.Game.Tests.UserInterface;

/// <summary>
/// One layout rule for every window shape: the interface lies inside the game's view (the 9 : 16 picture the
/// levels are framed for), its text keeps a readable size from 540 × 960 up, and a shape gives the same layout
/// whether the window opened in it, was resized to it, or went there and back.
/// </summary>
public sealed class WindowShapeTests
{
    /// <summary>
    /// Smallest drawn text, in pixels, that a window of at least 540 × 960 may show. The smallest print the
    /// interface has (the settings' version line, 28 units) lands just under 14 px there.
    /// </summary>
    private const float SMALLEST_LEGIBLE_PIXELS = 13.5f;

    public static TheoryData<int, int> Shapes() => new() { { 540, 960 }, { 1280, 720 }, { 1920, 1080 }, { 1080, 1920 }, { 800, 1400 }, { 1440, 900 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_interface_keeps_to_the_view_and_lays_out_the_same_from_the_start_a_resize_or_a_round_trip(int width, int height)
    {
        var opened = Layout(width, height, resizeTo: null);
        var resized = Layout(540, 960, resizeTo: [(width, height)]);
        var roundTrip = Layout(width, height, resizeTo: [(1920, 1080), (540, 960), (width, height)]);
        Assert.Equal(opened, resized);
        Assert.Equal(opened, roundTrip);
    }

    /// <summary>Boots the game in a window, resizes it through the given shapes, checks the rule, and describes the layout.</summary>
    private static List<string> Layout(int width, int height, (int w, int h)[]? resizeTo)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "tiltyard-shape-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(new HostOptions { DataDir = dataDir, Seed = 3, LogToConsole = false, LogToFile = false, DisplayWidth = width, DisplayHeight = height });
        try
        {
            host.Boot(ContentRegistry.BootScene, ContentRegistry.RegisterAll);
            Assert.True(host.StepUntil(StartScreenShown, 1500), "The start screen never came in.");
            foreach (var (w, h) in resizeTo ?? [])
            {
                Display.SetSize(w, h);
                host.StepFrames(2);
            }
            PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.TEMPLATE_NAME, null);
            host.StepSeconds(0.8f);
            int finalWidth = Display.width, finalHeight = Display.height;

            var view = Camera.main!.pixelRect;
            var fit = CameraAutoFit.FitRect(finalWidth, finalHeight);
            Assert.Equal(fit.width * finalWidth, view.width, 1f);
            Assert.Equal(fit.height * finalHeight, view.height, 1f);
            bool roomy = finalWidth >= 540 && finalHeight >= 960;

            var layout = new List<string>();
            var canvases = new[] { GameManager.Instance!.m_canvas!, VTCore.Rurorodo.Instance.Core!.GetCanvas()!.GetComponent<Canvas>()! };
            foreach (var canvas in canvases)
            {
                canvas.ForceUpdate();
                // The whole 1080 x 1920 reference fits the view: the scale is the smaller of the two ratios.
                Assert.Equal(MathF.Min(view.width / 1080f, view.height / 1920f), canvas.scaleFactor, 3);
                foreach (var item in canvas.drawList.Items)
                {
                    var r = item.rect;
                    string what = $"'{(item.source as Graphic)?.name}' at {r.x:0},{r.y:0} {r.width:0}x{r.height:0}";
                    // The backdrops of pop-ups cover the view itself; nothing reaches onto the bars.
                    Assert.True(r.x >= view.x - 2f && r.y >= view.y - 2f && r.xMax <= view.xMax + 2f && r.yMax <= view.yMax + 2f,
                        $"{what} leaves the {view.width:0}x{view.height:0} view of a {finalWidth}x{finalHeight} window");
                    layout.Add(what);
                }
                foreach (var run in canvas.drawList.TextRuns)
                {
                    if (run.length == 0 || run.color.a < 0.05f) continue;
                    if (roomy) Assert.True(run.fontSize >= SMALLEST_LEGIBLE_PIXELS, $"'{run}' is drawn at {run.fontSize:0.#} px in a {finalWidth}x{finalHeight} window");
                    layout.Add($"'{run}' {run.fontSize:0.#}px");
                }
            }
            Assert.True(layout.Count > 30);
            return layout;
        }
        finally
        {
            host.Quit();
            try { Directory.Delete(dataDir, recursive: true); }
            catch (DirectoryNotFoundException) { /* never created */ }
        }
    }

    private static bool StartScreenShown()
    {
        if (global::UI.ScreenManager.Instance?.GetCurrentScreen() is not global::UI.StartScreen s || !(GameManager.Instance?.IsScenarioSettled ?? false)) return false;
        var state = s.GetComponent<Animator>()!.GetCurrentStateInfo(0);
        return state.IsName(global::UI.StartScreen.ANIM_STARTSCREENINTRO) && state.normalizedTime >= 1f;
    }
}
