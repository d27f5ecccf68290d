/*
 * Checks the autoplay at two levels. AutoplayBrain is called directly with a time, lane, lane
 * views, speed, fuel, load, capacity and park flag, and its command is compared; AutoplayDriver is
 * run in a small traffic world and judged by the keys it holds. A brain remembers earlier
 * decisions, so times passed to one instance must rise, and cases that should not affect each
 * other use a new brain.
 */
using System.Numerics;
using Karvun.Autoplay;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Xunit;

namespace Karvun.Tests.Traffic;

public sealed class AutoplayTests
{
    /// <summary>
    /// The tests change single elements of this array, so the lanes must not share one instance.
    /// </summary>
    private static LaneView[] Road(int n) => Enumerable.Repeat(LaneView.Clear, n).ToArray();

    [Fact]
    public void A_clear_road_keeps_the_throttle_and_the_lane()
    {
        var brain = new AutoplayBrain();
        var c = brain.Decide(0f, 2, Road(4), 90f, 1f, 0, 6, false);
        Assert.Equal(new AutoplayCommand(true, false, 0, false), c);
    }

    /// <summary>
    /// At first lane 3 is the only clear neighbour of lane 2, so the step is +1. Then the hazards
    /// stand at 12, 6 and 8 in lanes 1 to 3 and neither side is taken. The second call comes a full
    /// second later, so the cooldown cannot be what holds the lane.
    /// </summary>
    [Fact]
    public void Traffic_ahead_sends_the_car_to_a_free_neighbour_and_a_walled_lane_brakes_and_honks()
    {
        var brain = new AutoplayBrain();
        var road = Road(4);
        road[2].Hazard = 15f;
        road[2].HazardIsTraffic = true;
        road[1].Hazard = 12f;
        var c = brain.Decide(0f, 2, road, 90f, 1f, 0, 6, false);
        Assert.Equal(1, c.LaneStep);

        road[3].Hazard = 8f;
        road[2].Hazard = 6f;
        c = brain.Decide(1f, 2, road, 90f, 1f, 0, 6, false);
        Assert.Equal(0, c.LaneStep);
        Assert.True(c.Brake);
        Assert.True(c.Horn);
        Assert.False(c.Throttle);
    }

    /// <summary>
    /// Each attraction is paired with a case that cancels it: a full load for the box, a tank at
    /// 0.9 for the fuel, an empty car for the park place. The box lies two lanes away, yet the
    /// command is a single step of -1.
    /// </summary>
    [Fact]
    public void Boxes_with_room_fuel_when_low_and_a_park_place_when_loaded_each_draw_the_car()
    {
        var brain = new AutoplayBrain();
        var road = Road(4);
        road[0].Box = 30f;
        Assert.Equal(-1, brain.Decide(0f, 2, road, 80f, 1f, 0, 6, false).LaneStep);
        Assert.Equal(0, new AutoplayBrain().Decide(0f, 2, road, 80f, 1f, 6, 6, false).LaneStep);

        road = Road(4);
        road[3].Fuel = 40f;
        Assert.Equal(1, new AutoplayBrain().Decide(0f, 2, road, 80f, 0.2f, 0, 6, false).LaneStep);
        Assert.Equal(0, new AutoplayBrain().Decide(0f, 2, road, 80f, 0.9f, 0, 6, false).LaneStep);

        road = Road(4);
        road[3].Park = 50f;
        Assert.Equal(1, new AutoplayBrain().Decide(0f, 2, road, 80f, 1f, 3, 6, false).LaneStep);
        var stop = new AutoplayBrain().Decide(0f, 3, road, 5f, 1f, 3, 6, true);
        Assert.True(stop.Brake);
        Assert.False(stop.Throttle);
        Assert.True(new AutoplayBrain().Decide(0f, 3, road, 0f, 1f, 0, 6, true).Throttle);
    }

