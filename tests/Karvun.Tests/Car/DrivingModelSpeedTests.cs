/*
 * Pins down how the curve position p (CurrentPercentOfSpeed, 0 to 1) moves and what speed results
 * from it. Throttle, coasting, braking, contacts and a minimum speed each change p in their own
 * way, and the speed curve turns p into the shown speed. Tests set p or a flag on the Model, step
 * the SimulatedCar by 0.02 s at a time and compare with hand-computed numbers. A gear change
 * freezes p for a moment, so step-by-step checks treat those steps apart.
 */
using Karvun.Car.Driving;
using Karvun.Engine.Animation;
using Karvun.Engine.Platform;
using Xunit;

namespace Karvun.Tests.Car;

public class DrivingModelSpeedTests
{
    [Theory]
    [InlineData(140f, 46.67f, 140f)]
    [InlineData(90f, 30.0f, 90f)]
    [InlineData(60f, 20.0f, 60f)]
    public void Top_of_the_curve_moves_the_body_1_2_times_faster_than_the_shown_speed(float maxSpeed, float bodyMps, float shownKmh)
    {
        // The body speed is the shown speed times 0.2778 (km/h to m/s) times 1.2: 140 gives 46.67
        // and 90 gives 30.
        var car = new SimulatedCar(maxSpeed: maxSpeed);
        car.Model.CurrentPercentOfSpeed = 1f;
        car.Model.Accelerating = true;
        var step = car.Step();
        Assert.Equal(bodyMps, step.Velocity.Z, 0.01f);
        Assert.Equal(0f, step.Velocity.Y);

        car.Steps(9);
        // The position is taken before the last step because the reported distance is that of the
        // step's start; one step moves 0.93 m, far beyond the 1 mm tolerance.
        float z = car.Position.Z;
        car.Step();
        Assert.Equal(bodyMps, car.Model.RealVelocity, 0.01f);
        Assert.Equal(shownKmh, car.Model.FakeSpeedInKm, 0.05f);
        Assert.Equal(z * 0.001f, car.Last.DistanceKm, 1e-6f);
        // 0.1 fuel unit per metre along the road.
        Assert.Equal(bodyMps * SimulatedCar.Dt * 0.1f, car.Last.FuelUsed, 1e-3f);
    }

    [Theory]
    [InlineData(3.5f)]
    [InlineData(2f)]
    public void Throttle_raises_p_by_dt_over_acceleration_and_holds_it_after_each_gear_change(float acceleration)
    {
        var car = new SimulatedCar();
        car.Model.Acceleration = acceleration;
        car.Model.Accelerating = true;
        int risingSteps = 0, heldSteps = 0, gearChanges = 0;
        for (int i = 0; i < 1000 && car.Model.CurrentPercentOfSpeed < 1f; i++)
        {
            float before = car.Model.CurrentPercentOfSpeed;
            // Read before stepping: the flag at the start of a step decides whether p may move in
            // it, and the step itself can start or end the hold.
            bool holding = car.Model.IsChangingGear;
            car.Step();
            float rise = car.Model.CurrentPercentOfSpeed - before;
            // LastGearIndex holds the gear before the latest update, so the two differ just in the
            // step that shifted.
            if (car.Model.GearInfo.currentGearIndex != car.Model.LastGearIndex) gearChanges++;
            if (holding)
            {
                Assert.Equal(0f, rise);
                heldSteps++;
            }
            else
            {
                // The step that reaches 1 is cut off there and may rise by less, so it is not
                // compared.
                if (car.Model.CurrentPercentOfSpeed < 1f) Assert.Equal(SimulatedCar.Dt / acceleration, rise, 1e-5f);
                risingSteps++;
            }
        }
        Assert.Equal(1f, car.Model.CurrentPercentOfSpeed);
        Assert.Equal(acceleration, risingSteps * SimulatedCar.Dt, SimulatedCar.Dt);
        Assert.Equal(2, gearChanges);
        // Each of the two changes holds p for 0.1 s, about 5 steps; the tolerance allows one step
        // of rounding per change.
        Assert.Equal(gearChanges * 0.1f, heldSteps * SimulatedCar.Dt, SimulatedCar.Dt * gearChanges);

        car.Steps(20);
        Assert.Equal(1f, car.Model.CurrentPercentOfSpeed);
    }

