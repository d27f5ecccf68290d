/*
 * Pins down how car ownership, selection, colours and upgrade levels are kept in the save. Each
 * test opens a DataTestHost, registers made-up car records through Fixtures.Cars, and then works
 * on a CarDataEntity directly or through CarDataController. Records describe what exists, while
 * statuses hold what the player has; a status is created when its car is first looked up, and
 * several results depend on which cars have one. Many tests also watch FileHelper.IsDirty to tell
 * a change that will be saved from one that will not.
 */
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Menus.Rewards;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Data;

public class CarDataTests
{
    private static Achievements NewAchievements() => new GameObject("Achievements").AddComponent<Achievements>();

    [Fact]
    public void A_new_save_selects_the_first_car_owning_it_only_when_free()
    {
        using var h = new DataTestHost();
        // The first car is not free and the second is, so the test shows that selection goes by
        // order and not by ownership.
        Fixtures.Cars(Fixtures.Car("Nissan", free: false, colors: 3), Fixtures.Car("Sepache", free: true));
        var c = new CarDataController();
        var car = c.Data!.GetCurrentCar()!;
        Assert.Equal("Nissan", c.Data.CurrentCarName);
        Assert.Equal("Nissan", car.CarName);
        Assert.False(car.Available);
        // The first colour is owned and worn even though the car itself is not owned.
        Assert.Equal([(0, true, true), (1, false, false), (2, false, false)], car.Colors.Select(x => (x.ColorIndex, x.Available, x.Selected)));
        Assert.Equal((1, 1, 1, 1), (car.CurrentPowerLevel, car.CurrentCapacityLevel, car.CurrentHandlingLevel, car.CurrentBrakingLevel));
        Assert.True(c.Data.GetCar("Sepache")!.Available);
    }

    [Fact]
    public void Saved_form_has_the_fields_in_order()
    {
        using var h = new DataTestHost();
        Fixtures.Cars(Fixtures.Car("Nissan", colors: 1));
        var e = new CarDataEntity();
        e.GetCurrentCar();
        // Compares the whole text, so renaming, reordering or adding a saved field fails here.
        // Such a change affects saves that players already have.
        Assert.Equal(
            "{\"CarsStatus\":[{\"CarName\":\"Nissan\",\"Available\":false,\"Colors\":[{\"ColorIndex\":0,\"Available\":true,\"Selected\":true}]," +
            "\"CurrentPowerLevel\":1,\"CurrentCapacityLevel\":1,\"CurrentHandlingLevel\":1,\"CurrentBrakingLevel\":1,\"TotalDistanceTraveled\":0.0,\"VideoAdWatchedCount\":0}]," +
            "\"CurrentCarName\":\"Nissan\"}",
            FileHelper.ConvertToJson(e));
    }

    [Fact]
    public void An_unknown_id_resolves_to_the_first_car_without_a_status_per_lookup()
    {
        using var h = new DataTestHost();
        Fixtures.Cars(Fixtures.Car("Nissan"), Fixtures.Car("Sepache"));
        var e = new CarDataEntity();
        // Repeated on purpose: if an unknown id added a status at each lookup, the count below
        // would grow with the loop.
        for (int i = 0; i < 3; i++) Assert.Equal("Nissan", e.GetCar("NoSuchCar")!.CarName);
        Assert.Single(e.CarsStatus);
        Assert.False(e.GotoCar("NoSuchCar"));
        Assert.Single(e.CarsStatus);
    }

    [Fact]
    public void Buying_every_car_grants_the_achievement_only_once_all_have_a_status()
    {
        using var h = new DataTestHost();
        Fixtures.Cars(Fixtures.Car("A", free: true), Fixtures.Car("B"), Fixtures.Car("C"));
        var ach = NewAchievements();
        var c = new CarDataController();
        c.BuyCar("");
        c.BuyCar("B");
        // The statuses that exist at this point are all owned, but C has none yet. The check must
        // compare against the car records and not just ask whether each status is owned.
        Assert.Empty(ach.Got);
        c.Data!.GetCar("C");
        // A is made unowned so that buying it again is a real purchase. C now has a status but is
        // not owned, so the achievement must still wait.
        c.Data.GetCar("A")!.Available = false;
        c.BuyCar("A");
        Assert.Empty(ach.Got);
        c.BuyCar("C");
        Assert.Contains(Achievements.NotificationType.Buy_All_Cars, ach.Got);
    }

    [Fact]
    public void Upgrades_rise_per_kind_and_the_next_step_is_none_past_the_last_level()
    {
        using var h = new DataTestHost();
        // Two steps give three levels. Level 1 offers the first step at 100, level 2 the second at
        // 200, and level 3 is the maximum with no step left.
        Fixtures.Cars(Fixtures.Car("A", steps: 2));
        var c = new CarDataController();
        c.GetCarUpgradeData(UpgradeType.Power, out var step, out int level);
        Assert.Equal((1, 100), (level, (int)step!.Cost));
        c.UpgradeAbility(UpgradeType.Power);
        c.GetCarUpgradeData(UpgradeType.Power, out step, out level);
        Assert.Equal((2, 200), (level, (int)step!.Cost));
        Assert.False(c.Data!.GetCurrentCar()!.CheckIfReachMaxLevel(UpgradeType.Power));
        c.UpgradeAbility(UpgradeType.Power);
        c.GetCarUpgradeData(UpgradeType.Power, out step, out level);
        Assert.Equal(3, level);
        Assert.Null(step);
        Assert.True(c.Data.GetCurrentCar()!.CheckIfReachMaxLevel(UpgradeType.Power));
        Assert.False(c.Data.GetCurrentCar()!.CheckIfReachMaxLevel(UpgradeType.Paint));
        // Only the power level moved; the other kinds keep their starting level of 1.
        Assert.Equal(1, c.Data.GetCurrentCar()!.CurrentBrakingLevel);

        // Paint has no level of its own, so it answers -1 and no step, and above it never counts
        // as having reached the maximum.
        c.GetCarUpgradeData(UpgradeType.Paint, out step, out level);
        Assert.Equal(-1, level);
        Assert.Null(step);
    }

