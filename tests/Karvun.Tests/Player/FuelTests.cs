/*
 * Checks the fuel tank: refilling, capping, burning, and the end of the run when it is dry.
 * Setting CurrentFuel goes through the tank's own rules, so tests use it to bring about a rise, a
 * drop or an empty tank. Running dry does not end the run at once; a check waits until the car
 * stands and any unloading is done, and refuelling calls it off. The later tests step through that
 * wait.
 */
using System.Numerics;
using Karvun.Car.Player;
using Karvun.Core.State;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.RunUI.Hud;
using Xunit;

namespace Karvun.Tests.Player;

public sealed class FuelTests
{
    [Fact]
    public void A_gas_pickup_adds_50_up_to_a_full_tank_and_always_counts_and_signals()
    {
        using var run = new PlayerRun();
        int fuelings = 0, pickups = 0;
        var alarms = new List<bool>();
        run.Fuel.OnFueling += () => fuelings++;
        run.Fuel.OnPickupFuel += () => pickups++;
        PlayerCarHud.FuelAlarm = alarms.Add;
        // A pickup is worth 50 and the tank holds 100: 30 becomes 80, 70 becomes 100 instead of
        // 120, and a full tank stays at 100 yet still signals and counts.
        var cases = new (float Before, float After)[] { (30f, 80f), (70f, 100f), (100f, 100f) };
        int n = 0;
        foreach (var (before, after) in cases)
        {
            run.Fuel.CurrentFuel = before;
            int fuelingsBefore = fuelings;
            var gas = PlayerRun.Box("Gas", Tags.Gas, Layers.Default, run.Position + new Vector3(0f, 0.8f, 0f), new Vector3(1f, 1f, 1f));
            run.Step(3);
            n++;
            // The counters are compared by how far they move in this round, because setting the
            // level can itself raise OnFueling.
            Assert.Equal(after, run.Fuel.CurrentFuel);
            Assert.Equal(fuelingsBefore + 1, fuelings);
            Assert.Equal(n, pickups);
            Assert.Equal(n, run.Gm.TotalFuelingTimes);
            // The used box is removed and the physics stepped, so the next round begins with the
            // car touching no gas.
            EngineObject.Destroy(gas);
            run.Step(2);
        }
        // Each pickup switches the fuel alarm off once, even when the tank was already full.
        Assert.Equal(new[] { false, false, false }, alarms);
    }

    [Fact]
    public void Setting_the_level_caps_at_100_signals_only_a_rise_and_ignores_no_change()
    {
        using var run = new PlayerRun();
        int fuelings = 0;
        run.Fuel.OnFueling += () => fuelings++;
        var cases = new (float Start, float Set, float Level, bool Raised)[]
        {
            (50f, 50f, 50f, false),
            (50f, 140f, 100f, true),
            (50f, 20f, 20f, false),
        };
        foreach (var c in cases)
        {
            run.Fuel.Reset(1f);
            run.Fuel.CurrentFuel = c.Start;
            // Read after the start level is in place, so only the change to c.Set is judged.
            int before = fuelings;
            run.Fuel.CurrentFuel = c.Set;
            Assert.Equal(c.Level, run.Fuel.CurrentFuel);
            Assert.Equal(c.Raised, fuelings == before + 1);
        }
    }

    [Fact]
    public void Burning_scales_with_the_car_and_the_driver_and_stops_when_undecreasable()
    {
        using var run = new PlayerRun();
        run.Driver.LowerFuelConsumptionPercent = 20f;
        run.Car.ResetFuel();
        run.Fuel.DecreasementMultiplier = 1.5f;
        run.Fuel.DecreaseFuel(10f);
        // The car's factor and the driver's 20 percent saving multiply: 10 * 1.5 * 0.8 = 12, which
        // leaves 88.
        Assert.Equal(100f - 10f * 1.5f * 0.8f, run.Fuel.CurrentFuel, 4);

        // Entering this state also fills the tank, from 88 back to 100, and burning then has no
        // effect.
        run.Fuel.SetUndecreasbleState(true);
        Assert.Equal(100f, run.Fuel.CurrentFuel);
        run.Fuel.DecreaseFuel(10f);
        Assert.Equal(100f, run.Fuel.CurrentFuel);
    }

