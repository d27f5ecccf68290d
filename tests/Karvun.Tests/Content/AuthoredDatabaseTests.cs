/*
 * Creates the game's databases on a headless host and checks that their data agrees with itself
 * and with what the code expects of it: ids, templates, prices, story levels, missions and texts.
 * xUnit makes a new instance of the class for each test, so every test loads the databases afresh
 * and disposes its host afterwards. Many checks tie one database to another, for example level
 * duties to car capacity or reward ids to cars and drivers, so a change in one table can fail a
 * test about another.
 */
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.Menus.Rewards;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Content;

/// <summary>Loads the shipped databases and checks what the code relies on.</summary>
public sealed class AuthoredDatabaseTests : IDisposable
{
    /// <summary>
    /// Fields are initialised in order, so the host is ready to record log lines before the
    /// databases load.
    /// </summary>
    private readonly DataTestHost _host = new();
    private readonly DatabaseManager _m = DatabaseManager.Create();

    public void Dispose() => _host.Dispose();

    private CarData[] Cars => _m.CarDatabase!.CarsData;
    /// <summary>
    /// Keeps the order of the database, which the rising price and power checks depend on.
    /// </summary>
    private CarData[] NormalCars => [.. Cars.Where(c => !c.IsSpecialCar)];
    private CharacterData[] Drivers => _m.CharacterDatabase!.Characters;
    private StoryLevel[] Levels => _m.LevelDatabase!.StoryLevels;
    /// <summary>
    /// Single fails on a missing id and on a duplicate one.
    /// </summary>
    private CarData Car(string id) => Cars.Single(c => c.Id == id);

    /// <summary>
    /// The manager and each static Instance must hold the same object, otherwise code using one
    /// would not see changes made through the other.
    /// </summary>
    [Fact]
    public void Every_database_loads_once_without_errors()
    {
        Assert.Same(_m.LevelDatabase, LevelDatabase.Instance);
        Assert.Same(_m.CarDatabase, CarDatabase.Instance);
        Assert.Same(_m.CharacterDatabase, CharacterDatabase.Instance);
        Assert.Same(_m.MissionDatabase, MissionDatabase.Instance);
        Assert.Same(_m.HintDatabase, HintDatabase.Instance);
        Assert.DoesNotContain(_host.Lines, l => l.Level == Karvun.Engine.Platform.LogLevel.Error);
        Assert.InRange(NormalCars.Length, 8, 12);
        Assert.InRange(Drivers.Length, 3, 12);
        // An exact count, because the boss check names fixed level indexes.
        Assert.Equal(30, Levels.Length);
        Assert.InRange(_m.HintDatabase!.EndlessModeHints.Length, 8, 12);
        Assert.InRange(_m.HintDatabase.StoryModeHints.Length, 8, 12);
    }

    [Fact]
    public void Ids_are_unique_and_every_path_resolves_to_a_template_of_that_name()
    {
        Assert.Equal(Cars.Length, Cars.Select(c => c.Id).Distinct().Count());
        Assert.Equal(Drivers.Length, Drivers.Select(c => c.Id).Distinct().Count());
        foreach (var car in Cars)
        {
            // The template's name must equal the id, so an id that resolves to another car's
            // template fails here.
            Assert.Equal(car.Id, car.Template!.name);
            Assert.NotNull(car.GetIconTexture());
            Assert.All(car.SupportedColors, c => Assert.NotNull(c.GetTexture()));
        }
        foreach (var d in Drivers) Assert.Equal(d.Id, d.Template!.name);
        foreach (var s in _m.LevelDatabase!.SeasonTemplates) Assert.NotNull(s.Load());
        foreach (var level in Levels)
        {
            Assert.NotNull(level.StartTrackTemplate.Load());
            Assert.NotNull(level.EndTrackTemplate.Load());
            Assert.All(level.LevelProgress.SelectMany(s => s.TrackOrders), o => Assert.NotNull(o.Track.Load()));
        }
    }

