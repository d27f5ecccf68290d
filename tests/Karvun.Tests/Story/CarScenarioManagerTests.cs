/*
 * Drives the story level's scenario manager through whole levels on a headless scene and checks
 * when steps pass, time out, fail or warn. A fixture builds the run, puts the level into the
 * shared game manager, lays out one park place per step, and then starts the run and the scenario.
 * Tests answer the open duty message to unpause, then load and sell boxes on the fake cargo, whose
 * events lead the scenario to its verdict. Game manager and park place table are static state, so
 * a test holds one fixture at a time and disposes it before building another.
 */
using System.Numerics;
using Karvun.Car.Modes;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Scenes;
using Karvun.Tests.State;
using Karvun.World.Cargo;
using Karvun.World.Traffic;
using Xunit;

namespace Karvun.Tests.Story;

/// <summary>A stand-in cargo the test fills and empties by hand.</summary>
internal sealed class FakeCargo : IScenarioCargo
{
    /// <summary>
    /// In load order: the last entry is the top box and the next one sold. Tests may also clear it
    /// directly, which raises no event and leaves the fruit counts as they were.
    /// </summary>
    public readonly List<FruitType> Boxes = [];
    public event Action<FruitType> OnLoadBox = static _ => { };
    public event Action<FruitType, Vector3> OnEmptyBox = static (_, _) => { };
    public IReadOnlyList<FruitType> BoxTypes => Boxes;
    public FruitBoxDictionary FruitSolds { get; } = new();
    public FruitBoxDictionary FruitsLoaded { get; } = new();
    public int Capacity { get; set; } = 4;
    public int ForbiddenCapacity { get; set; } = 2;
    public int AmountLoaded => Boxes.Count;
    public bool IsOnParkPlace => ParkStep >= 0;
    public int CurrentParkPlaceStep => ParkStep;
    /// <summary>
    /// Step index of the park place the car stands on; a negative value means it stands on none.
    /// Only a sale sets it, and it keeps that value afterwards, so a car that has sold once still
    /// counts as parked.
    /// </summary>
    public int ParkStep = -1;

    public void Load(FruitType f)
    {
        // List and count change before the event is raised, so a subscriber already sees the new
        // box in both.
        Boxes.Add(f);
        FruitsLoaded.Add(f);
        OnLoadBox(f);
    }

    /// <summary>Sells the top box at the park place of <paramref name="step"/>.</summary>
    public void Sell(int step)
    {
        // The park step must be set before the event, because subscribers read it to tell where
        // the box was sold. The car must hold at least one box, or taking the top one throws.
        ParkStep = step;
        var f = Boxes[^1];
        Boxes.RemoveAt(Boxes.Count - 1);
        FruitsLoaded.RemoveFromFruitCount(f, 1);
        FruitSolds.Add(f);
        OnEmptyBox(f, Vector3.Zero);
    }
}

/// <summary>A story level of given steps on the headless game scene, with park places and the player's reject trigger.</summary>
internal sealed class ScenarioFixture : IDisposable
{
    /// <summary>
    /// Owned by the fixture, which disposes it; everything else here lives in the scene it sets up.
    /// </summary>
    public readonly RunFixture Run;
    public readonly FakeCargo Cargo = new();
    public readonly CarScenarioManager Scenario;
    public readonly PlayerRejectParkPlace Reject;

    public ScenarioFixture(params StoryStep[] steps) : this(false, steps)
    {
    }

