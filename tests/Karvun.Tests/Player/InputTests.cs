/*
 * Feeds the car's input component with button calls, scripted keys and tilt, and checks what comes
 * out in the move component and in the horn state. Each test makes its own PlayerRun, sets the
 * input and steps frames before it reads a result, since input reaches the move component only as
 * frames pass. The reverse report is the exception: it is checked straight after the call that
 * causes it.
 */
using Karvun.Core.Types;
using Karvun.Engine.Input;
using Xunit;

namespace Karvun.Tests.Player;

public sealed class InputTests
{
    /// <summary>
    /// The rows fix the precedence when inputs compete. Throttle with brake gives braking alone, W
    /// with E gives reversing alone, and a brake button or key overrides automatic acceleration.
    /// </summary>
    [Fact]
    public void Throttle_brake_and_reverse_follow_buttons_keys_and_the_acceleration_type()
    {
        // Held: throttle button, brake button, reverse button, keys; auto acceleration; expected accelerating, braking, reversing.
        var cases = new (bool Throttle, bool Brake, bool Reverse, KeyCode[] Keys, bool Auto, bool Acc, bool Brk, bool Rev)[]
        {
            (false, false, false, [], false, false, false, false),
            (true, false, false, [], false, true, false, false),
            (false, false, false, [KeyCode.W], false, true, false, false),
            (false, false, false, [KeyCode.UpArrow], false, true, false, false),
            (false, false, false, [], true, true, false, false),
            (false, true, false, [], true, false, true, false),
            (false, false, false, [KeyCode.S], true, false, true, false),
            (false, false, false, [KeyCode.DownArrow], false, false, true, false),
            (true, false, true, [], false, false, false, true),
            (false, false, false, [KeyCode.W, KeyCode.E], false, false, false, true),
            (true, true, false, [], false, false, true, false),
        };
        using var run = new PlayerRun();
        foreach (var c in cases)
        {
            // One run serves all the rows, so buttons and keys of the previous row are let go
            // first. Otherwise a W held in one row would accelerate in the next.
            run.CarInput.Reset();
            run.Keys.ReleaseAll();
            if (c.Throttle) run.CarInput.CarThrottlePress();
            if (c.Brake) run.CarInput.CarBrakePress();
            if (c.Reverse) run.CarInput.CarReversPress();
            foreach (var k in c.Keys) run.Keys.Press(k);
            run.CarInput.AccelerationType = c.Auto ? AccelerationType.Auto : AccelerationType.Manual;
            run.Step(1);
            string name = $"{c.Throttle}/{c.Brake}/{c.Reverse}/{string.Join("+", c.Keys)}/{c.Auto}";
            Assert.True(c.Acc == run.Move.Accelerating, name + " accelerating");
            Assert.True(c.Brk == run.Move.Braking, name + " braking");
            Assert.True(c.Rev == run.Move.ReversAccelerating, name + " reversing");
        }
    }

    [Fact]
    public void Auto_acceleration_comes_back_after_the_brake_is_released()
    {
        using var run = new PlayerRun();
        run.CarInput.AccelerationType = AccelerationType.Auto;
        run.CarInput.CarBrakePress();
        run.Step(1);
        Assert.False(run.Move.Accelerating);
        run.CarInput.CarBrakeRelease();
        run.Step(1);
        Assert.True(run.Move.Accelerating);
    }

    [Fact]
    public void In_the_tilt_layout_the_larger_of_tilt_and_keyboard_steers()
    {
        using var run = new PlayerRun();
        run.CarInput.SteeringType = SteeringType.Tilt;
        run.Keys.Tilt(0.2f);
        run.Step(60);
        Assert.Equal(0.5f, run.CarInput.AccelerometerSteer, 3);
        Assert.Equal(0.5f, run.Move.Steer, 3);

        // One frame of D already steers 2/3, which beats the 0.5 still coming from the tilt.
        run.Keys.Press(KeyCode.D);
        run.Step(1);
        Assert.Equal(2f / 3f, run.Move.Steer, 3);

        run.Keys.Release(KeyCode.D);
        // The tilt is now negative and no key is held. Reaching -1 shows that size decides, not
        // sign, as a keyboard value of 0 would otherwise win.
        run.Keys.Tilt(-0.4f);
        run.Step(60);
        Assert.Equal(-1f, run.Move.Steer, 3);
    }

    [Fact]
    public void The_horn_keys_hold_the_horn_and_the_first_reverse_press_is_reported()
    {
        using var run = new PlayerRun();
        int reverseReports = 0;
        // Set after the fixture is made, because its constructor resets these static callbacks.
        Karvun.Car.Player.PlayerCarHud.FirstReverseGear = () => reverseReports++;
        foreach (var key in new[] { KeyCode.H, KeyCode.Space })
        {
            int before = run.Gm.TotalHornCount;
            run.Keys.Press(key);
            run.Step(2);
            Assert.True(run.Gm.IsHorning);
            run.Keys.Release(key);
            run.Step(1);
            Assert.False(run.Gm.IsHorning);
            Assert.Equal(before + 1, run.Gm.TotalHornCount);
        }

        run.CarInput.CarReversPress();
        Assert.Equal(1, reverseReports);
    }
}