    [Fact]
    public void Paint_upgrade_changes_nothing_but_still_saves()
    {
        using var h = new DataTestHost();
        Fixtures.Cars(Fixtures.Car("A"));
        var c = new CarDataController();
        // Shows that creating the controller leaves the save clean, so the dirty flag below can
        // only come from the paint upgrade.
        Assert.False(FileHelper.IsDirty);
        c.UpgradeAbility(UpgradeType.Paint);
        Assert.True(FileHelper.IsDirty);
        Assert.Equal(1, c.Data!.GetCurrentCar()!.CurrentPowerLevel);
    }

    [Fact]
    public void Changing_colour_owns_it_and_an_index_the_car_lacks_changes_nothing()
    {
        using var h = new DataTestHost();
        Fixtures.Cars(Fixtures.Car("A", colors: 3));
        var c = new CarDataController();
        c.ChangeColor(2, null);
        c.ChangeColor(1, null);
        var colors = c.Data!.GetCurrentCar()!.Colors;
        // Colour 2 stays owned after the switch to colour 1; only the selection moves, and one
        // colour is selected at a time.
        Assert.Equal([(true, false), (true, true), (true, false)], colors.Select(x => (x.Available, x.Selected)));
        // The car has colours 0 to 2, so 7 must neither add an entry nor clear the current
        // selection.
        c.ChangeColor(7, null);
        Assert.Equal([(true, false), (true, true), (true, false)], colors.Select(x => (x.Available, x.Selected)));
    }

    [Fact]
    public void A_record_that_gains_colours_tops_up_the_saved_status()
    {
        using var h = new DataTestHost();
        var db = Fixtures.Cars(Fixtures.Car("A", colors: 2));
        var e = new CarDataEntity();
        e.GetCurrentCar();
        // The status was created with two colours and the record now has three. The next lookup
        // adds the missing entry at index 2, unowned and unselected, and leaves the existing ones
        // alone.
        db.CarsData[0].SupportedColors.Add(new ColorUpgrade());
        var car = e.GetCar("A")!;
        Assert.Equal(3, car.Colors.Count);
        Assert.Equal((2, false, false), (car.Colors[2].ColorIndex, car.Colors[2].Available, car.Colors[2].Selected));
    }

    [Fact]
    public void Moving_through_the_garage_stops_at_the_ends_without_saving()
    {
        using var h = new DataTestHost();
        Fixtures.Cars(Fixtures.Car("A"), Fixtures.Car("B"));
        var c = new CarDataController();
        c.Data!.GetCurrentCar();
        // Already at the first car, so there is no move and no wrapping round to the last one.
        c.PreviousCar();
        Assert.False(FileHelper.IsDirty);
        c.NextCar();
        Assert.Equal("B", c.Data.CurrentCarName);
        // Writing clears the dirty flag set by the real move, so the next check sees only the move
        // that was stopped at the end.
        FileHelper.WriteToDisk();
        c.NextCar();
        Assert.False(FileHelper.IsDirty);
        Assert.Equal("B", c.Data.CurrentCarName);
    }

    [Fact]
    public void Last_available_car_skips_special_cars_and_goto_needs_ownership()
    {
        using var h = new DataTestHost();
        Fixtures.Cars(Fixtures.Car("A", free: true), Fixtures.Car("B", free: true), Fixtures.Car("Truck", free: true, special: true), Fixtures.Car("C"));
        var e = new CarDataEntity();
        // The lookups create a status for each car. Going back from the end, C is not owned and
        // Truck is special, so B is the last one that qualifies.
        foreach (var id in new[] { "A", "B", "Truck", "C" }) e.GetCar(id);
        e.SelectLastAvailableCar();
        Assert.Equal("B", e.CurrentCarName);
        Assert.False(e.GotoCar("C"));
        Assert.Equal("B", e.CurrentCarName);
        Assert.True(e.GotoCar("A"));
    }

    [Fact]
    public void Set_enabled_is_not_saved_until_another_change()
    {
        // Not a using declaration, because h is replaced by the relaunched host and such a
        // variable cannot be reassigned; the finally block disposes whichever host is current.
        var h = new DataTestHost();
        try
        {
            Fixtures.Cars(Fixtures.Car("A"), Fixtures.Car("B"));
            var c = new CarDataController();
            c.SelectCar("A");
            // B needs a status on disk as unowned before it is enabled, so that the value read
            // after the relaunch shows whether the change was saved.
            c.Data!.GetCar("B");
            FileHelper.WriteToDisk();
            c.CarSetEnabled("B", true);
            Assert.False(FileHelper.IsDirty);
            h.Host.RunQuit();
            h = h.Relaunch();
            // The records are registered again for the relaunched host before the new controller
            // looks up a car.
            Fixtures.Cars(Fixtures.Car("A"), Fixtures.Car("B"));
            Assert.False(new CarDataController().Data!.GetCar("B")!.Available);
        }
        finally
        {
            h.Dispose();
        }
    }
}