    /// <summary>
    /// The same road is judged three times: the step at 0 s is repeated at 0.5 s but held back at
    /// 0.2 s.
    /// </summary>
    [Fact]
    public void Lane_steps_wait_for_the_cooldown()
    {
        var brain = new AutoplayBrain();
        var road = Road(4);
        road[2].Hazard = 15f;
        road[1].Hazard = 15f;
        Assert.Equal(1, brain.Decide(0f, 2, road, 90f, 1f, 0, 6, false).LaneStep);
        Assert.Equal(0, brain.Decide(0.2f, 2, road, 90f, 1f, 0, 6, false).LaneStep);
        Assert.Equal(1, brain.Decide(0.5f, 2, road, 90f, 1f, 0, 6, false).LaneStep);
    }

    [Fact]
    public void A_car_standing_still_under_throttle_backs_off_towards_a_middle_lane_then_drives_on()
    {
        var brain = new AutoplayBrain();
        var road = Road(4);
        float t = 0f;
        // The loop stops once reversing begins, or 0.3 s after StuckSeconds at the latest. As t is
        // raised before the condition is checked, it ends one tick past the decision that began
        // the reversing.
        AutoplayCommand c = default;
        // Nothing in the lane rays, yet the car does not move: held by something beside the road.
        for (; t < brain.StuckSeconds + 0.3f && !c.Reverse; t += 0.1f) c = brain.Decide(t, 0, road, 0f, 1f, 0, 6, false);
        Assert.True(c.Reverse);
        Assert.False(c.Throttle);
        Assert.Equal(1, c.LaneStep);
        // The speed of 2 means the car now moves; reversing must still last through
        // BackOffSeconds.
        c = brain.Decide(t + brain.BackOffSeconds * 0.5f, 0, road, 2f, 1f, 0, 6, false);
        Assert.True(c.Reverse);
        c = brain.Decide(t + brain.BackOffSeconds + 0.1f, 1, road, 2f, 1f, 0, 6, false);
        Assert.False(c.Reverse);
        Assert.True(c.Throttle);

        // A car that is merely starting, or braking on purpose, is not stuck.
        var starting = new AutoplayBrain();
        for (float s = 0f; s < 3f; s += 0.1f) Assert.False(starting.Decide(s, 2, road, 0f, 1f, 0, 6, false).Reverse);
        var selling = new AutoplayBrain();
        for (float s = 0f; s < 10f; s += 0.1f) Assert.False(selling.Decide(s, 2, road, 0f, 1f, 3, 6, true).Reverse);
    }

    /// <summary>
    /// With a hazard this close and no speed, the first decision already reverses, without the wait
    /// that a clear road needs. A standing car must then alternate: reverse, drive on for
    /// PushOnSeconds, and reverse again.
    /// </summary>
    [Fact]
    public void A_car_nosed_against_something_that_backing_off_does_not_move_drives_on_towards_a_middle_lane()
    {
        var brain = new AutoplayBrain();
        var road = Road(4);
        // A barrier 4 m ahead in the outer lane, and no reverse gear: backing off moves nothing.
        road[3].Hazard = 4f;
        float t = 0f;
        var c = brain.Decide(t, 3, road, 0f, 1f, 6, 6, false);
        Assert.True(c.Reverse);
        for (; t < brain.StuckSeconds + 0.5f && c.Reverse; t += 0.1f) c = brain.Decide(t, 3, road, 0f, 1f, 6, 6, false);
        Assert.False(c.Reverse);
        Assert.True(c.Throttle);
        // Marks one tick after the decision that switched to driving on, and the limits below are
        // measured from it.
        float pushed = t;
        var steps = new List<int> { c.LaneStep };
        for (t += 0.1f; t < pushed + brain.PushOnSeconds - 0.1f; t += 0.1f)
        {
            c = brain.Decide(t, 3, road, 0f, 1f, 6, 6, false);
            Assert.True(c.Throttle && !c.Reverse, $"backing off again {t - pushed:0.0} s into driving on");
            steps.Add(c.LaneStep);
        }
        Assert.Contains(-1, steps);
        // Lane 3 is the last of four, so a step of +1 would lead off the road.
        Assert.DoesNotContain(1, steps);
        // Then it tries backing off once more.
        Assert.True(brain.Decide(pushed + brain.PushOnSeconds + 0.1f, 3, road, 0f, 1f, 6, 6, false).Reverse);

        // A car that does back away keeps backing off.
        var backing = new AutoplayBrain();
        // A speed of 4 shows that reversing works, so no switch to driving on may happen in ten
        // seconds.
        for (float s = 0f; s < 10f; s += 0.1f) Assert.True(backing.Decide(s, 3, road, 4f, 1f, 6, 6, false).Reverse);
    }

