using System.Numerics;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.World.Cargo;

namespace Karvun.Car.Player;

/// <summary>What the player car reads and drives of its cargo (the load manager implements it).</summary>
public interface IPlayerCargo
{
    int Capacity { get; set; }
    int ForbiddenCapacity { get; set; }

    /// <summary>Boxes on the bed.</summary>
    int AmountLoaded { get; }

    bool IsOnParkPlace { get; }

    /// <summary>More boxes than the capacity are loaded.</summary>
    bool CapacityOverFlow { get; }

    /// <summary>Loaded boxes by fruit type.</summary>
    FruitBoxDictionary FruitLoaded { get; }

    /// <summary>Boxes sold in this run by fruit type.</summary>
    FruitBoxDictionary FruitSolds { get; }

    /// <summary>The bed's load positions; hidden together with the car while it blinks.</summary>
    Transform? LoadPositionsRoot { get; }

    event Action<FruitType> OnLoadBox;
    event Action<FruitType, Vector3> OnEmptyBox;
    event Action OnNoMoreSpace;
    event Action<FruitType, bool> OnDropBox;
    event Action OnDischarge;

    /// <summary>Empties the bed for a new run.</summary>
    void Reset();
}
