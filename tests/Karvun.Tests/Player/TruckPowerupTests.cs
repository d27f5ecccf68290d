/*
 * Loads the game's own scene with its databases and templates to check the truck pickup. In an
 * endless run the pickup turns the car into a truck for 20 seconds, while in a special stage it
 * adds five seconds to the clock. GameSceneRun resets the static state, registers the content,
 * loads the scene and answers the opening box, and its Pickup method hands a fresh pickup straight
 * to the car's collider, so nobody has to drive to one. The tests note values before a conversion
 * and expect them back after it.
 */
using Karvun.Car.Camera;
using Karvun.Car.Driving;
using Karvun.Car.Modes;
using Karvun.Car.Player;
using Karvun.Content.Trucks;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Scenes;
using Karvun.RunUI.Results;
using Karvun.Tests.Save;
using Karvun.World.Cargo;
using Karvun.World.Placers;
using Karvun.World.Traffic;
using Xunit;

namespace Karvun.Tests.Player;

/// <summary>The real game scene, loaded straight for the car the test chose.</summary>
internal sealed class GameSceneRun : IDisposable
{
    private readonly DataTestHost _host;

    /// <summary>
    /// Without a name the current car is left as the data set it. A name installs an available car
    /// of that name, and that choice can lead to a special stage, as "Wagon" does.
    /// </summary>
    public GameSceneRun(string? carName = null)
    {
        _host = new DataTestHost();
        AppStatics.Reset();
        // A fixed seed makes the random choices the same in every run.
        Karvun.Engine.Platform.EngineRandom.InitState(5);
        // Services, databases and templates all have to be in place before the scene is loaded
        // further down, because building it draws on them.
        ServiceLinking.Connect();
        DatabaseManager.Create();
        Karvun.Content.Cars.CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Content.UI.MessageBoxTemplates.Register();
        Karvun.Scenes.MainLevelScene.Register();
        SceneManager.Register(SceneNames.MainMenu, static () => { });
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        var gm = GameManager.Instance;
        gm.CurrentLevelProgress = null;
        if (carName is not null) gm.CurrentCarStatus = new CarStatus { CarName = carName, Available = true };
        SceneManager.LoadSceneNow(SceneNames.MainLevel);
        Step(3);
        // An endless run opens on its missions box; the player answers it.
        Karvun.RunUI.Hud.MissionView.Instance?.OpenMessage?.OnButtonClick(Karvun.Core.UI.Buttons.OkButton);
        // Found once, after the load. A test that loads the scene again would still hold the old
        // car here.
        Car = EngineObject.FindObjectOfType<PlayerCar>()!;
    }

    public PlayerCar Car { get; }
    public GameManager Gm => GameManager.Instance;
    public CarTruckConverter Converter => Car.GetComponent<CarTruckConverter>()!;
    public CarLoadManager Cargo => Car.GetComponentInChildren<CarLoadManager>()!;
    public SpecialEventManager Events => SpecialEventManager.Instance!;
    public CameraFixed Camera => EngineObject.FindObjectOfType<CameraFixed>()!;
    public DataTestHost Data => _host;

    public void Step(int frames) => _host.Host.Step(frames);
    public void StepSeconds(float s) => _host.Host.StepSeconds(s);

    /// <summary>A truck pickup from its template, collected by the car's body.</summary>
    public BecomeTruckItem Pickup()
    {
        // Obtain gets the car's collider as if the car had driven into the item, so the outcome
        // does not depend on position or speed.
        var item = EngineObject.Instantiate(Resources.Load<Template>(TruckContent.PickupPath)!).GetComponent<BecomeTruckItem>()!;
        item.Obtain(Car.GetComponent<Collider>()!);
        return item;
    }

    public void Dispose()
    {
        Engine.Timing.Time.timeScale = 1f;
        // A special stage leaves this flag set, and it would carry over into the next test.
        GameManager.Instance.IsSpecialLevel = false;
        _host.Dispose();
    }
}

public sealed class TruckPowerupTests
{
    [Fact]
    public void The_endless_road_places_truck_pickups_and_the_scene_holds_one_parked_model_per_truck()
    {
        using var run = new GameSceneRun();
        var big = BigCoinPlacer.Instance!;
        Assert.True(big.ObjectPool.Templates.Any(t => t.Template is not null && TruckContent.PickupPath.EndsWith(t.Template.name, StringComparison.Ordinal)), string.Join(",", big.ObjectPool.Templates.Select(t => t.Template?.name)) + " seasons " + LevelDatabase.Instance?.SeasonTemplates.Length);
        var trucks = UserTruckManager.Instance!;
        Assert.Equal(TruckContent.TruckIds.Length, trucks.Trucks.Count);
        // The trucks are parked 100 apart along x: 100, 200 and so on in list order.
        for (int i = 0; i < trucks.Trucks.Count; i++) Assert.Equal(100f * (i + 1), trucks.Trucks[i].transform.position.X);
        Assert.NotNull(trucks.GeTruck("KavirTruck"));
        Assert.Null(trucks.GeTruck("Nissan"));
        Assert.True(run.Data.Logged("Creation of user trucks operation duration : "));
    }

