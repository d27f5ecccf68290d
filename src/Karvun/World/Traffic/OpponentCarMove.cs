/*
 * Passes the lane driving's reads and writes on to the CarMove on the same object, and its
 * animation calls to the animation manager among the children. OpponentMovementAI reaches it
 * through IOpponentCar to set speed and steering and to switch driving off during a crush. Without
 * a CarMove, reads give false or zero and writes are dropped.
 */
using Karvun.Car.Driving;
using Karvun.Car.Effects;
using Karvun.Engine.Objects;

namespace Karvun.World.Traffic;

/// <summary>The rival truck's driving model, cargo and animation as its lane driving reads them.</summary>
public class OpponentCarMove : Behaviour, IOpponentCar
{
    /// <summary>Whether the rival's cargo still has room; the cargo sets it.</summary>
    public Func<bool> HasRoom = static () => true;

    private CarMove? _move;
    private CarAnimationManager? _animation;

    /// <summary>
    /// Looked up again while still missing, so the properties also work before Awake or when the
    /// CarMove is added later.
    /// </summary>
    private CarMove? Move => _move ??= GetComponent<CarMove>();

    protected override void Awake()
    {
        _move = GetComponent<CarMove>();
        _animation = GetComponentInChildren<CarAnimationManager>(true);
        var cargo = GetComponentInChildren<Cargo.CarLoadManager>(true);
        // Forbidden capacity counts as room: with 10 and 2, a load of 11 still has room and 12
        // does not. Without a cargo manager the default stays, which always has room.
        if (cargo is not null) HasRoom = () => cargo.AmountLoaded < cargo.Capacity + cargo.ForbiddenCapacity;
    }

    public bool Accelerating
    {
        get => Move?.Accelerating ?? false;
        set
        {
            if (Move is not null) Move.Accelerating = value;
        }
    }

    public bool Braking
    {
        get => Move?.Braking ?? false;
        set
        {
            if (Move is not null) Move.Braking = value;
        }
    }

    public float Steer
    {
        get => Move?.Steer ?? 0f;
        set
        {
            if (Move is not null) Move.Steer = value;
        }
    }

    public float RealVelocity => Move?.RealVelocity ?? 0f;

    public float MaxSpeed
    {
        get => Move?.MaxSpeed ?? 0f;
        set
        {
            if (Move is not null) Move.MaxSpeed = value;
        }
    }

    public float CurrentPercentOfSpeed
    {
        get => Move?.CurrentPercentOfSpeed ?? 0f;
        set
        {
            if (Move is not null) Move.CurrentPercentOfSpeed = value;
        }
    }

    public bool CargoHasRoom => HasRoom();

    /// <summary>
    /// Switches the CarMove component itself on or off, leaving this adapter and the lane driving
    /// enabled.
    /// </summary>
    public bool DrivingEnabled
    {
        get => Move?.enabled ?? false;
        set
        {
            if (Move is not null) Move.enabled = value;
        }
    }

    public void PlayCrushAnimation() => _animation?.PlayCrushAnimation();

    public void ResetAnimation() => _animation?.Reset();
}
