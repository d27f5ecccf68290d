/*
 * Pins down the rules of the object pools: where free copies are parked, which copy is handed out,
 * how one comes back, and what happens when a pool is empty, uninitialised or given a foreign
 * object. Pools number themselves through a static index, so the constructor clears the shared
 * state before each test. Tests build pools through Make, take copies, and return them either
 * directly or through PoolRebounder, which compares z positions with a bound.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Tests.Save;
using Karvun.World.Road;
using Xunit;

namespace Karvun.Tests.Road;

public sealed class PoolTests : IDisposable
{
    private readonly DataTestHost _data = new();

    /// <summary>
    /// xUnit creates a new instance for each test, and the host field is initialised before this
    /// body runs. Without the resets, pool numbers, and the parking heights that follow from them,
    /// would depend on which tests ran earlier.
    /// </summary>
    public PoolTests()
    {
        Pool.ResetParkingOffset();
        Karvun.Engine.Platform.EngineRandom.InitState(20261226);
        PoolRebounder.ResetStatics();
    }

    public void Dispose() => _data.Dispose();

    private static Template Thing(string name) => new(name, () => new GameObject(name));

    /// <summary>
    /// Init gives the pool the next shared number, so the order of Make calls within a test decides
    /// the parking heights.
    /// </summary>
    private static Pool Make(params (string name, int count)[] templates)
    {
        var pool = new Pool { Templates = [.. templates.Select(t => new Pool.PoolTemplate(Thing(t.name), t.count))] };
        pool.Init();
        return pool;
    }

    [Fact]
    public void Copies_are_parked_in_a_row_at_the_height_of_the_pools_number()
    {
        Make(("a", 1));
        Make(("b", 1));
        // This is the third pool, number 2, so it parks at 2 * 120 = 240. Its 2 + 3 + 0 copies
        // take slots 0 to 4 at x = slot * 120, in template order, and the template with count zero
        // adds nothing.
        var third = Make(("first", 2), ("second", 3), ("none", 0));
        Assert.Equal(5, third.ObjectCount);
        Assert.Equal(new[] { 0f, 120f, 240f, 360f, 480f }, third.Objects.Select(o => o.transform.position.X));
        Assert.All(third.Objects, o => Assert.Equal(new Vector3(o.transform.position.X, 240f, -500f), o.transform.position));
        Assert.Equal(new[] { "first", "first", "second", "second", "second" }, third.Objects.Select(o => o.name.Replace("(Clone)", "")));
        Assert.Equal(3, Pool.LastIndex);
    }

    [Fact]
    public void Taking_until_empty_fails_with_the_first_template_name_and_try_take_logs_instead()
    {
        var pool = Make(("crate", 2), ("cone", 1));
        var taken = pool.MultiTake(3);
        // Distinct shows that no copy was handed out twice before the pool ran dry.
        Assert.Equal(3, taken.Distinct().Count());
        Assert.Equal(0, pool.AvailableCount);
        var ex = Assert.Throws<InvalidOperationException>(() => pool.Take());
        Assert.Equal("Pool is empty : crate", ex.Message);
        Assert.False(pool.TryTake(out _));
        Assert.True(_data.Logged("Pool is empty : crate"));

        // A pool whose only template has zero copies is initialised but empty, so it gives the
        // empty message and not the one for a missing Init.
        var empty = Make(("nothing", 0));
        Assert.Equal("Pool is empty : nothing", Assert.Throws<InvalidOperationException>(() => empty.Take()).Message);
        Assert.Equal("Pool System : pool is not initialized.", Assert.Throws<InvalidOperationException>(() => new Pool { Templates = [new Pool.PoolTemplate(Thing("x"), 1)] }.Take()).Message);
        Assert.Equal("Pool System : Prefab list is empty.", Assert.Throws<InvalidOperationException>(() => new Pool().Init()).Message);
    }

    [Fact]
    public void Giving_back_keeps_the_object_where_it_is_and_frees_its_slot_once()
    {
        var pool = Make(("crate", 2));
        var parent = new GameObject("point");
        var obj = pool.Take();
        obj.transform.SetParent(parent.transform, false);
        // The copy sits exactly on its parent, so moving the parent to z 77 moves the copy as
        // well. After the give-back it must have lost the parent yet kept that world position.
        obj.transform.localPosition = Vector3.Zero;
        parent.transform.position = new Vector3(3f, 0f, 77f);
        pool.Rebound(obj, false);
        Assert.Null(obj.transform.parent);
        Assert.Equal(new Vector3(3f, 0f, 77f), obj.transform.position);
        Assert.Equal(2, pool.AvailableCount);

        // A second give-back of a free copy changes nothing (it would be handed out twice).
        pool.Rebound(obj, false);
        Assert.Equal(2, pool.AvailableCount);

        var again = pool.Take();
        pool.Rebound(again, true);
        // Passing true sends the copy back to its own parking slot. Either copy may be taken, so
        // the expected x is worked out from its index; y is 0 because this is the first pool.
        int slot = pool.Objects.IndexOf(again);
        Assert.Equal(new Vector3(slot * 120f, 0f, -500f), again.transform.position);
    }

    [Fact]
    public void A_foreign_object_is_refused_and_both_pools_stay_as_they_were()
    {
        var a = Make(("a", 1));
        var b = Make(("b", 1));
        var fromB = b.Take();
        // The wrong pool only logs the mistake: it gains no free slot, and the copy stays in use
        // in the pool that owns it.
        a.Rebound(fromB, false);
        Assert.True(_data.Logged("[Pool System] Invalid Game Object in rebound argument."));
        Assert.Equal(1, a.AvailableCount);
        Assert.True(b.IsInUse(fromB));
    }

    [Fact]
    public void A_segment_pool_hands_out_the_copy_freed_longest_ago()
    {
        var pool = new TrackPool { Templates = [new Pool.PoolTemplate(new Template("seg", () =>
        {
            var go = new GameObject("seg");
            go.AddComponent<Track>();
            return go;
        }), 3)] };
        pool.Init();
        var a = pool.Take();
        var b = pool.Take();
        var c = pool.Take();
        // Fresh copies come out in creation order. Then a is freed before c while b stays out, so
        // the next two takes must give a and then c; reusing the newest first would give c.
        Assert.Equal(pool.Objects, new[] { a, b, c });
        pool.Rebound(a, false);
        pool.Rebound(c, false);
        Assert.Same(a, pool.Take());
        Assert.Same(c, pool.TakeTrack().gameObject);
    }

    /// <summary>
    /// The bound itself is excluded: at 240 the object stays in use, at 239.9 it goes back. The
    /// case at -500 has the z of a parked copy and still counts as behind.
    /// </summary>
    [Theory]
    [InlineData(239.9f, true)]
    [InlineData(240f, false)]
    [InlineData(-500f, true)]
    public void The_rebounder_gives_back_what_lies_strictly_before_the_bound(float z, bool givenBack)
    {
        var pool = Make(("crate", 4));
        var obj = pool.Take();
        obj.transform.position = new Vector3(0f, 0f, z);
        PoolRebounder.ReboundOutOfPositionObjects(240f, pool);
        Assert.Equal(!givenBack, pool.IsInUse(obj));
    }

    [Fact]
    public void Several_objects_behind_the_bound_all_go_back_in_one_pass()
    {
        var pool = Make(("crate", 5));
        var behind = pool.MultiTake(3);
        // The three copies lie at z 0, 10 and 20, all before the bound of 100. Freeing a copy
        // shrinks the used list during the pass, so a careless loop would skip a neighbour.
        foreach (var (o, i) in behind.Select((o, i) => (o, i))) o.transform.position = new Vector3(0f, 0f, 10f * i);
        var ahead = pool.Take();
        ahead.transform.position = new Vector3(0f, 0f, 500f);
        PoolRebounder.ReboundOutOfPositionObjects(100f, pool);
        Assert.All(behind, o => Assert.False(pool.IsInUse(o)));
        Assert.True(pool.IsInUse(ahead));
        // Five copies less four taken leaves one free, and the three returned make four.
        Assert.Equal(4, pool.AvailableCount);
    }

    [Fact]
    public void Reset_forgets_the_copies_and_the_shared_numbering()
    {
        var pool = Make(("a", 2));
        Make(("b", 1));
        // Resetting one pool also sets the shared index back to zero, even though a second pool
        // has been numbered since.
        pool.Reset();
        Assert.False(pool.IsInitialized);
        Assert.Equal(0, pool.ObjectCount);
        Assert.Equal(0, Pool.LastIndex);
    }
}