    [Theory]
    [InlineData(140f, 0.0771f)]
    [InlineData(100f, 0.1080f)]
    [InlineData(60f, 0.1800f)]
    public void Coasting_lowers_p_by_three_over_top_speed_in_mps_per_second(float maxSpeed, float ratePerSecond)
    {
        var car = new SimulatedCar(maxSpeed: maxSpeed);
        // The rate is 3 / (top speed * 0.2778): for 140 that is 3 / 38.89 = 0.0771 per second.
        Assert.Equal(ratePerSecond, car.Model.PercentOfReduceSpeed, 1e-4f);
        car.Model.CurrentPercentOfSpeed = 0.9f;
        int coastingSteps = 0;
        // Two seconds lower p by at most 0.36, at the 60 km/h rate, so it stays far from the stop
        // at 0 that would falsify the difference.
        for (int i = 0; i < 100; i++)
        {
            float before = car.Model.CurrentPercentOfSpeed;
            bool holding = car.Model.IsChangingGear;
            car.Step();
            if (holding) continue;
            Assert.Equal(ratePerSecond * SimulatedCar.Dt, before - car.Model.CurrentPercentOfSpeed, 1e-4f);
            coastingSteps++;
        }
        Assert.True(coastingSteps > 80);

        // Less than one coasting step even at the slowest rate (0.0771 * 0.02 = 0.0015), so p must
        // end on 0 and not below it.
        car.Model.CurrentPercentOfSpeed = 0.001f;
        car.Steps(5);
        Assert.Equal(0f, car.Model.CurrentPercentOfSpeed);
    }

    /// <summary>
    /// Curve, braking rate in km/h per second, and the error allowed per step. The error may add
    /// up, so the test multiplies it by the step number: after 50 steps 0.01 km/h on the linear
    /// curve and 0.2 on the other.
    /// </summary>
    public static TheoryData<string, float, float> BrakingCases => new()
    {
        { "linear", 40f, 0.0002f },
        { "linear", 80f, 0.0002f },
        { "ease-out", 40f, 0.004f },
        { "ease-out", 25f, 0.004f },
    };

    [Theory]
    [MemberData(nameof(BrakingCases))]
    public void Braking_lowers_the_curve_speed_by_its_rate_per_second_and_stops_at_the_lowest_p(string curve, float brakeReduceSpeed, float tolerance)
    {
        var car = new SimulatedCar(curve == "linear" ? SimulatedCar.Linear : SimulatedCar.EaseOut);
        car.Model.BrakeReduceSpeed = brakeReduceSpeed;
        car.Model.CurrentPercentOfSpeed = 1f;
        car.Model.Braking = true;
        float expected = car.CurveSpeed;
        for (int i = 0; i < 50; i++)
        {
            car.Step();
            expected -= brakeReduceSpeed * SimulatedCar.Dt;
            Assert.Equal(expected, car.CurveSpeed, tolerance * (i + 1));
        }
        Assert.Equal(140f - brakeReduceSpeed, car.CurveSpeed, 0.5f);

        // Forty seconds are far more than the 5.6 s that the slowest case needs to stop. The brake
        // flag must survive the standstill.
        car.Steps(2000);
        Assert.Equal(0f, car.Model.CurrentPercentOfSpeed);
        Assert.Equal(0f, car.Last.Velocity.Z);
        Assert.True(car.Model.Braking);
    }

    [Fact]
    public void On_authored_curves_top_speed_braking_and_reverse_keep_their_numbers()
    {
        // The second curve gives reverse as a share of the top speed: -0.1 of 140 is -14 km/h on
        // the display.
        var car = new SimulatedCar(new DrivingModel(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), AnimationCurve.Constant(0f, 1f, -0.1f)));
        car.Model.CurrentPercentOfSpeed = 1f;
        car.Model.Accelerating = true;
        Assert.Equal(46.67f, car.Step().Velocity.Z, 0.01f);

