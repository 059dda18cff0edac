/*
 * Checks how many particles live, for how long, and what reaches the render snapshot. Burst
 * configures a one-shot system, and the tests step the host before comparing the component's count
 * with the drawn particles. One test sets up continuous emission itself to check size, colour and
 * gravity over time. Expected values follow from rates, lifetimes and elapsed time, with margins
 * where frame timing matters.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private static ParticleSystem Burst(int count, int cap, float lifetime = 1f)
    {
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        // Stopping and clearing first keeps particles emitted under default settings out of the
        // counts.
        ps.Stop(clear: true);
        ps.loop = false;
        ps.duration = 0.5f;
        // With no continuous rate, the burst at time 0 is the sole source until a test calls Emit.
        ps.rateOverTime = 0f;
        ps.maxParticles = cap;
        ps.startLifetime = lifetime;
        ps.randomSeed = 7;
        ps.bursts.Add(new ParticleBurst(0f, count));
        ps.Play();
        return ps;
    }

    [Theory]
    [InlineData(30, 1000, 30)]
    [InlineData(200, 50, 50)]
    [InlineData(50, 50, 50)]
    public void A_burst_emits_up_to_the_cap(int burst, int cap, int expected)
    {
        var host = HeadlessWorld.Boot();
        var ps = Burst(burst, cap);
        host.StepFrames(1);
        Assert.Equal(expected, ps.particleCount);
        Assert.Equal(expected, RenderSnapshot.Current.Particles.Length);
        ps.Emit(10);
        // Emit acts at once, without a frame: 30 becomes 40, while a system at its cap of 50 stays
        // there.
        Assert.Equal(Math.Min(cap, expected + 10), ps.particleCount);
    }

    [Fact]
    public void Burst_particles_live_their_lifetime_and_the_system_ends_after_them()
    {
        var host = HeadlessWorld.Boot();
        var ps = Burst(30, 100, lifetime: 1f);
        host.StepFrames(1);
        var buffer = new Particle[64];
        Assert.Equal(30, ps.GetParticles(buffer));
        // Looks at the 30 filled slots only; the rest of the buffer holds default values.
        Assert.All(buffer[..30], p => Assert.Equal(1f, p.startLifetime));

        host.StepSeconds(0.9f);
        Assert.Equal(30, ps.particleCount);
        // About 0.92 s have passed, beyond the 0.5 s duration, yet the system counts as playing
        // while particles live. The next step passes their 1 s lifetime.
        Assert.True(ps.isPlaying);
        host.StepSeconds(0.15f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        Assert.Empty(RenderSnapshot.Current.Particles.ToArray());
    }

    [Fact]
    public void Rate_over_time_colour_and_size_over_life_and_gravity_shape_what_is_drawn()
    {
        var host = HeadlessWorld.Boot();
        var ps = new GameObject("dust").AddComponent<ParticleSystem>();
        ps.Stop(clear: true);
        ps.rateOverTime = 60f;
        ps.startLifetime = 2f;
        // No starting speed and a point shape leave gravity as the only cause of movement.
        ps.startSpeed = 0f;
        ps.gravityModifier = 1f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.sizeOverLifetimeEnabled = true;
        ps.sizeOverLifetimeStart = 1f;
        ps.sizeOverLifetimeEnd = 0f;
        ps.colorOverLifetimeEnabled = true;
        ps.shape.type = ParticleShapeType.Point;
        ps.Play();
        host.StepSeconds(1f);
        Assert.InRange(ps.particleCount, 59, 61);

        var drawn = RenderSnapshot.Current.Particles.ToArray();
        Assert.Equal(ps.particleCount, drawn.Length);
        // Size shrinks with age, so the smallest particle is the oldest. At about 1 s of its 2 s
        // life, size and alpha should be near 0.5.
        var oldest = drawn.MinBy(p => p.size);
        Assert.InRange(oldest.size, 0.45f, 0.55f);
        Assert.InRange(oldest.color.a, 0.45f, 0.55f);
        // Falling for one second covers about 0.5 * 9.81 = 4.9 m; the range allows for frame
        // steps.
        Assert.InRange(oldest.position.Y, -5.5f, -4.3f);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_follow_it()
    {
        var host = HeadlessWorld.Boot();
        ParticleSystem Make(ParticleSimulationSpace space)
        {
            var ps = Burst(1, 10, lifetime: 5f);
            // Burst has already called Play, but these settings still come before the frame in
            // which the particle is emitted.
            ps.startSpeed = 0f;
            ps.shape.type = ParticleShapeType.Point;
            ps.simulationSpace = space;
            return ps;
        }
        var world = Make(ParticleSimulationSpace.World);
        var local = Make(ParticleSimulationSpace.Local);
        // Emits both particles at the origin before the emitters move.
        host.StepFrames(1);
        world.transform.position = new Vector3(5, 0, 0);
        local.transform.position = new Vector3(5, 0, 0);
        host.StepFrames(1);
        var drawn = RenderSnapshot.Current.Particles.ToArray();
        // Sorted, because the order of the systems in the snapshot is not under test: the world
        // particle stays at 0, the local one moves to 5.
        Assert.Equal([0f, 5f], drawn.Select(p => p.position.X).Order());
    }
}
