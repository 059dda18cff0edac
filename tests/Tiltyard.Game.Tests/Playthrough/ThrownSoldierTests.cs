using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>A knocked-off soldier flies while it can be seen, then leaves the simulation and the draw lists.</summary>
public sealed class ThrownSoldierTests
{
    [Fact]
    public void A_knocked_off_soldier_flies_in_view_then_is_retired_once_it_has_left_it()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        Assert.True(run.StepUntilStrike());
        var grunt = RunFixture.Horse.ActiveGrunt!;
        run.ReleaseAt(0.9f);
        Assert.True(run.Host.StepUntil(() => grunt.IsRagdoll, 300));
        var bodies = grunt.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        Assert.NotEmpty(bodies);

        // Just after the hit the figure is in the air and on screen: nothing may be cut short there.
        run.Host.StepFrames(5);
        Assert.Contains(bodies, b => b.gameObject.activeInHierarchy && !b.isKinematic);
        Assert.True(IsDrawn(grunt.gameObject));

        run.Host.StepSeconds(6f);
        Assert.All(bodies, b => Assert.False(b.gameObject.activeInHierarchy && !b.isKinematic, $"{b.name} is still simulated at {b.transform.position}"));
        Assert.False(IsDrawn(grunt.gameObject));
        Assert.Empty(RunFixture.Problems);
    }

    private static bool IsDrawn(GameObject root) =>
        RenderRegistry.Meshes.Any(r => r.Exists() && r.enabled && r.gameObject.activeInHierarchy && r.transform.IsChildOf(root.transform));
}