    [Fact]
    public void The_tutorial_tank_stops_burning_at_5()
    {
        using var run = new PlayerRun(configureCar: car =>
        {
            // Removed at once and not at the end of the frame, so the car does not carry two fuel
            // managers when the other one is added.
            EngineObject.DestroyImmediate(car.GetComponent<CarFuelManager>()!);
            car.AddComponent<TutorialFuelManager>();
        });
        var tank = run.Car.GetComponent<TutorialFuelManager>()!;
        tank.CurrentFuel = 5.02f;
        tank.DecreaseFuel(0.1f);
        // The limit is tested before burning, not after: 5.02 may still drop to 4.92, and only
        // from there on does the level stay put.
        Assert.Equal(4.92f, tank.CurrentFuel, 4);
        tank.DecreaseFuel(0.1f);
        Assert.Equal(4.92f, tank.CurrentFuel, 4);
    }

    [Fact]
    public void An_empty_tank_ends_the_run_as_out_of_fuel_once_the_car_has_rolled_to_a_stop()
    {
        using var run = new PlayerRun();
        run.DriveUpTo(50f);
        run.Fuel.CurrentFuel = 0.05f;
        // Burns more than is left, and the level stops at 0 instead of going to -0.05.
        run.Fuel.DecreaseFuel(0.1f);
        Assert.Equal(0f, run.Fuel.CurrentFuel);
        Assert.False(run.Move.Accelerating);
        // The car still rolls after ten steps, and the run must go on until it stands.
        run.Step(10);
        Assert.True(run.Move.RealVelocity > 0f);
        Assert.False(run.Gm.GameEnded);

        Assert.True(run.StepUntil(() => run.Gm.GameEnded, 3000), "the run never ended");
        Assert.Equal(0f, run.Move.RealVelocity);
        Assert.Contains(Karvun.Car.Driver.CharacterEvent.RunOutOfFuel, run.Driver.VoiceRequests);
        // The result panel follows the end of the run with a delay, so it is read 1.6 s later.
        run.StepSeconds(1.6f);
        Assert.Equal(EndGameReason.RunOutOfFuel, HUDPanel.Instance!.ResultShownFor);
        // The end of the run refills the tank and stops the car.
        Assert.Equal(100f, run.Fuel.CurrentFuel);
        Assert.False(run.CarInput.enabled);
    }

    [Fact]
    public void Refuelling_while_still_rolling_cancels_the_out_of_fuel_check()
    {
        using var run = new PlayerRun();
        run.DriveUpTo(50f);
        run.Keys.Release(KeyCode.W);
        run.Fuel.CurrentFuel = 0f;
        run.Step(5);
        run.Fuel.CurrentFuel = 50f;
        run.Keys.Press(KeyCode.S);
        Assert.True(run.StepUntil(() => run.Move.RealVelocity == 0f, 900));
        // Extra steps after the stop give a check that had survived the refuelling time to end the
        // run.
        run.Step(30);
        Assert.False(run.Gm.GameEnded);
    }

    [Fact]
    public void Running_dry_again_and_again_while_rolling_checks_each_time_and_from_the_second_makes_nothing()
    {
        using var run = new PlayerRun();
        run.DriveUpTo(50f);
        run.Keys.Release(KeyCode.W);
        for (int round = 1; round <= 3; round++)
        {
            // The measured stretch holds a full cycle: the tank runs dry, the check waits, the
            // refuelling cancels it. Only the first cycle may allocate.
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Fuel.CurrentFuel = 0f;
            run.Step(5);
            run.Fuel.CurrentFuel = 50f;
            run.Step(2);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            // The car must still be rolling, since an empty tank on a standing car would end the
            // run and the later rounds would test nothing.
            Assert.True(run.Move.RealVelocity > 0f);
            Assert.False(run.Gm.GameEnded);
            if (round > 1) Assert.Equal(0, made);
        }
        // The last check still ends the run once the car has stopped.
        run.Fuel.CurrentFuel = 0f;
        Assert.True(run.StepUntil(() => run.Gm.GameEnded, 3000), "the run never ended");
        Assert.Equal(0f, run.Move.RealVelocity);
    }

    [Fact]
    public void An_empty_tank_on_a_park_place_waits_for_the_unloading_to_finish()
    {
        FakeCargo? cargo = null;
        using var run = new PlayerRun(configureCar: car => cargo = car.AddComponent<FakeCargo>());
        cargo!.IsOnParkPlace = true;
        cargo.AmountLoaded = 3;
        run.Fuel.CurrentFuel = 0f;
        // The car has not moved, so standing still is already fulfilled and only the 3 loaded
        // boxes hold the end back.
        run.Step(30);
        Assert.False(run.Gm.GameEnded);
        cargo.AmountLoaded = 0;
        run.Step(2);
        Assert.True(run.Gm.GameEnded);
    }
}
