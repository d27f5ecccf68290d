/*
 * Applies the garage's changes to the loaded CarDataEntity. A change finds the car's status,
 * alters it and ends in UpdateView, which informs the registered views and then saves through the
 * model; CarSetEnabled is the exception and leaves that to a later change. Catalogue facts such as
 * upgrade steps and colours come from CarDatabase, while ownership and levels come from the
 * entity. In the purchase and colour methods an empty car id means the current car.
 */
using Karvun.Core.Types;
using Karvun.Menus.Rewards;

namespace Karvun.Core.Data;

/// <summary>Reads and changes the player's cars; every change tells the views and saves.</summary>
public sealed class CarDataController : BaseController<CarDataEntity>
{
    private readonly CarDataModel _model;

    public CarDataController()
    {
        _model = new CarDataModel();
        promise = _model.LoadData();
        // Data is filled by this callback, so the methods below depend on the promise having been
        // resolved.
        promise.Done(entity => Data = entity);
        InformAll();
    }

    /// <summary>
    /// The null mark only quiets the compiler: using the entity before the data has loaded fails
    /// with a null reference.
    /// </summary>
    private CarDataEntity Entity => Data!;

    public CarDatabase? CarDatabase => CarDatabase.Instance;

    public CarData? CurrentCarData => CarDatabase?.GetByCarName(Entity.CurrentCarName);

    public float DistanceTraveled
    {
        get => Entity.GetCurrentCar()?.TotalDistanceTraveled ?? 0f;
        set
        {
            // Assigning replaces the total, so a caller adds to it with +=. Each assignment
            // informs the views and saves; without a current car it is dropped, and reading gives
            // 0.
            if (Entity.GetCurrentCar() is not { } car) return;
            car.TotalDistanceTraveled = value;
            UpdateView();
        }
    }

    public CarStatus? GetCarStatus(string carId) => Entity.GetCar(carId);

    public void SelectCar(string carId)
    {
        Entity.SelectCar(carId);
        UpdateView();
    }

    public void NextCar()
    {
        // Views and the save are left alone unless the entity answers true.
        if (Entity.NextCar()) UpdateView();
    }

    public void PreviousCar()
    {
        if (Entity.PreviousCar()) UpdateView();
    }

    public void GotoCar(string carId)
    {
        if (Entity.GotoCar(carId)) UpdateView();
    }

    public void BuyCar(string carId)
    {
        var status = string.IsNullOrEmpty(carId) ? Entity.GetCurrentCar() : Entity.GetCar(carId);
        if (status is null) return;
        // Only ownership is set: no price is checked or taken here, and the selected car stays the
        // same.
        status.Available = true;
        UpdateView();
        // The count is compared first because a status may be missing for some cars: with 10 cars
        // in the database and 9 statuses, all owned, the achievement is not given.
        if (CarDatabase is { } db && Entity.CarsStatus.Length >= db.CarsData.Length && Array.TrueForAll(Entity.CarsStatus, s => s.Available))
            Achievements.Instance?.AchievementGot(Achievements.NotificationType.Buy_All_Cars);
    }

    /// <summary>Wears (and so owns) a colour; an index the car does not offer changes nothing.</summary>
    public void ChangeColor(int colorIndex, CarStatus? targetCar)
    {
        var car = targetCar ?? Entity.GetCurrentCar();
        if (car is null) return;
        var item = car.Colors.Find(c => c.ColorIndex == colorIndex);
        if (item is null) return;
        // The flags are cleared only after the colour was found, so an unknown index leaves the
        // worn colour selected. Clearing them all first leaves exactly one selected.
        foreach (var c in car.Colors) c.Selected = false;
        item.Available = true;
        item.Selected = true;
        UpdateView();
    }

    public void BuyColor(int colorIndex, string carId) =>
        ChangeColor(colorIndex, string.IsNullOrEmpty(carId) ? Entity.GetCurrentCar() : Entity.GetCar(carId));

    public void UnlockAllColors(string carId)
    {
        var car = string.IsNullOrEmpty(carId) ? Entity.GetCurrentCar() : Entity.GetCar(carId);
        if (car is not null)
        {
            // Gives ownership only; the colour being worn does not change.
            foreach (var c in car.Colors) c.Available = true;
        }
        UpdateView();
    }

    /// <summary>One level up; a car at its last level of that ability stays there (no step lies beyond the table).</summary>
    public void UpgradeAbility(UpgradeType ability)
    {
        if (Entity.GetCurrentCar() is { } car && !car.CheckIfReachMaxLevel(ability))
        {
            switch (ability)
            {
                case UpgradeType.Capacity: car.CurrentCapacityLevel++; break;
                case UpgradeType.Power: car.CurrentPowerLevel++; break;
                case UpgradeType.Handling: car.CurrentHandlingLevel++; break;
                case UpgradeType.Braking: car.CurrentBrakingLevel++; break;
            }
        }
        // Runs even when no level went up, so the views are informed and the data saved at the
        // last level too.
        UpdateView();
    }

    public void VideoAdPurchase()
    {
        if (Entity.GetCurrentCar() is not { } car) return;
        car.VideoAdWatchedCount = car.VideoAdWatchedCount + 1;
        UpdateView();
    }

    /// <summary>Sets ownership without telling or saving; it reaches the device with the next saved change.</summary>
    public void CarSetEnabled(string carId, bool state)
    {
        foreach (var s in Entity.CarsStatus)
        {
            // Stops at the first status with this name; an unknown name changes nothing.
            if (s.CarName != carId) continue;
            s.Available = state;
            return;
        }
    }

    /// <summary>The next step to buy; past the last level there is none.</summary>
    public void GetCarUpgradeData(UpgradeType upgradeType, out CarUpgrade? currentUpgrade, out int currentLevel)
    {
        // These values stand when there is no current car, no database entry or no steps for the
        // type, so a level of -1 means nothing could be looked up.
        currentUpgrade = null;
        currentLevel = -1;
        var car = Entity.GetCurrentCar();
        var steps = CurrentCarData?.GetUpgradeArrayFromUpgradeType(upgradeType);
        if (car is null || steps is null) return;
        currentLevel = Menus.Garage.UpgradeHelper.GetCurrLevel(car, upgradeType);
        // Levels count from 1 and steps from 0. With three steps, level 1 gives steps[0] and level
        // 3 gives steps[2], while level 4 is past the end and leaves currentUpgrade null.
        int i = currentLevel - 1;
        if (i >= 0 && i < steps.Length) currentUpgrade = steps[i];
    }

    public void GetColorUpgradeData(int colorIndex, out ColorUpgrade? currentUpgrade)
    {
        var colors = CurrentCarData?.SupportedColors;
        // Here colorIndex is a position in SupportedColors, whereas ChangeColor matches the
        // ColorIndex stored in the car's status. Out of range gives null.
        currentUpgrade = colors is not null && colorIndex >= 0 && colorIndex < colors.Count ? colors[colorIndex] : null;
    }

    public void UpdateView()
    {
        // The views are told before the save, so anything they change in Data while redrawing is
        // saved with it.
        InformAll();
        if (Data is not null) _model.SaveData(Data);
    }
}