    [Fact]
    public void The_ids_the_code_names_exist_with_the_granted_indexes()
    {
        foreach (var id in new[] { "Nissan", "Sepache", "PrideKarvu", "Fj40", "Blazer", "PatrolKarvu", "PeykanKarvu", "Arisun", "Mazda", "Pajan", "Capra", "Wagon", "Hilux" })
            Assert.Contains(Cars, c => c.Id == id);
        // Position matters for this car and not just its presence: it must be the first entry.
        Assert.Equal("Nissan", Cars[0].Id);
        // Colours are addressed by index, so a count above 7 means that index 7 exists. The checks
        // below follow the same pattern.
        Assert.True(Car("Fj40").SupportedColors.Count > 7);
        Assert.True(Car("PatrolKarvu").SupportedColors.Count > 9);
        var ravezi = Drivers.Single(d => d.Id == "Ravezi");
        Assert.True(ravezi.HairColors.Count > 3 && ravezi.ShirtColors.Count > 9 && ravezi.PantsColors.Count > 5);
        Assert.Contains(Drivers, d => d.Id == "Ruvuz");
        Assert.True(Drivers[0].Free);
        // With at least one entry in each list, index 0 is valid for every part of every driver.
        foreach (var d in Drivers)
        {
            foreach (var list in new[] { d.SkinColors, d.HairColors, d.ShirtColors, d.PantsColors, d.ShoesColors, d.ScarfColors }) Assert.NotEmpty(list);
            foreach (var list in new[] { d.Hairs, d.Beards, d.Mustaches, d.Shoes, d.Scarfs }) Assert.NotEmpty(list);
        }
        Assert.All(Cars, c => Assert.NotEmpty(c.SupportedColors));
    }

    [Fact]
    public void Abilities_are_reachable_and_prices_and_abilities_rise_through_the_garage()
    {
        var db = _m.CarDatabase!;
        foreach (var c in Cars)
        {
            foreach (var (first, max, steps) in new[]
            {
                (c.FirstPower, c.MaxPower, c.PowerUpgrades), (c.FirstHandling, c.MaxHandling, c.HandlingUpgrades),
                (c.FirstBraking, c.MaxBraking, c.BrakingUpgrades), (c.FirstCapacity, c.MaxCapacity, c.CapacityUpgrades),
            })
            {
                Assert.True(first <= max, c.Id);
                // The upgrade steps must add up to exactly the gap between first and maximum. With
                // one step missing the maximum could not be reached, and with one too many it
                // would be passed.
                Assert.Equal(max, first + steps.Sum(s => s.Amount));
                Assert.All(steps, s => Assert.True(s.Amount >= 1 && s.Cost > 0, c.Id));
            }
            Assert.True(c.MaxPower <= db.FullPower && c.MaxHandling <= db.FullHandling && c.MaxBraking <= db.FullBraking && c.MaxCapacity <= db.FullCapacity, c.Id);
            Assert.InRange(c.MaxHealth, 1, 8);
            // A discount may equal the price but not exceed it, so the amount to pay does not go
            // below zero.
            Assert.All(c.PurchaseModes, p => Assert.True(p.Price >= p.Discount && p.Price > 0, c.Id));
            // Holds the maximum power of every car between 20 and 50.
            Assert.InRange(c.MaxPower * 3, 60, 150);
        }
        // Only cars sold for coins as game money take part in the price order. Others may stand
        // between them at any price.
        var coinCars = NormalCars.Where(c => c.PurchaseModes.Any(p => p.ResourceType == ResourceType.Coin && p.PurchaseType == PurchaseType.GameMoney)).ToArray();
        var prices = coinCars.Select(c => (int)c.PurchaseModes.First(p => p.ResourceType == ResourceType.Coin && p.PurchaseType == PurchaseType.GameMoney).Price).ToArray();
        // Equality with the sorted list allows ties, and the distinct count then rules them out,
        // so prices rise strictly. Power below may stay level from one car to the next.
        Assert.Equal(prices.Order(), prices);
        Assert.Equal(prices.Length, prices.Distinct().Count());
        var power = NormalCars.Select(c => c.MaxPower).ToArray();
        Assert.Equal(power.Order(), power);
        foreach (var heavy in Cars.Where(c => c.IsSpecialCar))
        {
            Assert.InRange(heavy.SpecialSeason, 1, 3);
            Assert.True(heavy.SpecialTimeLimit > 0 && heavy.ActivationPeriodInHour > 0);
        }
    }

    /// <summary>
    /// A new player must be able to pay for the first car on sale, less its discount, and its first
    /// two capacity upgrades from the starting coins, and then start the first level with that car
    /// before any upgrade.
    /// </summary>
    [Fact]
    public void The_first_play_fits_the_new_wallet()
    {
        var nissan = Car("Nissan");
        Assert.False(nissan.Free);
        // Five boxes must fit in this car at its first capacity, with the forbidden places
        // included.
        Assert.True(nissan.FirstCapacity + nissan.ForbiddenCapacityCount >= 5);
        var sepache = Car("Sepache");
        Assert.False(sepache.Prebuy);
        Assert.True(sepache.MinLevelRequired <= 1);
        var buy = sepache.PurchaseModes.First(p => p.PurchaseType == PurchaseType.GameMoney);
        Assert.Equal(ResourceType.Coin, buy.ResourceType);
        Assert.True(buy.Price - buy.Discount + sepache.CapacityUpgrades[0].Cost + sepache.CapacityUpgrades[1].Cost <= UserResource.startingCoinCount);
        var first = Levels[0];
        Assert.True(first.MinCapacity <= sepache.FirstCapacity + sepache.ForbiddenCapacityCount && first.MinPower <= sepache.FirstPower);
    }