        car.Model.Accelerating = false;
        car.Model.Braking = true;
        car.Steps(50);
        Assert.Equal(100f, car.CurveSpeed, 0.5f);
        car.Steps(200);
        Assert.Equal(0f, car.Model.CurrentPercentOfSpeed);

        // The brake has to be off before reverse is asked for, because braking ends reverse at
        // once.
        car.Model.Braking = false;
        car.StopAt(50f);
        car.Model.ReversAccelerating = true;
        Assert.Equal(-14f * 0.2778f * 1.2f, car.Step().Velocity.Z, 1e-3f);
    }

    [Fact]
    public void A_target_on_a_segment_boundary_drops_p_by_a_whole_coasting_rate()
    {
        var car = new SimulatedCar();
        var boundary = car.Model.SpeedTable.Tree.Intervals[60];
        car.Model.CurrentPercentOfSpeed = 0.7f;
        // A target exactly on a segment's start yields no p of its own. Instead p drops by the
        // full per-second rate, not by a step's share: 0.7 - 0.0771 = 0.6229. Half a km/h further
        // on, the target lies inside a segment and p becomes speed / 140.
        car.Model.SlowToSpeed(boundary.Start);
        Assert.Equal(0.7f - car.Model.PercentOfReduceSpeed, car.Model.CurrentPercentOfSpeed, 1e-6f);

        car.Model.CurrentPercentOfSpeed = 0.7f;
        car.Model.SlowToSpeed(boundary.Start + 0.5f);
        Assert.Equal((boundary.Start + 0.5f) / 140f, car.Model.CurrentPercentOfSpeed, 1e-4f);
    }

    /// <summary>
    /// Traffic leaves a quarter of the speed and Obstacle a half. Tags are case-sensitive, touching
    /// raises no event, and with the cut turned off a trigger raises none either.
    /// </summary>
    public static TheoryData<string, bool, bool, float, float, int> ContactCases => new()
    {
        // tag, trigger (else touch), decrease on, curve speed before, after, obstacle events
        { "Traffic", true, true, 100f, 25f, 1 },
        { "Obstacle", true, true, 100f, 50f, 1 },
        { "Traffic", false, true, 100f, 25f, 0 },
        { "Obstacle", false, true, 60f, 30f, 0 },
        { "Untagged", true, true, 100f, 100f, 0 },
        { "traffic", true, true, 100f, 100f, 0 },
        { "Traffic", true, false, 100f, 100f, 0 },
        { "Obstacle", false, false, 100f, 100f, 0 },
    };

    [Theory]
    [MemberData(nameof(ContactCases))]
    public void Contacts_cut_the_speed_by_the_rate_of_their_tag(string tag, bool trigger, bool decrease, float before, float after, int events)
    {
        var car = new SimulatedCar();
        int raised = 0;
        car.Model.CollideObstacles += () => raised++;
        car.Model.DecreaseSpeed = decrease;
        car.Model.CurrentPercentOfSpeed = before / 140f;
        // The real velocity has to match p, since a car whose real velocity is 0 is not slowed by
        // a contact.
        car.Model.SetRealVelocity(before * DrivingModel.KmhToMps * DrivingModel.SPEED_CONSTANT);

        int matches = trigger ? car.Model.EnterTrigger(tag) : car.Model.StartTouching(tag);
        Assert.Equal(after, car.CurveSpeed, 0.01f);
        Assert.Equal(events, raised);
        // Touching plays one impact effect per slowing tag even with the cut turned off.
        bool slowingTag = tag is "Traffic" or "Obstacle";
        Assert.Equal(slowingTag && (decrease || !trigger) ? 1 : 0, matches);
    }

    [Fact]
    public void At_standstill_a_slowing_trigger_raises_its_event_but_changes_no_speed()
    {
        var car = new SimulatedCar();
        int raised = 0;
        car.Model.CollideObstacles += () => raised++;
        car.Model.CurrentPercentOfSpeed = 0.5f;
        car.Model.SetRealVelocity(0f);
        car.Model.EnterTrigger("Traffic");
        car.Model.StartTouching("Obstacle");
        // The one event comes from the trigger; the touch raises none.
        Assert.Equal(1, raised);
        Assert.Equal(0.5f, car.Model.CurrentPercentOfSpeed);
    }

    [Fact]
    public void Without_stopping_the_car_coasts_and_brakes_to_30_kmh_and_climbs_back_to_it()
    {
        var car = new SimulatedCar(canStop: false);
        float floor = car.Model.PercentOfMinSpeed;
        // Within 0.5 m/s of 30 km/h on a linear curve with a top speed of 140.
        Assert.Equal(30f / 140f, floor, 0.5f / 0.2778f / 140f);

        // With no input p rises from 0 to the floor, because a car that may not stop treats the
        // floor as its resting point from both sides.
        car.Steps(200);
        Assert.Equal(floor, car.Model.CurrentPercentOfSpeed, 1e-6f);

        car.Model.CurrentPercentOfSpeed = 0.9f;
        car.Model.Braking = true;
        car.Steps(500);
        Assert.Equal(floor, car.Model.CurrentPercentOfSpeed, 1e-6f);

        car.Model.Braking = false;
        car.Model.CurrentPercentOfSpeed = 0.9f;
        // Coasting from 0.9 to 0.214 at 0.0771 per second takes about 445 steps plus the gear
        // holds, so 500 leaves little to spare.
        car.Steps(500);
        Assert.Equal(floor, car.Model.CurrentPercentOfSpeed, 1e-6f);
    }

    /// <summary>
    /// The floor is the time whose speed is closest to 30 km/h. A top speed of 20 is closest at its
    /// end, 1. A curve starting at 70 is closest at 0. The last one reaches 19.6 just before 0.4
    /// and then jumps to about 132, so 0.4 wins.
    /// </summary>
    [Theory]
    [InlineData("too slow", 20f, 1f)]
    [InlineData("too fast from the start", 140f, 0f)]
    [InlineData("jumping past 30 km/h", 140f, 0.4f)]
    public void Without_stopping_a_curve_that_never_comes_near_30_kmh_logs_and_keeps_the_closest_time(string curve, float maxSpeed, float floor)
    {
        Func<float, float> shape = curve switch
        {
            "too slow" => SimulatedCar.Linear,
            "too fast from the start" => t => 0.5f + 0.5f * t,
            _ => t => t < 0.4f ? 0.1f + 0.1f * t : 0.9f + 0.1f * t,
        };
        // Opened before the car is built, because the search for the floor logs during set-up.
        using var log = new LogCapture();
        var car = new SimulatedCar(shape, maxSpeed: maxSpeed, canStop: false);
        Assert.Equal(1, log.Count(LogLevel.Error, "Can not find Value closect is: "));
        Assert.Equal(1, log.Count(LogLevel.Warning, "never reaches 30 km/h"));
        Assert.Equal(floor, car.Model.PercentOfMinSpeed, 1e-3f);
        car.Steps(300);
        Assert.Equal(floor, car.Model.CurrentPercentOfSpeed, 1e-3f);
    }

    [Fact]
    public void A_speed_curve_running_backwards_is_rejected_segment_by_segment_and_braking_still_works()
    {
        using var log = new LogCapture();
        // The second half of this curve falls, so its segments start at a higher speed than they
        // end and are refused. At p 0.8 the curve reads 28 km/h, a speed the rising half also
        // holds near p 0.2.
        var car = new SimulatedCar(t => t < 0.5f ? t : 1f - t);
        Assert.True(log.Count(LogLevel.Error, "Rejected interval") >= 48);
        car.Model.CurrentPercentOfSpeed = 0.8f;
        car.Model.Braking = true;
        car.Steps(500);
        Assert.Equal(0f, car.Model.CurrentPercentOfSpeed);
    }
}