    [Fact]
    public void A_pickup_turns_the_car_into_the_truck_a_second_only_restarts_the_time_and_the_revert_restores_the_car()
    {
        using var run = new GameSceneRun();
        var car = run.Car;
        var cargo = run.Cargo;
        // These are the car's own values from before the pickup. The revert is measured against
        // them, so they must be read before Pickup is called.
        var ownPlaces = cargo.LoadPositionsRoot;
        int lockBefore = run.Events.LockLevel;
        int destroyedBefore = run.Events.DestroyAllEventsCount;
        float ownSpeed = car.GetMaxSpeed;
        var fuel = car.GetComponent<CarFuelManager>()!;
        run.StepSeconds(1f);

        run.Pickup();
        var truck = run.Converter.Truck!;
        Assert.Equal(TruckContent.PickupTruck, truck.IdInDatabase);
        // As a child of the car at local zero, the truck moves with it, while the car object keeps
        // doing the driving with its own models hidden.
        Assert.Equal(car.transform, truck.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, truck.transform.localPosition);
        Assert.Equal(Layers.PlayerTruck, car.gameObject.layer);
        Assert.All(run.Converter.CarModelRoots, r => Assert.False(r.activeSelf));
        Assert.Equal(truck.LoadPosition, cargo.LoadPositionsRoot);
        Assert.False(cargo.DropsOnContact);
        Assert.False(car.GetComponent<CarMove>()!.DecreaseSpeed);
        Assert.True(fuel.IsUndecreasable);
        // The truck's power is turned into speed with the same factor of 3 as a car's.
        Assert.Equal(truck.Power * 3f, car.GetMaxSpeed);
        Assert.Equal(CameraFixed.CameraType.Top, run.Camera.ViewType);
        Assert.Equal(lockBefore + 1, run.Events.LockLevel);
        Assert.Equal(destroyedBefore + 1, run.Events.DestroyAllEventsCount);
        Assert.False(BigCoinPlacer.Instance!.PowerupEnabled);
        Assert.Equal(TruckContent.CoinsPerHit, car.GetComponent<OnCollideGiveCoin>()!.CoinCount);
        Assert.Equal(20, run.Converter.SecondsShown);
        Assert.True(run.Data.Logged("player car converted to truck"));

        float fuelNow = fuel.CurrentFuel;
        // The extra 0.05 s carries the clock safely past the tenth second, so that 10 is shown.
        // The fuel must not have moved in all that time.
        run.StepSeconds(10.05f);
        Assert.Equal(10, run.Converter.SecondsShown);
        Assert.Equal(fuelNow, fuel.CurrentFuel);

        // A second pickup: the clock starts again, the lock and the placer switch are not taken twice.
        run.Pickup();
        // The event lock is a count and the revert gives back only one. Had the second pickup
        // taken another, events would stay locked after the truck is gone.
        Assert.Equal(lockBefore + 1, run.Events.LockLevel);
        Assert.Equal(20, run.Converter.SecondsShown);
        // By now 25 s have passed since the first pickup but only 15 since the second, so still
        // being a truck proves the restart. The next 5.1 s pass the 20.
        run.StepSeconds(15f);
        Assert.True(run.Converter.IsTruck);
        run.StepSeconds(5.1f);
        Assert.False(run.Converter.IsTruck);

        Assert.All(run.Converter.CarModelRoots, r => Assert.True(r.activeSelf));
        Assert.Null(car.GetComponent<OnCollideGiveCoin>());
        Assert.Equal(ownPlaces, cargo.LoadPositionsRoot);
        Assert.Equal(car.Capacity, cargo.Capacity);
        Assert.True(cargo.DropsOnContact);
        Assert.True(car.GetComponent<CarMove>()!.DecreaseSpeed);
        Assert.False(fuel.IsUndecreasable);
        Assert.Equal(ownSpeed, car.GetMaxSpeed);
        Assert.Equal(CameraFixed.CameraType.FixedCam, run.Camera.ViewType);
        Assert.Equal(lockBefore, run.Events.LockLevel);
        Assert.True(BigCoinPlacer.Instance!.PowerupEnabled);
        Assert.Null(truck.transform.parent);
        // The truck is detached and returns to its parking place, 100 being that of the first in
        // the list.
        Assert.Equal(100f, truck.transform.position.X);
        // Flashing for four seconds, then on the player layer again.
        Assert.True(car.IsFlashing);
        run.StepSeconds(4.1f);
        Assert.False(car.IsFlashing);
        Assert.Equal(Layers.Player, car.gameObject.layer);
    }

