using Karvun.Car.Player;
using Karvun.Engine.Objects;

namespace Karvun.Autoplay;

/// <summary>The autoplay's view of the player car, read from its lanes, driving model, fuel and cargo.</summary>
public sealed class PlayerCarView : IAutoplayCar
{
    private static readonly float[] s_noLanes = { -6.7f, -3f, 3f, 6.7f };
    private readonly LineBasedCarMove? _lanes;
    private readonly ICarMove? _move;
    private readonly CarFuelManager? _fuel;
    private readonly IPlayerCargo? _cargo;

    private PlayerCarView(GameObject car)
    {
        transform = car.transform;
        _lanes = car.GetComponent<LineBasedCarMove>();
        _move = car.GetComponent<ICarMove>();
        _fuel = car.GetComponent<CarFuelManager>();
        _cargo = car.GetComponentInChildren<IPlayerCargo>(true);
    }

    /// <summary>The view of <paramref name="car"/>: its own when it offers one; null when it has no lanes to drive.</summary>
    public static IAutoplayCar? Of(GameObject? car)
    {
        if (car is null) return null;
        var own = car.GetComponent<IAutoplayCar>();
        if (own is not null) return own;
        var view = new PlayerCarView(car);
        return view._lanes is null ? null : view;
    }

    public Transform transform { get; }

    public IReadOnlyList<float> Lanes => _lanes?.LinePositions ?? s_noLanes;

    public int CurrentLineIndex => _lanes?.CurrentLineIndex ?? 0;

    public float SpeedKmh => _move?.FakeSpeedInKm ?? 0f;

    public float MaxSpeedKmh => _move?.MaxSpeed ?? 0f;

    public float Fuel01 => _fuel is null ? 1f : _fuel.CurrentFuel / CarFuelManager.MaxFuel;

    public int LoadedBoxes => _cargo?.AmountLoaded ?? 0;

    public int Capacity => _cargo is null ? 0 : _cargo.Capacity + _cargo.ForbiddenCapacity;

    public bool IsOnParkPlace => _cargo?.IsOnParkPlace ?? false;
}
