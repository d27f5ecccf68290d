/*
 * Filters parsed content files so that one bad record does not cost the rest. Check picks the
 * rules by the file's type and sends its lists through Records, which drops null, repeated and
 * faulty entries; levels then go through CheckFruits and KnownFruits. CheckLevelReferences is a
 * separate step, because it needs the levels, cars and drivers together and should see the lists
 * after Check has removed their null records. Problems go to Log.Error through Problem and do not
 * stop the load.
 */
using System.Globalization;
using Karvun.Core.Types;
using Karvun.Engine.Platform;
using Karvun.Menus.Rewards;

namespace Karvun.Core.Data;

/// <summary>
/// Checks of the authored databases as they load: one error line per file and problem, and the
/// faulty part left out so the rest of the file, and every file after it, still loads. A null
/// record, a second record of an id already seen and a record with a negative price are left
/// out; a reference to a car, driver or fruit that does not exist is dropped from its level.
/// </summary>
internal static class ContentChecks
{
    /// <summary>Checks one parsed file in place; false when nothing usable is left of it.</summary>
    public static bool Check(object file, string fileName, string json)
    {
        switch (file)
        {
            case ContentFiles.CarsFile cars:
                // The filtered array is written back into the file object, which is how the caller
                // gets the result. The id is taken from the template's address, the same source
                // CheckLevelReferences uses, so both agree on what a car is called.
                cars.CarsData = Records(cars.CarsData, fileName, json, nameof(cars.CarsData), static c => CarData.TemplateName(c.CarTemplate.Address), CarPriceProblem);
                return cars.CarsData.Length > 0;
            case ContentFiles.DriversFile drivers:
                drivers.Characters = Records(drivers.Characters, fileName, json, nameof(drivers.Characters), static d => CarData.TemplateName(d.CharacterTemplate.Address), DriverPriceProblem);
                return drivers.Characters.Length > 0;
            case ContentFiles.LevelsFile levels:
                levels.StoryLevels = Records(levels.StoryLevels, fileName, json, nameof(levels.StoryLevels), static l => l.LevelId.ToString(CultureInfo.InvariantCulture), null);
                // This has to follow Records, which has removed the null levels that CheckFruits
                // would trip over.
                foreach (var level in levels.StoryLevels) CheckFruits(level, fileName);
                return levels.StoryLevels.Length > 0;
            case ContentFiles.MissionsFile missions:
                // Missions have no id function, so repeats are allowed among them.
                missions.Missions = Records(missions.Missions, fileName, json, nameof(missions.Missions), null, MissionProblem);
                return missions.Missions.Length > 0;
            case ContentFiles.AchievementsFileShape achievements:
                // Records works on arrays, so the list is copied into one and the result is spread
                // into a new list.
                achievements.Achievements = [.. Records([.. achievements.Achievements], fileName, json, nameof(achievements.Achievements), static a => a.type.ToString(), AchievementProblem)];
                return achievements.Achievements.Count > 0;
            case ContentFiles.HintsFile hints:
                hints.EndlessModeHints = Records(hints.EndlessModeHints, fileName, json, nameof(hints.EndlessModeHints), null, null);
                hints.StoryModeHints = Records(hints.StoryModeHints, fileName, json, nameof(hints.StoryModeHints), null, null);
                // One filled list is enough: 0 endless and 3 story hints still make a usable file,
                // though the empty list is reported.
                return hints.EndlessModeHints.Length + hints.StoryModeHints.Length > 0;
            default:
                // A file type without rules passes unchanged.
                return true;
        }
    }

    /// <summary>Level rewards that name a car or driver the databases lack give nothing instead of a fallback.</summary>
    public static void CheckLevelReferences(StoryLevel[] levels, CarData[] cars, CharacterData[] drivers, string fileName = ContentFiles.Levels)
    {
        // Ordinal sets make the match exact, including case.
        var carIds = cars.Select(static c => CarData.TemplateName(c.CarTemplate.Address)).ToHashSet(StringComparer.Ordinal);
        var driverIds = drivers.Select(static d => CarData.TemplateName(d.CharacterTemplate.Address)).ToHashSet(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            var reward = level.LevelReward;
            if (reward is null) continue;
            // Other reward kinds get a null set, which the test below reads as nothing to check.
            var (kind, known) = reward.TypeOfReward switch
            {
                StoryLevel.RewardType.Car => ("car", carIds),
                StoryLevel.RewardType.Driver => ("driver", driverIds),
                _ => ("", null),
            };
            // An empty database is reported with its own file; its every reference need not be.
            if (known is null || known.Count == 0 || known.Contains(reward.RewardId ?? "")) continue;
            Problem(fileName, $"level {Id(level)} rewards the {kind} \"{reward.RewardId}\", which does not exist; it rewards nothing");
            // The level itself stays playable: its reward object is kept and just its type
            // changes.
            reward.TypeOfReward = StoryLevel.RewardType.Nothing;
        }
    }