    /// <summary>
    /// The order matters: the level is in the game manager, the park places exist and the cargo is
    /// assigned before the scenario is initialised. By the time the constructor returns, the first
    /// step's message can already be open, or the game already ended.
    /// </summary>
    public ScenarioFixture(bool boss, params StoryStep[] steps)
    {
        Run = new RunFixture(GameMode.Career, withMissions: false);
        var gm = GameManager.Instance;
        gm.GameMode = GameMode.Career;
        gm.CurrentLevelProgress = new StoryLevel { LevelId = 99, LevelProgress = steps, BossLevel = boss };
        // The table is static, so entries of an earlier fixture would otherwise still be found
        // under the same step indexes.
        ParkPlace.ResetParkPlaceDictionary();
        for (int i = 0; i < steps.Length; i++)
        {
            var p = new GameObject("Park" + i).AddComponent<ParkPlace>();
            // Park places stand 360 apart along the road, starting at 300: step 0 at z 300, step 1
            // at z 660.
            p.transform.position = new Vector3(6.7f, 0f, 300f + 360f * i);
            p.StoryStepIndex = i;
        }
        Reject = new GameObject("Reject").AddComponent<PlayerRejectParkPlace>();
        var car = new GameObject("Car");
        Scenario = car.AddComponent<CarScenarioManager>();
        Scenario.Cargo = Cargo;
        Run.StartRun();
        Scenario.Init();
    }

    public GameManager Gm => GameManager.Instance;

    /// <summary>
    /// Builds one step from its time limit in seconds and its fruit and amount pairs. A limit of 0
    /// means the step has no time limit.
    /// </summary>
    public static StoryStep Step(float limit, params (FruitType type, int amount)[] duties) => new()
    {
        TimeLimit = limit,
        FruitLoadDuties = Array.ConvertAll(duties, static d => new FruitLoadDuty { Type = d.type, Amount = d.amount }),
    };

    /// <summary>Answers the duty message open now.</summary>
    public void Answer()
    {
        // Fails the test when no message is open, so each call also checks that the scenario has
        // asked for an answer.
        var box = Scenario.OpenMessage;
        Assert.NotNull(box);
        box.OnButtonClick(Buttons.OkButton);
    }

    public void Seconds(float s) => Run.Data.Host.StepSeconds(s);

    public void Dispose() => Run.Dispose();
}

public sealed class CarScenarioManagerTests
{
    private const FruitType O = FruitType.Orange, T = FruitType.Tomato;

