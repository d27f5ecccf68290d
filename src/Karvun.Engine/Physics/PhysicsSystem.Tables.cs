using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Karvun.Engine.Physics;

// The physics library makes a few tables of its own at the moment they are first needed: a world's
// shards of contacts and its free islands and contacts, a body's sets of contacts and of the bodies
// it touches. Each is first needed at a contact, minutes into a drive. A world and each body have
// them made at their creation instead. Which table holds an entry changes no result: the islands and
// contacts made here are the library's own kind, carry no number, and take the place of ones it would
// have made; a table's size changes neither its contents nor their order.
internal static partial class PhysicsSystem
{
    internal const int StockedIslands = 64;
    internal const int StockedArbiters = 128;
    private const int ShardRoom = 32;
    private const int BodyRoom = 4;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> BodyContacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> BodyConnections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> IslandBodies(Island island);

    private const int ListRoom = 64;
    private static FieldInfo? s_shardsOwner, s_shards;
    private static (FieldInfo Field, MethodInfo Ensure)[]? s_worldLists;
    private static bool s_searchQueuesReady;

    /// <summary>Makes a new world's own tables: its contact shards sized, its free islands and contacts stocked.</summary>
    private static void ReadyTables(World world)
    {
        var islands = IslandPool(world);
        while (islands.Count < StockedIslands)
        {
            var island = new Island();
            IslandBodies(island).EnsureCapacity(BodyRoom);
            islands.Push(island);
        }
        var arbiters = ArbiterPool(world);
        while (arbiters.Count < StockedArbiters) arbiters.Push(new Arbiter());
        s_shardsOwner ??= typeof(World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic);
        var sharded = s_shardsOwner?.GetValue(world);
        if (sharded is not null)
        {
            s_shards ??= sharded.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic);
            if (s_shards?.GetValue(sharded) is Dictionary<ArbiterKey, Arbiter>[] shards)
            {
                foreach (var shard in shards) shard.EnsureCapacity(ShardRoom);
            }
        }
        // Its working lists (contacts to report, to retire, continuous-collision bodies and hits) grow
        // at their first entries: each is given room ahead.
        s_worldLists ??= typeof(World).GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
            .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() is var d
                && (d == typeof(List<>) || d == typeof(HashSet<>) || d == typeof(Dictionary<,>) || d == typeof(Stack<>) || d == typeof(Queue<>)))
            .Select(f => (f, f.FieldType.GetMethod("EnsureCapacity", [typeof(int)])))
            .Where(x => x.Item2 is not null)
            .Select(x => (x.f, x.Item2!))
            .ToArray();
        foreach (var (field, ensure) in s_worldLists)
        {
            var list = field.GetValue(world);
            if (list is not null) ensure.Invoke(list, [ListRoom]);
        }
        if (!s_searchQueuesReady)
        {
            // The island split's search queues are made at the first split of the process.
            var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
            foreach (var name in new[] { "get_LeftSearchQueue", "get_RightSearchQueue", "get_VisitedBodiesLeft", "get_VisitedBodiesRight" })
            {
                helper?.GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.Invoke(null, null);
            }
            s_searchQueuesReady = true;
        }
    }

    /// <summary>Makes a new body's sets of contacts and of touched bodies with room for its first few.</summary>
    private static void ReadyTables(JBody body)
    {
        BodyContacts(body).EnsureCapacity(BodyRoom);
        var connections = BodyConnections(body);
        if (connections.Capacity < BodyRoom) connections.Capacity = BodyRoom;
    }

    /// <summary>The free islands and contacts of the current world (for checks).</summary>
    internal static (int Islands, int Arbiters) FreeTables() => (IslandPool(JWorld).Count, ArbiterPool(JWorld).Count);
}
