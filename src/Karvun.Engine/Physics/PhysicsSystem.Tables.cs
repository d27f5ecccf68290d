using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Karvun.Engine.Physics;

// The physics library makes a few tables of its own at the moment they are first needed: a world's
// shards of contacts, its free islands and contacts and its working lists, the continuous-collision
// queries and their hit lists, the island search lists of the stepping thread, one constant table,
// and a body's sets of contacts and of the bodies it touches. Each is first needed at a contact,
// minutes into a drive, so a world and each body have them made at their creation instead. They are
// reached by name without reflection, except where the library keeps a type to itself (the shards,
// the queries, the island search), read once per world. No result changes: the islands, contacts
// and queries stocked are the library's own kind and carry no number, a query is used only at its
// index, and a table's room changes neither its contents nor their order.
internal static partial class PhysicsSystem
{
    internal const int StockedIslands = 64;
    internal const int StockedArbiters = 128;
    private const int ShardRoom = 32;
    private const int BodyRoom = 4;
    private const int ListRoom = 64;
    // Continuous-collision queries: one per swept shape of a step (the car's and those it hits).
    internal const int StockedQueries = 32;
    private const int HitRoom = 4;
    // Bodies an island split visits from each side before it knows whether the island parts.
    private const int SearchRoom = 128;
    private static FieldInfo? s_shardsOwner, s_shards, s_queries, s_hits;
    private static Type? s_queryType;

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

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchedArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodies")]
    private static extern ref List<JBody> CcdBodies(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodySet")]
    private static extern ref HashSet<JBody> CcdBodySet(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdShapes")]
    private static extern ref List<Jitter2.Collision.Shapes.RigidBodyShape> CcdShapes(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdContacts")]
    private static extern ref List<Arbiter> CcdContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdPairs")]
    private static extern ref Dictionary<ArbiterKey, Arbiter> CcdPairs(World world);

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
        // Its working lists (contacts to report and to retire, the continuous-collision bodies,
        // shapes and hits) grow at their first entries: each is given room ahead.
        DispatchedArbiters(world).EnsureCapacity(ListRoom);
        RetiredArbiters(world).EnsureCapacity(ListRoom);
        CcdBodies(world).EnsureCapacity(ListRoom);
        CcdBodySet(world).EnsureCapacity(ListRoom);
        CcdShapes(world).EnsureCapacity(ListRoom);
        CcdContacts(world).EnsureCapacity(ListRoom);
        CcdPairs(world).EnsureCapacity(ListRoom);
        ReadyQueries(world);
        ReadySearch();
        // A contact's first manifold reads a constant table made with its type.
        RuntimeHelpers.RunClassConstructor(typeof(CollisionManifold).TypeHandle);
    }

    /// <summary>Stocks the world's continuous-collision queries, each with room for its first hits.</summary>
    private static void ReadyQueries(World world)
    {
        s_queries ??= typeof(World).GetField("ccdQueries", BindingFlags.Instance | BindingFlags.NonPublic);
        s_queryType ??= typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic);
        if (s_queries?.GetValue(world) is not System.Collections.IList queries || s_queryType is null) return;
        s_hits ??= s_queryType.GetField("Hits", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        while (queries.Count < StockedQueries)
        {
            object? query = Activator.CreateInstance(s_queryType, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [world], null);
            if (query is null) return;
            if (s_hits?.GetValue(query) is { } hits) hits.GetType().GetProperty("Capacity")?.SetValue(hits, HitRoom);
            queries.Add(query);
        }
    }

    /// <summary>
    /// Makes the island search lists of the calling thread, which steps the world, with room for a
    /// large island: the library makes them per thread at the first island split.
    /// </summary>
    private static void ReadySearch()
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        if (helper is null) return;
        const BindingFlags Flags = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;
        foreach (var name in (ReadOnlySpan<string>)["LeftSearchQueue", "RightSearchQueue"])
        {
            if (helper.GetProperty(name, Flags)?.GetValue(null) is Queue<JBody> queue) queue.EnsureCapacity(SearchRoom);
        }
        foreach (var name in (ReadOnlySpan<string>)["VisitedBodiesLeft", "VisitedBodiesRight"])
        {
            if (helper.GetProperty(name, Flags)?.GetValue(null) is List<JBody> visited && visited.Capacity < SearchRoom) visited.Capacity = SearchRoom;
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

    /// <summary>The continuous-collision queries the current world holds (for checks).</summary>
    internal static int StockedQueryCount() => s_queries?.GetValue(JWorld) is System.Collections.IList queries ? queries.Count : 0;
}
