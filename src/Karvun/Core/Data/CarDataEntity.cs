/*
 * Tracks the player's cars by id: a status for each one looked up so far, and the name of the
 * current one. CarDatabase supplies the garage order and the colour offers. Statuses are made
 * lazily: GetCar finds a saved one and tops it up through UpdateCar, or appends a new one through
 * CreateCar. With no database, or an empty one, these lookups give null. Changes stay in memory
 * here, so the caller has to pass the entity to a model to keep them.
 */
using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>The player's cars, saved as "CarDataEntity.data".</summary>
public sealed class CarDataEntity
{
    public CarStatus[] CarsStatus = [];
    public string CurrentCarName = "";

    private static CarDatabase? Db => CarDatabase.Instance;

    public CarStatus? GetCurrentCar()
    {
        if (string.IsNullOrEmpty(CurrentCarName)) FirstCar();
        return GetCar(CurrentCarName);
    }

    public void FirstCar()
    {
        if (Db is { CarsData.Length: > 0 } db) CurrentCarName = db.CarsData[0].Id;
    }

    public CarStatus? GetCar(string carID)
    {
        foreach (var s in CarsStatus)
        {
            if (s.CarName == carID) return UpdateCar(s);
        }
        // An id the database lacks resolves to the first car: reuse that car's status rather than
        // appending another one on every lookup.
        var record = Db?.GetByCarName(carID);
        if (record is not null && record.Id != carID)
        {
            foreach (var s in CarsStatus)
            {
                if (s.CarName == record.Id) return UpdateCar(s);
            }
        }
        return CreateCar(carID);
    }

    public CarStatus? CreateCar(string carId)
    {
        var record = Db?.GetByCarName(carId);
        if (record is null) return null;
        // The status takes the record's id, not the id asked for, so a fallback to the first car
        // is stored under that car's own name and the next lookup finds it.
        var status = new CarStatus { CarName = record.Id, Available = record.Free };
        for (int i = 0; i < record.SupportedColors.Count; i++)
            status.Colors.Add(new ColorItem { ColorIndex = i, Available = i == 0, Selected = i == 0 });
        CarsStatus = [.. CarsStatus, status];
        return status;
    }

    public CarStatus? UpdateCar(CarStatus status)
    {
        var record = Db?.GetByCarName(status.CarName);
        if (record is null) return null;
        // Counting starts after the saved colours, so their state is kept: with 2 saved and 4
        // supported, indexes 2 and 3 are added, unowned.
        for (int i = status.Colors.Count; i < record.SupportedColors.Count; i++)
            status.Colors.Add(new ColorItem { ColorIndex = i, Available = i == 0, Selected = i == 0 });
        return status;
    }

    public void SelectLastAvailableCar()
    {
        CarStatus? last = null;
        foreach (var s in CarsStatus)
        {
            // Statuses stand in the order they were created, so the last match need not be the
            // last car of the garage.
            if (s.Available && Db?.GetByCarName(s.CarName) is { IsSpecialCar: false }) last = s;
        }
        last ??= CarsStatus.Length > 0 ? CarsStatus[0] : null;
        if (last is not null) CurrentCarName = last.CarName;
    }

    public bool NextCar()
    {
        if (Db is not { } db || !db.NextCarExists(CurrentCarName)) return false;
        CurrentCarName = db.CarsData[db.GetIndexByCarName(CurrentCarName) + 1].Id;
        return true;
    }

    public bool PreviousCar()
    {
        if (Db is not { } db) return false;
        int i = db.GetIndexByCarName(CurrentCarName);
        // -1 means an empty database, 0 the first car or an unknown id; neither has a car before
        // it.
        if (i <= 0) return false;
        CurrentCarName = db.CarsData[i - 1].Id;
        return true;
    }

    public void SelectCar(string carId) => CurrentCarName = carId;

    public bool GotoCar(string carId)
    {
        var previous = CurrentCarName;
        CurrentCarName = carId;
        // Contains goes first because GetCar would answer an unknown id with the first car's
        // status.
        if (Db is { } db && db.Contains(carId) && GetCar(carId) is { Available: true }) return true;
        CurrentCarName = previous;
        return false;
    }

    public static string GetUpgradeName(UpgradeType upgradeType) => upgradeType switch
    {
        UpgradeType.Paint => ServiceLinksText.Get("PAINT"),
        UpgradeType.Capacity => ServiceLinksText.Get("CAPACITY"),
        UpgradeType.Power => ServiceLinksText.Get("ENGINEPOWER"),
        UpgradeType.Handling => ServiceLinksText.Get("HANDLING"),
        UpgradeType.Braking => ServiceLinksText.Get("BRAKE"),
        _ => "",
    };
}
