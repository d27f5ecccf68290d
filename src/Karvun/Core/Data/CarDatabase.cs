using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Core.Data;

/// <summary>The cars in garage order; the first is the answer for an id the table lacks.</summary>
public sealed class CarDatabase : Behaviour
{
    public int FullPower = 20;
    public int FullHandling = 20;
    public int FullBraking = 20;
    public int FullCapacity = 20;
    public CarData[] CarsData = [];

    public static CarDatabase? Instance { get; internal set; }

    protected override void Awake()
    {
        if (Instance)
        {
            Log.Error("Multiple car database was found.");
            enabled = false;
            return;
        }
        Instance = this;
    }

    public CarData? GetByCarName(string carId)
    {
        int i = IndexOf(carId);
        return CarsData.Length == 0 ? null : CarsData[i < 0 ? 0 : i];
    }

    public int GetIndexByCarName(string carId)
    {
        if (CarsData.Length == 0) return -1;
        int i = IndexOf(carId);
        return i < 0 ? 0 : i;
    }

    /// <summary>Whether the table holds a car of exactly that id (no fallback).</summary>
    public bool Contains(string carId) => IndexOf(carId) >= 0;

    public bool NextCarExists(string carId) => GetIndexByCarName(carId) + 1 < CarsData.Length;

    public bool PreviousCarExists(string carId) => GetIndexByCarName(carId) > 0;

    private int IndexOf(string carId)
    {
        for (int i = 0; i < CarsData.Length; i++)
        {
            if (CarsData[i].Id == carId) return i;
        }
        return -1;
    }
}
