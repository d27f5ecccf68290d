/*
 * Checks when the car is fined and what a fine does: it stops the car for 2 s, shows a message,
 * then takes the coins and lets the car go. Some tests provoke the fine through trigger zones and
 * the horn, speed or load, while others start the Penalized routine directly to control its
 * timing. The overlap tests run a fine against a crush, a run's end or a new run, where the fine
 * must not release a car that something else holds.
 */
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.RunUI.Hud;
using Xunit;

namespace Karvun.Tests.Player;

public sealed class FineTests
{
    private const string PoliceZoneTag = "PoliceZone";

    /// <summary>
    /// A run in which police zones can fine and a fine costs a round 100 coins, so the expected
    /// totals are easy to work out.
    /// </summary>
    private static PlayerRun Run(GameMode mode = GameMode.Classic)
    {
        var run = new PlayerRun(mode);
        run.Rules.TagsToPenalizedOnCollide = [PoliceZoneTag];
        run.Rules.CheckForCareer();
        run.Rules.PenalizePrice = 100;
        return run;
    }

    // A police car with its fine zone around the car, and optionally a zone of the given tag.
    private static FakePolice EnterZones(PlayerRun run, string? zoneTag)
    {
        // Both zones are centred on the car and larger than it, so a standing car is inside them
        // within the three steps below. The given zone is made before the police zone.
        if (zoneTag is not null) PlayerRun.Box("Zone", zoneTag, Layers.Default, run.Position + new Vector3(0f, 0.8f, 0f), new Vector3(4f, 3f, 8f));
        var zone = PlayerRun.Box("Police Zone", PoliceZoneTag, Layers.Default, run.Position + new Vector3(0f, 0.8f, 0f), new Vector3(4f, 3f, 8f));
        var police = zone.AddComponent<FakePolice>();
        run.Step(3);
        return police;
    }

    [Fact]
    public void Horning_in_a_no_horn_zone_with_police_near_stops_the_car_2_s_and_takes_the_fine_once()
    {
        using var run = Run();
        // Fewer coins than the price, to show that the total stops at 0 and does not go to -40.
        run.Gm.InGameCoin = 60;
        // The horn is already held when the zones appear, so the fine comes from entering them
        // while horning.
        run.Keys.Press(KeyCode.H);
        run.Step(2);
        var police = EnterZones(run, Tags.NoHorn);

        Assert.Equal(1, police.Arrests);
        Assert.True(run.Move.Crashed);
        Assert.Equal(RigidbodyConstraints.FreezeAll, run.Body.constraints);
        Assert.Contains(CharacterEvent.Penalized, run.Driver.VoiceRequests);
        Assert.Equal(HUDDisplay.InfoType.Bad, run.Display.InfoClass);
        Assert.Equal("No horn here! Fined 100 coins", run.Display.InfoText);
        Assert.True(run.Rules.IsOnNoHornRange && run.Rules.TrafficPoliceNear);

        // Coins are taken at the end of the 2 s stop, not at its start: still 60 at 1.9 s, and 0
        // by 2.1 s.
        run.StepSeconds(1.9f);
        Assert.Equal(60, run.Gm.InGameCoin);
        run.StepSeconds(0.2f);
        Assert.Equal(0, run.Gm.InGameCoin);
        Assert.False(run.Move.Crashed);
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, run.Body.constraints);