    [Fact]
    public void A_new_run_undoes_a_conversion_and_an_owned_truck_uses_its_upgrades()
    {
        using var run = new GameSceneRun();
        var record = CarDatabase.Instance!.GetByCarName(TruckContent.PickupTruck)!;
        run.Gm.PlayerTruckData = [new CarStatus { CarName = TruckContent.PickupTruck, CurrentPowerLevel = 1, CurrentHandlingLevel = 1, CurrentBrakingLevel = 1, CurrentCapacityLevel = 1 }];
        run.Pickup();
        // With all upgrade levels at 1, the owned truck has just the first values of its record.
        Assert.Equal(record.FirstPower, run.Converter.Truck!.Power);
        Assert.Equal(record.FirstCapacity, run.Converter.Truck.Capacity);

        int lockLevel = run.Events.LockLevel;
        run.Car.GotoLevel();
        Assert.False(run.Converter.IsTruck);
        Assert.Equal(Layers.Player, run.Car.gameObject.layer);
        Assert.All(run.Converter.CarModelRoots, r => Assert.True(r.activeSelf));
        // The reset leaves the camera and the lock to the new run.
        Assert.Equal(lockLevel, run.Events.LockLevel);
        // The 21 s outlast the truck's 20. A timer that survived the reset would run out in this
        // time and release the lock a second time.
        run.StepSeconds(21f);
        Assert.Equal(lockLevel, run.Events.LockLevel);
    }

    [Fact]
    public void In_a_special_stage_the_pickup_adds_five_seconds_the_clock_waits_for_the_message_and_the_end_waits_for_a_standstill()
    {
        using var run = new GameSceneRun("Wagon");
        Assert.True(run.Gm.IsSpecialLevel);
        var stage = SpecialLevelManager.Instance!;
        Assert.Equal(90, stage.TimeLimit);
        var box = EzMessageBox.Current!;
        Assert.True(run.Gm.Paused);
        // The stage is paused while its message is open, so three seconds of stepping leave all 90
        // on the clock.
        run.StepSeconds(3f);
        Assert.Equal(90f, stage.RemainedTime, 1);
        box.Answer(Buttons.OkButton);
        Assert.False(run.Gm.Paused);
        run.StepSeconds(2f);
        Assert.InRange(stage.RemainedTime, 87.5f, 88.5f);

        run.Pickup();
        // The same pickup now gives time instead of a truck: the limit goes from 90 to 95.
        Assert.False(run.Converter.IsTruck);
        Assert.Equal(95, stage.TimeLimit);
        run.Step(1);

        // Into the last ten seconds the warning plays; a bonus lifts the time above ten and stops it.
        run.StepSeconds(stage.RemainedTime - 8f);
        // About 8 s are left at this point, inside the last ten.
        Assert.True(stage.WarningPlaying, $"left {stage.RemainedTime}, ended {run.Gm.GameEnded} {run.Gm.EndReason}");
        // The bonus makes 8 + 5 = 13 s, which ends the warning. After another 3.5 s the clock is
        // near 9.5 and the warning has to start again.
        run.Pickup();
        run.Step(2);
        Assert.False(stage.WarningPlaying);
        run.StepSeconds(3.5f);
        Assert.True(stage.WarningPlaying, $"left {stage.RemainedTime}, ended {run.Gm.GameEnded} {run.Gm.EndReason}");

        // Time up while the truck still rolls: driving stops, the run ends once it stands.
        var move = run.Car.GetComponent<CarMove>()!;
        // The car is given speed just before the wait, so that it is still rolling when the time
        // runs out.
        move.SetRealVelocity(10f);
        run.StepSeconds(stage.RemainedTime + 0.05f);
        Assert.True(stage.Completed);
        Assert.False(move.IsEnabled);
        Assert.Equal(95 + 5, stage.TimeLimit);
        // Once the stage is completed, further time is ignored and the limit stays at 95 + 5 =
        // 100.
        stage.IncreaseTime(5);
        Assert.Equal(100, stage.TimeLimit);
        // Waits at most 600 frames for the car to stand still, which is when the run may end.
        for (int i = 0; i < 600 && !run.Gm.GameEnded; i++) run.Step(1);
        Assert.True(run.Gm.GameEnded);
        Assert.Equal(EndGameReason.SpecialDone, run.Gm.EndReason);
        // A special stage ends for good, with no offer to continue.
        Assert.Empty(RestoreGameMessage.Instance!.Offered);
    }
}
