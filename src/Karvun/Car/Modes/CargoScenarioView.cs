/*
 * Passes a CarLoadManager's events, counts and park place through to the scenario rules and keeps
 * no cargo state of its own, so each read gives the manager's value at that moment.
 */
using System.Numerics;
using Karvun.Core.Types;
using Karvun.World.Cargo;

namespace Karvun.Car.Modes;

/// <summary>The scenario's view of a real <see cref="CarLoadManager"/>.</summary>
public sealed class CargoScenarioView : IScenarioCargo
{
    private readonly CarLoadManager _cargo;
    private readonly List<FruitType> _types = new(CarLoadManager.MostBoxes);

    public CargoScenarioView(CarLoadManager cargo) => _cargo = cargo;

    public event Action<FruitType> OnLoadBox
    {
        add => _cargo.OnLoadBox += value;
        remove => _cargo.OnLoadBox -= value;
    }

    public event Action<FruitType, Vector3> OnEmptyBox
    {
        add => _cargo.OnEmptyBox += value;
        remove => _cargo.OnEmptyBox -= value;
    }

    public IReadOnlyList<FruitType> BoxTypes
    {
        get
        {
            // The one list is refilled on each read: a result kept from before changes with the
            // next read, and reading again while enumerating it breaks the enumeration.
            _types.Clear();
            foreach (var box in _cargo.Boxes)
            {
                // A destroyed box, or one without a FruitBox, becomes None, so indexes still match
                // Boxes.
                var fruit = box ? box.GetComponent<FruitBox>() : null;
                _types.Add(fruit?.Type ?? FruitType.None);
            }
            return _types;
        }
    }

    public FruitBoxDictionary FruitSolds => _cargo.FruitSolds;

    public FruitBoxDictionary FruitsLoaded => _cargo.FruitsLoaded;

    public int Capacity => _cargo.Capacity;

    public int ForbiddenCapacity => _cargo.ForbiddenCapacity;

    public int AmountLoaded => _cargo.AmountLoaded;

    public bool IsOnParkPlace => _cargo.IsOnParkPlace;

    public int CurrentParkPlaceStep
    {
        get
        {
            var park = _cargo.CurrentParkPlace;
            // A destroyed park place also gives -1.
            return park is not null && park ? park.StoryStepIndex : -1;
        }
    }
}