        // The same police car never fines twice.
        run.Keys.Release(KeyCode.H);
        run.Step(2);
        run.Keys.Press(KeyCode.H);
        run.Step(2);
        Assert.Equal(1, police.Arrests);
    }

    [Fact]
    public void No_fine_without_the_horn_in_story_mode_or_while_flashing()
    {
        // Each case differs in one respect from the situation that does bring a fine: no horn, the
        // story mode, or a flashing car.
        var cases = new (string Name, GameMode Mode, bool Horn, bool Flashing)[]
        {
            ("horn released before the zone", GameMode.Classic, false, false),
            ("story run", GameMode.Career, true, false),
            ("flashing", GameMode.Classic, true, true),
        };
        foreach (var c in cases)
        {
            using var run = Run(c.Mode);
            run.Gm.InGameCoin = 500;
            run.Keys.Press(KeyCode.H);
            run.Step(2);
            if (!c.Horn) run.Keys.Release(KeyCode.H);
            // Ten seconds outlast the whole case, so the car is still flashing when it enters the
            // zones and when the coins are read.
            if (c.Flashing) run.Car.StartFlashingRoutine(10f);
            run.Step(2);
            var police = EnterZones(run, Tags.NoHorn);
            run.StepSeconds(2.5f);
            Assert.True(police.Arrests == 0, c.Name);
            Assert.True(run.Gm.InGameCoin == 500, c.Name);
            Assert.False(run.Move.Crashed, c.Name);
        }
    }

    [Fact]
    public void An_overloaded_car_entering_a_police_zone_is_fined()
    {
        FakeCargo? cargo = null;
        // The cargo is added while the car is being configured. The horn is not used and no other
        // zone is made, so the overload is the only ground for a fine.
        using var run = new PlayerRun(configureCar: car => cargo = car.AddComponent<FakeCargo>());
        run.Rules.TagsToPenalizedOnCollide = [PoliceZoneTag];
        cargo!.CapacityOverFlow = true;
        var police = EnterZones(run, null);
        Assert.Equal(1, police.Arrests);
        Assert.StartsWith("Overloaded! ", run.Display.InfoText);
    }

    [Fact]
    public void A_crush_during_a_fine_keeps_the_car_crashed_until_its_own_restore()
    {
        using var run = Run();
        var police = run.AddPolice();
        run.Rules.StartRoutine(run.Rules.Penalized(police, "FINE"));
        // The fine would end at 2 s and the crush made at 1 s restores at 3.5 s. The checks fall
        // at 2.2 s, between the two, and at 3.7 s, after both.
        run.StepSeconds(1f);
        run.Rules.Crushed();
        run.StepSeconds(1.2f);
        // The fine's two seconds are over, the crush's restore is not.
        Assert.True(run.Move.Crashed);
        Assert.False(run.Collider.enabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, run.Body.constraints);
        run.StepSeconds(1.5f);
        Assert.False(run.Move.Crashed);
        Assert.True(run.Collider.enabled);
    }

    [Fact]
    public void A_fine_on_a_car_already_crushed_leaves_the_release_to_the_restore()
    {
        using var run = Run();
        var police = run.AddPolice();
        run.Rules.Crushed();
        // Here the crush comes first and restores at 2.5 s, while the fine runs from 0.3 to 2.3 s.
        // At 2.4 s the fine is over but the car must still be held; at 2.7 s it is free.
        run.StepSeconds(0.3f);
        run.Rules.StartRoutine(run.Rules.Penalized(police, "FINE"));
        run.StepSeconds(2.1f);
        Assert.True(run.Move.Crashed);
        run.StepSeconds(0.3f);
        Assert.False(run.Move.Crashed);
    }

    [Fact]
    public void A_run_that_ends_during_a_fine_leaves_the_car_stopped()
    {
        using var run = Run();
        run.Gm.InGameCoin = 300;
        var police = run.AddPolice();
        run.Rules.StartRoutine(run.Rules.Penalized(police, "FINE"));
        run.StepSeconds(0.5f);
        run.Gm.EndGame(true, Karvun.Core.State.EndGameReason.Quit, true, Karvun.Core.State.StoryLevelStatus.Failed);
        // By now 2.5 s have passed since the fine began, so its end has come and must not have
        // released a car whose run is over.
        run.StepSeconds(2f);
        Assert.True(run.Move.Crashed);
        Assert.Equal(RigidbodyConstraints.FreezeAll, run.Body.constraints);
    }

    [Fact]
    public void A_fine_message_whose_format_does_not_fit_shows_its_raw_text()
    {
        using var run = Run();
        // The text asks for a second value, {1}, but a fine supplies only the price, so formatting
        // fails and the text is shown as it stands.
        Localization.ReplacementTable["PENALIZE_MESSAGE"] = "Fine {0} coins {1}";
        run.Rules.StartRoutine(run.Rules.Penalized(run.AddPolice(), "HORN"));
        Assert.Equal("HORN Fine {0} coins {1}", run.Display.InfoText);

        Localization.ReplacementTable["PENALIZE_MESSAGE"] = "Fine {0} coins";
        // Lets the first fine run out, as the car is still stopped by it until 2 s.
        run.StepSeconds(2.2f);
        run.Rules.StartRoutine(run.Rules.Penalized(run.AddPolice(), "HORN"));
        Assert.Equal("HORN Fine 100 coins", run.Display.InfoText);
    }

    [Fact]
    public void Without_any_police_car_or_with_an_arrested_one_no_fine_is_given()
    {
        using var run = Run();
        run.Gm.InGameCoin = 300;
        // Passing null leaves the fine without a given police car. This first call is made before
        // one exists, the second when the only one has already made its arrest.
        run.Rules.StartRoutine(run.Rules.Penalized(null, "FINE"));
        var police = run.AddPolice();
        police.Arrested = true;
        run.Rules.StartRoutine(run.Rules.Penalized(null, "FINE"));
        run.StepSeconds(2.5f);
        Assert.Equal(300, run.Gm.InGameCoin);
        Assert.Equal(0, police.Arrests);
        Assert.False(run.Move.Crashed);
    }

    [Fact]
    public void Speed_is_judged_when_the_car_enters_a_speed_limit_zone_with_police_near()
    {
        foreach (var (kmh, fined) in new[] { (70f, true), (30f, false) })
        {
            using var run = Run();
            run.Gm.InGameCoin = 500;
            // The zones lie on the car's starting lane, x 3, and 60 units ahead, which leaves it
            // room to reach the wanted speed first.
            var at = new Vector3(3f, 0.8f, 60f);
            PlayerRun.Box("Speed Zone", Tags.SpeedLimit, Layers.Default, at, new Vector3(4f, 3f, 4f));
            PlayerRun.Box("Police Zone", PoliceZoneTag, Layers.Default, at, new Vector3(4f, 3f, 4f)).AddComponent<FakePolice>();
            run.DriveUpTo(kmh);
            run.Keys.Release(KeyCode.W);
            Assert.True(run.StepUntil(() => run.Rules.IsOnSpeedLimitRange, 900), kmh + ": never reached the zone");
            // Longer than the 2 s stop, so a fine has been paid by the time the coins are read:
            // 500 - 100 = 400 at 70 km/h.
            run.StepSeconds(2.5f);
            Assert.True((run.Gm.InGameCoin == 400) == fined, kmh + " km/h: coins " + run.Gm.InGameCoin);
        }
    }

    [Fact]
    public void A_fine_of_the_run_before_takes_nothing_from_the_next_run()
    {
        using var run = Run();
        run.Rules.StartRoutine(run.Rules.Penalized(run.AddPolice(), "FINE"));
        run.StepSeconds(0.5f);
        run.Gm.EndGame(true, Karvun.Core.State.EndGameReason.Quit, true, Karvun.Core.State.StoryLevelStatus.Failed);
        run.Car.SceneLoaded(Karvun.Core.State.GameManager.GameSceneName);
        // Set after the new run has loaded, and before the old fine's 2 s are up. The steps below
        // pass that moment, so a fine left running would take 100 of these coins.
        run.Gm.InGameCoin = 300;
        run.StepSeconds(2f);
        Assert.Equal(300, run.Gm.InGameCoin);
        Assert.False(run.Move.Crashed);
    }
}
