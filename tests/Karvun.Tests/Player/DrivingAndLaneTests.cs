/*
 * Checks driving, braking and changing lanes, from key or touch input down to the car's position.
 * A lane change shows in two places: CurrentLineIndex takes the target lane at once, while
 * Move.Steer stays non-zero until the car gets there. Tests therefore read the index straight
 * after a press and wait for zero steer before judging the position. Lane changes need a moving
 * car, so they come after DriveUpTo.
 */
using Karvun.Core.State;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Xunit;

namespace Karvun.Tests.Player;

public sealed class DrivingAndLaneTests
{
    [Fact]
    public void The_run_starts_at_x_3_on_lane_2_and_the_throttle_key_drives_burns_fuel_and_counts_distance()
    {
        using var run = new PlayerRun();
        Assert.True(run.Gm.GameStarted);
        Assert.Equal(3f, run.Position.X, 3);
        Assert.Equal(0f, run.Position.Z, 3);
        Assert.Equal(2, run.Lanes.CurrentLineIndex);
        Assert.True(run.Lanes.enabled);
        Assert.Equal(Layers.Player, run.CarObject.layer);

        run.DriveUpTo(60f);
        run.StepSeconds(2f);
        Assert.True(run.Position.Z > 30f);
        // Both follow the car one physics step behind.
        Assert.InRange(run.Gm.DistanceTraveled, run.Position.Z * 0.001f - 0.002f, run.Position.Z * 0.001f);
        Assert.InRange(run.Fuel.CurrentFuel, 100f - run.Position.Z * 0.1f, 100f - run.Position.Z * 0.1f + 0.2f);

        run.Keys.Release(KeyCode.W);
        run.Keys.Press(KeyCode.S);
        Assert.True(run.StepUntil(() => run.Move.RealVelocity == 0f, 900), "the brake never stopped the car");
    }

    [Fact]
    public void Lane_changes_move_one_lane_from_the_nearest_and_stop_at_the_outer_lanes()
    {
        // Presses from lane 2 (x 3) on the lanes -6.7, -3, 3, 6.7, and the lane reached.
        var cases = new (string Presses, int Lane)[]
        {
            ("R", 3),
            ("RR", 3),
            ("L", 1),
            ("LL", 0),
            ("LLLL", 0),
            ("LR", 2),
        };
        foreach (var (presses, lane) in cases)
        {
            using var run = new PlayerRun();
            run.DriveUpTo(40f);
            foreach (char p in presses)
            {
                if (p == 'R') run.Lanes.SteerRight();
                else run.Lanes.SteerLeft();
                // Letting each change finish makes the next press count from the lane just
                // reached, which is why LL gets to lane 0 here although two quick presses move
                // only one lane.
                Assert.True(run.StepUntil(() => run.Move.Steer == 0f, 600), presses + ": the change never ended");
            }
            Assert.Equal(lane, run.Lanes.CurrentLineIndex);
            // The car may settle up to 1.2 units off the lane's centre: for lane 0 at -6.7,
            // anywhere from -7.9 to -5.5.
            Assert.InRange(run.Position.X, run.Lanes.LinePositions[lane] - 1.2f, run.Lanes.LinePositions[lane] + 1.2f);
        }
    }

    [Fact]
    public void At_the_outer_lane_a_press_outwards_never_steers_and_a_standing_car_never_changes_lanes()
    {
        using var run = new PlayerRun();
        // The car has not driven yet, so this press must be dropped, not kept until it moves.
        run.Lanes.SteerRight();
        run.Step(30);
        Assert.Equal(2, run.Lanes.CurrentLineIndex);
        Assert.Equal(3f, run.Position.X, 3);

        run.DriveUpTo(40f);
        run.Lanes.SteerRight();
        Assert.True(run.StepUntil(() => run.Move.Steer == 0f));
        // The car is now on lane 3, the outermost. The steer is read without a step in between, so
        // the press itself must be refused.
        run.Lanes.SteerRight();
        Assert.Equal(0f, run.Move.Steer);
        Assert.Equal(3, run.Lanes.CurrentLineIndex);
    }

