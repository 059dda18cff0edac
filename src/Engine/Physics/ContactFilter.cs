using Jitter2.Collision;

namespace Tiltyard.Engine.Physics;

/// <summary>Keeps triggers, bodies without collision detection and jointed neighbours out of the contact solver.</summary>
internal sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.AllowContact(proxyA, proxyB);
}