    /// <summary>
    /// Returns the usable records in their old order. idOf and problemOf are optional; a null one
    /// skips that check. problemOf returns the end of a sentence that starts with the record's
    /// position, or null when the record is fine.
    /// </summary>
    private static T[] Records<T>(T[]? records, string fileName, string json, string listName, Func<T, string>? idOf, Func<T, string?>? problemOf)
        where T : class
    {
        // A null list and an empty one both come back as an empty array, so the caller can read
        // Length without a null check.
        if (records is null || records.Length == 0)
        {
            // Telling a missing list from an empty one needs no second parse: the name is there or not.
            bool named = json.Contains("\"" + listName + "\"", StringComparison.Ordinal);
            Problem(fileName, named ? $"its list \"{listName}\" is empty" : $"its list \"{listName}\" is missing");
            return [];
        }
        var kept = new List<T>(records.Length);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < records.Length; i++)
        {
            var r = records[i];
            var at = $"record {i.ToString(CultureInfo.InvariantCulture)} of \"{listName}\"";
            // Null is tested first because the id and problem functions read the record's members.
            if (r is null)
            {
                Problem(fileName, $"{at} is null; it is left out");
                continue;
            }
            if (idOf is not null)
            {
                var id = idOf(r);
                // Add returns false for an id already in the set, so of two equal ids the later
                // record is dropped.
                if (!seen.Add(id))
                {
                    Problem(fileName, $"{at} repeats the id \"{id}\"; the first one is kept");
                    continue;
                }
            }
            // The pattern fails on null, which covers both a missing check and a record without a
            // problem.
            if (problemOf?.Invoke(r) is string problem)
            {
                Problem(fileName, $"{at} {problem}; it is left out");
                continue;
            }
            kept.Add(r);
        }
        // Records are only ever left out, so equal counts mean nothing was dropped and the
        // original array can be returned without a copy.
        return kept.Count == records.Length ? records : [.. kept];
    }

    /// <summary>
    /// Stops at the first problem, since one is enough to leave the car out. Null lists count as
    /// empty, and a price of 0 is accepted.
    /// </summary>
    private static string? CarPriceProblem(CarData car)
    {
        foreach (var mode in car.PurchaseModes ?? [])
        {
            // The null test must precede the price test, which would otherwise throw.
            if (mode is null) return "has a null purchase mode";
            if (mode.Price < 0 || mode.Discount < 0) return "has a negative price";
        }
        foreach (var list in new[] { car.PowerUpgrades, car.HandlingUpgrades, car.BrakingUpgrades, car.CapacityUpgrades })
        {
            foreach (var u in list ?? [])
            {
                if (u is null) return "has a null upgrade";
                if (u.Cost < 0) return "has an upgrade of negative cost";
            }
        }
        foreach (var c in car.SupportedColors ?? [])
        {
            if (c is null) return "has a null colour";
            if (c.Cost < 0) return "has a colour of negative price";
        }
        return null;
    }

    private static string? DriverPriceProblem(CharacterData d) =>
        d.Price < 0 || d.Discount < 0 ? "has a negative price" : null;

    /// <summary>
    /// A number in the file can become an enum value with no name, so IsDefined is needed, and the
    /// message prints the number.
    /// </summary>
    private static string? MissionProblem(Mission m) =>
        Enum.IsDefined(m.FruitType) ? null : $"names the fruit {((int)m.FruitType).ToString(CultureInfo.InvariantCulture)}, which does not exist";

    /// <summary>
    /// An entry without a reward object passes.
    /// </summary>
    private static string? AchievementProblem(AchievementList.Entry a) =>
        a.rewardObject is { } r && (r.Count < 0 || r.XpAmount < 0) ? "has a negative reward" : null;

    private static void CheckFruits(StoryLevel level, string fileName)
    {
        level.InitialFruits = KnownFruits(level.InitialFruits, level, fileName, static a => a.Fruit);
        foreach (var step in level.LevelProgress ?? [])
        {
            // Null steps are skipped here and removed after the loop, while a null order is
            // skipped but stays in its array.
            if (step is null) continue;
            step.FruitLoadDuties = KnownFruits(step.FruitLoadDuties, level, fileName, static d => d.Type);
            foreach (var order in step.TrackOrders ?? [])
            {
                if (order is not null) order.FruitBoxArranges = KnownFruits(order.FruitBoxArranges, level, fileName, static a => a.Fruit);
            }
        }
        // Assigned after the loop so that LevelProgress is never null afterwards and holds no null
        // step.
        level.LevelProgress = level.LevelProgress?.Where(static s => s is not null).ToArray() ?? [];
    }

    private static T[] KnownFruits<T>(T[]? items, StoryLevel level, string fileName, Func<T, FruitType> fruitOf) where T : class
    {
        if (items is null) return [];
        // The usual case: if every entry is present and known, the same array goes back and
        // nothing is allocated.
        if (Array.TrueForAll(items, i => i is not null && Enum.IsDefined(fruitOf(i)))) return items;
        var kept = new List<T>(items.Length);
        foreach (var i in items)
        {
            // Null entries are dropped without a message. Of a known fruit, a null and an
            // undefined number, one item is kept and one error is logged.
            if (i is null) continue;
            var fruit = fruitOf(i);
            if (Enum.IsDefined(fruit))
            {
                kept.Add(i);
                continue;
            }
            Problem(fileName, $"level {Id(level)} names the fruit {((int)fruit).ToString(CultureInfo.InvariantCulture)}, which does not exist; it is left out");
        }
        return [.. kept];
    }

    /// <summary>
    /// The invariant culture keeps the number's text the same on every machine.
    /// </summary>
    private static string Id(StoryLevel level) => level.LevelId.ToString(CultureInfo.InvariantCulture);

    private static void Problem(string fileName, string text) => Log.Error($"Content {fileName}: {text}");
}
