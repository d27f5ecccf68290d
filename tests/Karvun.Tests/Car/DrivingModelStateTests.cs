/*
 * Covers the driving model's switches and resets: throttle, brake and reverse flags, their events,
 * steering, crashing and restarting. Most tests take the Model out of a SimulatedCar and call it
 * directly; the car is stepped where a value has to develop over time. The flags restrain each
 * other, so what a property reads can differ from what was last written to it. Reset tests first
 * drive the model into a non-default state, so that a value left over would show.
 */
using System.Numerics;
using Karvun.Car.Driving;
using Xunit;

namespace Karvun.Tests.Car;

public class DrivingModelStateTests
{
    [Theory]
    // stored throttle, braking, reverse asked, enabled, fuel (null: no tank) -> reads accelerating
    [InlineData(true, false, false, true, null, true)]
    [InlineData(true, false, false, true, true, true)]
    [InlineData(true, false, false, true, false, false)]
    [InlineData(true, false, false, false, null, false)]
    [InlineData(true, false, true, true, null, false)]
    [InlineData(true, true, false, true, null, false)]
    [InlineData(false, false, false, true, null, false)]
    public void Throttle_reads_true_only_when_nothing_holds_it_back(bool throttle, bool braking, bool reverse, bool enabled, bool? fuel, bool expected)
    {
        var model = new SimulatedCar().Model;
        if (fuel.HasValue) model.FuelAvailable = () => fuel.Value;
        // The throttle is written first, while nothing holds it back yet; the conditions that
        // follow then have to hide it on reading.
        model.Accelerating = throttle;
        model.Braking = braking;
        model.ReversAccelerating = reverse;
        model.IsEnabled = enabled;
        Assert.Equal(expected, model.Accelerating);
    }

    /// <summary>
    /// Braking reports the dropped throttle before its own change. Throttle asked for under the
    /// brake raises nothing, and releasing the brake does not bring the throttle back. The two
    /// throttle writes around the end of the reverse request give one event between them.
    /// </summary>
    [Fact]
    public void Commands_raise_their_events_only_on_a_change_and_braking_drops_the_throttle()
    {
        var model = new SimulatedCar().Model;
        var events = new List<string>();
        model.AccelerationStateChanged += on => events.Add("throttle " + on);
        model.BrakingStateChanged += on => events.Add("brake " + on);

        model.Accelerating = true;
        model.Accelerating = true;
        model.Braking = true;
        model.Braking = true;
        model.Accelerating = true;
        model.Braking = false;
        model.ReversAccelerating = true;
        model.Accelerating = true;
        model.ReversAccelerating = false;
        model.Accelerating = true;
        Assert.Equal(["throttle True", "throttle False", "brake True", "brake False", "throttle True"], events);
    }

    /// <summary>
    /// The command is limited to -1..1 (-3 counts as -1) and then scaled by 0.8 at or below the
    /// floor up to 1 at or above 140. The scale between is not a straight line: 71.29 lies 0.478 of
    /// the way, where a line would give 0.896, yet the result is 0.973.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.8f)]
    [InlineData(0f, -3f, -0.8f)]
    [InlineData(140f, 1f, 1f)]
    [InlineData(500f, 0.5f, 0.5f)]
    [InlineData(71.29f, 1f, 0.97256f)]
    [InlineData(8f, 1f, 0.8f)]
    public void Steering_is_scaled_from_min_steer_at_low_speed_to_full_at_top_speed(float bodyForward, float command, float steer)
    {
        var model = new SimulatedCar().Model;
        // After a restart the steering floor is 8.334 m/s; the top speed enters as 140, in km/h.
        model.SetSteer(command, bodyForward);
        Assert.Equal(steer, model.Steer, 1e-3f);
    }

    [Fact]
    public void The_lateral_speed_follows_the_steer_target_by_dt_times_steer_speed()
    {
        var car = new SimulatedCar();
        // A forward speed of 200 is above the top, so the target is the full 1. Each step covers
        // 0.8 of the remaining gap: 0 to 0.8, then 0.8 + 0.8 * 0.2 = 0.96. With SteerSpeed at 10
        // the share is 0.2, so 0.8 of the value is left.
        car.Model.SetSteer(1f, 200f);
        car.Step();
        Assert.Equal(0.8f, car.Last.Velocity.X, 1e-5f);
        car.Step();
        Assert.Equal(0.96f, car.Last.Velocity.X, 1e-5f);
        car.Model.SteerSpeed = 10f;
        car.Model.SetSteer(0f, 200f);
        car.Step();
        Assert.Equal(0.96f * 0.8f, car.Last.Velocity.X, 1e-5f);
    }

