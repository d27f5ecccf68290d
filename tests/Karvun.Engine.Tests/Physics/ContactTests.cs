/*
 * Runs small scenes in a PhysicsWorld and checks the contact events heard on both sides of a pair:
 * when they come, who hears them and what the collision data says. A test builds boxes and bodies,
 * advances them with Steps, changes the scene between steps, and counts recorded events by
 * receiver, event name and partner. Changes take effect at a later step, so the step counts are
 * part of what is tested. Some tests also read the engine's stocks of pairs and tables, or book
 * allocated bytes through the static AllocationLedger.Bytes, which they set back to null
 * afterwards.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Xunit;
using P = Karvun.Engine.Physics.Physics;

namespace Karvun.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A mover touching a survivor: a dynamic box overlapping a static trigger, or resting on a static floor.</summary>
    private static (GameObject mover, GameObject survivor) Touching(PhysicsWorld w, bool solid)
    {
        if (solid)
        {
            // The floor's centre at -0.5 and height of 1 put its top at y = 0, just where the
            // underside of the mover begins, so there is no fall to wait for.
            var floor = w.Box("survivor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            var mover = w.Box("mover", new Vector3(0f, 0.5f, 0f), Vector3.One);
            w.Body(mover, gravity: true);
            return (mover, floor);
        }
        // Both boxes share one centre and the mover gets no gravity, so the overlap lasts until a
        // test ends it.
        var zone = w.Box("survivor", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var m = w.Box("mover", Vector3.Zero, Vector3.One);
        w.Body(m);
        return (m, zone);
    }

    /// <summary>
    /// The two destroy causes take two steps because Destroy first marks its target and removes it
    /// later; the other changes are seen at the next step. Losing just the collider, its place or
    /// its layer leaves the mover's behaviours able to hear the exit, while a destroyed or
    /// deactivated mover hears nothing.
    /// </summary>
    public static TheoryData<string, bool, bool, int> ExitCauses => new()
    {
        // cause, solid pair, mover still hears its own exit, steps until the exit
        { "disable", false, true, 1 },
        { "disable", true, true, 1 },
        { "destroy collider", false, true, 2 },
        { "destroy collider", true, true, 2 },
        { "destroy object", false, false, 2 },
        { "destroy object", true, false, 2 },
        { "deactivate", false, false, 1 },
        { "deactivate", true, false, 1 },
        { "park 1000 m aside", false, true, 1 },
        { "park 1000 m aside", true, true, 1 },
        { "park at -50000", false, true, 1 },
        { "layer change", false, true, 1 },
        { "layer change", true, true, 1 },
    };

    [Theory]
    [MemberData(nameof(ExitCauses))]
    public void Every_enter_is_matched_by_one_exit_at_the_next_step(string cause, bool solid, bool moverHearsExit, int stepsToExit)
    {
        using var w = new PhysicsWorld();
        // The survivor is left alone by the causes, except for its layer, so its record is the one
        // that must show a complete enter and exit.
        var (mover, survivor) = Touching(w, solid);
        string enter = solid ? "CollisionEnter" : "TriggerEnter";
        string stay = solid ? "CollisionStay" : "TriggerStay";
        string exit = solid ? "CollisionExit" : "TriggerExit";

        w.Steps(8); // a resting contact begins once the body has settled
        Assert.Equal(1, w.Count("survivor", enter, "mover"));
        Assert.Equal(1, w.Count("mover", enter, "survivor"));
        // Three stays out of eight steps leave room for settling: an enter at step 5 with stays at
        // steps 6, 7 and 8 still passes.
        Assert.True(w.Count("survivor", stay) >= 3);
        Assert.Equal(0, w.Count("survivor", exit));

        switch (cause)
        {
            case "disable": mover.GetComponent<BoxCollider>()!.enabled = false; break;
            case "destroy collider": EngineObject.Destroy(mover.GetComponent<BoxCollider>()); break;
            case "destroy object": EngineObject.Destroy(mover); break;
            case "deactivate": mover.SetActive(false); break;
            case "park 1000 m aside": mover.transform.position += new Vector3(1000f, 0f, 0f); break;
            case "park at -50000": mover.transform.position = new Vector3(-50000f); break;
            // Both sides move to new layers, because it is the pair Road and Traffic that the
            // layer matrix ignores.
            case "layer change":
                survivor.layer = Layers.Traffic;
                mover.layer = Layers.Road;
                break;
        }

        // Stops one step short of the expected exit. With stepsToExit = 1 this runs no step at
        // all, which shows that the change itself raises no exit; with 2 it shows that the first
        // step is still too early.
        w.Steps(stepsToExit - 1);
        Assert.Equal(0, w.Count("survivor", exit));
        w.Steps(1);
        Assert.Equal(1, w.Count("survivor", exit, "mover"));
        // Ten further steps would bring out a repeated exit or a second enter for the same
        // contact.
        w.Steps(10);
        Assert.Equal(1, w.Count("survivor", exit));
        Assert.Equal(1, w.Count("survivor", enter));
        Assert.Equal(moverHearsExit ? 1 : 0, w.Count("mover", exit));
    }

    [Fact]
    public void An_object_destroyed_after_its_contacts_is_let_go_by_the_pairs_given_back_to_the_stock()
    {
        using var w = new PhysicsWorld();
        // The crate is made in a separate method that is not inlined, so that no local or
        // temporary in this frame keeps it alive during the collection.
        var gone = TouchAndDestroy(w);
        // The exit of a destroyed object comes at the second step, so three steps are enough for
        // its pairs to go back to the stock before memory is collected.
        w.Steps(3);
        // An object with a finalizer outlives the first collection; the second one can reclaim it
        // once the finalizers have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.TryGetTarget(out _), "the destroyed crate is still held");
    }

    /// <summary>A crate that lands on a floor inside a trigger zone, then is destroyed: a weak handle on it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<GameObject> TouchAndDestroy(PhysicsWorld w)
    {
        var floor = w.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // The zone reaches from y = -1 to y = 3, so the crate is inside it from the start and
        // falls half a metre to the floor without leaving it.
        w.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 4f, 4f), trigger: true);
        var crate = w.Box("crate", new Vector3(0f, 1f, 0f), Vector3.One);
        w.Body(crate, gravity: true);
        w.Steps(30);
        // Both kinds of contact must have begun, otherwise the caller would prove nothing about
        // the pairs that held the crate.
        Assert.Equal(1, w.Count("crate", "CollisionEnter", "floor"));
        Assert.Equal(1, w.Count("crate", "TriggerEnter", "zone"));
        // The floor's own record of the hit names the crate: only the engine is under test.
        floor.GetComponent<Recorder>()!.LastBody = null;
        EngineObject.Destroy(crate);
        return new WeakReference<GameObject>(crate);
    }

    [Fact]
    public void Contacts_begun_take_their_pairs_from_the_world_stock_and_give_them_back_at_the_exit()
    {
        using var w = new PhysicsWorld();
        // The counts below are differences from a full stock, so a new world has to start with
        // nothing taken from it.
        Assert.Equal(PhysicsSystem.StockedTriggerPairs, PhysicsSystem.FreePairs(trigger: true));
        Assert.Equal(PhysicsSystem.StockedCollisionPairs, PhysicsSystem.FreePairs(trigger: false));
        const int zones = 40;
        // The zones share one place but have no bodies, so they raise nothing among themselves;
        // the mover makes one pair with each, 40 in total.
        for (int i = 0; i < zones; i++) w.Box("zone" + i, Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var mover = w.Box("mover", Vector3.Zero, Vector3.One);
        w.Body(mover);
        // This floor and crate stand 30 m away from the zones, so they add one collision pair and
        // no trigger pair.
        w.Box("floor under the crate", new Vector3(30f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var crate = w.Box("crate", new Vector3(30f, 0.5f, 0f), Vector3.One);
        w.Body(crate, gravity: true);

        w.Steps(8);
        // Sums over the zones' own records, so a zone that missed the mover would leave the total
        // below 40.
        Assert.Equal(zones, Enumerable.Range(0, zones).Sum(i => w.Count("zone" + i, "TriggerEnter", "mover")));
        Assert.Equal(1, w.Count("crate", "CollisionEnter", "floor under the crate"));
        Assert.Equal(PhysicsSystem.StockedTriggerPairs - zones, PhysicsSystem.FreePairs(trigger: true));
        Assert.Equal(PhysicsSystem.StockedCollisionPairs - 1, PhysicsSystem.FreePairs(trigger: false));

        // Both bodies are moved clear of their partners: the mover 30 m to the side, and the crate
        // to a height where two steps of falling cannot bring it back to the floor.
        mover.transform.position = new Vector3(-30f, 0f, 0f);
        crate.transform.position = new Vector3(30f, 20f, 0f);
        w.Steps(2);
        Assert.Equal(zones, Enumerable.Range(0, zones).Sum(i => w.Count("zone" + i, "TriggerExit", "mover")));
        // Returning to the full count shows that ended contacts give back what they took; a pair
        // lost at the exit would leave the stock one short.
        Assert.Equal(PhysicsSystem.StockedTriggerPairs, PhysicsSystem.FreePairs(trigger: true));
        Assert.Equal(PhysicsSystem.StockedCollisionPairs, PhysicsSystem.FreePairs(trigger: false));
    }

    [Fact]
    public void Crates_landing_on_a_floor_and_on_each_other_make_their_first_contacts_without_the_physics_step_making_anything()
    {
        // One world first, so that the library's code met at a first landing, and the booking of
        // bytes itself, are ready in this process.
        using (var warm = new PhysicsWorld())
        {
            Landing(warm, 3);
            // Setting a dictionary starts the booking of bytes and null stops it. The field is
            // static, so the finally block must clear it even when a step throws, or later work
            // would go on being booked here.
            Karvun.Engine.Objects.AllocationLedger.Bytes = new Dictionary<string, long>();
            try
            {
                warm.Steps(150);
            }
            finally
            {
                Karvun.Engine.Objects.AllocationLedger.Bytes = null;
            }
        }
        using var w = new PhysicsWorld();
        var (free, arbiters) = PhysicsSystem.FreeTables();
        Assert.Equal(PhysicsSystem.StockedArbiters, arbiters);
        // Some islands may already be in use by the new world, so the count is held to a range,
        // whereas the arbiters must be at their full stock.
        Assert.True(free > 0 && free <= PhysicsSystem.StockedIslands, $"{free} free islands");
        const int crates = 8;
        Landing(w, crates);
        // These steps run before the booking starts. The lower crates begin with their undersides
        // 0.5 m above the floor, so the landings are left for the booked steps.
        w.Steps(2);
        var bytes = new Dictionary<string, long>();
        Karvun.Engine.Objects.AllocationLedger.Bytes = bytes;
        try
        {
            w.Steps(150);
        }
        finally
        {
            Karvun.Engine.Objects.AllocationLedger.Bytes = null;
        }
        // Even-numbered crates land on the floor and odd-numbered ones on the crate before them,
        // so 8 crates give 4 contacts of each kind. These counts also prove that the landings took
        // place, without which zero bytes would mean little.
        Assert.Equal(crates / 2, Enumerable.Range(0, crates).Sum(i => w.Count("crate" + i, "CollisionEnter", "floor")));
        // For i = 0 the partner's name becomes "crate-1", which no box bears, so that term adds 0.
        Assert.Equal(crates / 2, Enumerable.Range(0, crates).Sum(i => w.Count("crate" + i, "CollisionEnter", "crate" + (i - 1))));
        // A missing key reads as 0, so a physics step that booked nothing passes.
        Assert.Equal(0, bytes.GetValueOrDefault("physics step"));
    }

    [Fact]
    public void A_fast_crate_swept_into_a_wall_and_a_stack_pulled_apart_make_nothing_in_the_physics_step_of_a_fresh_stepping_thread()
    {
        // The library keeps its island search per thread and its sweep queries per world: the
        // scene is played once on another thread, booked as well, so that only those tables are
        // left to count.
        FreshThread.Run(() => SweepAndSplit(new Dictionary<string, long>()));
        // The first run booked into a dictionary that was thrown away; this one starts empty and
        // receives the second run's bytes alone.
        var bytes = new Dictionary<string, long>();
        var (hit, apart, queries) = FreshThread.Run(() => SweepAndSplit(bytes));
        // The scene has to have played out as planned before its byte count means anything: a
        // bullet that missed the wall would not have tested the sweep's hit.
        Assert.True(hit, "the swept crate stopped at the wall");
        Assert.True(apart, "the crate lifted off the stack fell on its own");
        Assert.Equal(PhysicsSystem.StockedQueries, queries);
        Assert.Equal(0, bytes.GetValueOrDefault("physics step"));
    }

    /// <summary>
    /// A crate swept at 150 m/s into a thin wall, and a stack of two crates whose top one is lifted
    /// away, parting their island; the steps after the warm-up are booked to <paramref name="booked"/>.
    /// </summary>
    private static (bool Hit, bool Apart, int Queries) SweepAndSplit(Dictionary<string, long>? booked)
    {
        using var w = new PhysicsWorld();
        // Read before any body is added, so that it gives the stock of sweep queries as the new
        // world provides it.
        int queries = PhysicsSystem.StockedQueryCount();
        w.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 60f));
        // The wall is 0.2 m thick, which a body at 150 m/s crosses in about 1.3 ms. Without
        // continuous detection one step could carry the bullet from one side to the other.
        w.Box("wall", new Vector3(40f, 2f, 0f), new Vector3(0.2f, 4f, 10f));
        var bullet = w.Box("bullet", new Vector3(-40f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var fast = w.Body(bullet);
        fast.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var under = w.Box("under", new Vector3(-20f, 0.5f, -20f), Vector3.One);
        w.Body(under, gravity: true);
        var top = w.Box("top", new Vector3(-20f, 1.5f, -20f), Vector3.One);
        w.Body(top, gravity: true);
        // The stack settles and makes its first contacts here, outside the booking.
        w.Steps(30);
        Karvun.Engine.Objects.AllocationLedger.Bytes = booked;
        try
        {
            // The bullet is set moving after the booking has begun, so its sweep and its hit are
            // both counted. It has about 80 m to go, roughly half a second at this speed.
            fast.velocity = new Vector3(150f, 0f, 0f);
            w.Steps(60);
            // Moved 5 m along z as well as up, the crate comes down on the bare floor and not on
            // the stack again.
            top.transform.position = new Vector3(-20f, 6f, -25f);
            w.Steps(60);
        }
        finally
        {
            Karvun.Engine.Objects.AllocationLedger.Bytes = null;
        }
        // The lifted crate rests at y = 0.5 on the floor but would be at 1.5 on the stack, so Y
        // below 1 tells the two apart. The single exit shows that the old contact ended once.
        return (bullet.transform.position.X < 40f, top.transform.position.Y < 1f && w.Count("top", "CollisionExit", "under") == 1, queries);
    }

    /// <summary>A floor and pairs of crates, each pair one above the other, falling apart from the other pairs.</summary>
    private static void Landing(PhysicsWorld w, int crates)
    {
        w.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 10f));
        for (int i = 0; i < crates; i++)
        {
            // Integer division gives two neighbours the same column: crates 0 and 1 stand at x =
            // -10, crates 2 and 3 at x = -6. The 4 m spacing keeps boxes 1 m wide from touching
            // another pair, and heights of 1 and 3 make the lower crate land first.
            var crate = w.Box("crate" + i, new Vector3((i / 2) * 4f - 10f, i % 2 == 0 ? 1f : 3f, 0f), Vector3.One);
            w.Body(crate, gravity: true);
        }
    }

    [Fact]
    public void A_body_whose_only_collider_is_disabled_falls_through_the_floor_it_stood_on()
    {
        using var w = new PhysicsWorld();
        var (mover, _) = Touching(w, solid: true);
        w.Steps(10);
        mover.GetComponent<BoxCollider>()!.enabled = false;
        w.Steps(30);
        // The crate is 1 m high, so with its centre below -0.5 its top has sunk under the floor's
        // surface at y = 0.
        Assert.True(mover.transform.position.Y < -0.5f, $"y = {mover.transform.position.Y}");
    }

    [Fact]
    public void Contacts_come_back_after_reactivation_and_reenable_with_a_fresh_enter()
    {
        using var w = new PhysicsWorld();
        var (mover, _) = Touching(w, solid: false);
        w.Steps(2);
        mover.GetComponent<BoxCollider>()!.enabled = false;
        w.Steps(2);
        mover.GetComponent<BoxCollider>()!.enabled = true;
        w.Steps(2);
        mover.SetActive(false);
        w.Steps(2);
        mover.SetActive(true);
        w.Steps(2);
        // The enters come from the first overlap, the re-enabled collider and the reactivated
        // object. The exits come from disabling and deactivating, and the third contact is still
        // open at the end, hence 3 against 2.
        Assert.Equal(3, w.Count("survivor", "TriggerEnter"));
        Assert.Equal(2, w.Count("survivor", "TriggerExit"));
    }

    [Fact]
    public void Contacts_reach_every_behaviour_on_the_collider_object_and_on_its_body_object_once_disabled_ones_too()
    {
        using var w = new PhysicsWorld();
        var car = new GameObject("car");
        // The car has a body but no collider of its own; what it hears comes through the collider
        // of its child, the load.
        w.Body(car);
        var carRec = w.Record(car);
        carRec.enabled = false; // disabled behaviours still receive contacts
        var second = car.AddComponent<Recorder>();
        // This recorder is added by hand, so it must be given the world's event list for Count to
        // see what it hears.
        second.Sink = w.Events;
        var load = w.Box("load", Vector3.Zero, Vector3.One, trigger: true, parent: car.transform);
        var crate = w.Box("crate", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));

        // A collider on the body's own object: its behaviours hear each contact once, not twice.
        var truck = w.Box("truck", new Vector3(10f, 0f, 0f), Vector3.One);
        w.Body(truck);
        w.Box("gate", new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);

        w.Steps(1);
        Assert.Equal(2, w.Count("car", "TriggerEnter", "crate")); // two recorders on the body's object
        // The load carries the collider and its own recorder, so it hears the contact beside the
        // body's object, once.
        Assert.Equal(1, w.Count("load", "TriggerEnter", "crate"));
        Assert.Equal(1, w.Count("crate", "TriggerEnter", "load"));
        Assert.Equal(1, w.Count("truck", "TriggerEnter", "gate"));
        Assert.Same(car.GetComponent<Rigidbody>(), load.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void A_collider_belongs_to_its_nearest_body_and_follows_reparenting()
    {
        using var w = new PhysicsWorld();
        var root = new GameObject("root");
        w.Body(root, kinematic: true);
        w.Record(root);
        var trailer = new GameObject("trailer");
        trailer.transform.SetParent(root.transform, false);
        w.Body(trailer, kinematic: true);
        w.Record(trailer);
        // Two bodies lie above the hitch, the trailer and then the root, and the post has none, so
        // the contact should go to the trailer.
        var hitch = w.Box("hitch", Vector3.Zero, Vector3.One, trigger: true, parent: trailer.transform);
        w.Box("post", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f));

        w.Steps(1);
        Assert.Equal(1, w.Count("trailer", "TriggerEnter", "post"));
        // The search stops at the nearest body: the root, though an ancestor with a body and a
        // recorder, hears nothing.
        Assert.Equal(0, w.Count("root", "TriggerEnter"));

        // Moved under the root directly, the collider now belongs to the root's body.
        hitch.transform.SetParent(root.transform, true);
        // The first step ends the contact held for the trailer and begins one for the root; the
        // second gives the root its one stay.
        w.Steps(2);
        Assert.Same(root.GetComponent<Rigidbody>(), hitch.GetComponent<BoxCollider>()!.attachedRigidbody);
        // A new body means a new contact: the old body's object hears its exit, the new one an enter.
        Assert.Equal(1, w.Count("trailer", "TriggerExit", "post"));
        Assert.Equal(1, w.Count("root", "TriggerEnter", "post"));
        Assert.Equal(1, w.Count("root", "TriggerStay", "post"));
        // The hitch is the collider's own object in both contacts, so it hears two enters and the
        // exit between them, although it did not move in the world.
        Assert.Equal(2, w.Count("hitch", "TriggerEnter", "post"));
        Assert.Equal(1, w.Count("hitch", "TriggerExit", "post"));
        Assert.Equal(1, w.Count("post", "TriggerExit", "hitch"));
    }

    [Fact]
    public void A_child_collider_moved_locally_under_a_body_leaves_and_reenters_contact()
    {
        using var w = new PhysicsWorld();
        var segment = new GameObject("segment");
        w.Body(segment, kinematic: true);
        // The collider sits on a child of the kinematic segment, so the test can move the shape
        // while the body stays where it is.
        var box = w.Box("box", Vector3.Zero, Vector3.One, parent: segment.transform);
        w.Box("car", Vector3.Zero, Vector3.One, trigger: true);
        w.Steps(2);
        Assert.Equal(1, w.Count("car", "TriggerEnter", "box"));
        box.transform.localPosition = new Vector3(1000f, 0f, 0f); // a hide
        // One step is enough to see the new local position, although nothing was changed on the
        // body itself.
        w.Steps(1);
        Assert.Equal(1, w.Count("car", "TriggerExit", "box"));
        box.transform.localPosition = Vector3.Zero;
        w.Steps(1);
        // The count includes the first overlap: coming back is a new contact with an enter of its
        // own.
        Assert.Equal(2, w.Count("car", "TriggerEnter", "box"));
    }

    public static TheoryData<string, bool> TriggerPairs => new()
    {
        // Which overlapping pairs raise trigger events: a trigger side and a body side are needed.
        { "dynamic body trigger vs trigger on a kinematic segment", true },
        { "dynamic body trigger vs static trigger", true },
        { "kinematic trigger vs static solid", true },
        { "static trigger vs static solid", false },
        { "static trigger vs static trigger", false },
        { "two triggers of one body", false },
        { "two solids", false },
    };

    [Theory]
    [MemberData(nameof(TriggerPairs))]
    public void Trigger_pairs_need_a_trigger_and_a_body(string setup, bool raises)
    {
        using var w = new PhysicsWorld();
        // Whatever the setup, the two colliders under test are named "a" and "b", so the same two
        // counts at the end serve for each row.
        GameObject a, b;
        switch (setup)
        {
            case "dynamic body trigger vs trigger on a kinematic segment":
            {
                var car = new GameObject("car");
                w.Body(car);
                a = w.Box("a", Vector3.Zero, Vector3.One, trigger: true, parent: car.transform);
                var seg = new GameObject("segment");
                w.Body(seg, kinematic: true);
                // The bodies sit on the parents, so this row also shows that a collider's body may
                // be found above its own object.
                b = w.Box("b", Vector3.Zero, new Vector3(3f, 1f, 3f), trigger: true, parent: seg.transform);
                break;
            }
            case "dynamic body trigger vs static trigger":
                a = w.Box("a", Vector3.Zero, Vector3.One, trigger: true);
                w.Body(a);
                b = w.Box("b", Vector3.Zero, Vector3.One, trigger: true);
                break;
            case "kinematic trigger vs static solid":
                a = w.Box("a", Vector3.Zero, Vector3.One, trigger: true);
                w.Body(a, kinematic: true);
                b = w.Box("b", Vector3.Zero, Vector3.One);
                break;
            case "static trigger vs static solid":
                a = w.Box("a", Vector3.Zero, Vector3.One, trigger: true);
                b = w.Box("b", Vector3.Zero, Vector3.One);
                break;
            case "static trigger vs static trigger":
                a = w.Box("a", Vector3.Zero, Vector3.One, trigger: true);
                b = w.Box("b", Vector3.Zero, Vector3.One, trigger: true);
                break;
            case "two triggers of one body":
            {
                var car = new GameObject("car");
                w.Body(car);
                a = w.Box("a", Vector3.Zero, Vector3.One, trigger: true, parent: car.transform);
                // The two boxes overlap and have a body, but it is the same one for both, so no
                // event is expected between them.
                b = w.Box("b", Vector3.Zero, Vector3.One, trigger: true, parent: car.transform);
                break;
            }
            default:
                // Serves the "two solids" row. Both bodies are kinematic, so the boxes stay
                // overlapped without pushing each other apart, and with no trigger among them no
                // trigger event is due.
                a = w.Box("a", Vector3.Zero, Vector3.One);
                w.Body(a, kinematic: true);
                b = w.Box("b", Vector3.Zero, Vector3.One);
                w.Body(b, kinematic: true);
                break;
        }
        w.Steps(3);
        // An event has to reach both sides or neither.
        Assert.Equal(raises ? 1 : 0, w.Count("a", "TriggerEnter", "b"));
        Assert.Equal(raises ? 1 : 0, w.Count("b", "TriggerEnter", "a"));
    }

    /// <summary>
    /// The flag says whether the two layers touch. Road with Traffic stands in both orders, so that
    /// each layer is tried once on the moving body and once on the static side.
    /// </summary>
    public static TheoryData<int, int, bool> LayerPairs => new()
    {
        { Layers.Default, Layers.Default, true },
        { Layers.Road, Layers.Traffic, false },
        { Layers.Traffic, Layers.Road, false },
        { Layers.Road, Layers.HeavyVehicle, false },
        { Layers.Road, Layers.Player, true },
        { Layers.Road, Layers.Opponent, true },
        { Layers.Water, Layers.Traffic, true },
        { Layers.PlayerTruck, Layers.Traffic, true },
        { Layers.PlayerTruck, Layers.Default, true },
        { Layers.Water, Layers.Obstacle, true },
        { Layers.IgnoreRaycast, Layers.Player, true },
    };

    [Theory]
    [MemberData(nameof(LayerPairs))]
    public void The_layer_matrix_decides_which_pairs_touch(int layerA, int layerB, bool touch)
    {
        using var w = new PhysicsWorld();
        // The matrix stores what to ignore, the opposite of touch, and must give the same answer
        // with the layers swapped.
        Assert.Equal(!touch, P.GetIgnoreLayerCollision(layerA, layerB));
        Assert.Equal(!touch, P.GetIgnoreLayerCollision(layerB, layerA));

        // A solid pair: a body dropped on a floor.
        var floor = w.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: layerB);
        // The car's underside starts 0.1 m above the floor, so the contact has to come from a
        // landing.
        var car = w.Box("car", new Vector3(0f, 0.6f, 0f), Vector3.One, layer: layerA);
        w.Body(car, gravity: true);
        // A trigger pair far away.
        var zone = w.Box("zone", new Vector3(100f, 0f, 0f), Vector3.One, trigger: true, layer: layerB);
        // The probe has no gravity and overlaps the zone from the start, so the trigger rule is
        // tested on its own, 100 m from the falling car.
        var probe = w.Box("probe", new Vector3(100f, 0f, 0f), Vector3.One, layer: layerA);
        w.Body(probe);
        w.Steps(20);

        Assert.Equal(touch ? 1 : 0, w.Count("car", "CollisionEnter", "floor"));
        Assert.Equal(touch ? 1 : 0, w.Count("zone", "TriggerEnter", "probe"));
        // A car held by the floor rests near y = 0.5, half its height.
        if (touch) Assert.InRange(car.transform.position.Y, 0.4f, 0.6f);
        else Assert.True(car.transform.position.Y < 0f, "the body falls through a floor its layer ignores");
        _ = floor;
        _ = zone;
    }

    [Fact]
    public void Ignoring_a_layer_pair_at_run_time_ends_the_contact_and_lets_the_body_fall_through()
    {
        using var w = new PhysicsWorld();
        w.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: Layers.Obstacle);
        var car = w.Box("car", new Vector3(0f, 0.5f, 0f), Vector3.One, layer: Layers.Player);
        w.Body(car, gravity: true);
        // The contact has to be under way before the layers are ignored, or there would be no exit
        // to hear.
        w.Steps(5);
        P.IgnoreLayerCollision(Layers.Obstacle, Layers.Player);
        w.Steps(1);
        Assert.Equal(1, w.Count("car", "CollisionExit", "floor"));
        w.Steps(30);
        Assert.True(car.transform.position.Y < -0.5f);
        // The pair was set as Obstacle and Player and is read here the other way round, so setting
        // one order has to cover both.
        Assert.True(P.GetIgnoreLayerCollision(Layers.Player, Layers.Obstacle));
    }

    [Fact]
    public void A_landing_body_reports_normals_toward_itself_contact_points_and_impact_speed()
    {
        using var w = new PhysicsWorld();
        var floor = w.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var ball = new GameObject("ball");
        // With a radius of 0.5 the ball falls 2.5 m before it touches the floor, which under
        // gravity of 9.81 gives an impact of about 7 m/s; the bound of 4 leaves a margin.
        ball.transform.position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        var ballRec = w.Record(ball);
        w.Body(ball, gravity: true);
        w.Steps(60);

        Assert.Equal(1, w.Count("ball", "CollisionEnter", "floor"));
        Assert.True(ballRec.LastContactCount > 0);
        Assert.True(ballRec.LastNormal.Y > 0.9f, $"normal {ballRec.LastNormal} points from the floor to the ball");
        // The velocity is the partner's minus the receiver's own: for the ball 0 - (-7) = +7, and
        // for the floor -7, so the two sides see opposite signs.
        Assert.True(ballRec.LastRelativeVelocity.Y > 4f, $"relative velocity {ballRec.LastRelativeVelocity}");
        var floorRec = floor.GetComponent<Recorder>()!;
        Assert.True(floorRec.LastNormal.Y < -0.9f);
        Assert.True(floorRec.LastRelativeVelocity.Y < -4f);
        // The rigidbody in a collision is the partner's: the floor is told of the ball's body, and
        // the ball gets null because the floor has none.
        Assert.Same(ball.GetComponent<Rigidbody>(), floorRec.LastCollision!.rigidbody);
        Assert.Null(ballRec.LastCollision!.rigidbody);
        var p = floorRec.LastCollision.GetContact(0).point;
        // The touching point lies near the floor's top at y = 0, with 0.2 m allowed for overlap.
        Assert.InRange(p.Y, -0.2f, 0.2f);
    }

    [Fact]
    public void A_contact_that_ended_hands_its_collisions_to_a_later_contact_filled_for_that_one()
    {
        using var w = new PhysicsWorld();
        GameObject Ball(string name, float x)
        {
            var b = new GameObject(name);
            b.transform.position = new Vector3(x, 1.5f, 0f);
            b.AddComponent<SphereCollider>().radius = 0.5f;
            // The ball is not built by Box, so its recorder is added here.
            w.Record(b);
            w.Body(b, gravity: true);
            return b;
        }
        w.Box("floor1", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var ball1 = Ball("ball1", 0f);
        w.Steps(40);
        Assert.Equal(1, w.Count("ball1", "CollisionEnter", "floor1"));
        // Keeps the very Collision objects handed to the two sides, so that a later contact can be
        // compared with them by reference.
        var used = new[] { ball1.GetComponent<Recorder>()!.LastCollision, GameObject.Find("floor1")!.GetComponent<Recorder>()!.LastCollision };

        // Ending the contact is what frees its collisions for the next one, so this has to come
        // before the second landing.
        ball1.transform.position = new Vector3(0f, 50f, 0f);
        w.Steps(1);
        Assert.Equal(1, w.Count("ball1", "CollisionExit", "floor1"));
        Assert.Equal(1, w.Count("floor1", "CollisionExit", "ball1"));

        // Made before its floor, the new ball is the pair's first side where the old ball was the second.
        var ball2 = Ball("ball2", 100f);
        var floor2 = w.Box("floor2", new Vector3(100f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        w.Steps(40);
        Assert.Equal(1, w.Count("ball2", "CollisionEnter", "floor2"));
        var ballSide = ball2.GetComponent<Recorder>()!;
        var floorSide = floor2.GetComponent<Recorder>()!;
        // Either of the two old objects will do for a side, because ball and floor may have
        // changed places in the pair.
        Assert.Contains(used, c => ReferenceEquals(c, ballSide.LastCollision));
        Assert.Contains(used, c => ReferenceEquals(c, floorSide.LastCollision));

        // A reused collision must describe the new contact in full: partner, body, normal and
        // points are checked so that nothing of ball1 and floor1 shows through.
        Assert.Same(floor2.GetComponent<BoxCollider>(), ballSide.LastCollision!.collider);
        Assert.Null(ballSide.LastCollision.rigidbody);
        Assert.True(ballSide.LastNormal.Y > 0.9f, $"normal {ballSide.LastNormal} points from the floor to the ball");
        Assert.Same(ball2.GetComponent<SphereCollider>(), floorSide.LastCollision!.collider);
        Assert.Same(ball2.GetComponent<Rigidbody>(), floorSide.LastCollision.rigidbody);
        Assert.True(floorSide.LastNormal.Y < -0.9f);
        // The second landing is at x = 100, while a point left over from the first would be near x
        // = 0.
        Assert.InRange(floorSide.LastCollision.GetContact(0).point.X, 99f, 101f);
        Assert.Equal(0, w.Count("ball1", "CollisionEnter", "floor2"));
    }

    [Fact]
    public void A_marked_object_gets_no_contacts_and_a_thrower_ends_only_its_own_callback()
    {
        using var w = new PhysicsWorld();
        var zone = w.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        zone.AddComponent<Thrower>();
        var mover = w.Box("mover", Vector3.Zero, Vector3.One);
        w.Body(mover);
        // The zone's Thrower throws during this step; an exception that escaped from Steps would
        // fail the test here.
        w.Steps(1);
        Assert.Equal(1, w.Count("zone", "TriggerEnter", "mover")); // the recorder after the thrower still hears it

        // Just the recorder is destroyed. The zone keeps its collider, so the contact goes on and
        // the mover must still hear its stays.
        EngineObject.Destroy(zone.GetComponent<Recorder>());
        // Counted after the marking and before the next step, so even one more stay sent to the
        // marked recorder would show.
        int before = w.Count("zone", "TriggerStay");
        int moverBefore = w.Count("mover", "TriggerStay");
        w.Steps(3); // marked, then destroyed: no more callbacks to it, while the other side goes on
        Assert.Equal(before, w.Count("zone", "TriggerStay"));
        Assert.True(w.Count("mover", "TriggerStay") >= moverBefore + 3);
    }

    /// <summary>
    /// Throws on the enter alone, so the stays counted later in the test pass through without an
    /// exception.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("thrown on purpose");
    }
}
