/*
 * Checks how the player car hands its abilities to movement and cargo, how it resets itself for a
 * level, and how sold cargo becomes coins and combos or story progress. Most tests add a FakeCargo
 * through configureCar, which runs while the scene is built, so the local is filled by the time
 * the fixture's constructor returns. HUD calls are caught by replacing the static callbacks of
 * PlayerCarHud, which must happen after the fixture is made because its constructor clears them.
 */
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Car.Player;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;
using Xunit;

namespace Karvun.Tests.Player;

public sealed class PlayerCarTests
{
    [Fact]
    public void Abilities_set_top_speed_steering_braking_and_capacity_from_the_car_record()
    {
        FakeCargo? cargo = null;
        using var run = new PlayerRun(configureCar: car => cargo = car.AddComponent<FakeCargo>());
        var db = new GameObject("Cars").AddComponent<CarDatabase>();
        db.CarsData = [new CarData { FirstHandling = 10 }];
        run.Gm.CurrentCarStatus = new CarStatus { CarName = "pickup" };

        // Power 40 becomes a top speed of 120, three for each point. Handling 20 ends at 13,
        // between the record's first handling of 10 and the given 20, and the steering speed is
        // 1.5 times that, 19.5. Capacity is reported as 10 + 2 = 12.
        run.Car.UpdateAbilities(40, 20, 30, 10, 2, true);
        Assert.Equal(120f, run.Move.MaxSpeed);
        Assert.Equal(13f, run.Move.SteerPower, 4);
        Assert.Equal(13f, run.Move.MinSteerValue, 4);
        Assert.Equal(19.5f, run.Move.SteerSpeed, 4);
        Assert.Equal(30f, run.Move.BrakeReduceSpeed);
        Assert.Equal((10, 2), (cargo!.Capacity, cargo.ForbiddenCapacity));
        Assert.Equal(12, run.Car.GetCapacity);
        Assert.Equal((40, 20, 30, 10, 2), (run.Car.Power, run.Car.Handling, run.Car.Braking, run.Car.Capacity, run.Car.ForbiddenCapacity));

        // For this run only: the car's own abilities stay, and come back.
        run.Car.SetAbilities(50, 10, 10, 5, 0);
        // Only CarPower follows the temporary value, while Power keeps 40. That is what
        // SetDefaultAbilities goes back to, giving 40 * 3 = 120 again.
        Assert.Equal(150f, run.Move.MaxSpeed);
        Assert.Equal(50, run.Car.CarPower);
        Assert.Equal(40, run.Car.Power);
        run.Car.SetDefaultAbilities();
        Assert.Equal(120f, run.Move.MaxSpeed);
        Assert.Equal(12, run.Car.GetCapacity);
    }

    [Fact]
    public void Without_a_car_record_the_handling_is_taken_as_it_stands_and_logged()
    {
        using var run = new PlayerRun();
        run.Car.UpdateAbilities(40, 20, 30, 10, 2, false);
        // The same handling of 20 gave 13 beside a record, but here it reaches the steering
        // unchanged.
        Assert.Equal(20f, run.Move.SteerPower);
        Assert.True(run.Data.Logged("No car record"));
    }

    [Fact]
    public void Going_to_the_level_puts_the_car_back_at_x_3_z_0_with_a_full_tank_and_driving_enabled()
    {
        FakeCargo? cargo = null;
        using var run = new PlayerRun(configureCar: car => cargo = car.AddComponent<FakeCargo>());
        // Speed, lane, wanted level, flashing and an ended run are all piled up first, so that
        // each value checked after the load has something to undo.
        run.DriveUpTo(40f);
        run.Lanes.SteerLeft();
        run.StepSeconds(2f);
        run.Rules.IncreaseWantedLevel(2);
        run.Car.StartFlashingRoutine(4f);
        run.Gm.EndGame(true, Karvun.Core.State.EndGameReason.Quit, true, Karvun.Core.State.StoryLevelStatus.Failed);
        Assert.False(run.CarInput.enabled);
        Assert.False(run.Move.enabled);

        run.Fuel.CurrentFuel = 20f;
        // The load runs the registered scene builder again, which also replaces run.Car.
        // References to the old car's components must not be used after this.
        SceneManager.LoadSceneNow(Karvun.Core.State.GameManager.GameSceneName);
        run.Step(1);
        // The scene is built anew, with a new car of its own.
        var car = run.Car;
        // The height is taken from the car itself, so only x and z are really compared.
        Assert.Equal(new Vector3(3f, car.transform.position.Y, 0f), car.transform.position);
        Assert.Equal(Quaternion.Identity, car.transform.rotation);
        Assert.True(run.Gm.GameStarted);
        Assert.True(run.Move.enabled && run.CarInput.enabled && run.Rules.enabled);
        Assert.Equal(100f, run.Fuel.CurrentFuel);
        Assert.Equal(0, run.Rules.CurrentWantedLevel);
        Assert.Equal(Layers.Player, car.gameObject.layer);
    }

