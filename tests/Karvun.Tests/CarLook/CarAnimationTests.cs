/*
 * Tests how a car's driving state reaches its animator, and where that state is read from. The
 * fixture instantiates a car template and binds one hand-set motion component to the animation
 * manager. Each test then sets the motion, steps the host so that the manager updates, and reads
 * the animator's parameters back. A second class checks which component the motion lookup chooses
 * on a car.
 */
using Karvun.Car.Effects;
using Karvun.Content.Cars;
using Karvun.Engine.Animation;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.CarLook;

public sealed class CarAnimationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before templates are
    /// registered and a car is instantiated.
    /// </summary>
    private readonly DataTestHost _host = new();
    private readonly CarAnimationManager _anim;
    private readonly FakeCarMotion _car;
    private readonly Animator _animator;

    public CarAnimationTests()
    {
        CarTemplates.Register();
        var go = EngineObject.Instantiate(Resources.Load("Cars/Sepache")!);
        _car = go.AddComponent<FakeCarMotion>();
        _anim = go.GetComponent<CarAnimationManager>()!;
        // The fake is passed twice because it plays both roles, the driving state and the steering
        // input.
        _anim.Bind(_car, _car);
        _animator = go.GetComponent<Animator>()!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The fraction is cut toward zero, so 2.5 gives 2 and −3.7 gives −3. A steer of 1.9 gives 0
    /// and not 1, because sizes below 2 are dropped altogether.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false, 0)]
    [InlineData(1.9f, 10f, false, 0)]
    [InlineData(2.5f, 10f, false, 2)]
    [InlineData(-3.7f, 10f, false, -3)]
    [InlineData(3f, -1f, false, 0)]
    [InlineData(3f, 10f, true, 0)]
    public void Steer_parameter_is_the_truncated_steer_only_from_2_while_moving_forward_and_not_under_tilt(float steer, float velocity, bool tilt, int expected)
    {
        _car.Steer = steer;
        _car.RealVelocity = velocity;
        _car.TiltSteering = tilt;
        _host.Host.StepSeconds(0.1f);
        Assert.Equal(expected, _animator.GetInteger("Steer"));
        // Velocity is passed on as a share of 30 without a floor at zero: 10 gives 0.333 and −1
        // gives about −0.033.
        Assert.Equal(velocity / 30f, _animator.GetFloat("Velocity"), 4);
    }

    [Fact]
    public void Throttle_brake_and_top_speed_flags_follow_the_driving_model_only_while_it_runs_and_never_in_the_garage()
    {
        _car.Braking = true;
        _car.Accelerating = true;
        // Equal to the fake's default top speed, so the flag must already be set on reaching the
        // limit, not only above it.
        _car.FakeSpeedInKm = 140f;
        _host.Host.StepSeconds(0.1f);
        Assert.True(_animator.GetBool("Braking"));
        Assert.True(_animator.GetBool("Accelerating"));
        Assert.True(_animator.GetBool("MaxSpeed"));

        _car.IsDriving = false;
        _car.FakeSpeedInKm = 139.9f;
        _host.Host.StepSeconds(0.1f);
        Assert.False(_animator.GetBool("Braking"));
        Assert.False(_animator.GetBool("Accelerating"));
        Assert.False(_animator.GetBool("MaxSpeed"));

        // The car is running and braking again, and a velocity of 30 would give 1 on the road, so
        // the zeros below come from garage mode alone.
        _anim.SetToGarageMode();
        _car.IsDriving = true;
        _car.Braking = true;
        _car.RealVelocity = 30f;
        _host.Host.StepSeconds(0.1f);
        Assert.False(_animator.GetBool("Braking"));
        Assert.Equal(0f, _animator.GetFloat("Velocity"));
        Assert.True(_animator.GetBool("Garage"));
    }

    [Fact]
    public void Reset_clears_the_crush_and_parameters_but_keeps_the_garage_flag_and_puts_the_wheels_at_rest()
    {
        bool heard = false;
        _anim.OnPlayCrushAnimation += () => heard = true;
        _anim.SetToGarageMode();
        _anim.SetVelocity(2f);
        _anim.PlayCrushAnimation();
        Assert.True(heard);
        Assert.True(_animator.GetBool("Crushed"));
        // Turned by hand so that the angle check after Reset has something to undo.
        _anim.FrontWheels[0].rotation = Engine.Maths.Rotations.Euler(0f, 35f, 0f);

        _anim.Reset();
        Assert.False(_animator.GetBool("Crushed"));
        Assert.Equal(0f, _animator.GetFloat("Velocity"));
        Assert.True(_animator.GetBool("Garage"));
        Assert.Equal(0f, Engine.Maths.Rotations.Angle(_anim.FrontWheels[0].rotation, System.Numerics.Quaternion.Identity), 2);
    }

    [Fact]
    public void Garage_wiggle_steers_three_for_a_moment_and_a_second_request_meanwhile_is_ignored()
    {
        _anim.SetToGarageMode();
        _anim.PlaySteerAnimationForSeconds();
        _host.Host.Step(3);
        int steer = _animator.GetInteger("Steer");
        // Only the size is checked, so the wiggle may go to either side.
        Assert.Equal(3, Math.Abs(steer));
        _host.Host.StepSeconds(0.3f);
        Assert.Equal(0, _animator.GetInteger("Steer"));
        // Still inside the 0.7 s: no new wiggle.
        _anim.PlaySteerAnimationForSeconds();
        _host.Host.Step(3);
        Assert.Equal(0, _animator.GetInteger("Steer"));
        // Together with the earlier steps more than 0.9 s have passed since the first request, so
        // the routine must have ended.
        _host.Host.StepSeconds(0.6f);
        Assert.False(_anim.SteerRoutineIsPlaying);
    }
}

public sealed class CarMotionTests : IDisposable
{
    private readonly DataTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_look_reads_the_cars_driving_model_when_nothing_else_offers_a_driving_state()
    {
        CarTemplates.Register();
        var car = EngineObject.Instantiate(Resources.Load("Cars/Capra")!);
        // Looked up before any driving component exists, which must give null and not a motion
        // with default values.
        Assert.Null(CarMotion.Find(car));
        car.AddComponent<Engine.Physics.Rigidbody>();
        var move = car.AddComponent<Karvun.Car.Driving.CarMove>();
        move.MaxSpeed = 90f;
        var motion = CarMotion.Find(car)!;
        Assert.Equal(90f, motion.MaxSpeed);
        Assert.Equal(move.enabled, motion.IsDriving);
        // The motion was fetched before this change, so it has to read the driving model live and
        // not keep a copy of its state.
        move.enabled = false;
        Assert.False(motion.IsDriving);

        // With its own driving state offered, that one wins.
        var fake = car.AddComponent<FakeCarMotion>();
        Assert.Same(fake, CarMotion.Find(car));
    }
}
