/*
 * Plays the assembled game through GameRun, which walks from the menu into a started endless run
 * with a fixed random seed. A test finds objects on the live road with Ahead, steers to them with
 * DriveThrough or single key presses, and steps the host for frames in between. It then compares
 * the outcome with the car's database record, GameManager's totals or the state of the components.
 * A pressed key stays down across steps until it is released, so the order of presses, steps and
 * reads matters. Each test builds its own run and disposes it on leaving.
 */
using Karvun.Core.Audio;
using Karvun.Core.State;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.RunUI.Hud;
using Karvun.World.Cargo;
using Karvun.World.Traffic;
using Xunit;

namespace Karvun.Tests.Assembly;

/// <summary>The endless run as a player meets it: started from the menu, driven with keys, on the real road.</summary>
public sealed class AssembledRunTests
{
    [Fact]
    public void The_run_takes_the_chosen_cars_abilities_and_the_load_bar_its_capacity()
    {
        using var run = new GameRun();
        var record = Karvun.Core.Data.CarDatabase.Instance!.GetByCarName(GameManager.Instance.CurrentCarStatus!.CarName)!;
        Assert.Equal(record.FirstCapacity, run.Cargo.Capacity);
        Assert.Equal(record.ForbiddenCapacityCount, run.Cargo.ForbiddenCapacity);
        Assert.Equal(record.FirstPower, run.Car.Power);
        // Top speed is expected to follow power by a factor of three, so a change to one moves the
        // other.
        Assert.Equal(record.FirstPower * 3f, run.Move.MaxSpeed);
        Assert.Equal(record.FirstBraking, run.Move.BrakeReduceSpeed);
        Assert.Equal(record.MaxHealth, GameManager.Instance.MaxHealth);
        // The bed needs a place for each box of the largest capacity plus the forbidden ones, or
        // an upgraded car would have room on paper and nowhere to put the box.
        Assert.True(run.Cargo.LoadPositionCount >= record.MaxCapacity + record.ForbiddenCapacityCount);
        // One box fills a fifth of a 3 + 2 bar.
        var display = HUDPanel.Instance!.HudDisplay!;
        display.SetBoxCount(1);
        // Forbidden places count towards the full length of the bar, so they shrink what one box
        // adds. The comparison is to three decimals.
        Assert.Equal(1f / (record.FirstCapacity + record.ForbiddenCapacityCount), display.BoxCountSlider!.value, 3);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 2, 4)]
    public void The_run_takes_the_saved_upgrades_and_the_worn_paint(int powerLevel, int capacityLevel, int colour)
    {
        // The current car's status, as upgrades and the paint shop leave it.
        using var run = new GameRun(inMenu: () =>
        {
            // The garage has put the current car out by now.
            var status = GameManager.Instance.CurrentCarStatus;
            Assert.NotNull(status);
            // Written after the menu has loaded and before the Play path is taken, so the levels
            // are in place when the run builds its car.
            status!.CurrentPowerLevel = powerLevel;
            status.CurrentCapacityLevel = capacityLevel;
            // Two paints are available but only the second is Selected, so a run that took the
            // first available one would show SupportedColors[0] and fail the last check.
            status.Colors = [new() { ColorIndex = 0, Available = true }, new() { ColorIndex = colour, Available = true, Selected = true }];
        });
        var record = Karvun.Core.Data.CarDatabase.Instance!.GetByCarName(GameManager.Instance.CurrentCarStatus!.CarName)!;
        // Levels count from 1, so level n has n - 1 upgrades behind it: power level 3 adds the
        // first two amounts, and level 1 adds none because Take(0) is empty. Each amount is cut to
        // an int before it is summed.
        int power = record.FirstPower + record.PowerUpgrades.Take(powerLevel - 1).Sum(u => (int)u.Amount);
        int capacity = record.FirstCapacity + record.CapacityUpgrades.Take(capacityLevel - 1).Sum(u => (int)u.Amount);
        Assert.Equal(power, run.Car.Power);
        Assert.Equal(power * 3f, run.Move.MaxSpeed);
        Assert.Equal(capacity, run.Cargo.Capacity);
        // The car's GetCapacity includes the forbidden places, while the load manager's Capacity
        // leaves them out.
        Assert.Equal(capacity + record.ForbiddenCapacityCount, run.Car.GetCapacity);
        Assert.Equal(record.SupportedColors[colour].Color, run.Car.CarMaterial!.color);
    }

    [Fact]
    public void Boxes_far_down_the_road_are_drawn_plain_while_near_and_loaded_ones_are_drawn_whole()
    {
        using var run = new GameRun();
        run.Keys.Press(KeyCode.UpArrow);
        run.Data.Host.StepSeconds(6f);
        // Reaching a box does not have to load it, so up to six are tried, and the loop ends at
        // the first one on the bed.
        for (int tries = 0; tries < 6 && run.Cargo.AmountLoaded == 0; tries++)
        {
            var next = run.Ahead<FruitBox>(25f, 400f, b => b.CurrentPositionMode == FruitBox.PositionMode.Normal);
            Assert.NotNull(next);
            // Aims 4 m past the box, so the car has driven over its spot before the call returns.
            Assert.True(run.DriveThrough(next!.transform.position.X, next.transform.position.Z + 4f), "the car never reached the box");
        }
        Assert.True(run.Cargo.AmountLoaded >= 1, "no box was loaded");
        var cam = Karvun.Engine.Rendering.Camera.main!;
        int whole = 0, plain = 0;
        foreach (var box in EngineObject.FindObjectsOfType<FruitBox>())
        {
            if (!box.gameObject.activeInHierarchy) continue;
            var group = box.Model!.GetComponent<Karvun.Engine.Rendering.LODGroup>()!;
            var levels = group.GetLODs();
            Assert.Equal(2, levels.Length);
            var full = Assert.Single(levels[0].renderers);
            var standIn = Assert.Single(levels[1].renderers);
            float d = System.Numerics.Vector3.Distance(cam.transform.position, box.Model.position);
            bool loaded = box.CurrentPositionMode == FruitBox.PositionMode.InLoad;
            // A loaded box must be whole at any distance. Loose ones from 30 to 70 m are not
            // checked, which leaves the exact distance of the switch free to change.
            if (loaded || d < 30f)
            {
                Assert.True(group.Draws(full, cam) && !group.Draws(standIn, cam), $"a box {d:0} m away, loaded {loaded}, drawn plain");
                whole++;
            }
            else if (d > 70f)
            {
                Assert.True(group.Draws(standIn, cam) && !group.Draws(full, cam), $"a box {d:0} m away drawn whole");
                plain++;
            }
        }
        // Without a box of each kind the loop could pass having tested only one side of the
        // switch.
        Assert.True(whole >= 1 && plain >= 1, $"{whole} near and {plain} far boxes");
    }

    [Fact]
    public void Boxes_driven_into_are_loaded_and_a_stop_on_a_park_place_sells_them_one_by_one_for_coins()
    {
        using var run = new GameRun();
        run.Keys.Press(KeyCode.UpArrow);
        run.Data.Host.StepSeconds(6f);
        // The search starts 150 m out to leave road for picking up boxes before the park place.
        var park = run.Ahead<ParkPlace>(150f, 1500f);
        Assert.NotNull(park);
        // Boxes are sought only up to 60 m short of this point. With the park place 500 m ahead
        // the search spans 25 to 440 m in front of the car, and it comes up empty once the car is
        // within 85 m, which ends the loop even when the bed is not full.
        float parkZ = park!.transform.position.Z;

        // Pick up what lies on the way to the park place.
        while (run.Cargo.AmountLoaded < run.Cargo.Capacity && run.Ahead<FruitBox>(25f, parkZ - run.Z - 60f, b => b.CurrentPositionMode == FruitBox.PositionMode.Normal) is { } box)
        {
            // Read before driving, because a loaded box is moved under the car and no longer tells
            // where it stood on the road.
            var at = box.transform.position;
            int before = run.Cargo.AmountLoaded;
            Assert.True(run.DriveThrough(at.X, at.Z + 4f), "the car never reached the box");
            Assert.False(GameManager.Instance.GameEnded);
            // A pass may leave the count as it was, so the box's new mode and parent are checked
            // only when the count rose.
            if (run.Cargo.AmountLoaded > before)
            {
                Assert.Equal(FruitBox.PositionMode.InLoad, box.CurrentPositionMode);
                Assert.Same(run.Cargo.LoadPositionsRoot, box.transform.parent!.parent);
            }
        }
        Assert.True(run.Cargo.AmountLoaded >= 1, "no box was loaded");
        Assert.True(HUDPanel.Instance!.HudDisplay!.BoxCountSlider!.value > 0f, "the load bar stayed empty");

        // Onto the park place's lane, then brake to a stop on it.
        Assert.True(run.DriveThrough(park.transform.position.X, parkZ - 45f));
        // Several segments on, they still ride on the bed: drawn inside the car's body, not left on the road.
        var bed = run.Car.GetComponent<Karvun.Engine.Physics.BoxCollider>()!.bounds;
        foreach (var loadedBox in run.Cargo.Boxes)
        {
            var drawn = loadedBox.GetComponentsInChildren<Karvun.Engine.Rendering.MeshRenderer>().Where(r => r.enabled).Select(r => r.bounds.center).ToList();
            Assert.NotEmpty(drawn);
            // Only X and Z are held against the car's collider, so the height of a box on the bed
            // does not matter here.
            Assert.All(drawn, c => Assert.True(MathF.Abs(c.X - bed.center.X) < bed.extents.X && MathF.Abs(c.Z - bed.center.Z) < bed.extents.Z, $"a box drawn at {c}, off the car at {bed.center}"));
        }

        // As a player parks: slow to a crawl, roll onto the bay, brake.
        run.Keys.Release(KeyCode.UpArrow);
        for (int i = 0; i < 3000 && !(run.Cargo.IsOnParkPlace && run.Move.RealVelocity <= 0f); i++)
        {
            // The two key conditions are opposites, so one of the keys is down in each frame. Off
            // the bay, 20 km/h means brake and 8 km/h means throttle; on the bay it is brake at
            // any speed until the car stands.
            bool slow = run.Move.FakeSpeedInKm < 12f;
            bool stop = run.Cargo.IsOnParkPlace;
            Set(run.Keys, KeyCode.DownArrow, stop || !slow);
            Set(run.Keys, KeyCode.UpArrow, !stop && slow);
            run.Data.Host.Frame();
        }
        run.Keys.Release(KeyCode.UpArrow);
        Assert.True(run.Cargo.IsOnParkPlace && run.Move.RealVelocity <= 0f, $"the car did not stop on the park place: z {run.Z} vs {parkZ}");
        run.Keys.Release(KeyCode.DownArrow);

        // Load and coins are read before another frame runs, so the sale below is measured from
        // the moment of the stop.
        int loaded = run.Cargo.AmountLoaded;
        int coins = GameManager.Instance.InGameCoin;
        var seen = new List<int>();
        run.StepUntil(() =>
        {
            // Adds a count only when it differs from the last one. StepUntil asks this before each
            // frame, so the starting load comes first, and zero is added before the condition
            // turns true: three boxes give 3, 2, 1, 0.
            if (seen.Count == 0 || seen[^1] != run.Cargo.AmountLoaded) seen.Add(run.Cargo.AmountLoaded);
            return run.Cargo.AmountLoaded == 0;
        }, 600);
        Assert.Equal(0, run.Cargo.AmountLoaded);
        // Box by box: every count from the load down to none was seen.
        Assert.Equal(Enumerable.Range(0, loaded + 1).Reverse(), seen);
        Assert.Equal(loaded, GameManager.Instance.TotalFruitSold[Karvun.Core.Types.FruitType.Any]);
        // Ten coins a box is a lower bound, so coins earned in other ways during the sale do not
        // fail the check.
        Assert.True(GameManager.Instance.InGameCoin >= coins + 10 * loaded, $"coins went from {coins} to {GameManager.Instance.InGameCoin} for {loaded} boxes");
    }

    /// <summary>
    /// Puts a key into the wanted state, so the parking loop can decide afresh in each frame
    /// without remembering what it pressed before.
    /// </summary>
    private static void Set(ScriptedInput keys, KeyCode key, bool down)
    {
        if (down) keys.Press(key);
        else keys.Release(key);
    }

    [Fact]
    public void On_a_fresh_profiles_first_road_the_odometer_rolls_its_kilometre_wheel_from_the_first_hundred_metres()
    {
        using var run = new GameRun();
        Assert.Equal(0f, GameManager.Instance.TotalDistanceTraveled);
        var odo = OdoMeterController.Instance!;
        Assert.True(odo.gameObject.activeInHierarchy);
        Assert.All(odo.counters, w => Assert.Equal(0, w.CurrentNumber));
        float z0 = run.Z;
        run.Keys.Press(KeyCode.UpArrow);
        // Passing 250 m is expected to leave the total near 0.2 and not 0.25, which fits a
        // distance counted in whole hundreds of metres.
        Assert.True(run.StepUntil(() => run.Z > z0 + 250f, 3000), "the car did not drive 250 m");
        // Whole kilometres on the wheels, so it still reads 0; the lowest wheel has rolled a fifth of a digit down.
        Assert.InRange(GameManager.Instance.TotalDistanceTraveled, 0.19f, 0.21f);
        Assert.InRange(odo.counters[0].Fraction, 0.19f, 0.26f);
        Assert.Equal(0, odo.counters[0].CurrentNumber);
        // Checks the wheel's own position as well as its Fraction, so a roll that is worked out
        // but not shown would fail.
        Assert.True(odo.counters[0].transform.localPosition.Y < OdoMeterCounter.RestY(0) - 3f);
    }

    [Fact]
    public void A_fuel_can_driven_through_fills_the_tank_once()
    {
        using var run = new GameRun();
        var fuel = run.Car.GetComponent<Karvun.Car.Player.CarFuelManager>()!;
        run.Keys.Press(KeyCode.UpArrow);
        run.Data.Host.StepSeconds(4f);
        var can = run.Ahead<Collider>(30f, 1500f, c => c.CompareTag(Tags.Gas) && c.enabled);
        Assert.NotNull(can);
        var at = can!.transform.position;
        // Stops 12 m short of the can, so that the fuel level and the fuelling count can be set
        // and read just before the contact.
        Assert.True(run.DriveThrough(at.X, at.Z - 12f));
        // From 30, one fill of 50 gives 80 at most, which is the top of the range checked at the
        // end.
        fuel.CurrentFuel = 30f;
        int fuelings = GameManager.Instance.TotalFuelingTimes;
        Assert.True(run.DriveThrough(at.X, at.Z + 8f));
        Assert.Equal(fuelings + 1, GameManager.Instance.TotalFuelingTimes);
        // 50 in, less a few metres of driving.
        Assert.InRange(fuel.CurrentFuel, 76f, 80f);
    }

    [Fact]
    public void An_obstacle_driven_into_halves_the_speed_reacts_and_the_car_drives_on()
    {
        using var run = new GameRun();
        run.Keys.Press(KeyCode.UpArrow);
        run.Data.Host.StepSeconds(4f);
        // Takes only obstacles whose collider is still on and that stand within 5 m of the road's
        // middle, closer in than the 7.5 m Ahead allows.
        var obstacle = run.Ahead<DamageObjectOnHit>(40f, 1500f, o => o._collider is { enabled: true } && MathF.Abs(o.transform.position.X) < 5f);
        Assert.NotNull(obstacle);
        var at = obstacle!.transform.position;
        Assert.True(run.DriveThrough(at.X, at.Z - 8f));
        float before = run.Move.FakeSpeedInKm;
        Assert.True(before > 40f, $"only {before} km/h before the obstacle");
        float lowest = before;
        int hits = 0;
        // Subscribed only after the approach, so bumps on the way there are not counted.
        run.Move.OnCollideObstacles += () => hits++;
        for (int i = 0; i < 60 && run.Z < at.Z + 3f; i++)
        {
            run.Data.Host.Frame();
            // Keeps the lowest speed seen, because the throttle is still down and the car gains
            // speed again right after the hit.
            lowest = MathF.Min(lowest, run.Move.FakeSpeedInKm);
        }
        // Halved once, not twice, by the body and the load trigger touching it.
        Assert.Equal(1, hits);
        // From 60 km/h the lowest speed must lie between 25.2 and 34.8. Halving twice would give
        // 15 and fail.
        Assert.InRange(lowest / before, 0.42f, 0.58f);
        Assert.True(Karvun.Car.Camera.EzShakeCamera.CameraShake is { IsShaking: true }, "the hit did not shake the camera");
        // The hit switches the obstacle's collider off, so the car can go on through it.
        Assert.False(obstacle._collider!.enabled);
        run.Data.Host.StepSeconds(3f);
        Assert.True(run.Z > at.Z + 15f, "the car did not drive on");
        Assert.False(GameManager.Instance.GameEnded);
    }

    [Fact]
    public void The_engine_sound_plays_while_the_car_drives()
    {
        using var run = new GameRun();
        var sound = run.Car.GetComponent<CarSoundManager>();
        Assert.NotNull(sound);
        run.Keys.Press(KeyCode.UpArrow);
        run.Data.Host.StepSeconds(3f);
        var engine = sound!.EngineSound.Source;
        Assert.NotNull(engine);
        Assert.True(engine!.isPlaying);
        Assert.True(engine.loop);
        Assert.True(engine.volume > sound.MinEngineVolume, $"volume {engine.volume} at {run.Move.FakeSpeedInKm} km/h");

        // A box that does not fit sounds the no-space alarm.
        run.Cargo.Capacity = 0;
        // With both capacities at zero no box fits, however many were loaded before.
        run.Cargo.ForbiddenCapacity = 0;
        // LoadBox is called directly, so the box need not be near, and the range reaches 500 m
        // behind the car as well.
        var box = run.Ahead<FruitBox>(-500f, 1000f, b => b.CurrentPositionMode == FruitBox.PositionMode.Normal)!;
        run.Cargo.LoadBox(box);
        Assert.True(sound.NoMoreSpaceSound.Source is { isPlaying: true }, "no alarm for a full bed");
        // The engine sound loops and would not end by itself; ending the game has to stop it
        // within two frames.
        GameManager.Instance.EndGame(true, EndGameReason.Busted, true, StoryLevelStatus.Failed);
        run.Data.Host.Step(2);
        Assert.False(engine.isPlaying);
    }

    [Fact]
    public void The_truck_stays_on_the_road_at_the_outer_lane_and_when_pushed_at_the_kerb()
    {
        using var run = new GameRun();
        run.Keys.Press(KeyCode.UpArrow);
        run.Data.Host.StepSeconds(2f);
        for (int i = 0; i < 4; i++)
        {
            // X 20 lies beyond the outermost lane, so the nearest lane is the last one. Each call
            // presses at most one lane step, and none once the car is headed there, and the 0.6 s
            // after it lets the car move across.
            run.FrameTowards(20f);
            run.Data.Host.StepSeconds(0.6f);
        }
        Assert.Equal(3, run.Lanes.CurrentLineIndex);
        Assert.InRange(run.Car.transform.position.X, 6f, 7.4f);

        // A hard shove towards the pavement ends at the kerb.
        var push = run.Car.GetComponent<Karvun.Car.Effects.ImpactMomentum>()!;
        float most = 0f;
        for (int i = 0; i < 40; i++)
        {
            // Set again in each frame, so the push does not fade and the kerb has to hold against
            // it for all 40 frames.
            push.Momentum = new System.Numerics.Vector3(14f, 0f, 0f);
            run.Data.Host.Frame();
            most = MathF.Max(most, run.Car.transform.position.X);
        }
        var body = run.Car.GetComponent<Karvun.Engine.Physics.BoxCollider>()!;
        // X is the car's centre, so half the body's width is added to get the side nearest the
        // kerb.
        Assert.True(most + body.size.X * 0.5f < Karvun.Content.Road.RoadSegments.HalfRoad + 0.35f, $"the car reached x {most}, over the kerb");
    }

    [Fact]
    public void Traffic_behind_a_stopped_car_brakes_or_goes_round_instead_of_driving_into_it()
    {
        using var run = new GameRun();
        run.Data.Host.Step(5);
        // The player stands; on the far lane ahead a car is held still, and another comes up behind it.
        float lane = -6.7f;
        var template = Karvun.Content.Traffic.TrafficTemplates.TrafficCars[0];
        // Held 90 m ahead of the player and 50 m ahead of the coming car, which starts at 40 m in
        // the same lane.
        var held = EngineObject.Instantiate(template, new System.Numerics.Vector3(lane, 0f, run.Z + 90f), System.Numerics.Quaternion.Identity).GetComponent<TrafficAI>()!;
        var coming = EngineObject.Instantiate(template, new System.Numerics.Vector3(lane, 0f, run.Z + 40f), System.Numerics.Quaternion.Identity).GetComponent<TrafficAI>()!;
        run.Data.Host.Step(2);
        held.ParkCarForSeconds(30f);
        coming.SetSpeed(20f);
        bool touched = false;
        for (int i = 0; i < 360; i++)
        {
            run.Data.Host.Frame();
            var a = held.transform.position;
            var b = coming.transform.position;
            // Counts as contact when the cars are less than 2 m apart sideways and the gap along
            // the road is under 4.6 m. The gap is signed, so a car that has driven through the
            // held one, at -3 m for example, is caught too.
            touched |= MathF.Abs(a.X - b.X) < 2f && a.Z - b.Z < 4.6f;
        }
        Assert.False(touched, $"the coming car ran into the stopped one: {coming.transform.position} vs {held.transform.position}");
        Assert.False(coming.IsCrashed());
        // Both ways out are accepted: braking at the end, or standing more than 2 m off the lane
        // it came in.
        Assert.True(coming.isBraking || MathF.Abs(coming.transform.position.X - lane) > 2f, "it neither braked nor changed lane");
    }

    [Fact]
    public void From_the_first_frame_of_the_run_the_road_is_built_and_the_driver_sits_in_the_cab()
    {
        using var run = new GameRun();
        // The frame the run started in: segments stand ahead and around the car.
        var tracks = EngineObject.FindObjectsOfType<Karvun.World.Road.Track>().Where(t => t.gameObject.activeInHierarchy).ToList();
        // A segment is taken to reach 120 m on from its own position, so one at Z 0 covers a car
        // at 119 but not one at 120.
        Assert.Contains(tracks, t => t.transform.position.Z <= run.Z && t.transform.position.Z + 120f > run.Z);
        Assert.True(tracks.Count(t => t.transform.position.Z > run.Z) >= 2, "no road ahead in the first frame");

        // The tyre marks were readied by the run's start, and the follow view slides on the throttle.
        var marks = run.Car.GetComponent<Karvun.Car.Effects.TireMarkController>()!;
        Assert.NotNull(marks.GetTrailItem(0));
        Assert.NotNull(marks.GetTrailItem(1));
        var camera = EngineObject.FindObjectOfType<Karvun.Car.Camera.CameraFixed>()!;
        var anchor = run.Car.GetComponentInChildren<Karvun.Car.Camera.CameraTargetReposition>()!;
        Assert.Same(camera.FixedZoomoutTarget, anchor.Slide);

        var driver = GameManager.Instance.CurrentCharacterManager!;
        // The driver's topmost parent is the car, so he travels with it.
        Assert.Same(run.Car.transform, driver.transform.root);
        var animator = driver.GetComponent<Karvun.Engine.Animation.Animator>()!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Sit"), "the driver is not seated");
        Assert.False(animator.enabled);
        // The pose is read again after two seconds, so something that changes it just after the
        // start would show.
        run.Data.Host.StepSeconds(2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Sit"));
        // Still on its seat after the run start put it back where it began.
        var seat = run.Car.GetComponent<Karvun.Content.Cars.CarModel>()!.DriverSeat!;
        Assert.Same(seat, driver.transform.parent);
        // A zero local position means he sits exactly on the seat, wherever the car has driven
        // since.
        Assert.Equal(System.Numerics.Vector3.Zero, driver.transform.localPosition);
    }

    [Fact]
    public void A_no_horn_zone_is_entered_once_and_left_when_the_car_has_left_it()
    {
        using var run = new GameRun();
        var rules = run.Car.GetComponent<Karvun.Car.Player.SpecialPlayerEvents>()!;
        var signs = new List<bool>();
        var shown = Karvun.Car.Player.PlayerCarHud.NoHornSign;
        // Wraps the handler that was there and still calls it, so the sign is shown as usual while
        // its changes are recorded.
        Karvun.Car.Player.PlayerCarHud.NoHornSign = on => { signs.Add(on); shown(on); };
        run.Keys.Press(KeyCode.UpArrow);
        var zone = run.Ahead<Collider>(5f, 3000f, c => c.CompareTag(Tags.NoHorn));
        // There may be no zone on the road yet, so the car drives on for two seconds at a time, up
        // to 20 times, and looks again.
        for (int i = 0; zone is null && i < 20; i++)
        {
            run.Data.Host.StepSeconds(2f);
            zone = run.Ahead<Collider>(5f, 3000f, c => c.CompareTag(Tags.NoHorn));
        }
        Assert.NotNull(zone);
        var b = zone!.bounds;
        // Passing the car's own X keeps it in its lane. The drive ends at the zone's middle, where
        // the car must count as inside.
        Assert.True(run.DriveThrough(run.Car.transform.position.X, b.center.Z));
        Assert.True(rules.IsOnNoHornRange);
        // Goes 8 m past the far edge, so that the rear of the car is out as well before the state
        // is read.
        Assert.True(run.DriveThrough(run.Car.transform.position.X, b.max.Z + 8f));
        Assert.False(rules.IsOnNoHornRange);
        // One sign on and one off, though the car's body and its load trigger each crossed the zone.
        Assert.Equal([true, false], signs);
    }
}
