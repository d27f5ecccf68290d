/*
 * Builds the car, driver, level and mission tables the tests look things up in. The record
 * builders fill one car or driver with predictable numbers, and the database builders attach a
 * component to a new game object and hand it the records in the order given. Since that order is
 * kept, a test can use a record's position in its argument list as its database index. The tests
 * create a DataTestHost before calling the database builders.
 */
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Objects;

namespace Karvun.Tests.Data;

/// <summary>Small databases built in code, so each rule is tested against a table the test can see.</summary>
internal static class Fixtures
{
    /// <summary>
    /// The maxima are tied to the number of steps: with 3 steps power runs from 20 to 23, and the
    /// three upgrades of 1 each cover exactly that distance. Change Steps and these sums together.
    /// </summary>
    public static CarData Car(string id, bool free = false, int colors = 2, int steps = 3, bool special = false) => new()
    {
        LocalizationKey = "CAR_" + id.ToUpperInvariant(),
        CarTemplate = new DynamicSceneObject("Cars/" + id),
        Free = free,
        IsSpecialCar = special,
        SupportedColors = [.. Enumerable.Range(0, colors).Select(_ => new ColorUpgrade())],
        FirstPower = 20, MaxPower = 20 + steps, FirstHandling = 20, MaxHandling = 20 + steps,
        FirstBraking = 20, MaxBraking = 20 + steps, FirstCapacity = 4, MaxCapacity = 4 + steps,
        PowerUpgrades = Steps(steps), HandlingUpgrades = Steps(steps), BrakingUpgrades = Steps(steps), CapacityUpgrades = Steps(steps),
    };

    /// <summary>
    /// Costs rise by 100 per step, so three steps cost 100, 200 and 300.
    /// </summary>
    public static CarUpgrade[] Steps(int n) => [.. Enumerable.Range(0, n).Select(i => new CarUpgrade { Amount = 1, Cost = 100 * (i + 1) })];

    public static CarDatabase Cars(params CarData[] cars)
    {
        var db = new GameObject("CarDatabase").AddComponent<CarDatabase>();
        db.CarsData = cars;
        return db;
    }

    /// <summary>
    /// Each list comes from its own call, so changing one colour or part list of a driver leaves
    /// the others alone.
    /// </summary>
    public static CharacterData Driver(string id, bool free = false, int colors = 2, int parts = 3) => new()
    {
        LocalizationKey = "DRIVER_" + id.ToUpperInvariant(),
        CharacterTemplate = new DynamicSceneObject("Drivers/" + id),
        Free = free,
        Price = 500,
        SkinColors = Colors(colors), HairColors = Colors(colors), ShirtColors = Colors(colors),
        PantsColors = Colors(colors), ShoesColors = Colors(colors), ScarfColors = Colors(colors),
        Hairs = Parts("Hair", parts), Beards = Parts("Beard", parts), Mustaches = Parts("Mustache", parts),
        Shoes = Parts("Shoes", parts), Scarfs = Parts("Scarf", parts),
    };

    public static List<ColorUpgrade> Colors(int n) => [.. Enumerable.Range(0, n).Select(_ => new ColorUpgrade())];

    /// <summary>
    /// Names count from zero, as in Hair_0, Hair_1, Hair_2.
    /// </summary>
    public static List<CharacterPartData> Parts(string prefix, int n) => [.. Enumerable.Range(0, n).Select(i => new CharacterPartData { Name = $"{prefix}_{i}" })];

    public static CharacterDatabase Drivers(params CharacterData[] drivers)
    {
        var db = new GameObject("CharacterDatabase").AddComponent<CharacterDatabase>();
        db.Characters = drivers;
        return db;
    }

    /// <summary>Levels with ids 1..count (whole seasons of 10).</summary>
    public static LevelDatabase Levels(int count = 30, int maxAvailable = 30)
    {
        var db = new GameObject("LevelDatabase").AddComponent<LevelDatabase>();
        // Ids start at 1 while positions start at 0, so level 5 stands at index 4.
        db.StoryLevels = [.. Enumerable.Range(1, count).Select(i => new StoryLevel { LevelId = i })];
        // This limit is separate from the number of levels: 30 levels with a limit of 4 gives
        // levels that exist but can't be reached.
        db.MaxLevelAvailable = maxAvailable;
        return db;
    }

    public static MissionDatabase Missions(params (MissionType Type, FruitType Fruit, int First)[] missions)
    {
        var db = new GameObject("MissionDatabase").AddComponent<MissionDatabase>();
        db.Missions = [.. missions.Select(m => new Mission { MissionType = m.Type, FruitType = m.Fruit, FirstTarget = m.First })];
        return db;
    }
}
