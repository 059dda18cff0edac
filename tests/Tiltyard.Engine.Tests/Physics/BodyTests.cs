/*
 * Checks rigid bodies in a headless physics world: falling and resting, kept velocity, force
 * modes, kinematic pushing and sleep. Each test builds its objects in the callback given to Boot
 * and keeps the bodies in locals declared outside it, which is why these start as null. Where
 * motion matters it then steps the host and compares positions or speeds with values worked out
 * from mass, speed and game time.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Time;
using static Tiltyard.Engine.Tests.Physics.PhysicsScene;

namespace Tiltyard.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dynamic_box_falls_onto_the_ground_and_rests_there(bool deepInAHierarchy)
    {
        Rigidbody? crate = null;
        var host = Boot(() =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Transform? parent = null;
            if (deepInAHierarchy)
            {
                var outer = new GameObject("stand").transform;
                // The stand is moved, turned and scaled, so mixing up local and world space would
                // miss the expected X and Z of 1.
                outer.position = new Vector3(3, 1, -2);
                outer.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                outer.localScale = new Vector3(2, 2, 2);
                var inner = new GameObject("rack").transform;
                inner.SetParent(outer, false);
                inner.localPosition = new Vector3(0.5f, 0.5f, 0);
                parent = inner;
            }
            var box = Box("crate", new Vector3(1, 3, 1), new Vector3(0.5f, 0.5f, 0.5f), parent: parent);
            crate = Body(box, mass: 20f);
        });
        host.StepSeconds(4f);
        var t = crate!.transform;
        // Under the scaled stand the half-metre box is one metre tall.
        float half = deepInAHierarchy ? 0.5f : 0.25f;
        // The ground's top is at Y 0, since its centre is at -0.5 and it is 1 high, so a resting
        // centre sits half a box above it. Sinking by 0.02 is allowed, floating by 0.01.
        Assert.InRange(t.position.Y, half - 0.02f, half + 0.01f);
        Assert.InRange(t.position.X, 0.99f, 1.01f);
        Assert.InRange(t.position.Z, 0.99f, 1.01f);
        Assert.True(crate.velocity.Length() < 0.05f, $"still moving at {crate.velocity}, pos {t.position} sleeping {crate.IsSleeping()}");
    }

    [Theory]
    [InlineData(1f, 0.02f)]
    [InlineData(0.1f, 0.002f)]
    public void A_velocity_set_on_a_body_is_kept(float timeScale, float fixedDeltaTime)
    {
        Rigidbody? lance = null;
        var host = Boot(() =>
        {
            lance = Body(Box("lance", Vector3.Zero, Vector3.One), gravity: false);
            lance.angularDrag = 0f;
            lance.velocity = new Vector3(3, 0, -1);
        });
        GameTime.timeScale = timeScale;
        GameTime.fixedDeltaTime = fixedDeltaTime;
        float start = GameTime.fixedTime;
        // Waits on game time and not on a frame count: at scale 0.1 a second of fixed time takes
        // about ten times as many frames.
        host.StepUntil(() => GameTime.fixedTime - start >= 1f, maxFrames: 20_000);
        float elapsed = GameTime.fixedTime - start;
        Assert.Equal(3f, lance!.velocity.X, 4);
        Assert.Equal(-1f, lance.velocity.Z, 4);
        Assert.Equal(3f * elapsed, lance.transform.position.X, 1);
    }

    /// <summary>The slow motion switches the fixed step mid-flight; gravity and drag must act per second of game time.</summary>
    [Theory]
    [InlineData(0f, 0.02f, 0.02f)]
    [InlineData(0f, 0.02f, 0.002f)]
    [InlineData(0f, 0.002f, 0.002f)]
    [InlineData(1.5f, 0.02f, 0.002f)]
    public void Gravity_and_drag_act_per_second_whatever_the_fixed_step(float drag, float firstStep, float secondStep)
    {
        Rigidbody? ball = null;
        var host = Boot(() =>
        {
            var sphere = new GameObject("ball").AddComponent<SphereCollider>();
            sphere.transform.position = new Vector3(0, 100, 0);
            // Gravity is off whenever drag is tested, so each case measures one effect: the speed
            // gained by falling, or what is left of a starting speed of 10.
            ball = Body(sphere, gravity: drag == 0f);
            ball.drag = drag;
            if (drag > 0f) ball.velocity = new Vector3(10, 0, 0);
        });
        float start = GameTime.fixedTime;
        GameTime.fixedDeltaTime = firstStep;
        // The scale shrinks with the step, 0.002 / 0.02 = 0.1, so a fixed step takes the same real
        // time in both halves.
        GameTime.timeScale = firstStep / 0.02f;
        host.StepUntil(() => GameTime.fixedTime - start >= 0.5f - 1e-4f, maxFrames: 20_000);
        GameTime.fixedDeltaTime = secondStep;
        GameTime.timeScale = secondStep / 0.02f;
        host.StepUntil(() => GameTime.fixedTime - start >= 1f - 1e-4f, maxFrames: 20_000);
        float elapsed = GameTime.fixedTime - start;
        // After one second the fall speed is about 9.81, and with drag 1.5 about 10 * exp(-1.5) =
        // 2.23 is left.
        if (drag == 0f) Assert.Equal(-9.81f * elapsed, ball!.velocity.Y, 1);
        else Assert.Equal(10f * MathF.Exp(-drag * elapsed), ball!.velocity.X, 1);
    }

    /// <summary>
    /// An impulse is divided by the mass, 4 / 8 = 0.5, while a velocity change ignores it, so 4
    /// stays 4. No frame is stepped after AddForce, so the new velocity must be readable right
    /// away.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    public void Instant_forces_change_the_velocity_at_once(ForceMode mode, float amount, float expected)
    {
        Rigidbody? rider = null;
        Boot(() => rider = Body(Box("rider", Vector3.Zero, Vector3.One), gravity: false, mass: 8f));
        rider!.AddForce(new Vector3(0, 0, amount), mode);
        Assert.Equal(expected, rider.velocity.Z, 4);
    }

    /// <summary>
    /// A force is divided by the mass, 16 / 8 = 2, and an acceleration is taken as given, so a
    /// second of either ends at a speed of 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 16f, 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 2f)]
    public void A_force_held_for_a_second_adds_its_acceleration_times_a_second(ForceMode mode, float amount, float expected)
    {
        Rigidbody? cart = null;
        var host = Boot(() => cart = Body(Box("cart", Vector3.Zero, Vector3.One), gravity: false, mass: 8f));
        var pusher = cart!.gameObject.AddComponent<Pusher>();
        pusher.Force = new Vector3(amount, 0, 0);
        pusher.Mode = mode;
        float start = GameTime.fixedTime;
        host.StepUntil(() => GameTime.fixedTime - start >= 1f - 1e-4f);
        Assert.Equal(expected, cart.velocity.X, 2);
    }

    /// <summary>
    /// Holds a force by adding it again in every fixed step, on the same clock the test waits on.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        public ForceMode Mode;
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force, Mode);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_body_along()
    {
        Rigidbody? horse = null, grunt = null;
        var host = Boot(() =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            var h = Box("horse", new Vector3(-3, 0.5f, 0), Vector3.One);
            horse = Body(h, kinematic: true);
            h.gameObject.AddComponent<Mover>().Speed = new Vector3(3, 0, 0);
            // The horse's front face reaches this box after two metres. While the unit boxes
            // touch, their centres are 1 apart, and the final check tolerates an overlap of 0.1.
            grunt = Body(Box("grunt", new Vector3(0, 0.5f, 0), Vector3.One));
        });
        host.StepSeconds(3f);
        Assert.Equal(-3f + 3f * GameTime.time, horse!.transform.position.X, 3);
        Assert.Equal(0.5f, horse.position.Y, 3);
        // Pushed ahead of the horse rather than left inside it.
        Assert.True(grunt!.transform.position.X > horse.transform.position.X + 0.9f);
    }

    [Fact]
    public void Turning_a_kinematic_body_dynamic_lets_it_fall_from_where_it_was_shown()
    {
        Rigidbody? hat = null;
        var host = Boot(() => hat = Body(Box("hat", new Vector3(0, 5, 0), Vector3.One), kinematic: true));
        host.StepSeconds(1f);
        Assert.Equal(5f, hat!.transform.position.Y, 4);
        // Moves the hat while it is still kinematic; the fall must then start from here and not
        // from the body's earlier place.
        hat.transform.position = new Vector3(2, 6, 0);
        hat.isKinematic = false;
        hat.velocity = new Vector3(0, 0, 5);
        host.StepSeconds(0.5f);
        // Half a second of free fall covers about 1.2 m, so 0.9 leaves room for stepping, and Z
        // gains 5 * 0.5 = 2.5.
        Assert.True(hat.transform.position.Y < 6f - 0.9f);
        Assert.InRange(hat.transform.position.Z, 2.3f, 2.7f);
        Assert.Equal(2f, hat.transform.position.X, 3);
    }

    [Fact]
    public void A_sleeping_body_is_woken_and_pushed_by_a_kinematic_body_moving_into_it_and_falls_again_when_let_go()
    {
        Rigidbody? crate = null;
        Transform? paddle = null;
        var host = Boot(() =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            crate = Body(Box("crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1)), mass: 5f);
            var p = Box("paddle", new Vector3(-3, 0.5f, 0), new Vector3(0.5f, 1, 2));
            Body(p, kinematic: true);
            paddle = p.transform;
        });
        host.StepSeconds(3f);
        // Without this the push below could pass on a crate that had never fallen asleep.
        Assert.True(crate!.IsSleeping(), "the crate should have settled and fallen asleep");

        var mover = paddle!.gameObject.AddComponent<PhysicsScene.Mover>();
        mover.Speed = new Vector3(2f, 0, 0);
        host.StepSeconds(2.5f);
        // At 2 per second for 2.5 s the paddle's centre goes from -3 to about 2, so a crate it
        // pushed along must be well past 1.2.
        Assert.True(crate.transform.position.X > 1.2f, $"the paddle went through the sleeping crate: crate at {crate.transform.position}, paddle at {paddle.position}");

        mover.Speed = Vector3.Zero;
        host.StepSeconds(2f);
        // Lifts the crate through its transform after two seconds in which nothing pushed it. The
        // drop of 3.5 m takes under a second, so it should be at rest on the ground when checked.
        crate.transform.position = new Vector3(8, 4, 0);
        host.StepSeconds(2f);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
    }
}