    /// <summary>
    /// Levels come in seasons of ten, and the boss is the last of each: indexes 9, 19 and 29.
    /// </summary>
    [Fact]
    public void Story_levels_fill_whole_seasons_with_a_boss_each()
    {
        var db = _m.LevelDatabase!;
        Assert.Equal(0, Levels.Length % 10);
        Assert.Equal(Levels.Length / 10, db.SeasonTemplates.Length);
        Assert.True(db.MaxLevelAvailable <= Levels.Length);
        Assert.Equal(Levels.Length, Levels.Select(l => l.LevelId).Distinct().Count());
        Assert.All(Levels, l => Assert.True(l.LevelId >= 1));
        Assert.Equal([9, 19, 29], Levels.Select((l, i) => (l, i)).Where(x => x.l.BossLevel).Select(x => x.i));
        foreach (var level in Levels)
        {
            Assert.NotEmpty(level.LevelProgress);
            foreach (var step in level.LevelProgress)
            {
                // A missing boss setting or template makes the right side false, so this demands a
                // loadable boss in every step of a boss level and forbids one in all other levels.
                Assert.Equal(level.BossLevel, step.BossSetting?.BossTemplate?.Load() is not null);
                if (level.BossLevel) Assert.True(step.BossSetting!.BossSpeed > 0);
            }
            Assert.True(level.XpGivenEachStar >= 1 && level.GemRewardEachStar >= 0);
        }
        var steps = Levels.Select(l => l.LevelProgress.Length).ToArray();
        // Compares only the two ends: the last level has at least as many steps as the first.
        Assert.True(steps[29] >= steps[0]);
    }

    /// <summary>
    /// Makes sure each step can be finished: there is one place to unload, the duties fit into the
    /// weakest car allowed, and enough boxes of each wanted fruit lie on the step's tracks.
    /// </summary>
    [Fact]
    public void Every_story_step_has_one_park_place_and_boxes_for_its_duties()
    {
        var sepache = Car("Sepache");
        int maxLoad = NormalCars.Max(c => c.MaxCapacity + c.ForbiddenCapacityCount);
        int maxPower = NormalCars.Max(c => c.MaxPower);
        for (int i = 0; i < Levels.Length; i++)
        {
            var level = Levels[i];
            // The first level is measured with the car a new player can afford. Later levels are
            // measured with their own minimum capacity, the smallest load that lets a car start
            // them.
            int weakest = i == 0 ? sepache.FirstCapacity + sepache.ForbiddenCapacityCount : level.MinCapacity;
            // Each requirement is compared with the best normal car for that figure. A level above
            // it could not be entered with a normal car.
            Assert.True(level.MinCapacity <= maxLoad && level.MinPower <= maxPower, $"level {level.LevelId} cannot be started");
            Assert.DoesNotContain("ParkPlace", level.StartTrackTemplate.Address);
            Assert.DoesNotContain("ParkPlace", level.EndTrackTemplate.Address);
            Assert.True(level.InitialFruits.Sum(f => f.Amount) <= weakest);
            foreach (var step in level.LevelProgress)
            {
                Assert.NotEmpty(step.TrackOrders);
                // Park places are recognised by the track's address, so a track with one needs
                // that word in its address. The start and end tracks are checked above not to have
                // it.
                Assert.Single(step.TrackOrders, o => o.Track.Address.Contains("ParkPlace", StringComparison.Ordinal));
                var duties = step.FruitLoadDuties;
                Assert.NotEmpty(duties);
                Assert.True(duties.Sum(d => d.Amount) <= weakest, $"level {level.LevelId}: duties exceed the weakest car");
                foreach (var duty in duties)
                {
                    // Boxes on the step's own tracks and the level's initial fruits both count. A
                    // duty of 3 Grape is met by 1 on the road and 2 loaded from the start.
                    int boxes = step.TrackOrders.SelectMany(o => o.FruitBoxArranges).Where(a => a.Fruit == duty.Type).Sum(a => a.Amount)
                        + level.InitialFruits.Where(f => f.Fruit == duty.Type).Sum(f => f.Amount);
                    Assert.True(boxes >= duty.Amount, $"level {level.LevelId}: too few {duty.Type} boxes");
                    Assert.True(duty.Amount > 0 && duty.Type is not (FruitType.Any or FruitType.None));
                }
                // One track piece holds at most six boxes, summed over its fruits.
                Assert.All(step.TrackOrders, o => Assert.True(o.FruitBoxArranges.Sum(a => a.Amount) <= 6));
            }
            // A car or driver reward must name an existing id, and a gem or coin reward needs a
            // positive amount. Other reward types pass unchecked.
            switch (level.LevelReward.TypeOfReward)
            {
                case StoryLevel.RewardType.Car: Assert.Contains(Cars, c => c.Id == level.LevelReward.RewardId); break;
                case StoryLevel.RewardType.Driver: Assert.Contains(Drivers, d => d.Id == level.LevelReward.RewardId); break;
                case StoryLevel.RewardType.Gem or StoryLevel.RewardType.Coin: Assert.True(level.LevelReward.RewardCount > 0); break;
            }
        }
    }