    [Fact]
    public void Going_to_the_level_twice_resets_lane_wanted_level_flashing_cargo_and_combo()
    {
        FakeCargo? cargo = null;
        using var run = new PlayerRun(configureCar: car => cargo = car.AddComponent<FakeCargo>());
        run.DriveUpTo(40f);
        run.Lanes.SteerLeft();
        run.StepSeconds(1f);
        run.Rules.IncreaseWantedLevel(2);
        run.Car.StartFlashingRoutine(4f);
        cargo!.Sell(FruitType.Apple);
        // The cargo may have been reset while the run started, so the test counts from here and
        // expects exactly one more.
        int resets = cargo.Resets;

        // Unlike a scene load, this keeps the same car and cargo objects, so everything has to be
        // reset in place.
        run.Car.GotoLevel();
        Assert.Equal(new Vector3(3f, run.Position.Y, 0f), run.Position);
        Assert.Equal(0, run.Rules.CurrentWantedLevel);
        Assert.False(run.Car.IsFlashing);
        Assert.True(run.Car.IsShown);
        Assert.Equal(Layers.Player, run.CarObject.layer);
        Assert.Equal(resets + 1, cargo.Resets);
        Assert.Equal(0, run.Car.Combo.Counter);
        // Lane 2 is the starting lane at x 3, which SteerLeft had left.
        Assert.Equal(2, run.Lanes.CurrentLineIndex);
    }

    [Fact]
    public void Loading_another_scene_resumes_the_game()
    {
        using var run = new PlayerRun();
        run.Gm.Pause();
        Assert.Equal(0f, Time.timeScale);
        SceneManager.LoadSceneNow("Loading-Test");
        // Called by hand with the menu's name. Were the time scale left at the pause's 0, the next
        // scene would stand still.
        run.Car.SceneLoaded("MainMenu");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(run.Gm.Paused);
    }

    [Fact]
    public void In_endless_mode_every_sold_box_gives_10_coins_and_every_fifth_of_one_unloading_a_combo()
    {
        FakeCargo? cargo = null;
        using var run = new PlayerRun(configureCar: car => cargo = car.AddComponent<FakeCargo>());
        var combos = new List<(int Combo, int Prize)>();
        PlayerCarHud.CoinCombo = (c, p) => combos.Add((c, p));
        int coinsFlown = 0;
        PlayerCarHud.CoinGained = (_, v) => coinsFlown += v;
        cargo!.Discharge();
        // Ten sales at 10 coins make 100. The fifth adds a combo of 125 and the tenth one of 250,
        // which is 25 for each box sold so far, 475 in all.
        for (int i = 1; i <= 10; i++)
        {
            cargo.Sell(FruitType.Orange);
            run.Step(1);
        }
        // The combo of the tenth sale shows 0.15 s later, so the run goes on a little before the
        // combos are read.
        run.StepSeconds(0.2f);
        Assert.Equal(100 + 125 + 250, run.Gm.InGameCoin);
        // CoinGained reports 50 coins while 475 are credited, so its sum must not be taken for the
        // balance.
        Assert.Equal(50, coinsFlown);
        Assert.Equal(new[] { (5, 125), (10, 250) }, combos);
        Assert.Equal(1, run.Gm.TotalDischargeTimes);
        Assert.Contains(CharacterEvent.EmptyingLoad, run.Driver.VoiceRequests);

        // A new unloading starts the combo again.
        cargo.Discharge();
        // Without the new Discharge this would be the eleventh sale of the same combo. Now the
        // counter is back at 1 and only the plain 10 coins are added.
        cargo.Sell(FruitType.Orange);
        Assert.Equal(1, run.Car.Combo.Counter);
        Assert.Equal(475 + 10, run.Gm.InGameCoin);
    }

