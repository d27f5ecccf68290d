using System.Numerics;
using Karvun.Car.Player;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.World.Cargo;

namespace Karvun.Tests.Player;

/// <summary>A cargo whose state the test sets and whose events it raises.</summary>
internal sealed class FakeCargo : Behaviour, IPlayerCargo
{
    public int Capacity { get; set; }
    public int ForbiddenCapacity { get; set; }
    public int AmountLoaded { get; set; }
    public bool IsOnParkPlace { get; set; }
    public bool CapacityOverFlow { get; set; }
    public FruitBoxDictionary FruitLoaded { get; } = new();
    public FruitBoxDictionary FruitSolds { get; } = new();
    public Transform? LoadPositionsRoot { get; set; }
    public int Resets;

    /// <summary>
    /// The events start with handlers that do nothing, so raising one without a subscriber does not
    /// fail on null.
    /// </summary>
    public event Action<FruitType> OnLoadBox = static _ => { };
    public event Action<FruitType, Vector3> OnEmptyBox = static (_, _) => { };
    public event Action OnNoMoreSpace = static () => { };
    public event Action<FruitType, bool> OnDropBox = static (_, _) => { };
    public event Action OnDischarge = static () => { };

    public void Reset() => Resets++;

    public void Sell(FruitType type)
    {
        // The sale is recorded before the event is raised, so a handler already finds it in
        // FruitSolds. AmountLoaded is left for the test to change.
        FruitSolds.Add(type);
        OnEmptyBox(type, Vector3.Zero);
    }

    public void Discharge() => OnDischarge();

    public void NoMoreSpace() => OnNoMoreSpace();
}

/// <summary>A road police car: counts its arrests.</summary>
internal sealed class FakePolice : Behaviour, IPoliceCar
{
    public bool Arrested { get; set; }
    public int Arrests;

    public void Arrest()
    {
        // The flag stays set after an arrest, and an arrested police car gives no further fine.
        Arrested = true;
        Arrests++;
    }
}

/// <summary>A traffic car that counts the requests to change lanes.</summary>
internal sealed class FakeLaneChanger : Behaviour, ITrafficLaneChanger
{
    public int Requests;

    public void ChangeLineIfPossible() => Requests++;
}
