/*
 * Checks the cargo rules on the scene from CargoFixture: loading, overflow, losing boxes on
 * contact, unloading at park places, pooled boxes, coins and the drop burst. Most tests place an
 * object on the car or move the car onto it, step the host so the triggers fire, and then read the
 * CarLoadManager's counts and the fixture's event counters. The story tests add a scenario step or
 * a level to the same scene, and the last class checks position lookups in FruitBoxData. Game
 * mode, coins and the park place index are global state, so tests that depend on them set them
 * first.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.World.Cargo;
using Karvun.World.Placers;
using Xunit;

namespace Karvun.Tests.Cargo;

public sealed class CargoTests
{
    /// <summary>
    /// Capacity 3 plus 2 forbidden places makes room for five boxes. Loading all five exceeds the
    /// capacity, and the sixth finds no room.
    /// </summary>
    [Fact]
    public void Boxes_beyond_capacity_load_as_overflow_with_the_top_box_wobbling_and_a_full_car_refuses_the_next()
    {
        using var f = new CargoFixture(capacity: 3, forbidden: 2);
        var boxes = new List<FruitBox>();
        var types = new[] { FruitType.Orange, FruitType.Tomato, FruitType.Orange, FruitType.Grape, FruitType.Apple };
        foreach (var t in types) boxes.Add(f.DriveThrough(t));
        Assert.Equal(5, f.Cargo.AmountLoaded);
        Assert.True(f.Cargo.CapacityOverFlow);
        Assert.True(boxes[^1].NoisePlaying);
        Assert.Equal(2, f.Cargo.FruitsLoaded.GetFuitCount(FruitType.Orange));
        Assert.Equal(5, f.Cargo.FruitsLoaded.GetFuitCount(FruitType.Any));
        Assert.All(boxes, b => Assert.Equal(FruitBox.PositionMode.InLoad, b.CurrentPositionMode));
        // Boxes fill the slots in loading order, so the fifth box hangs under child 4.
        Assert.Equal(f.Cargo.LoadPositionsRoot!.GetChild(4), boxes[4].transform.parent);

        // A refused box raises the no-space event once and is left untouched in the world, without
        // a parent.
        var sixth = f.DriveThrough(FruitType.Cucumber);
        Assert.Equal(1, f.NoMoreSpace);
        Assert.Equal(5, f.Cargo.AmountLoaded);
        Assert.Equal(FruitBox.PositionMode.Normal, sixth.CurrentPositionMode);
        Assert.Null(sixth.transform.parent);

        // Overflow means more boxes than the capacity of 3: after the first drop four remain and
        // it still holds, after the second three remain and it ends. The boxes leave from the top,
        // Apple and then Grape, which is why the Grape count falls to zero.
        Assert.True(f.Cargo.DropLastBox());
        Assert.True(f.Cargo.CapacityOverFlow);
        Assert.True(f.Cargo.DropLastBox());
        Assert.False(f.Cargo.CapacityOverFlow);
        Assert.Equal(FruitBox.PositionMode.Normal, boxes[3].CurrentPositionMode);
        Assert.Equal(3, f.Cargo.AmountLoaded);
        Assert.Equal(0, f.Cargo.FruitsLoaded.GetFuitCount(FruitType.Grape));
    }

    /// <summary>
    /// The cargo remembers only the last object that cost a box. The hits A, A, B, A take the load
    /// from 5 to 4, 4, 3 and 2: the second A is ignored, but A costs a box again once B has been
    /// touched.
    /// </summary>
    [Fact]
    public void Each_tagged_object_costs_one_box_until_another_is_touched()
    {
        using var f = new CargoFixture(capacity: 6, forbidden: 0);
        for (int i = 0; i < 5; i++) f.DriveThrough(FruitType.Orange);
        var drops = new List<bool>();
        f.Cargo.OnDropBox += (_, discharge) => drops.Add(discharge);
        var a = Obstacle("A");
        var b = Obstacle("B");
        // Puts the obstacle into the car and then takes it away, with frames after each move, so
        // every call is a new contact and not a continued one.
        void Hit(GameObject o)
        {
            o.transform.position = f.Car.transform.position + new Vector3(0f, 0.5f, 0f);
            f.Data.Host.Step(3);
            o.transform.position = new Vector3(50f, 0f, 0f);
            f.Data.Host.Step(3);
        }
        Hit(a);
        Hit(a);
        Assert.Equal(4, f.Cargo.AmountLoaded);
        Hit(b);
        Hit(a);
        Assert.Equal(2, f.Cargo.AmountLoaded);
        // Three drops for four hits, none of them flagged as a discharge.
        Assert.Equal(new[] { false, false, false }, drops);
    }

    private static GameObject Obstacle(string name)
    {
        var go = new GameObject(name) { tag = Tags.Obstacle };
        // Starts 50 m to the side, clear of the car, until a test moves it in.
        go.transform.position = new Vector3(50f, 0f, 0f);
        var c = go.AddComponent<Engine.Physics.BoxCollider>();
        c.size = new Vector3(1f, 1f, 1f);
        c.center = new Vector3(0f, 0.5f, 0f);
        return go;
    }

    [Theory]
    [InlineData(GameMode.Classic, false, true)]
    [InlineData(GameMode.Career, false, false)]
    [InlineData(GameMode.Classic, true, false)]
    public void Contacts_drop_boxes_only_in_endless_runs_outside_the_tutorial(GameMode mode, bool tutorial, bool drops)
    {
        using var f = new CargoFixture(capacity: 4, forbidden: 0, mode: mode, tutorial: tutorial);
        // Reset runs while the mode under test is still set. The mode then changes to Classic, and
        // the Career row still expects the box to stay, so the drop rule must be settled by Reset
        // and not read again at the moment of contact.
        f.Cargo.Reset();
        GameManager.Instance.GameMode = GameMode.Classic;
        f.DriveThrough(FruitType.Orange);
        var a = Obstacle("A");
        a.transform.position = f.Car.transform.position + new Vector3(0f, 0.5f, 0f);
        f.Data.Host.Step(3);
        Assert.Equal(drops ? 0 : 1, f.Cargo.AmountLoaded);
    }

    /// <summary>
    /// Follows one load of six boxes through two stops, the first level with a park place and the
    /// second 5 m short of another. Boxes leave from the top, so the last one loaded is the first
    /// one sold.
    /// </summary>
    [Fact]
    public void A_stopped_car_unloads_the_top_box_every_quarter_second_in_the_green_range_and_every_half_second_outside()
    {
        using var f = new CargoFixture(capacity: 8, forbidden: 0);
        var types = new[] { FruitType.Orange, FruitType.Tomato, FruitType.Grape, FruitType.Apple, FruitType.Cucumber, FruitType.Eggplant };
        foreach (var t in types) f.DriveThrough(t);
        var green = f.Park(40f);
        // The car is given speed before it arrives, so entering the place and unloading can be
        // checked apart: a full second on the place at speed 3 empties nothing.
        f.Move.Velocity = 3f;
        f.MoveCar(40f);
        Assert.True(f.Cargo.IsOnParkPlace);
        Assert.Same(green, f.Cargo.CurrentParkPlace);
        // Entering the place takes one event lock and clears the running events once.
        Assert.Equal(1, f.Events.LockLevel);
        Assert.Equal(1, f.Events.DestroyAllEventsCount);
        f.Data.Host.StepSeconds(1f);
        Assert.Empty(f.Emptied);

        f.Move.Velocity = 0f;
        f.Data.Host.StepSeconds(1.05f);
        // Only the first four are compared, because the exact moment of the first unload after
        // stopping is not fixed here.
        Assert.Equal(new[] { FruitType.Eggplant, FruitType.Cucumber, FruitType.Apple, FruitType.Grape }, f.Emptied.Select(e => e.type).Take(4));
        var gaps = f.Emptied.Zip(f.Emptied.Skip(1), (x, y) => y.time - x.time).ToList();
        // The upper bound leaves room for whole frames, since a box can only leave on a frame
        // after its quarter second is over.
        Assert.All(gaps, g => Assert.InRange(g, 0.25f, 0.32f));
        // Each unloaded box must leave the load and show up in the sold count, so none is lost or
        // counted twice.
        Assert.Equal(types.Length - f.Emptied.Count, f.Cargo.AmountLoaded);
        Assert.Equal(f.Emptied.Count, f.Cargo.FruitSolds.GetFuitCount(FruitType.Any));

        // Leaving, then stopping 5 m short of the next place: outside its green range.
        f.MoveCar(200f);
        Assert.False(f.Cargo.IsOnParkPlace);
        Assert.Equal(0, f.Events.LockLevel);
        f.Park(300f);
        // At z 295 the load trigger reaches 297 and the park trigger begins at 296.5, so the two
        // touch although the car is outside the green range. The speed is still zero from the
        // first stop, so unloading begins without further input.
        f.MoveCar(295f);
        int before = f.Emptied.Count;
        f.Data.Host.StepSeconds(1.2f);
        var late = f.Emptied.Skip(before).ToList();
        // With at least four of the six boxes gone at the first stop, finding two here means
        // exactly four left there and this stop empties the car.
        Assert.Equal(2, late.Count);
        Assert.InRange(late[1].time - late[0].time, 0.5f, 0.57f);
        // One discharge for each park place, however many boxes were unloaded on it.
        Assert.Equal(2, f.Discharges);
    }

    /// <summary>
    /// The discharge belongs to the place and not to the visit: the second entry raises nothing.
    /// The event lock does follow each visit, so it is back at 1 after returning and at 0 after
    /// leaving again.
    /// </summary>
    [Fact]
    public void Re_entering_the_same_park_place_raises_no_second_discharge()
    {
        using var f = new CargoFixture();
        f.Park(40f);
        f.MoveCar(40f);
        f.MoveCar(80f);
        f.MoveCar(40f);
        Assert.Equal(1, f.Discharges);
        Assert.Equal(1, f.Events.LockLevel);
        f.MoveCar(80f);
        Assert.Equal(0, f.Events.LockLevel);
    }

    /// <summary>
    /// Capacity 3 plus 2 forbidden needs five slots but only three exist. The slots then set the
    /// limit: the fourth box is refused with the no-space event. The last check shows the boundary,
    /// where 2 plus 1 fits three slots exactly.
    /// </summary>
    [Fact]
    public void Too_few_load_positions_are_reported_and_never_lose_a_box()
    {
        using var f = new CargoFixture(capacity: 3, forbidden: 2, loadPositions: 3);
        Assert.False(CarLoadManager.HasEnoughLoadPositions(f.Cargo.LoadPositionsRoot, 3, 2, out var error));
        Assert.Contains("3 load positions", error);
        Assert.False(f.Cargo.CheckLoadPositions());
        for (int i = 0; i < 4; i++) f.DriveThrough(FruitType.Orange);
        Assert.Equal(3, f.Cargo.AmountLoaded);
        Assert.Equal(1, f.NoMoreSpace);
        Assert.True(CarLoadManager.HasEnoughLoadPositions(f.Cargo.LoadPositionsRoot, 2, 1, out _));
    }

    /// <summary>
    /// Loads one box taken from a placer's pool and one created directly, then resets. The pool
    /// still owns its box, so that one must stay alive and only be moved away, while the other is
    /// destroyed.
    /// </summary>
    [Fact]
    public void A_new_run_puts_pooled_boxes_out_of_play_instead_of_destroying_them()
    {
        using var f = new CargoFixture();
        var go = new GameObject("Placer");
        // The placer stays inactive until its pool has a template, so waking it finds the pool
        // configured.
        go.SetActive(false);
        var placer = go.AddComponent<FruitBoxPlacer>();
        placer.ObjectPool.Templates = [new World.Road.Pool.PoolTemplate(f.Content.FruitBoxes[0], 2)];
        go.SetActive(true);
        f.Data.Host.Step(1);
        var pooled = placer.ObjectPool.Take();
        pooled.transform.position = f.Car.transform.position + new Vector3(0f, 0.5f, 0f);
        f.Data.Host.Step(3);
        var fresh = f.DriveThrough(FruitType.Tomato);
        Assert.Equal(2, f.Cargo.AmountLoaded);
        f.Cargo.Reset();
        // The frame gives destruction that is put off until the end of a frame time to take effect
        // before IsAlive is read.
        f.Data.Host.Step(1);
        Assert.Equal(0, f.Cargo.AmountLoaded);
        Assert.True(pooled.IsAlive);
        // Far off to the side, beyond x 500, is where a pooled box waits out of play.
        Assert.True(pooled.transform.position.X > 500f);
        Assert.False(fresh.IsAlive);
    }

    /// <summary>
    /// A collected coin stays in the world and remembers that it was obtained, so the second pass
    /// adds nothing. Reset clears that memory, and the next entry raises the count to 2.
    /// </summary>
    [Fact]
    public void A_coin_counts_once_however_often_the_car_drives_through_it()
    {
        using var f = new CargoFixture();
        // The coin count is global, so it is set to zero before counting.
        GameManager.Instance.InGameCoin = 0;
        var coin = EngineObject.Instantiate(f.Content.Coin, new Vector3(0f, 0f, 60f), Quaternion.Identity).GetComponent<Coin>()!;
        f.Data.Host.Step(1);
        f.MoveCar(60f);
        f.MoveCar(90f);
        f.MoveCar(60f);
        Assert.Equal(1, GameManager.Instance.InGameCoin);
        Assert.True(coin.Obtained);
        coin.Reset();
        // The car stands on the coin when it is reset, so it has to leave and come back to make a
        // new contact.
        f.MoveCar(90f);
        f.MoveCar(60f);
        Assert.Equal(2, GameManager.Instance.InGameCoin);
    }

    /// <summary>
    /// The burst is a child of the box that is lent to the world for the length of a drop: it is
    /// detached and shown, and within a second hidden and attached again at local zero. Reusing the
    /// same object is what keeps later drops free of allocation.
    /// </summary>
    [Fact]
    public void A_drop_bursts_where_the_box_fell_then_takes_the_burst_back_and_a_later_drop_makes_nothing()
    {
        using var f = new CargoFixture();
        var box = f.Box(FruitType.Orange, new Vector3(20f, 0f, 50f));
        f.Data.Host.Step(2);
        var burst = box.DropParticle!.transform;
        var look = burst.GetComponent<Karvun.Engine.Rendering.ParticleSystem>()!.particleRenderer;
        Assert.False(look.enabled);
        // A box is dropped again and again over a run: from the second drop on, neither its start nor its end makes anything.
        for (int drop = 1; drop <= 3; drop++)
        {
            var fellAt = burst.position;
            // Allocation is read right around the call on this thread, with the assertions kept
            // outside, because they may allocate themselves.
            long before = GC.GetAllocatedBytesForCurrentThread();
            box.PlayDropAnimation();
            long started = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(look.enabled);
            Assert.Null(burst.parent);
            // The box moves on while the burst is detached, so the burst must stay where the box
            // fell.
            box.transform.position += new Vector3(0f, 0f, 5f);
            Assert.Equal(fellAt, burst.position);

            before = GC.GetAllocatedBytesForCurrentThread();
            f.Data.Host.StepSeconds(1f);
            long ended = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(look.enabled);
            Assert.Same(box.transform, burst.parent);
            Assert.Equal(Vector3.Zero, burst.localPosition);
            // The first drop may still pay for one-time work, so the zero limit counts from the
            // second.
            if (drop == 1) continue;
            Assert.Equal(0, started);
            Assert.Equal(0, ended);
        }
    }

    /// <summary>
    /// Removing from a fruit without an entry leaves its count at zero instead of going negative.
    /// With Apple 2 minus 1 and Grape 3, Any gives 4.
    /// </summary>
    [Fact]
    public void Counts_by_fruit_read_zero_without_an_entry_and_any_sums_them()
    {
        var d = new FruitBoxDictionary();
        Assert.Equal(0, d.GetFuitCount(FruitType.Any));
        d.RemoveFromFruitCount(FruitType.Apple, 1);
        Assert.Equal(0, d.GetFuitCount(FruitType.Apple));
        d.AddToFruitCount(FruitType.Apple, 2);
        d.AddToFruitCount(FruitType.Grape, 3);
        d.RemoveFromFruitCount(FruitType.Apple, 1);
        Assert.Equal(1, d[FruitType.Apple]);
        Assert.Equal(4, d.GetFuitCount(FruitType.Any));
        Assert.Equal("", FruitBox.GetLocalizationKey(FruitType.None));
        Assert.Equal("", FruitBox.GetLocalizationKey((FruitType)6));
        Assert.Equal("FRUIT_GRAPE", FruitBox.GetLocalizationKey(FruitType.Grape));
    }
}

internal sealed class FakeScenario : Karvun.Engine.Objects.Behaviour, ICargoScenario
{
    public int Step;
    public int CurrentStepIndex => Step;
}

public sealed class CargoStoryTests
{
    /// <summary>
    /// The park place belongs to step 1 while the scenario starts at step 0, so a stopped car keeps
    /// its boxes for a full second. Moving the scenario to step 1 starts the unloading without the
    /// car having to leave and enter again.
    /// </summary>
    [Fact]
    public void In_story_mode_only_the_current_steps_park_place_takes_boxes()
    {
        using var f = new CargoFixture(capacity: 6, forbidden: 0, mode: GameMode.Career);
        var load = f.Cargo.gameObject;
        // The cargo is switched off while the scenario joins the same object and then on again, so
        // it wakes with the scenario beside it.
        load.SetActive(false);
        var scenario = load.AddComponent<FakeScenario>();
        load.SetActive(true);
        f.DriveThrough(FruitType.Orange);
        f.DriveThrough(FruitType.Apple);
        // The index of park places is static, so entries left by other tests are cleared before
        // step 1 is claimed.
        ParkPlace.ResetParkPlaceDictionary();
        var stepOne = f.Park(40f);
        stepOne.StoryStepIndex = 1;
        f.MoveCar(40f);
        f.Data.Host.StepSeconds(1f);
        Assert.Empty(f.Emptied);
        scenario.Step = 1;
        f.Data.Host.StepSeconds(0.5f);
        Assert.NotEmpty(f.Emptied);
    }

    /// <summary>
    /// Four boxes move to three slots. The last one loaded is dropped into the world, and the
    /// others keep their index, so box 0 sits in slot 0 and so on.
    /// </summary>
    [Fact]
    public void Moving_the_cargo_to_fewer_positions_drops_the_extra_boxes_and_keeps_the_rest_in_order()
    {
        using var f = new CargoFixture(capacity: 5, forbidden: 0);
        var boxes = new[] { FruitType.Orange, FruitType.Tomato, FruitType.Grape, FruitType.Apple }.Select(f.DriveThrough).ToList();
        var truckBed = new GameObject("Truck Bed");
        for (int i = 0; i < 3; i++) new GameObject("Slot " + i).transform.SetParent(truckBed.transform, false);
        f.Cargo.ChangeLoadPosition(truckBed.transform, 3);
        Assert.Equal(3, f.Cargo.AmountLoaded);
        Assert.Equal(FruitBox.PositionMode.Normal, boxes[3].CurrentPositionMode);
        for (int i = 0; i < 3; i++) Assert.Same(truckBed.transform.GetChild(i), boxes[i].transform.parent);
        Assert.Equal(3, f.Cargo.LoadPositionCount);
    }

    [Fact]
    public void A_story_level_with_initial_fruits_starts_with_them_loaded_and_nothing_sold()
    {
        using var f = new CargoFixture(capacity: 6, forbidden: 0, mode: GameMode.Career);
        var go = new GameObject("Placer");
        go.SetActive(false);
        var placer = go.AddComponent<FruitBoxPlacer>();
        placer.FruitBoxTemplates = f.Content.FruitBoxes;
        placer.FruitBoxTypes = f.Content.FruitBoxTypes;
        go.SetActive(true);
        // The level must be in place before Reset, which is the call that loads its fruits: 2
        // Grape and 1 Apple make three boxes.
        GameManager.Instance.CurrentLevelProgress = new StoryLevel { InitialFruits = [new StoryArrange(FruitType.Grape, 2), new StoryArrange(FruitType.Apple, 1)] };
        f.Cargo.Reset();
        Assert.Equal(3, f.Cargo.AmountLoaded);
        Assert.Equal(2, f.Cargo.FruitsLoaded.GetFuitCount(FruitType.Grape));
        Assert.Equal(0, f.Cargo.FruitSolds.GetFuitCount(FruitType.Any));
        Assert.False(f.Cargo.DropsOnContact);
    }
}

public sealed class FruitBoxDataTests
{
    /// <summary>
    /// The boxes are added out of order, and Sort puts them at 100, 200 and 300, so that searches
    /// can run forward from a point.
    /// </summary>
    [Fact]
    public void The_story_box_index_finds_the_first_wanted_box_at_or_ahead_of_a_point()
    {
        using var f = new CargoFixture(mode: GameMode.Career);
        var data = new GameObject("Boxes").AddComponent<FruitBoxData>();
        var far = f.Box(FruitType.Apple, new Vector3(0f, 0f, 300f));
        var near = f.Box(FruitType.Grape, new Vector3(0f, 0f, 100f));
        var mid = f.Box(FruitType.Apple, new Vector3(0f, 0f, 200f));
        data.Add(far);
        data.Add(near);
        data.Add(mid);
        data.Sort();
        Assert.Equal(0, data.FindFrontIndex(50f));
        // A box exactly at the point counts as ahead. Past the last box the result is -1.
        Assert.Equal(1, data.FindFrontIndex(200f));
        Assert.Equal(-1, data.FindFrontIndex(301f));
        // From 150 the first Apple is the one at 200. With that one on the exclusion list, the
        // search goes on to 300. A null list excludes nothing.
        Assert.True(data.FruitBoxExists(150f, [FruitType.Apple], out var box, null));
        Assert.Same(mid, box);
        Assert.True(data.FruitBoxExists(150f, [FruitType.Apple], out box, [mid]));
        Assert.Same(far, box);
        Assert.True(data.FruitBoxExists(0f, [FruitType.Any], out box, null));
        Assert.Same(near, box);
        // The only Grape lies at 100, behind the point, so it is not found.
        Assert.False(data.FruitBoxExists(150f, [FruitType.Grape], out _, null));
        data.Remove(mid);
        Assert.Equal(2, data.Count);
    }
}