    /// <summary>
    /// Both cases use two duties. The limit 0 must read as endless and 75 as its number.
    /// </summary>
    [Theory]
    [InlineData(0f, "∞")]
    [InlineData(75f, "75")]
    public void The_first_message_lists_the_steps_duties_a_row_each_and_its_time(float limit, string time)
    {
        using var f = new ScenarioFixture(ScenarioFixture.Step(limit, (O, 2), (T, 3)));
        var box = f.Scenario.OpenMessage;
        Assert.NotNull(box);
        var rows = box.DutyPage!.DutyItemList;
        // The page has three rows; the one left over stays inactive.
        Assert.Equal(new[] { true, true, false }, rows.Select(r => r.gameObject.activeSelf).ToArray());
        Assert.Equal(new[] { O, T }, rows.Take(2).Select(r => r.RelatedFruitType).ToArray());
        Assert.Contains("2", rows[0].AmountLabel!.text, StringComparison.Ordinal);
        Assert.Contains("3", rows[1].AmountLabel!.text, StringComparison.Ordinal);
        // The two rows stand about the box's centre.
        Assert.Equal(0f, rows[0].transform.localPosition.X + rows[1].transform.localPosition.X, 3);
        Assert.Contains(time, box.TimeLabel!.text, StringComparison.Ordinal);
        // The reverse check: an endless step must not show a 0, and a timed one must not show the
        // endless sign.
        Assert.DoesNotContain(limit <= 0f ? "0" : "∞", box.TimeLabel.text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_message_pauses_and_steps_pass_by_sales_in_order_to_the_level_end()
    {
        using var f = new ScenarioFixture(ScenarioFixture.Step(60f, (O, 2)), ScenarioFixture.Step(60f, (T, 1)));
        // Initialising the scenario opened the first message, and the game stays paused until it
        // is answered.
        Assert.True(f.Gm.Paused);
        f.Answer();
        Assert.False(f.Gm.Paused);
        int passed = 0, levelPassed = 0;
        f.Scenario.OnStepPassed += () => passed++;
        f.Scenario.OnLevelPassed += () => levelPassed++;

        f.Cargo.Load(O);
        f.Cargo.Load(O);
        f.Cargo.Sell(0);
        // One of two oranges is sold, so the duty is still open.
        Assert.Equal(0, passed);
        f.Cargo.Sell(0);
        // No frame runs between the sale and this check: the step passes inside the sale's own
        // event.
        Assert.Equal(1, passed);
        // The next message waits until the car has left the park place or is empty; it is empty.
        f.Run.Step(2);
        Assert.True(f.Gm.Paused);
        f.Answer();
        Assert.Equal(1, f.Scenario.CurrentStepIndex);
        // The sold counts start again with each step, so the two oranges of step 0 do not count
        // towards step 1.
        Assert.Equal(0, f.Cargo.FruitSolds[FruitType.Any]);
        Assert.False(f.Gm.GameEnded);

        f.Cargo.Load(T);
        f.Cargo.Sell(1);
        // The sale that closes the last step raises both the step event and the level event.
        Assert.Equal(2, passed);
        Assert.Equal(1, levelPassed);
        Assert.True(f.Gm.GameEnded);
        Assert.Equal(StoryLevelStatus.Passed, f.Gm.StoryLevelStatus);
    }

    [Fact]
    public void A_step_times_out_two_seconds_past_zero_unless_its_duties_are_met()
    {
        using (var f = new ScenarioFixture(ScenarioFixture.Step(5f, (O, 1)), ScenarioFixture.Step(5f, (T, 1))))
        {
            f.Answer();
            // Without the continue offer the time-out ends the run at once.
            EngineObject.Destroy(Karvun.RunUI.Results.RestoreGameMessage.Instance!.gameObject);
            f.Run.Step(1);
            int expired = 0;
            f.Scenario.OnTimeExpired += () => expired++;
            // The limit is 5 seconds, so this reaches about 1.5 past zero, still inside the two
            // seconds of grace. The next 1.5 seconds go beyond them and end the run.
            f.Seconds(6.5f);
            Assert.False(f.Gm.GameEnded);
            f.Seconds(1.5f);
            Assert.True(f.Scenario.IsTimeExpired);
            Assert.True(f.Gm.GameEnded);
            Assert.Equal(StoryLevelStatus.Failed, f.Gm.StoryLevelStatus);
            f.Seconds(2f);
            // Two more seconds after the end must not raise the event again.
            Assert.Equal(1, expired);
        }

        // Met with boxes still on the car at the park place: the rest unloads as long as it takes.
        using (var f = new ScenarioFixture(ScenarioFixture.Step(5f, (O, 1)), ScenarioFixture.Step(5f, (T, 1))))
        {
            f.Answer();
            // The tomato goes on first so that the orange lies on top and is the box sold. That
            // meets the duty of step 0 while the car is not yet empty.
            f.Cargo.Load(T);
            f.Cargo.Load(O);
            f.Cargo.Sell(0);
            Assert.True(f.Scenario.StepCompleted);
            // Well past the 7 seconds at which an unmet step would have ended the run.
            f.Seconds(12f);
            Assert.False(f.Gm.GameEnded);
            // Still unpaused, because the next message does not open while a box is aboard at the
            // park place.
            Assert.False(f.Gm.Paused);
        }
    }

    [Fact]
    public void Overtakes_and_dodged_trucks_earn_time_for_the_current_step_only()
    {
        using var f = new ScenarioFixture(ScenarioFixture.Step(5f, (O, 1)), ScenarioFixture.Step(5f, (T, 1)));
        f.Answer();
        f.Gm.OnDodgeTruck();
        f.Gm.OnDodgeTruck();
        // Each dodged truck is worth one second here.
        Assert.Equal(2f, f.Scenario.RewardTime, 3);
        // With the 2 seconds earned the step lasts 5 + 2 + 2 = 9 seconds. Without them it would
        // have ended at 7, before this point.
        f.Seconds(8.5f);
        Assert.False(f.Gm.GameEnded);
        f.Cargo.Load(O);
        f.Cargo.Sell(0);
        f.Run.Step(2);
        f.Answer();
        Assert.Equal(0f, f.Scenario.RewardTime);
    }

    [Fact]
    public void Emptying_the_car_at_its_step_park_place_without_the_duties_fails_elsewhere_nothing()
    {
        using (var f = new ScenarioFixture(ScenarioFixture.Step(0f, (O, 2))))
        {
            f.Answer();
            // Emptied at another step's park place: nothing happens.
            f.Cargo.Load(O);
            // The car is empty now, but step 3 is not the current step, so there is no verdict.
            // The orange still stays in the sold count.
            f.Cargo.Sell(3);
            Assert.False(f.Gm.GameEnded);
            f.Cargo.Load(O);
            f.Cargo.Load(FruitType.Cucumber);
            // Sells the cucumber from the top; an orange is still aboard, so the car is not empty
            // and the step is not judged.
            f.Cargo.Sell(0);
            Assert.False(f.Gm.GameEnded);
            // Drops the orange counted at the wrong park place. With it the next sale would make
            // two and pass the step instead of failing it.
            f.Cargo.FruitSolds.Clear();
            f.Cargo.Sell(0);
            Assert.True(f.Gm.GameEnded);
            Assert.Equal(StoryLevelStatus.Failed, f.Gm.StoryLevelStatus);
        }
        using (var f = new ScenarioFixture(ScenarioFixture.Step(0f, (O, 2))))
        {
            f.Answer();
            int failed = 0;
            f.Scenario.OnLevelFailed += () => failed++;
            // The player's own refusal fails the level at once, with no box loaded or sold.
            f.Reject.Rejected();
            Assert.Equal(1, failed);
            Assert.True(f.Gm.GameEnded);
        }
    }

    [Fact]
    public void A_load_the_car_can_no_longer_finish_ends_the_run_a_wrong_one_only_warns()
    {
        using var f = new ScenarioFixture(ScenarioFixture.Step(0f, (O, 2), (T, 2)));
        f.Answer();
        // The duties need four boxes, and the car is limited after the message is answered. The
        // first wrong box only warns; the second brings the wrong ones to the forbidden capacity
        // of 2 and ends the run.
        f.Cargo.Capacity = 3;
        f.Cargo.ForbiddenCapacity = 2;
        f.Cargo.Load(FruitType.Cucumber);
        Assert.False(f.Gm.GameEnded);
        Assert.Equal("WRONG_LOAD", LastInfoKey(f));
        f.Cargo.Load(FruitType.Cucumber);
        Assert.True(f.Gm.GameEnded);
        Assert.Equal(StoryLevelStatus.Failed, f.Gm.StoryLevelStatus);
    }

    [Fact]
    public void A_box_too_many_of_any_steps_fruit_warns_with_that_fruits_line_made_at_the_level_start()
    {
        const FruitType G = FruitType.Grape, C = FruitType.Cucumber;
        using var f = new ScenarioFixture(ScenarioFixture.Step(0f, (O, 1), (T, 2)), ScenarioFixture.Step(0f, (G, 1)));
        f.Answer();
        f.Cargo.Capacity = 12;
        // Reserves room in the list so that adding a box never grows its array inside a measured
        // load.
        f.Cargo.Boxes.Capacity = 16;
        // The warning line has shown twice already, and each fruit has been counted once.
        f.Cargo.Load(C);
        f.Run.Step(1);
        f.Cargo.Load(C);
        f.Run.Step(1);
        f.Cargo.Load(O);
        f.Cargo.Load(T);
        f.Cargo.Load(T);

        // Loads one box more than the duty asks and checks that the load allocates nothing on this
        // thread. The expected line is built only after the measurement, since formatting it
        // allocates.
        void TooMany(FruitType fruit, string name)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Cargo.Load(fruit);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            var line = ScenarioTexts.Format(Karvun.Core.App.Localization.Get("SOMETHING_IS_ENOUGH"), Karvun.Core.App.Localization.Get(name));
            Assert.Equal(line, f.Run.Display.InfoText);
            Assert.False(f.Gm.GameEnded);
            Assert.Equal(0, made);
            f.Run.Step(1);
        }
        TooMany(O, "FRUIT_ORANGE");
        TooMany(T, "FRUIT_TOMATO");

        // The next step's fruit was made at the level start too.
        f.Cargo.Boxes.Clear();
        // Writes the sold counts directly, which raises no event. The one real sale that follows
        // makes the scenario look at them, and it also empties the car so that the next message
        // can open.
        f.Cargo.FruitSolds.AddToFruitCount(O, 1);
        f.Cargo.FruitSolds.AddToFruitCount(T, 2);
        f.Cargo.Load(O);
        f.Cargo.Sell(0);
        f.Run.Step(2);
        f.Answer();
        Assert.Equal(1, f.Scenario.CurrentStepIndex);
        // The first grape fills the duty of one, so the next is the box too many.
        f.Cargo.Load(G);
        TooMany(G, "FRUIT_GRAPE");
    }

    /// <summary>
    /// Gives the key when the warning is on display and otherwise the displayed text itself, so a
    /// failed comparison shows what was there instead.
    /// </summary>
    private static string LastInfoKey(ScenarioFixture f) =>
        f.Run.Display.InfoText == Karvun.Core.App.Localization.Get("WRONG_LOAD") ? "WRONG_LOAD" : f.Run.Display.InfoText;

    [Fact]
    public void A_step_without_a_park_place_or_a_boss_without_a_template_ends_the_level_cleanly()
    {
        using (var f = new ScenarioFixture(ScenarioFixture.Step(0f, (O, 1)), ScenarioFixture.Step(0f, (T, 1))))
        {
            f.Answer();
            // Taken away only after the fixture has made it, so step 0 passes normally and the
            // level fails when step 1 is about to start.
            ParkPlace.ParkPlaces.Remove(1);
            f.Cargo.Load(O);
            f.Cargo.Sell(0);
            f.Run.Step(2);
            f.Answer();
            Assert.True(f.Gm.GameEnded);
            Assert.Equal(StoryLevelStatus.Failed, f.Gm.StoryLevelStatus);
            Assert.True(f.Run.Data.Logged("No park place for step 1"));
        }
        var step = ScenarioFixture.Step(0f, (O, 1));
        step.BossSetting = new BossLevelSetting { BossTemplate = new DynamicSceneObject("Rivals/Nowhere"), OffsetFromPlayer = 20f };
        using (var f = new ScenarioFixture(true, step))
        {
            // There is no message to answer here: the level has already ended while the fixture
            // was being built.
            Assert.True(f.Gm.GameEnded);
            Assert.True(f.Run.Data.Logged("The boss template 'Rivals/Nowhere' is missing"));
        }
    }

    [Fact]
    public void The_boss_is_placed_ahead_hunting_the_step_fruit_and_a_step_without_trucks_locks_the_events()
    {
        // The boss is created from a named template, which has to be registered before the fixture
        // starts the scenario.
        Karvun.Content.Traffic.TrafficTemplates.Register();
        var step = ScenarioFixture.Step(0f, (O, 1), (T, 1));
        step.BossSetting = new BossLevelSetting { BossTemplate = new DynamicSceneObject("Rivals/RivalTruck_Season1"), BossSpeed = 60, OffsetFromPlayer = 25f, TruckEnabled = false };
        using var f = new ScenarioFixture(true, step);
        var boss = f.Scenario.CurrentBoss;
        Assert.NotNull(boss);
        // The distance ahead is the step's own offset of 25.
        Assert.Equal(new Vector3(-3f, 0f, 25f), boss.transform.position);
        Assert.False(f.Scenario.CurrentIncomningCarStat);
        // A step with trucks disabled holds a lock on the special events. Enabling the trucks by
        // hand gives it back, and the level returns to 0.
        Assert.True(SpecialEventManager.Instance!.LockLevel >= 1);
        f.Scenario.CurrentIncomningCarStat = true;
        Assert.Equal(0, SpecialEventManager.Instance!.LockLevel);
    }
}
