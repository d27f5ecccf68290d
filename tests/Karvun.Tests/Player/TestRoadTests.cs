using Karvun.Car.Driving;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Xunit;

namespace Karvun.Tests.Player;

public sealed class TestRoadTests
{
    [Fact]
    public void On_the_driving_model_the_test_road_car_drives_changes_lanes_brakes_and_is_restored_after_an_obstacle()
    {
        using var run = new PlayerRun(standIn: false);
        var move = run.Car.GetComponent<CarMove>()!;
        Assert.True(move.enabled);
        run.Keys.Press(KeyCode.W);
        Assert.True(run.StepUntil(() => move.FakeSpeedInKm > 40f, 900), "never got up to speed");

        run.Lanes.SteerLeft();
        // Steer back at 0 marks the end of the change. The car must then be within 1.2 of x -3.
        Assert.True(run.StepUntil(() => move.Steer == 0f, 900), "the lane change never ended");
        Assert.Equal(1, run.Lanes.CurrentLineIndex);
        Assert.InRange(run.Position.X, -4.2f, -1.8f);

        // The car has to be back in lane 2, or it would pass the obstacle.
        run.Lanes.SteerRight();
        Assert.True(run.StepUntil(() => move.Steer == 0f, 900));
        Assert.Equal(2, run.Lanes.CurrentLineIndex);

        // The obstacle on lane 2 at z 120 crushes the car; it comes back flashing.
        Assert.True(run.StepUntil(() => move.Crashed, 1800), "never reached the obstacle");
        run.Keys.Release(KeyCode.W);
        // With the obstacles gone and the throttle released, the restored car cannot be crushed
        // again while its recovery is checked.
        foreach (var o in GameObject.FindGameObjectsWithTag(Tags.Obstacle)) EngineObject.Destroy(o);
        run.StepSeconds(2.7f);
        Assert.False(move.Crashed);
        Assert.True(run.Car.IsFlashing);
        run.StepSeconds(4.2f);
        Assert.Equal(Layers.Player, run.CarObject.layer);

        run.Keys.Press(KeyCode.W);
        Assert.True(run.StepUntil(() => move.FakeSpeedInKm > 20f, 900));
        run.Keys.Release(KeyCode.W);
        run.Keys.Press(KeyCode.S);
        Assert.True(run.StepUntil(() => move.RealVelocity < 0.05f, 900), "the brake never stopped the car");
    }
}

public sealed class DrivingFuelTests
{
    [Fact]
    public void On_the_driving_model_fuel_burns_a_tenth_per_metre_and_an_empty_tank_ends_the_run()
    {
        using var run = new PlayerRun(standIn: false);
        var move = run.Car.GetComponent<Karvun.Car.Driving.CarMove>()!;
        float startFuel = run.Fuel.CurrentFuel;
        float startZ = run.Position.Z;
        run.Keys.Press(KeyCode.W);
        run.StepSeconds(3f);
        float driven = run.Position.Z - startZ;
        Assert.True(driven > 10f, $"drove only {driven} m");
        // The last step's metres are burned at the next step.
        float expected = startFuel - driven * 0.1f * run.Fuel.ConsumptionFactor;
        // At a factor of 1, driving 30 m burns 3 units. The wider side of the range, 0.15, leaves
        // room for 1.5 m not yet burned.
        Assert.InRange(run.Fuel.CurrentFuel, expected - 0.05f, expected + 0.15f);

        // Emptied, the car stops pulling and the run ends for lack of fuel.
        run.Fuel.CurrentFuel = 0f;
        // No frame passes in between and W is still held, so setting the fuel to 0 must cut the
        // acceleration at once.
        Assert.False(move.Accelerating);
        Assert.True(run.StepUntil(() => run.Gm.GameEnded, 1800), "the run never ended");
        run.StepSeconds(2f);
        Assert.Equal(Karvun.Core.State.EndGameReason.RunOutOfFuel, Karvun.RunUI.Hud.HUDPanel.Instance!.ResultShownFor);
    }
}