    [Fact]
    public void Missions_and_achievements_follow_the_rules_the_code_relies_on()
    {
        var missions = _m.MissionDatabase!.Missions;
        Assert.True(missions.Length >= 3);
        // The value 1 is refused separately, because IsDefined would accept it if the enum has it.
        Assert.All(missions, m => Assert.True(m.FirstTarget >= 1 && (int)m.MissionType != 1 && Enum.IsDefined(m.MissionType)));
        Assert.DoesNotContain(missions, m => m.MissionType == MissionType.Fruit && m.FruitType == FruitType.Any);
        // No two missions may share both type and fruit. The same type with another fruit is
        // allowed.
        Assert.Equal(missions.Length, missions.Select(m => (m.MissionType, m.FruitType)).Distinct().Count());

        var achievements = _m.AchievementDatabase!.Achievements;
        // Comparing the sorted lists demands exactly one achievement for each type except None: a
        // missing type fails, and so does a repeated one.
        Assert.Equal(Enum.GetValues<Achievements.NotificationType>().Where(t => t != Achievements.NotificationType.None).Order(), achievements.Select(a => a.type).Order());
        Assert.All(achievements, a => Assert.True(a.rewardObject.itemType is ResourceType.Coin or ResourceType.Gem && a.rewardObject.Count > 0));
    }

    /// <summary>
    /// Gathers the fixed keys and those built from cars, drivers, hints and levels, then looks each
    /// one up in the table. A new car or driver is therefore covered without touching this test.
    /// </summary>
    [Fact]
    public void Every_text_key_the_content_and_data_use_has_english_and_farsi()
    {
        var table = LocalizationKeys.Load();
        var keys = new List<string>
        {
            "PAINT", "CAPACITY", "ENGINEPOWER", "HANDLING", "BRAKE", "MANUAL", "AUTO", "BUTTON", "TILT", "TOUCH",
            "GOOD", "PERFECT", "FANTASTIC", "COIN", "GEM", "XP", "NOTENOUGHCOIN", "NOTENOUGHGEM", "DOYOUWANNABUY",
        };
        foreach (var c in Cars) keys.AddRange([c.LocalizationKey, c.LocalizationKey + "_DESC"]);
        foreach (var d in Drivers) keys.AddRange([d.LocalizationKey, d.LocalizationKey + "_FN", d.LocalizationKey + "_LN", d.LocalizationKey + "_DESC"]);
        keys.AddRange(_m.HintDatabase!.EndlessModeHints);
        keys.AddRange(_m.HintDatabase.StoryModeHints);
        for (int i = 0; i < Levels.Length; i++)
        {
            // Stage keys count from 1, so the level at index 0 uses STAGE_DESCRIBE_1. Levels
            // without a description need no key.
            if (Levels[i].LevelDescribe.Length > 0) keys.Add($"STAGE_DESCRIBE_{i + 1}");
        }
        foreach (var key in keys)
        {
            Assert.True(table.TryGetValue(key, out var texts), $"missing key {key}");
            Assert.False(string.IsNullOrWhiteSpace(texts.English), key);
            // Looks for at least one character of the Arabic Unicode block, so English text copied
            // into the Farsi column fails.
            Assert.Contains(texts.Farsi, ch => ch is >= '\u0600' and <= '\u06FF');
            // An opening brace would mean a format argument that is still to be filled in.
            Assert.DoesNotContain('{', texts.English + texts.Farsi);
        }
    }

    /// <summary>
    /// The databases already exist when the test begins. The template registered here takes over
    /// the path, and creating the databases a second time must leave it alone.
    /// </summary>
    [Fact]
    public void Placeholders_do_not_replace_templates_content_registered_first()
    {
        Resources.RegisterTemplate("Cars/Nissan", () => new Karvun.Engine.Objects.GameObject("real"));
        var real = Resources.Load("Cars/Nissan");
        DatabaseManager.Create();
        Assert.Same(real, Resources.Load("Cars/Nissan"));
        // The second creation is reported in the log and the first database stays the active one.
        Assert.True(_host.Logged("Multiple car database was found."));
        Assert.Same(_m.CarDatabase, CarDatabase.Instance);
        Assert.IsAssignableFrom<Texture>(Cars[0].GetIconTexture());
    }
}
