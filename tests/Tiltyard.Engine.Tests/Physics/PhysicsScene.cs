/*
 * Supplies the shared setup for the physics tests. Boot starts a host whose scene callback runs
 * the caller's build action, steps one frame and hands the host back for further stepping. Inside
 * that action, Box makes a collider and Body puts a Rigidbody on the same object, while the two
 * behaviours record trigger callbacks and drive a transform.
 */
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Engine.Tests.Physics;

/// <summary>Boots a headless world, builds the few bodies a physics test needs in its first frame.</summary>
internal static class PhysicsScene
{
    public static HeadlessHost Boot(Action? build = null, Action? registerMore = null)
    {
        var host = HeadlessHost.Start("T", () =>
        {
            // The name must match the one given to Start, and the build action waits until this
            // scene is loaded.
            SceneManager.RegisterScene("T", () => build?.Invoke());
            registerMore?.Invoke();
        }, new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false });
        // After this frame the build action has run, so callers can use the objects it captured.
        host.StepFrames(1);
        return host;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        // Set after parenting and in world space, so callers give world positions for nested boxes
        // too.
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static Rigidbody Body(Collider collider, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        var rb = collider.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        rb.mass = mass;
        return rb;
    }

    /// <summary>Counts the trigger callbacks its object receives, naming the other collider's object.</summary>
    internal sealed class TriggerLog : Behaviour
    {
        /// <summary>
        /// Entries keep their order of arrival, so a test can compare the whole sequence and catch
        /// repeats.
        /// </summary>
        public readonly List<string> Events = new();
        public int Enters => Events.Count(e => e.StartsWith("enter", StringComparison.Ordinal));
        public int Exits => Events.Count(e => e.StartsWith("exit", StringComparison.Ordinal));
        protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.gameObject.name);
        protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.gameObject.name);
    }

    /// <summary>Moves its transform at a steady game-time speed, as gameplay code moves the horse.</summary>
    internal sealed class Mover : Behaviour
    {
        public Vector3 Speed;
        /// <summary>
        /// Writes the transform and leaves velocity alone, so physics has to follow the object's
        /// pose.
        /// </summary>
        protected override void Update() => transform.position += Speed * Time.GameTime.deltaTime;
    }
}
