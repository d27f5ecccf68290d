/*
 * Checks driving backwards: when reverse engages, how far it may run and what ends it. Each test
 * builds a SimulatedCar, sets request flags on its Model, advances time with Step or Steps, then
 * reads the Model's state and the step result in Last. A flag can outlive the step it was set for,
 * so the order of assignments within a test matters.
 */
using Xunit;

namespace Karvun.Tests.Car;

public class DrivingModelReverseTests
{
    // Reverse speed of the test curve: a tenth of 140 km/h, 1.2 times faster on the body.
    private const float ReverseBodyMps = 14f * 0.2778f * 1.2f;

    [Fact]
    public void Reverse_is_impossible_at_the_restart_position()
    {
        var car = new SimulatedCar();
        car.Model.ReversAccelerating = true;
        car.Steps(50);
        Assert.False(car.Model.IsReversing);
        Assert.Equal(0f, car.Position.Z);
        Assert.Equal(0f, car.Model.ReverseGearLastZ);
    }

    /// <summary>
    /// The expected limit is the larger of 0 and the stopping z less 20: 35 gives 15, while 12
    /// gives 0 and not -8.
    /// </summary>
    [Theory]
    [InlineData(100f, 80f)]
    [InlineData(35f, 15f)]
    [InlineData(12f, 0f)]
    public void Reverse_runs_back_20_m_from_where_it_was_engaged_but_never_behind_z_0(float stoppedAt, float limit)
    {
        var car = new SimulatedCar();
        car.StopAt(stoppedAt);
        car.Model.ReversAccelerating = true;
        car.Step();
        Assert.True(car.Model.IsReversing);
        Assert.Equal(limit, car.Model.ReverseGearLastZ);

        float lastDistance = car.Last.DistanceKm;
        // At 4.67 m/s and 0.02 s a step, 20 m take about 214 steps, so 400 is just a guard against
        // an endless loop.
        for (int i = 0; i < 400 && car.Model.IsReversing; i++)
        {
            car.Step();
            // The step that ends reversing need not show the reverse speed, so it is left out of
            // the checks below.
            if (!car.Model.IsReversing) break;
            Assert.Equal(-ReverseBodyMps, car.Last.Velocity.Z, 1e-3f);
            Assert.Equal(ReverseBodyMps, car.Model.RealVelocity, 1e-2f);
            Assert.Equal(14f, car.Model.FakeSpeedInKm, 0.05f);
            Assert.True(car.Last.FuelUsed > 0f);
            Assert.True(car.Last.DistanceKm < lastDistance);
            lastDistance = car.Last.DistanceKm;
        }
        Assert.False(car.Model.IsReversing);
        // The car may pass the limit by up to one step's travel, about 0.093 m, plus 1 % for
        // rounding.
        Assert.InRange(car.Position.Z, limit - ReverseBodyMps * SimulatedCar.Dt * 1.01f, limit);
        float stoppedZ = car.Position.Z;
        car.Steps(20);
        Assert.Equal(stoppedZ, car.Position.Z, 1e-4f);
    }

    [Fact]
    public void Releasing_reverse_keeps_reversing_and_throttle_or_brake_leave_it_at_once()
    {
        var car = new SimulatedCar();
        car.StopAt(100f);
        car.Model.ReversAccelerating = true;
        car.Step();
        // The request only starts reverse; from here on the state has to hold without it.
        car.Model.ReversAccelerating = false;
        car.Steps(10);
        Assert.True(car.Model.IsReversing);
        Assert.True(car.Last.Velocity.Z < 0f);

        car.Model.Accelerating = true;
        car.Step();
        Assert.False(car.Model.IsReversing);
        Assert.True(car.Last.Velocity.Z >= 0f);

        car.Model.Accelerating = false;
        car.StopAt(100f);
        car.Model.ReversAccelerating = true;
        car.Step();
        car.Model.ReversAccelerating = false;
        car.Model.Braking = true;
        car.Step();
        Assert.False(car.Model.IsReversing);
    }

    [Fact]
    public void Reverse_asked_while_rolling_forward_brakes_first_and_drops_the_request()
    {
        var car = new SimulatedCar();
        car.StopAt(100f);
        // Half of a linear 140 km/h curve is 70 km/h; one step of braking at 40 km/h per second
        // takes off 0.8, which leaves 69.2.
        car.Model.CurrentPercentOfSpeed = 0.5f;
        car.Model.ReversAccelerating = true;
        car.Step();
        Assert.False(car.Model.ReversAccelerating);
        Assert.False(car.Model.IsReversing);
        Assert.Equal(70f - 40f * SimulatedCar.Dt, car.CurveSpeed, 1e-3f);
    }

    [Fact]
    public void Without_a_reverse_gear_the_request_only_keeps_the_car_still()
    {
        var car = new SimulatedCar(hasReverse: false);
        car.StopAt(100f);
        car.Model.ReversAccelerating = true;
        car.Steps(50);
        Assert.False(car.Model.IsReversing);
        Assert.Equal(100f, car.Position.Z);
        Assert.False(car.Model.Accelerating);
    }
}
