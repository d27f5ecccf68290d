/*
 * Checks the timed truck and police comings and the arbiter, w.Events, that decides when they may
 * start. Settings are applied to the arbiter or straight to an event, simulated time is run, and
 * the tests read IsComming, the completion callbacks, the lock level and the HUD alarm. Helpers
 * build a HUD with two lane icons, extra events and a template for the car an event sends out.
 * Several tests compare the thread's allocated bytes before and after a call, so nothing else that
 * allocates may be put between the two readings.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Karvun.World.Traffic;
using Xunit;
using Setting = Karvun.World.Traffic.CarIncoming.CarIncomingSetting;

namespace Karvun.Tests.Traffic;

public sealed class IncomingEventTests
{
    /// <summary>
    /// An interval with equal ends leaves nothing to chance: an event is ready after 1 s and, once
    /// started, warns for 2 s.
    /// </summary>
    private static Setting Quick() => new() { Interval = new FloatRange(1f, 1f), AlarmDuration = 2f };

    [Fact]
    public void Both_ready_at_once_the_truck_comes_first_and_the_police_at_least_ten_seconds_later()
    {
        using var w = new TrafficWorld();
        w.Seconds(10.5f);
        w.Events.UpdateSetting(Quick(), Quick());
        // -1 means not seen yet. The loop notes the first step at which each event is seen coming,
        // so later comings don't overwrite the times.
        float truckAt = -1f, policeAt = -1f;
        bool bothComing = false;
        float end = Engine.Timing.Time.time + 30f;
        while (Engine.Timing.Time.time < end)
        {
            w.Step(1);
            float now = Engine.Timing.Time.time;
            if (truckAt < 0f && w.Truck.IsComming)
            {
                truckAt = now;
                Assert.NotNull(HUDPanel.Instance!.Alarm);
                // The police became ready too and waits in Pending while the truck goes first; its
                // turn is put off, not dropped.
                Assert.Contains(w.Police, w.Events.Pending);
            }
            if (policeAt < 0f && w.Police.IsComming) policeAt = now;
            bothComing |= w.Truck.IsComming && w.Police.IsComming;
        }
        Assert.True(truckAt > 0f);
        // Start times are noted at whole steps, so the ten-second gap may read up to 0.05 s short.
        Assert.True(policeAt > truckAt + 10f - 0.05f, $"truck {truckAt}, police {policeAt}");
        Assert.False(bothComing);
    }

    [Fact]
    public void A_raised_lock_re_arms_a_ready_event_instead_of_starting_it()
    {
        using var w = new TrafficWorld();
        int comings = 0;
        w.Truck.OnComingCompleted += () => comings++;
        w.Seconds(10.5f);
        w.Events.IncreaseLockLevel();
        w.Events.UpdateSetting(Quick(), null);
        // An interval of 1 s and an alarm of 2 s fit into these six seconds, so a coming that
        // slipped past the lock would have completed by now.
        w.Seconds(6f);
        Assert.Equal(0, comings);
        Assert.False(w.Truck.IsComming);
        // The next time lies ahead of now, or less than 0.1 s behind it, which shows the interval
        // was started afresh and not left expired.
        Assert.True(w.Truck.NextTimeIncoming > Engine.Timing.Time.time - 0.1f);

        w.Events.DecreaseLockLevel();
        // After the lock is lifted, what is left of the interval and the 2 s alarm fit into 4.5 s
        // once, but a second full round does not.
        w.Seconds(4.5f);
        Assert.Equal(1, comings);
    }

    [Fact]
    public void Lock_holders_count_once_each_and_one_that_is_gone_lets_go()
    {
        using var w = new TrafficWorld();
        var parkA = new GameObject("Cargo A").AddComponent<FakePlayer>();
        var parkB = new GameObject("Cargo B").AddComponent<FakePlayer>();

        // Locks are counted by holder: A twice and B once make 2, and releasing A twice takes away
        // one.
        w.Events.HoldLock(parkA);
        w.Events.HoldLock(parkA);
        w.Events.HoldLock(parkB);
        Assert.Equal(2, w.Events.LockLevel);

        w.Events.ReleaseLock(parkA);
        w.Events.ReleaseLock(parkA);
        Assert.Equal(1, w.Events.LockLevel);

        // B's exit is never heard: it is destroyed while holding the lock.
        EngineObject.Destroy(parkB.gameObject);
        // The step lets the destruction go through before the level is read; B's lock must then
        // drop out without a release.
        w.Step(1);
        Assert.Equal(0, w.Events.LockLevel);

        // Lowering a level of 0 must leave it at 0. The increase that follows proves it, since
        // from a hidden -1 it would give 0 and not 1.
        w.Events.DecreaseLockLevel();
        Assert.Equal(0, w.Events.LockLevel);
        w.Events.IncreaseLockLevel();
        Assert.Equal(1, w.Events.LockLevel);
    }

    [Fact]
    public void Listeners_are_added_once_however_often_a_setting_is_applied()
    {
        using var w = new TrafficWorld();
        int ready = 0;
        // Kept in one variable so that the three calls below pass the same delegate. Were it added
        // each time, one ready moment would count 3.
        Action onReady = () => ready++;
        for (int i = 0; i < 3; i++) w.Truck.ApplySetting(Quick(), onReady, static () => { });
        w.Seconds(2.5f);
        Assert.Equal(1, ready);

        w.Truck.ApplySetting(Setting.DisabledSetting, onReady, static () => { });
        Assert.False(w.Truck.enabled);
    }

    [Fact]
    public void An_event_switched_on_before_its_first_frame_waits_its_whole_interval()
    {
        using var w = new TrafficWorld();
        int ready = 0;
        // No step has run since the world was made, so this comes before the event's first frame.
        // With a 3 s interval it must be silent at 2.5 s and have reported once by 4 s.
        w.Truck.ApplySetting(new Setting { Interval = new FloatRange(3f, 3f) }, () => ready++, static () => { });
        w.Seconds(2.5f);
        Assert.Equal(0, ready);
        w.Seconds(1.5f);
        Assert.Equal(1, ready);
    }

    [Fact]
    public void Endless_rows_switch_one_kind_on_and_none_switches_both_off()
    {
        using var w = new TrafficWorld();
        // This form turns the named kind on and the other one off, so swapping kinds needs no call
        // to clear the previous one.
        w.Events.UpdateSetting(CarIncoming.CarIncomingType.Police, Quick());
        Assert.True(w.Police.enabled);
        Assert.False(w.Truck.enabled);
        w.Events.UpdateSetting(CarIncoming.CarIncomingType.Truck, Quick());
        Assert.True(w.Truck.enabled);
        Assert.False(w.Police.enabled);
        w.Events.UpdateSetting(CarIncoming.CarIncomingType.None, Quick());
        Assert.False(w.Truck.enabled);
        Assert.False(w.Police.enabled);
    }

    [Fact]
    public void Endless_rows_after_the_first_switch_the_events_on_and_off_without_making_anything()
    {
        using var w = new TrafficWorld();
        w.Seconds(10.5f);
        // Both rows are made once and reused, so the measured calls receive settings that already
        // exist.
        var truckRow = Quick();
        var policeRow = Quick();
        // Each event's first switching on (its first start) comes with the run's first rows.
        w.Events.UpdateSetting(CarIncoming.CarIncomingType.Truck, truckRow);
        w.Events.UpdateSetting(CarIncoming.CarIncomingType.Police, policeRow);
        w.Step(2);

        // The order covers a kind applied again while it is on, a swap, a switch-off and a
        // switch-on from nothing. It has to end with the truck, because the wait after the loop
        // expects the truck to come.
        var rows = new[] { CarIncoming.CarIncomingType.Police, CarIncoming.CarIncomingType.Truck, CarIncoming.CarIncomingType.None, CarIncoming.CarIncomingType.Truck };
        foreach (var type in rows)
        {
            var row = type == CarIncoming.CarIncomingType.Police ? policeRow : truckRow;
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Events.UpdateSetting(type, row);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(type == CarIncoming.CarIncomingType.Truck, w.Truck.enabled);
            Assert.Equal(type == CarIncoming.CarIncomingType.Police, w.Police.enabled);
            Assert.Equal(type == CarIncoming.CarIncomingType.Truck, w.Events.TruckSetting!.Enabled);
            Assert.Equal(type == CarIncoming.CarIncomingType.Police, w.Events.PoliceSetting!.Enabled);
            Assert.Equal(0, made);
        }
        // Still heard by the arbiter: the truck switched on again comes when its interval is up.
        bool came = false;
        // Stops at the first step with the truck coming, or gives up after 240 steps, so an
        // unheard event fails the test and doesn't hang it.
        for (int i = 0; i < 240 && !came; i++)
        {
            w.Step(1);
            came = w.Truck.IsComming;
        }
        Assert.True(came);
        Assert.False(w.Police.IsComming);
    }

    /// <summary>
    /// The pick is fed back as the current lane. With lanes -6, -2, 2, 6 and the player at 6, it
    /// goes 1, 2, 3 and then stays at 3. With lanes -3 and 3, PreventPlayer leaves the player's
    /// lane for lane 0 and stays there. A single lane gives index 0 for both types tried.
    /// </summary>
    [Theory]
    [InlineData(new[] { -6f, -2f, 2f, 6f }, 0, 6f, CarIncoming.CommingType.ComeToPlayer, new[] { 1, 2, 3, 3 })]
    [InlineData(new[] { -3f, 3f }, 1, 3f, CarIncoming.CommingType.PreventPlayer, new[] { 0, 0, 0 })]
    [InlineData(new[] { 0f }, 0, 0f, CarIncoming.CommingType.PreventPlayer, new[] { 0, 0 })]
    [InlineData(new[] { 0f }, 0, 0f, CarIncoming.CommingType.Random, new[] { 0 })]
    public void A_lane_pick_moves_one_lane_toward_its_target(float[] lines, int start, float playerX, CarIncoming.CommingType type, int[] expected)
    {
        using var w = new TrafficWorld();
        w.Player.transform.position = new Vector3(playerX, 0f, 50f);
        w.Truck.Lines = lines;
        w.Truck.CurrentLineIndex = start;
        foreach (int e in expected)
        {
            w.Truck.CurrentLineIndex = w.Truck.GetLineIndex(type);
            Assert.Equal(e, w.Truck.CurrentLineIndex);
        }
    }

    [Fact]
    public void Two_lane_events_light_warning_strips_one_and_two()
    {
        using var w = new TrafficWorld();
        w.Truck.Lines = new[] { -3f, 3f };
        w.Truck.commingType = CarIncoming.CommingType.ComeToPlayer;
        w.Seconds(10.5f);
        w.Truck.CurrentLineIndex = 1;
        w.Truck.StartComing();
        // The strip number is the lane index plus one, so index 1 lights strip 2, while the
        // alarm's X is the lane's own position, Lines[1] = 3.
        Assert.Equal(2, TruckAlarmManager.Shown!.Value.Line);
        Assert.Equal(3f, HUDPanel.Instance!.Alarm!.Value.X);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(-3f, false)]
    public void Reaching_a_park_place_cancels_only_a_coming_aimed_at_the_players_lane(float playerX, bool cancelled)
    {
        using var w = new TrafficWorld();
        int finished = 0;
        w.Truck.OnComingCompleted += () => finished++;
        w.Truck.Lines = new[] { -3f, 3f };
        w.Truck.CurrentLineIndex = 1;
        w.Truck.commingType = CarIncoming.CommingType.ComeToPlayer;
        // The coming starts with the player in its lane at x 3, and the player is moved to playerX
        // afterwards. The decision to cancel must follow where the player is when DestroyAllEvents
        // runs, not where the coming was first aimed.
        w.Player.transform.position = new Vector3(3f, 0f, 50f);
        w.Truck.StartComing();
        Assert.True(w.Truck.IsComming);
        w.Player.transform.position = new Vector3(playerX, 0f, 50f);

        w.Events.DestroyAllEvents();
        Assert.Equal(!cancelled, w.Truck.IsComming);
        Assert.Equal(cancelled ? 1 : 0, finished);
        // A cancelled coming takes its alarm off the HUD and reports completion once; one that
        // goes on keeps its alarm and reports nothing yet.
        Assert.Equal(cancelled, HUDPanel.Instance!.Alarm is null);
        Assert.False(w.Truck.Ready);
    }

    // Two lane icons on an atlas of their own, so no earlier run has looked these names up in it.
    private static HUDNotification Notification(params string[] icons)
    {
        // A 4 by 4 atlas at four bytes a pixel takes 64 bytes.
        var atlas = UIAtlas.Create(4, 4, new byte[64], icons.Select(static n => new UIAtlas.Sprite { name = n, width = 1, height = 1 }));
        var go = new GameObject("Notification");
        // Kept inactive until Alarms is filled, so the notification first wakes with its icons in
        // place.
        go.SetActive(false);
        go.transform.SetParent(HUDPanel.Instance!.transform, false);
        var n = go.AddComponent<HUDNotification>();
        n.Alarms = new[] { -3f, 3f }.Select(x =>
        {
            var icon = new GameObject("Alarm " + x).AddComponent<UISprite>();
            icon.atlas = atlas;
            icon.transform.SetParent(go.transform, false);
            var pulse = icon.gameObject.AddComponent<TweenScale>();
            pulse.enabled = false;
            return new HUDNotification.Alarm { AlarmUI = icon, AlarmTweener = pulse, RelatedLinePosition = x };
        }).ToArray();
        go.SetActive(true);
        return n;
    }

    /// <summary>
    /// The lanes -3 and 3 match the RelatedLinePosition values in Notification, which tie an
    /// event's lane to one of the two icons.
    /// </summary>
    private static T Event<T>(string name, string icon) where T : CarIncoming, new()
    {
        var e = new GameObject(name).AddComponent<T>();
        e.AlarmSpriteName = icon;
        e.Lines = new[] { -3f, 3f };
        e.commingType = CarIncoming.CommingType.ComeToPlayer;
        return e;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_alarm_of_each_kind_in_a_run_shows_its_icon_and_makes_nothing(bool hudFirst)
    {
        using var w = new TrafficWorld();
        // The HUD exists either before the events are set up or only after they have run two
        // steps. In both orders the icon names must be known before the first alarm.
        HUDNotification? n = hudFirst ? Notification("TruckAlarm_Icon", "PoliceAlarm") : null;
        var truck = Event<TruckIncoming>("Truck2", "TruckAlarm");
        var police = Event<PoliceIncoming>("Police2", "PoliceAlarm");
        w.Step(2);
        // A HUD that wakes after the events were set up learns their icons from the panel.
        n ??= Notification("TruckAlarm_Icon", "PoliceAlarm");

        // There is no warm-up call here: the first StartComing of each kind is the one measured,
        // so any set-up that allocates has to be done by now.
        long before = GC.GetAllocatedBytesForCurrentThread();
        truck.StartComing();
        long truckMade = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, n.LastShowedAlarm);
        // The event asks for TruckAlarm and the atlas has TruckAlarm_Icon, so the name is matched
        // with that ending added; PoliceAlarm is found as it stands.
        Assert.Equal("TruckAlarm_Icon", n.Alarms[1].AlarmUI!.spriteName);
        // The truck's coming is ended first, so the icon read after the police starts is not left
        // to two running alarms.
        truck.DestroyComming();

        before = GC.GetAllocatedBytesForCurrentThread();
        police.StartComing();
        long policeMade = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("PoliceAlarm", n.Alarms[1].AlarmUI!.spriteName);
        Assert.Equal(0, truckMade);
        Assert.Equal(0, policeMade);
    }

    [Fact]
    public void An_event_that_ends_and_the_park_place_that_sends_the_next_away_make_nothing()
    {
        using var w = new TrafficWorld();
        w.Truck.Lines = new[] { -3f, 3f };
        w.Truck.commingType = CarIncoming.CommingType.ComeToPlayer;
        // The arbiter hears the end between these two, as the setting puts its listener last.
        long before = 0, ended = -1;
        Action start = () => before = GC.GetAllocatedBytesForCurrentThread();
        Action end = () => ended = GC.GetAllocatedBytesForCurrentThread() - before;
        w.Truck.OnComingCompleted += start;
        // A 60 s interval keeps the truck from becoming ready during the test, so its comings are
        // the ones started by hand.
        w.Events.UpdateSetting(new Setting { Interval = new FloatRange(60f, 60f), AlarmDuration = 1f }, null);
        w.Truck.OnComingCompleted += end;
        w.Truck.StartComing();
        w.Seconds(1.2f);
        Assert.False(w.Truck.IsComming);
        // Both probes come off before the second coming. Otherwise start would overwrite before in
        // the middle of DestroyAllEvents and hide what had been allocated up to then.
        w.Truck.OnComingCompleted -= start;
        w.Truck.OnComingCompleted -= end;

        w.Truck.StartComing();
        before = GC.GetAllocatedBytesForCurrentThread();
        w.Events.DestroyAllEvents();
        long sentAway = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(w.Truck.IsComming);
        Assert.Equal(0, ended);
        Assert.Equal(0, sentAway);
    }

    /// <summary>
    /// The car starts at z -900, kinematic and unresponsive, so it takes no part in the traffic
    /// before a coming brings it in.
    /// </summary>
    private static Template IncomingTemplate(string name) => new(name, () =>
    {
        var car = TrafficWorld.Car(name, new Vector3(0f, 0f, -900f), kinematic: true);
        car.layer = Layers.HeavyVehicle;
        var ai = car.AddComponent<IncomingCarAI>();
        ai.IgnoreVisibleChange = true;
        ai.MakeInresponsive();
        car.AddComponent<PoliceCar>();
        return car;
    });

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_truck_counts_a_dodge_when_it_passes_a_player_who_has_not_crashed(bool crashed, int dodges)
    {
        using var w = new TrafficWorld();
        var truckGo = new GameObject("Truck2");
        var truck = truckGo.AddComponent<TruckIncoming>();
        truck.CarTemplate = IncomingTemplate("Heavy");
        w.Step(2);
        truck.ApplySetting(new Setting { AlarmDuration = 1f }, static () => { }, static () => { });
        w.Player.Crashed = crashed;
        w.Player.RealVelocity = 0f;
        int before = w.Gm.TotalDodgeTrucks;
        truck.StartComing();
        // The alarm lasts 1 s, so at 1.2 s the car has been sent out and CarInstance can be read.
        w.Seconds(1.2f);
        var car = truck.CarInstance!.GetComponent<IncomingCarAI>()!;
        // A player shown at 0 km/h gets a car that starts at 30 and aims at 40.
        Assert.Equal(30f, car.minSpeed);
        Assert.Equal(40f, car.maxSpeed);
        w.Seconds(4f);
        // With the car 10 units past the player, the pass is over before the dodge total is read.
        Assert.True(car.transform.position.Z > w.Player.transform.position.Z + 10f);
        Assert.Equal(before + dodges, w.Gm.TotalDodgeTrucks);

        // A second coming replaces the first's watch: still one dodge per pass.
        w.Player.Crashed = false;
        truck.StartComing();
        truck.StartComing();
        w.Seconds(5f);
        // The count goes on from the first pass: it ends 2 above the start if the player had not
        // crashed then, and 1 above if he had.
        Assert.Equal(before + dodges + 1, w.Gm.TotalDodgeTrucks);
    }

    [Fact]
    public void An_arrest_holds_the_police_car_three_seconds_then_it_drives_on_at_thirty()
    {
        using var w = new TrafficWorld();
        var car = TrafficWorld.Car("Police", new Vector3(3f, 0f, 80f));
        var ai = car.AddComponent<TrafficAI>();
        ai.IgnoreVisibleChange = true;
        var police = car.AddComponent<PoliceCar>();
        w.Step(2);
        ai.SetSpeed(20f);
        police.Arrest();
        w.Seconds(0.5f);
        Assert.True(ai.Speed < 0.1f);
        Assert.True(ai.isBraking);
        // A second arrest during the hold must not restart it. The speed is checked 3.2 s after
        // the first call but 2.7 s after this one, so a restarted hold would still have the car
        // standing.
        police.Arrest();
        w.Seconds(2.7f);
        Assert.Equal(30f, ai.Speed);
        // Arrested stays set after the car drives on; it takes Reset to clear it.
        Assert.True(police.Arrested);
        police.Reset();
        Assert.False(police.Arrested);
    }
}
