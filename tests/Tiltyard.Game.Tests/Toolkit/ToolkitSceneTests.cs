/*
 * Boots the showroom scene headless and checks that its objects, wired as the scene registers
 * them, respond to time and to the pointer. Each test starts from a fresh host advanced by one
 * frame, finds objects by name, notes a starting position and compares it after stepping. Input
 * tests change the pointer between steps, so the order of press, step, move and release is what
 * defines the gesture.
 */
using System.Numerics;
using Tiltyard.Content.Scenes;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using VTGameplay;

namespace Tiltyard.Game.Tests.Toolkit;

public sealed class ToolkitSceneTests
{
    private static HeadlessHost Boot()
    {
        // Cleared before the host starts, so the later check for warnings also covers the scene's
        // own start-up.
        Log.ClearEntries();
        var host = HeadlessHost.Start(ToolkitScene.SCENE_NAME, ToolkitScene.Register,
            new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false });
        host.StepFrames(1);
        return host;
    }

    [Fact]
    public void The_showroom_places_its_pegs_and_keeps_its_movers_going()
    {
        var host = Boot();
        var pegs = GameObject.Find("Pegs")!.GetComponent<SplinePlacer>()!;
        Assert.Equal(8, pegs.Placed.Count);
        var rider = GameObject.Find("Rider")!.transform;
        var patrol = GameObject.Find("Patrol")!.GetComponent<Pattern>()!;
        Vector3 riderAt = rider.position, patrolAt = patrol.transform.position;

        host.StepSeconds(20f);
        Assert.NotEqual(riderAt, rider.position);
        Assert.NotEqual(patrolAt, patrol.transform.position);
        Assert.True(patrol.Current >= 0);
        Assert.True(GameObject.Find("Rider")!.GetComponent<PatternMovement>()!.IsPlaying);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_swipe_to_the_right_moves_the_swiper_right()
    {
        var host = Boot();
        host.FrameTime = 0.02f;
        var swiper = GameObject.Find("Swiper")!.transform;
        float x = swiper.position.X;
        host.Press(new Vector2(400, 800));
        // Two frames of 0.02 s with 200 px of travel make 5,000 px/s, well over the 2,000 px/s
        // that suffices in the detector's own tests.
        host.StepFrames(2);
        host.PointerPosition = new Vector2(600, 800);
        host.Release();
        host.StepFrames(1);
        Assert.Equal(x + ToolkitScene.SWIPE_STEP, swiper.position.X, 4);
    }

    [Fact]
    public void Dragging_steers_the_body_the_way_of_the_drag()
    {
        var host = Boot();
        var steered = GameObject.Find("Steered")!.transform;
        float x = steered.position.X;
        host.Press(new Vector2(540, 960));
        // The press gets a frame of its own before the pointer moves, so the 200 px offset counts
        // as a drag from the press point.
        host.StepFrames(1);
        host.PointerPosition = new Vector2(740, 960);
        host.StepSeconds(1f);
        host.Release();
        host.StepFrames(1);
        Assert.True(steered.position.X > x + 1f, $"moved from {x} to {steered.position.X}");
    }
}