    /// <summary>
    /// Reports fixed values apart from the lane, which follows the object's position: x = 3 gives
    /// index 2. Full fuel, no load and no park place leave the traffic as the reason to change
    /// lanes.
    /// </summary>
    private sealed class FakeCar : Behaviour, IAutoplayCar
    {
        public IReadOnlyList<float> Lanes { get; } = new[] { -6.7f, -3f, 3f, 6.7f };
        public int CurrentLineIndex => Core.Util.Utilities.GetNearestLineIndex(transform.position.X, Lanes);
        public float SpeedKmh => 80f;
        public float MaxSpeedKmh => 150f;
        public float Fuel01 => 1f;
        public int LoadedBoxes => 0;
        public int Capacity => 6;
        public bool IsOnParkPlace => false;
    }

    [Fact]
    public void The_driver_presses_the_player_keys_for_what_its_rays_see()
    {
        using var w = new TrafficWorld();
        var scripted = new ScriptedInput();
        Input.Source = scripted;
        try
        {
            var car = new GameObject("Auto Car") { tag = Tags.Player, layer = Layers.Player };
            car.transform.position = new Vector3(3f, 0f, 100f);
            car.AddComponent<FakeCar>();
            // Takes the player tag off the world's own player, so that it belongs to the new car
            // when the driver is installed.
            w.Player.gameObject.tag = Tags.Untagged;
            TrafficWorld.Car("Slow", new Vector3(3f, 0f, 112f));
            // Lane 2 is blocked 12 units ahead and lane 1 at 10, which leaves lane 3 on the right
            // as the free neighbour.
            TrafficWorld.Car("Beside", new Vector3(-3f, 0f, 110f));
            var driver = AutoplayDriver.Install();
            bool right = false, left = false, throttle = false;
            for (int i = 0; i < 10; i++)
            {
                w.Step(1);
                right |= scripted.Next.KeysHeld.Contains(KeyCode.RightArrow);
                left |= scripted.Next.KeysHeld.Contains(KeyCode.LeftArrow);
                throttle |= scripted.Next.KeysHeld.Contains(KeyCode.UpArrow);
            }
            Assert.True(right);
            Assert.False(left);
            Assert.True(throttle);
        }
        finally
        {
            // The input source is static, so it has to be cleared even when an assertion fails, or
            // later tests would read these scripted keys.
            Input.Source = null;
        }
    }
}

public sealed class AutoplayDodgeTests
{
    /// <summary>
    /// Lane 2 has the higher threat and lane 1 a lower one, so the car leaves for lane 3, which has
    /// none, and keeps its throttle.
    /// </summary>
    [Fact]
    public void An_alarm_sends_the_car_out_of_the_alarmed_lane_and_out_of_the_events_reach()
    {
        var road = Enumerable.Repeat(LaneView.Clear, 4).ToArray();
        road[2].Threat = 2;
        road[1].Threat = 1;
        var c = new AutoplayBrain().Decide(0f, 2, road, 90f, 1f, 0, 6, false);
        Assert.Equal(1, c.LaneStep);
        Assert.True(c.Throttle);

        // From the outer lane, a better lane beyond the alarmed one is not worth crossing it.
        road = Enumerable.Repeat(LaneView.Clear, 4).ToArray();
        // The hazard at 50 makes the car's own lane worse than the clear lanes 0 and 1, but the
        // way there leads through the alarmed lane 2.
        road[3].Hazard = 50f;
        road[2].Threat = 2;
        Assert.Equal(0, new AutoplayBrain().Decide(0f, 3, road, 90f, 1f, 0, 6, false).LaneStep);
    }
}
