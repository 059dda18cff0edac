/*
 * Checks that nothing drawn by a screen, or by the settings pop-up over it, falls outside the
 * window. The cases cross four window sizes with four screens; each one shows the screen, brings
 * up its temporary parts, opens the settings, and lets the animations run. The draw lists of both
 * canvases are then measured rectangle by rectangle.
 */
using Tiltyard.Content.Screens;
using Tiltyard.Engine.UI;
using VTCore;
using VTCore.UI;
using VTUserInterface;
using static UI.GameScreenManager;

namespace Tiltyard.Game.Tests.UserInterface;

public sealed class LayoutTests
{
    public static TheoryData<int, int, ScreenID> Cases()
    {
        var data = new TheoryData<int, int, ScreenID>();
        // Tall, reference and landscape windows exercise both sides of the scale: 1080 x 2340 is
        // limited by its width and gives 1, while 1920 x 1080 is limited by its height and gives
        // 0.5625.
        foreach (var (w, h) in new[] { (1080, 1920), (1080, 2340), (1920, 1080), (960, 540) })
            foreach (var id in new[] { ScreenID.START_SCREEN, ScreenID.GAMEPLAY_SCREEN, ScreenID.LEVEL_COMPLETE, ScreenID.GAME_OVER })
                data.Add(w, h, id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_part_of_a_screen_and_of_the_settings_lies_inside_the_window(int width, int height, ScreenID id)
    {
        using var run = new RunWorld(savedBossHealth: 200f, width: width, height: height);
        run.Manager.CanPlayIntro = false;
        var screen = GameScreenManager_Show(run, id);
        run.World.Host.StepFrames(1);
        // The aim circle, the tutorial and the strike feedback appear only on events, so they are
        // raised here to have their rectangles measured too.
        if (id == ScreenID.GAMEPLAY_SCREEN)
        {
            GameplayEvents.SendBreakGatesEvent();
            GameplayEvents.SendLastChanceHitEvent();
            GameplayEvents.SendShowFirstHitPopupEvent();
            GameplayEvents.SendGruntKilledEvent(3);
        }
        PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.TEMPLATE_NAME, null);
        run.World.Host.StepSeconds(0.7f);

        // Pop-ups live on the core canvas and screens on the manager's, so both have to be walked.
        var canvases = new[] { run.Manager.m_canvas!, UIWorld.CoreUI.GetCanvas()!.GetComponent<Canvas>()! };
        int drawn = 0;
        foreach (var canvas in canvases)
        {
            canvas.ForceUpdate();
            foreach (var item in canvas.drawList.Items)
            {
                drawn++;
                var r = item.rect;
                string what = $"'{(item.source as Graphic)?.name}' at {r.x:0},{r.y:0} {r.width:0}x{r.height:0}";
                // Two pixels of slack on each side absorb rounding.
                Assert.True(r.x >= -2f && r.y >= -2f && r.xMax <= width + 2f && r.yMax <= height + 2f, $"{what} leaves the {width}x{height} window");
            }
        }
        // Guards against a hollow pass: with an empty draw list the loop would check nothing.
        Assert.True(drawn > 20);
        // The whole 1080 x 1920 reference always fits: the scale is the smaller of the two ratios.
        Assert.Equal(MathF.Min(width / 1080f, height / 1920f), run.Manager.m_canvas!.scaleFactor, 3);
    }

    private static global::UI.Screen GameScreenManager_Show(RunWorld run, ScreenID id) => id switch
    {
        ScreenID.START_SCREEN => run.Show<global::UI.StartScreen>(id),
        ScreenID.GAMEPLAY_SCREEN => run.Show<global::UI.GameScreen>(id),
        ScreenID.LEVEL_COMPLETE => run.Show<global::UI.LevelCompleteScreen>(id),
        _ => run.Show<global::UI.GameOverScreen>(id),
    };
}