    [Fact]
    public void Two_quick_presses_move_one_lane_from_where_the_car_is_nearest()
    {
        using var run = new PlayerRun();
        run.DriveUpTo(40f);
        run.Lanes.SteerLeft();
        // After two steps the car is still nearest to x 3, so the second press again aims at lane
        // 1 and not at lane 0.
        run.Step(2);
        run.Lanes.SteerLeft();
        Assert.Equal(1, run.Lanes.CurrentLineIndex);
        Assert.True(run.StepUntil(() => run.Move.Steer == 0f));
        Assert.InRange(run.Position.X, -4.2f, -1.8f);
    }

    [Fact]
    public void The_arrow_and_letter_keys_call_the_lane_mover()
    {
        foreach (var (key, lane) in new[] { (KeyCode.RightArrow, 3), (KeyCode.D, 3), (KeyCode.LeftArrow, 1), (KeyCode.A, 1) })
        {
            using var run = new PlayerRun();
            run.DriveUpTo(40f);
            run.Keys.Press(key);
            // A single step with the key down is enough to be noticed. The index is checked again
            // after the change to show that one press moves one lane.
            run.Step(1);
            run.Keys.Release(key);
            Assert.Equal(lane, run.Lanes.CurrentLineIndex);
            Assert.True(run.StepUntil(() => run.Move.Steer == 0f));
            Assert.Equal(lane, run.Lanes.CurrentLineIndex);
        }
    }

    [Fact]
    public void Reset_snaps_to_the_nearest_lane_and_stops_a_change_under_way()
    {
        using var run = new PlayerRun();
        run.DriveUpTo(40f);
        run.Lanes.SteerLeft();
        // Three steps are too few to leave lane 2's neighbourhood, so the reset goes back to lane
        // 2 although lane 1 was the target.
        run.Step(3);
        Assert.NotEqual(0f, run.Move.Steer);
        run.Lanes.Reset();
        Assert.Equal(0f, run.Move.Steer);
        Assert.Equal(2, run.Lanes.CurrentLineIndex);
        run.Step(10);
        Assert.Equal(0f, run.Move.Steer);
    }

    [Fact]
    public void Each_touch_changes_one_lane_on_its_first_sideways_move_and_touches_over_the_interface_are_ignored()
    {
        using var run = new PlayerRun();
        run.CarInput.SteeringType = Karvun.Core.Types.SteeringType.Touch;
        Karvun.Car.Player.PlayerCarHud.CheckInputSettings(run.CarInput, run.Lanes);
        Assert.True(run.Lanes.UseTouchDrag);
        // Points with Y above 600 count as interface here: the swipe at 650 must be ignored, the
        // later ones at 300 must work.
        Karvun.Car.Player.PlayerCarHud.IsOverInterface = p => p.Y > 600f;
        run.DriveUpTo(40f);

        // A swipe that stays over the interface does nothing.
        run.Keys.Pointer(new System.Numerics.Vector2(400f, 650f), true);
        run.Step(1);
        run.Keys.MoveTo(new System.Numerics.Vector2(300f, 650f));
        run.Step(3);
        run.Keys.Pointer(new System.Numerics.Vector2(300f, 650f), false);
        run.Step(2);
        Assert.Equal(2, run.Lanes.CurrentLineIndex);

        // The first frame of a touch only sets the reference; its first sideways move changes one lane.
        run.Keys.Pointer(new System.Numerics.Vector2(400f, 300f), true);
        run.Step(1);
        Assert.Equal(2, run.Lanes.CurrentLineIndex);
        Assert.Equal(0f, run.Move.Steer);
        run.Keys.MoveTo(new System.Numerics.Vector2(380f, 300f));
        run.Step(1);
        Assert.Equal(1, run.Lanes.CurrentLineIndex);
        // The same touch goes another 180 units left, but it has already spent its one lane
        // change.
        run.Keys.MoveTo(new System.Numerics.Vector2(200f, 300f));
        run.Step(3);
        Assert.Equal(1, run.Lanes.CurrentLineIndex);
        Assert.True(run.StepUntil(() => run.Move.Steer == 0f));
        run.Keys.Pointer(new System.Numerics.Vector2(200f, 300f), false);
        run.Step(2);

        // A new touch may steer again: its move from 200 to 260 goes right, back from lane 1 to
        // lane 2.
        run.Keys.Pointer(new System.Numerics.Vector2(200f, 300f), true);
        run.Step(1);
        run.Keys.MoveTo(new System.Numerics.Vector2(260f, 300f));
        run.Step(1);
        Assert.Equal(2, run.Lanes.CurrentLineIndex);
    }
}
