using System.Numerics;
using Karvun.Core.Types;
using Karvun.World.Cargo;

namespace Karvun.Car.Modes;

/// <summary>What the story scenario reads of the car's cargo, so the rules can run against a stand-in.</summary>
public interface IScenarioCargo
{
    event Action<FruitType> OnLoadBox;

    event Action<FruitType, Vector3> OnEmptyBox;

    /// <summary>The fruit of every box on the car, in loading order.</summary>
    IReadOnlyList<FruitType> BoxTypes { get; }

    /// <summary>Boxes sold during the current step, by type.</summary>
    FruitBoxDictionary FruitSolds { get; }

    /// <summary>Boxes picked up on the road and still carried, by type.</summary>
    FruitBoxDictionary FruitsLoaded { get; }

    int Capacity { get; }

    int ForbiddenCapacity { get; }

    int AmountLoaded { get; }

    bool IsOnParkPlace { get; }

    /// <summary>The step number of the park place the car stands on, or −1.</summary>
    int CurrentParkPlaceStep { get; }
}
