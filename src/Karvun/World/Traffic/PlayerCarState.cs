using Karvun.Car.Driving;
using Karvun.Car.Player;
using Karvun.Engine.Objects;

namespace Karvun.World.Traffic;

/// <summary>The player car's state read from its driving model and cargo, for a car that offers no state of its own.</summary>
public sealed class PlayerCarState : IPlayerCarState, IPlayerShove
{
    private readonly ICarMove? _move;
    private readonly IPlayerCargo? _cargo;
    private readonly SpecialPlayerEvents? _events;

    private PlayerCarState(GameObject car)
    {
        _move = car.GetComponent<ICarMove>();
        _cargo = car.GetComponentInChildren<IPlayerCargo>(true);
        _events = car.GetComponent<SpecialPlayerEvents>();
    }

    /// <summary>The state of <paramref name="car"/>: its own when it offers one, else read from its parts.</summary>
    public static IPlayerCarState? Of(GameObject? car)
    {
        if (car is null) return null;
        return car.GetComponent<IPlayerCarState>() ?? new PlayerCarState(car);
    }

    /// <summary>What the rival does to <paramref name="car"/>: its own hook when it offers one, else through its hazards and driving.</summary>
    public static IPlayerShove? ShoveOf(GameObject? car)
    {
        if (car is null) return null;
        return car.GetComponent<IPlayerShove>() ?? new PlayerCarState(car);
    }

    public float RealVelocity => _move?.RealVelocity ?? 0f;

    public bool Crashed => _move?.Crashed ?? false;

    public bool IsOnParkPlace => _cargo?.IsOnParkPlace ?? false;

    public void Crushed() => _events?.Crushed();

    public float PercentOfMinSpeed
    {
        get => (_move as CarMove)?.PercentOfMinSpeed ?? 0f;
        set
        {
            if (_move is CarMove m) m.PercentOfMinSpeed = value;
        }
    }
}
