/*
 * Checks the saved cooldown timer and the sums of car upgrades. The clock reads the _now field
 * through a delegate, so a test lets hours pass by assigning the field, and timers made earlier
 * see the new time as well. Dispose resets the statics before the data host goes away.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Util;
using Karvun.Engine.Platform;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Util;

public sealed class SavedHelpersTests : IDisposable
{
    private readonly DataTestHost _host = new();
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    public SavedHelpersTests()
    {
        Clock.Source = () => _now;
        Localization.ResetStatics();
    }

    public void Dispose()
    {
        AppStatics.Reset();
        _host.Dispose();
    }

    [Fact]
    public void A_fresh_cooldown_is_ready_and_a_reset_one_waits_its_hours()
    {
        var p = new TimePeriod(4f, "Nissan_TimePeriod");
        Assert.True(p.IsReady);
        p.ResetTime();
        Assert.False(p.IsReady);
        _now = _now.AddHours(4);
        // Exactly four hours is still too early; the wait has to be exceeded.
        Assert.False(p.IsReady);
        _now = _now.AddSeconds(1);
        Assert.True(p.IsReady);

        var again = new TimePeriod(4f, "Nissan_TimePeriod");
        Assert.True(again.IsReady);
        // Back to two hours after the reset. A new object with the same key is not ready, so the
        // reset time comes from the saved data and not from the object.
        _now = _now.AddHours(-2);
        Assert.False(new TimePeriod(4f, "Nissan_TimePeriod").IsReady);
    }

    [Fact]
    public void The_remaining_time_is_written_as_hours_minutes_and_seconds()
    {
        var t = new LocalizationTable(new[] { "English", "Farsi" });
        Localization.Load(t);
        Localization.language = "English";
        var p = new TimePeriod(4f, "Truck_TimePeriod");
        p.ResetTime();
        // 4:00:00 less 1:15:10 leaves 2:44:50.
        _now = _now.AddMinutes(75).AddSeconds(10);
        // The result is dropped; the getter is read only for what it does before the text is
        // built.
        _ = p.IsReady;

        Assert.Equal("2:44':50\"", p.RemainedTimeToString());
    }

    [Fact]
    public void Car_abilities_add_the_steps_below_the_saved_level_to_the_first_value()
    {
        DatabaseManager.Create();
        var record = CarDatabase.Instance!.CarsData.First(c => c.PowerUpgrades.Length >= 2 && c.CapacityUpgrades.Length >= 1);
        // Levels start at 1, which adds nothing. Power level 3 adds steps 0 and 1, and handling
        // level 2 adds step 0. The record is picked with at least two power steps so that both
        // indexes exist.
        var car = new CarStatus { CarName = record.Id, CurrentPowerLevel = 3, CurrentCapacityLevel = 1, CurrentHandlingLevel = 2, CurrentBrakingLevel = 1 };
        Utilities.GetAllCarAbilitiesAmounts(car, out int power, out int handling, out int braking, out int capacity);

        Assert.Equal(record.FirstPower + record.PowerUpgrades[0].Amount + record.PowerUpgrades[1].Amount, power);
        Assert.Equal(record.FirstHandling + (record.HandlingUpgrades.Length > 0 ? record.HandlingUpgrades[0].Amount : 0), handling);
        Assert.Equal(record.FirstBraking, braking);
        Assert.Equal(record.FirstCapacity, capacity);
    }
}