    [Fact]
    public void A_combo_shows_0_15_s_after_its_sale_and_the_combos_after_the_first_make_nothing()
    {
        FakeCargo? cargo = null;
        using var run = new PlayerRun(configureCar: car => cargo = car.AddComponent<FakeCargo>());
        // Room for eight entries is reserved up front, so that adding the three combos does not
        // grow the list inside the measured stretch.
        var combos = new List<(int Combo, int Prize)>(8);
        PlayerCarHud.CoinCombo = (c, p) => combos.Add((c, p));
        for (int unloading = 1; unloading <= 3; unloading++)
        {
            cargo!.Discharge();
            // Stops one sale short of the combo, so the measured sale below is the one that
            // completes it.
            for (int i = 1; i < run.Car.Combo.Interval; i++) cargo.Sell(FruitType.Orange);
            // Checks between the steps are left out of the count: an assertion makes its own.
            long before = GC.GetAllocatedBytesForCurrentThread();
            cargo.Sell(FruitType.Orange);
            // The combo is due 0.15 s after the sale. It must be missing at 0.1 s and present at
            // 0.2 s, after the second step.
            run.StepSeconds(0.1f);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(unloading - 1, combos.Count);
            before = GC.GetAllocatedBytesForCurrentThread();
            run.StepSeconds(0.1f);
            made += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(unloading, combos.Count);
            Assert.Equal((5, 125), combos[^1]);
            // The first unloading is exempt, as it may create things that later ones use again.
            // From the second on, the sale and both waits must allocate nothing on this thread.
            if (unloading > 1) Assert.Equal(0, made);
        }
    }

    [Fact]
    public void In_story_mode_sold_boxes_give_no_coins_and_update_the_step_duty()
    {
        FakeCargo? cargo = null;
        using var run = new PlayerRun(GameMode.Career, car => cargo = car.AddComponent<FakeCargo>());
        var duties = new List<(FruitType, int, int)>();
        // The last value runs on across fruit types, 1 after the grape and 2 after the apple,
        // while the middle one is 1 both times.
        PlayerCarHud.UpdateStepTwoDuty = (t, v, total) => duties.Add((t, v, total));
        cargo!.Sell(FruitType.Grape);
        cargo.Sell(FruitType.Apple);
        Assert.Equal(0, run.Gm.InGameCoin);
        Assert.Equal(new[] { (FruitType.Grape, 1, 1), (FruitType.Apple, 1, 2) }, duties);
    }

    [Fact]
    public void No_more_space_speaks_and_shows_a_bad_message_and_each_fruit_has_its_voice()
    {
        FakeCargo? cargo = null;
        using var run = new PlayerRun(configureCar: car => cargo = car.AddComponent<FakeCargo>());
        cargo!.NoMoreSpace();
        Assert.Equal("No more space", run.Display.InfoText);
        Assert.Equal(HUDDisplay.InfoType.Bad, run.Display.InfoClass);
        Assert.Contains(CharacterEvent.NoMoreSpace, run.Driver.VoiceRequests);

        // Eggplant has no line of its own here and falls to the general PickupLoad.
        var voices = new (FruitType Type, CharacterEvent Voice)[]
        {
            (FruitType.Orange, CharacterEvent.PickupOrange),
            (FruitType.Tomato, CharacterEvent.PickupTomato),
            (FruitType.Cucumber, CharacterEvent.PickupCucumber),
            (FruitType.Grape, CharacterEvent.PickupGrap),
            (FruitType.Apple, CharacterEvent.PickupApple),
            (FruitType.Eggplant, CharacterEvent.PickupLoad),
        };
        foreach (var (type, voice) in voices) Assert.Equal(voice, PlayerCar.VoiceOfFruit(type));
    }
}
