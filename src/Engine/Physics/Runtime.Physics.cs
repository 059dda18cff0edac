/*
 * Implements the runtime's partial physics hooks, forwarding steps to the current world and resets
 * to world and settings.
 */
using Tiltyard.Engine.Physics;

namespace Tiltyard.Engine.Platform;

internal sealed partial class Runtime
{
    static partial void PhysicsStep(float fixedDeltaTime) => PhysicsWorld.Current.Step(fixedDeltaTime);

    static partial void ResetPhysics()
    {
        PhysicsWorld.Reset();
        Physics.Physics.ResetSettings();
    }
}
