using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Tiltyard.Engine.Physics;

/// <summary>
/// Room made ahead in the physics library's own bookkeeping, so a contact that begins mid-run (a strike, the clash, a
/// fall) finds its arbiter, its bodies' contact sets and its island's body set already allocated. The library keeps
/// these behind internal fields and grows them on first use; the accessors below fail loudly at start-up if a new
/// version renames them.
/// </summary>
internal static class JitterCapacity
{
    /// <summary>Contacts one moving body is expected to touch at once (its ragdoll neighbours, the ground, a lance).</summary>
    public const int ContactsPerBody = 8;

    /// <summary>A static body (the ground, the barrier) touches every part that falls on it.</summary>
    public const int ContactsPerStatic = 32;

    /// <summary>Bodies an island may gather: two riders' ragdolls, their gear and a soldier or two thrown into them.</summary>
    public const int BodiesPerIsland = 64;

    /// <summary>Arbiters kept ready in the world's pool: more than a level's ragdolls make at their busiest.</summary>
    public const int PooledArbiters = 256;

    /// <summary>Islands the pool can take back without growing: one per body of a busy level.</summary>
    public const int PooledIslands = 512;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    /// <summary>A new body's contact and connection sets, and the island it starts in, sized for a busy moment.</summary>
    public static void Prepare(RigidBody body, bool isStatic)
    {
        ContactsOf(body).EnsureCapacity(isStatic ? ContactsPerStatic : ContactsPerBody);
        if (isStatic) return;
        ConnectionsOf(body).EnsureCapacity(ContactsPerBody);
        BodiesOf(body.Island).EnsureCapacity(BodiesPerIsland);
    }

    /// <summary>Fills the world's arbiter pool and its table of live arbiters, and sizes the islands it keeps pooled.</summary>
    public static void Prepare(World world)
    {
        var arbiters = ArbiterPoolOf(world);
        arbiters.EnsureCapacity(PooledArbiters);
        while (arbiters.Count < PooledArbiters) arbiters.Push(new Arbiter());
        // Merging two islands hands one back to this pool.
        var islands = IslandPoolOf(world);
        islands.EnsureCapacity(PooledIslands);
        foreach (var island in islands) BodiesOf(island).EnsureCapacity(BodiesPerIsland);
        foreach (var table in ArbiterTables(world)) table.EnsureCapacity(PooledArbiters / 4);
    }

    // The table of live arbiters is split into shards of an internal type, so it is reached by reflection, once.
    private static readonly FieldInfo s_arbitersField = typeof(World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(nameof(World), "arbiters");

    private static Dictionary<ArbiterKey, Arbiter>[] ArbiterTables(World world)
    {
        object sharded = s_arbitersField.GetValue(world)!;
        var field = sharded.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new MissingFieldException(sharded.GetType().Name, "dictionaries");
        return (Dictionary<ArbiterKey, Arbiter>[])field.GetValue(sharded)!;
    }
}
