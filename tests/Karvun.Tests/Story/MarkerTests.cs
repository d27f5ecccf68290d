/*
 * Checks the small markers of the run: the park place pointer, the odometer wheels, the lane
 * alarms and warning strips, and the choice and reward of missions. Display tests build the object
 * in a headless host, call it as the game would, and step frames where a movement has to play out.
 * The mission tests work on plain data, except that credited experience goes to the shared user
 * profile, so it is compared with the value read beforehand.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.RunUI.Hud;
using Karvun.Tests.Hud;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Story;

public sealed class MarkerTests
{
    /// <summary>
    /// Both ends of the range are included. Target and player are 3.7 apart sideways, so at 100
    /// ahead the straight distance is about 100.07; the pointer still shows, hence only the
    /// distance along the road counts.
    /// </summary>
    [Theory]
    [InlineData(150f, false)]
    [InlineData(100f, true)]
    [InlineData(55f, true)]
    [InlineData(10f, true)]
    [InlineData(9f, false)]
    [InlineData(-4f, false)]
    public void The_park_place_pointer_shows_from_100_to_10_metres_short_of_it(float ahead, bool shown)
    {
        using var host = new DataTestHost();
        var player = new GameObject("Player").transform;
        player.position = new Vector3(3f, 0f, 500f);
        var target = new GameObject("Park").transform;
        target.position = new Vector3(6.7f, 0f, 500f + ahead);
        var pointer = new GameObject("Pointer").AddComponent<UIShowPointer>();
        pointer.Init(target, player, new FloatRange(10f, 100f));
        Assert.Equal(shown, pointer.IsInRange());
    }

    [Fact]
    public void The_odometer_wheels_sit_on_their_digits_and_carry_into_the_next()
    {
        // Rest heights of the digits 0 to 9: the 0 sits lowest at -20, the 1 highest at 160, and
        // each further digit is 20 lower, down to the 9 at 0.
        Assert.Equal([-20f, 160f, 140f, 120f, 100f, 80f, 60f, 40f, 20f, 0f], Enumerable.Range(0, 10).Select(OdoMeterCounter.RestY));
        using var host = new DataTestHost();
        var odo = new GameObject("Odometer");
        // Kept inactive until the wheels are assigned, so the controller does not become active
        // without them.
        odo.SetActive(false);
        var c = odo.AddComponent<OdoMeterController>();
        c.counters = [.. Enumerable.Range(0, 5).Select(i => new GameObject("W" + i).AddComponent<OdoMeterCounter>())];
        odo.SetActive(true);
        c.SetTotal(1234);
        // Wheel 0 holds the units, so 1234 reads backwards and is filled up with a zero.
        Assert.Equal([4, 3, 2, 1, 0], c.counters.Select(static w => w.CurrentNumber));
        Assert.Equal(100f, c.counters[0].transform.localPosition.Y);

        c.UpdateCounters(0.1f);
        Assert.Equal(0.1f, c.counters[0].Fraction, 4);
        // With the step above this makes ten tenths: the units wheel goes from 4 to 5 and its
        // fraction is exactly 0, with no rounding remainder left over.
        for (int i = 0; i < 9; i++) c.UpdateCounters(0.1f);
        Assert.Equal(5, c.counters[0].CurrentNumber);
        Assert.Equal(0f, c.counters[0].Fraction);

        c.SetTotal(19);
        // 19 + 1 = 20: the units wheel rolls to 0 and carries one into the tens.
        c.UpdateCounters(1f);
        Assert.Equal([0, 2, 0, 0, 0], c.counters.Select(static w => w.CurrentNumber));
        c.SetTotal(0);
        Assert.All(c.counters, static w => Assert.Equal(0, w.CurrentNumber));
    }

    [Fact]
    public void An_odometer_wheel_rolls_past_its_next_digit_settles_on_it_and_rolls_again()
    {
        using var host = new DataTestHost();
        var wheel = new GameObject("W").AddComponent<OdoMeterCounter>();
        wheel.Init(4);
        var digits = new List<float>();
        foreach (int next in new[] { 5, 6 })
        {
            wheel.UpdateCounter(1f);
            // Records the lowest point of the roll, since the overshoot is gone again once the
            // wheel has settled.
            float lowest = float.MaxValue;
            for (int f = 0; f < 120; f++)
            {
                host.Host.Step(1);
                lowest = MathF.Min(lowest, wheel.transform.localPosition.Y);
            }
            // The wheel must dip below its rest height by the overshoot, give or take 0.1, because
            // frames may miss the exact lowest point.
            Assert.InRange(lowest, OdoMeterCounter.RestY(next) - OdoMeterCounter.Overshoot, OdoMeterCounter.RestY(next) - OdoMeterCounter.Overshoot + 0.1f);
            Assert.Equal(next, wheel.CurrentNumber);
            digits.Add(wheel.transform.localPosition.Y);
        }
        Assert.Equal([OdoMeterCounter.RestY(5), OdoMeterCounter.RestY(6)], digits);

        // From 9 the wheel rolls onto the 0, on into the second 1 below it, and from there (the strip
        // wrapped) onto the 2 at the top.
        wheel.Init(9);
        var wrapped = new List<float>();
        foreach (int next in new[] { 0, 1, 2 })
        {
            wheel.UpdateCounter(1f);
            host.Host.Step(120);
            Assert.Equal(next, wheel.CurrentNumber);
            wrapped.Add(wheel.transform.localPosition.Y);
        }
        // The 1 after the 0 rests one digit height below it, not at its usual 160. Only the roll
        // to 2 brings the wheel back to the top of the strip.
        Assert.Equal([OdoMeterCounter.RestY(0), OdoMeterCounter.RestY(0) - OdoMeterCounter.DigitHeight, OdoMeterCounter.RestY(2)], wrapped);
    }

    [Fact]
    public void The_lane_alarm_hands_its_pulse_over_and_hiding_resets_every_icon()
    {
        using var run = new HudFixture();
        var n = EngineObject.FindObjectOfType<HUDNotification>()!;
        // The lane at x -3 belongs to alarm 1, the one at x 3 to alarm 2.
        run.Hud.ShowAlarm(-3f, "TruckAlarm", 7f, new Engine.Maths.Color(1f, 0f, 0f, 1f));
        Assert.Equal(1, n.LastShowedAlarm);
        Assert.Equal(1f, n.Alarms[1].AlarmUI!.alpha);
        Assert.Equal("TruckAlarm_Icon", n.Alarms[1].AlarmUI!.spriteName);
        run.StepSeconds(0.2f);
        // Read before the change of lane, so that the second icon can be shown to continue the
        // pulse where the first one stood instead of starting afresh.
        float phase = n.Alarms[1].AlarmTweener!.tweenFactor;
        run.Hud.ShowAlarm(3f, "", 7f, new Engine.Maths.Color(1f, 0f, 0f, 1f));
        Assert.Equal(2, n.LastShowedAlarm);
        Assert.Equal(0f, n.Alarms[1].AlarmUI!.alpha);
        Assert.Equal(phase, n.Alarms[2].AlarmTweener!.tweenFactor, 2);
        // Only a lane's own x finds an alarm; a value close to it gives -1.
        Assert.Equal(-1, n.LineXToAlarmIndex(2.9f));
        run.Hud.HideAlarm();
        Assert.Equal(-1, n.LastShowedAlarm);
        Assert.All(n.Alarms, static a =>
        {
            Assert.Equal(0f, a.AlarmUI!.alpha);
            Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), a.AlarmUI.transform.localScale);
        });
    }

    [Fact]
    public void The_warning_strip_of_the_lane_lights_alone_and_goes_out()
    {
        using var host = new DataTestHost();
        var m = Karvun.Content.Road.WarningStrips.Build(null);
        TruckAlarmManager.ShowLine(1, new Engine.Maths.Color(1f, 0f, 0f, 1f));
        Assert.True(m.Lines[1].activeSelf);
        // Lighting the second strip must put out the first, without a clear in between.
        TruckAlarmManager.ShowLine(2, new Engine.Maths.Color(1f, 0f, 0f, 1f));
        Assert.Equal([false, false, true, false], m.Lines.Select(static l => l.activeSelf));
        TruckAlarmManager.Clear();
        Assert.All(m.Lines, static l => Assert.False(l.activeSelf));
        Assert.Null(TruckAlarmManager.Shown);
    }

    [Fact]
    public void The_missions_list_is_cleaned_once_and_topped_up_from_the_database()
    {
        Mission[] db =
        [
            new() { MissionType = MissionType.Distance, FirstTarget = 3 },
            new() { MissionType = MissionType.Fruit, FruitType = FruitType.Orange, FirstTarget = 5 },
            new() { MissionType = MissionType.HornCount, FirstTarget = 10 },
        ];
        var data = new MissionEntity
        {
            MissionStatuses =
            [
                new() { MissionType = MissionView.RetiredType },
                new() { MissionType = MissionType.Distance, CurrentTarget = 7 },
                new() { MissionType = MissionType.Fruit, FruitType = FruitType.Any },
                new() { MissionType = MissionType.NearMiss },
            ],
        };
        // The deep clean drops the retired entry and those the database does not list, here the
        // near miss and the fruit mission for any fruit. Missing missions are then added from the
        // database, while the distance mission keeps its progress to target 7.
        Assert.True(MissionView.CleanAndTopUp(data, db, deepClean: true));
        Assert.Equal([MissionType.Distance, MissionType.Fruit, MissionType.HornCount], data.MissionStatuses.Select(static s => s.MissionType));
        Assert.Equal(7, data.MissionStatuses[0].CurrentTarget);
        Assert.Equal(FruitType.Orange, data.MissionStatuses[1].FruitType);
        // A later look only drops retired entries.
        data.MissionStatuses = [.. data.MissionStatuses, new MissionStatus { MissionType = MissionType.NearMiss }];
        MissionView.CleanAndTopUp(data, db, deepClean: false);
        // The near miss is not in the database either, but without the deep clean it stays: 3 + 1
        // = 4. Of these, only three are shown.
        Assert.Equal(4, data.MissionStatuses.Length);
        Assert.Equal(3, MissionView.Shown(data).Length);
    }
}

/// <summary>
/// Checks the reward for finished missions: only those in a shown slot are paid, and each slot
/// holds an index into the list of missions.
/// </summary>
public sealed class MissionCreditTests
{
    [Fact]
    public void A_completed_shown_mission_gives_its_target_as_experience_and_its_slot_moves_on()
    {
        using var host = new DataTestHost();
        var profile = UserManager.Instance.userProfile;
        int xp = profile.XP;
        var data = new MissionEntity
        {
            MissionStatuses =
            [
                new() { MissionType = MissionType.Distance, CurrentTarget = 3, CurrentTargetCompleted = true },
                new() { MissionType = MissionType.HornCount, CurrentTarget = 10 },
                new() { MissionType = MissionType.NearMiss, CurrentTarget = 4 },
                new() { MissionType = MissionType.DodgeTruck, CurrentTarget = 2 },
            ],
            CurrentIndexes = [0, 1, 2],
        };
        int checks = 0;
        // Returns the number of missions credited and calls the callback once for the one
        // completed.
        Assert.Equal(1, MissionView.Credit(data, (_, _) => checks++));
        Assert.Equal(xp + 3, UserManager.Instance.userProfile.XP);
        Assert.Equal(1, checks);
        // The first slot held mission 0 and takes mission 3, the one not yet shown; the other
        // slots keep theirs.
        Assert.Equal([3, 1, 2], data.CurrentIndexes);
        Assert.False(data.MissionStatuses[0].CurrentTargetCompleted);
        // The completed mark was cleared by the first call, so a second finds nothing to pay. The
        // callback may be null.
        Assert.Equal(0, MissionView.Credit(data, null));
    }
}