    /// <summary>
    /// The share is dt * brakeReduceSpeed / 20, capped at 1: 0.02 * 40 / 20 = 0.04, while 1 * 100 /
    /// 20 = 5 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 40f, 0.04f)]
    [InlineData(0.02f, 80f, 0.08f)]
    [InlineData(0.02f, 0f, 0f)]
    [InlineData(1f, 100f, 1f)]
    public void A_crashed_car_that_is_still_stepped_sheds_a_share_of_its_velocity(float dt, float brakeReduceSpeed, float share)
    {
        var model = new SimulatedCar().Model;
        model.BrakeReduceSpeed = brakeReduceSpeed;
        model.Accelerating = true;
        model.SetSteer(1f, 100f);
        model.Crash();
        Assert.Equal(share, model.CrashedStep(dt), 1e-6f);
        Assert.True(model.Braking);
        Assert.False(model.Accelerating);
        Assert.Equal(0f, model.Steer);
    }

    [Fact]
    public void Crash_and_uncrash_set_the_values_driving_restarts_from()
    {
        var car = new SimulatedCar();
        car.Model.Accelerating = true;
        car.Steps(100);
        // Steering for two steps builds up sideways speed, which has to outlive the crash in one
        // field while NewVelocity is cleared.
        car.Model.SetSteer(1f, 30f);
        car.Steps(2);
        car.Model.Crash();
        Assert.True(car.Model.Crashed);
        Assert.Equal(Vector3.Zero, car.Model.NewVelocity);
        Assert.Equal(0f, car.Model.CurrentMinSpeed);
        Assert.Equal(0f, car.Model.FakeSpeedInKm);
        Assert.True(car.Model.myVelocityWithoutSPEED_CONSTANT.X > 0f);
        Assert.Equal(0, car.Model.GearInfo.currentGearIndex);

        // Set again so that its being off afterwards can be credited to Uncrash.
        car.Model.Braking = true;
        car.Model.Uncrash();
        Assert.False(car.Model.Crashed);
        Assert.Equal(0f, car.Model.CurrentPercentOfSpeed);
        Assert.Equal(DrivingModel.MinSpeedConst, car.Model.CurrentMinSpeed);
        Assert.False(car.Model.Braking);
        Assert.False(car.Model.Accelerating);
    }

    [Fact]
    public void Restart_returns_every_driving_value_to_a_standing_start_at_the_given_position()
    {
        // This model gets SetUp without a restart, which exposes the 1 km/h steering floor before
        // anything raises it.
        var created = new DrivingModel(SimulatedCar.Linear, 1f, SimulatedCar.Reverse);
        created.SetUp(hasReverseGear: true);
        Assert.Equal(DrivingModel.KmhToMps, created.CurrentMinSpeed);
        Assert.True(created.hasRevers && created.IsEnabled);

        var car = new SimulatedCar();
        car.Model.Accelerating = true;
        car.Steps(150);
        // These two writes leave a pending request and a disabled model behind for Restart to
        // clear.
        car.Model.ReversAccelerating = true;
        car.Model.IsEnabled = false;
        var start = new Vector3(3f, 0f, 250f);
        car.Model.Restart(start, hasReverseGear: false);

        Assert.True(car.Model.IsEnabled);
        Assert.False(car.Model.IsReversing);
        Assert.Equal(0f, car.Model.CurrentPercentOfSpeed);
        Assert.Equal(Vector3.Zero, car.Model.NewVelocity);
        Assert.Equal(Vector3.Zero, car.Model.myVelocityWithoutSPEED_CONSTANT);
        Assert.Equal((0, 0f), (car.Model.GearInfo.currentGearIndex, car.Model.GearInfo.CurrentGearPercent));
        // The reverse limit becomes the restart z itself, so a restarted car has no room to back
        // up until it has driven on.
        Assert.Equal(250f, car.Model.ReverseGearLastZ);
        Assert.Equal(start, car.Model.LastPosition);
        Assert.False(car.Model.ReversAccelerating || car.Model.Accelerating || car.Model.Braking);
        Assert.False(car.Model.hasRevers);
        // Set-up lowers the steering floor to 1 km/h; the uncrash that follows raises it to 30 km/h.
        Assert.Equal(DrivingModel.MinSpeedConst, car.Model.CurrentMinSpeed);
        // The step is given the same z as the restart, so no distance is covered and no fuel may
        // be charged.
        var firstStep = car.Model.Step(SimulatedCar.Dt, 250f);
        Assert.Equal(0f, firstStep.FuelUsed);
    }
}
