using System.Numerics;
using static Tiltyard.Engine.Tests.Physics.PhysicsScene;

namespace Tiltyard.Engine.Tests.Physics;

/// <summary>
/// Contacts that begin in the middle of a run (a soldier knocked to the ground, a rider falling onto his horse) cost
/// the physics library's bookkeeping: an arbiter, the bodies' contact sets, an island that grows. The world has
/// made that room ahead, so a step in which contacts begin allocates nothing.
/// </summary>
public sealed class ContactAllocationTests
{
    [Fact]
    public void Bodies_landing_on_the_ground_and_on_each_other_allocate_nothing_when_their_contacts_begin()
    {
        var host = Boot(() =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            // The first lands early: every contact path has run once before the measured frames.
            Body(Box("first", new Vector3(0, 1, 0), Vector3.One));
            Body(Box("second", new Vector3(6, 10, 0), Vector3.One));
            // The third lands on the second: two moving bodies' islands merge.
            Body(Box("third", new Vector3(6.2f, 16, 0.1f), Vector3.One));
            Body(Box("fourth", new Vector3(-6, 22, 0), Vector3.One));
        });
        host.StepFrames(40);
        long allocated = 0;
        var frames = new List<int>();
        for (int f = 0; f < 200; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes > 0) frames.Add(f);
        }
        Assert.True(allocated == 0, $"{allocated} B on frames {string.Join(", ", frames)}");
    }
}
