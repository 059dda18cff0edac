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

    [Fact]
    public void A_fallen_boss_leaves_the_simulation_lying_where_it_fell_once_it_is_still_or_out_of_view()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        var boss = RunFixture.Boss.Character!;
        while (!boss.HasFallen)
        {
            Assert.True(run.Host.StepUntil(() => RunFixture.Horse.CanAttack || boss.HasFallen, 6000), "The run stalled before the boss fell.");
            if (!boss.HasFallen) run.ReleaseAt(0.9f);
        }
        var bodies = boss.m_rigidbodies;
        Assert.NotEmpty(bodies);
        run.Host.StepFrames(10);
        Assert.Contains(bodies, b => !b.isKinematic);

        // How long a fall takes to settle depends on the pose the boss fell in; a ragdoll that trembles in its joints
        // never settles at all, which is what this catches.
        run.Host.StepUntil(() => bodies.All(b => b.isKinematic), 60 * 10);
        Assert.All(bodies, b => Assert.True(b.isKinematic, $"{b.name} is still simulated at {b.transform.position}, moving at {b.velocity}"));
        var lying = bodies.Select(b => b.transform.position).ToArray();
        Assert.All(lying, p => Assert.InRange(p.Y, -0.5f, 2.5f));
        run.Host.StepSeconds(1f);
        Assert.Equal(lying, bodies.Select(b => b.transform.position).ToArray());
        Assert.Empty(RunFixture.Problems);
    }

    private static bool IsDrawn(GameObject root) =>
        RenderRegistry.Meshes.Any(r => r.Exists() && r.enabled && r.gameObject.activeInHierarchy && r.transform.IsChildOf(root.transform));
}
