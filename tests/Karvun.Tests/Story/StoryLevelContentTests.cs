/*
 * Checks the story levels of the database in two ways. One test loads each level into the game
 * scene and compares what LevelGenerator and ParkPlace hold with the orders and duties of the
 * level's steps; the other needs no scene and compares each level's demands with the cars. Both
 * create the databases before they read LevelDatabase.Instance. The scene test gathers its
 * findings in a list and asserts once at the end, so one run names each faulty level and step.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Tests.Save;
using Karvun.World.Cargo;
using Karvun.World.Road;
using Xunit;

namespace Karvun.Tests.Story;

/// <summary>Every story level of the database, built in the real game scene.</summary>
public sealed class StoryLevelContentTests
{
    /// <summary>
    /// Levels are loaded one after another in the same host, so the game state is set anew before
    /// each load and errors are counted per level.
    /// </summary>
    [Fact]
    public void Every_story_level_builds_with_a_park_place_per_step_and_enough_boxes_for_its_duties()
    {
        using var host = new DataTestHost();
        AppStatics.Reset();
        EngineRandom.InitState(5);
        ServiceLinking.Connect();
        DatabaseManager.Create();
        Karvun.Content.Cars.CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.MainLevelScene.Register();
        // An empty builder gives the menu's name a registration without building a menu.
        SceneManager.Register(SceneNames.MainMenu, static () => { });
        var db = LevelDatabase.Instance!;
        Assert.Equal(30, db.StoryLevels.Length);
        var problems = new List<string>();
        var gm = GameManager.Instance;
        for (int i = 0; i < db.StoryLevels.Length; i++)
        {
            var level = db.StoryLevels[i];
            gm.GameMode = GameMode.Career;
            gm.CurrentLevelProgress = level;
            gm.CurrentLevelNumber = i + 1;
            // The host's log keeps growing over the levels, so this count is subtracted later to
            // leave only the errors of this one.
            int errorsBefore = host.Lines.Count(static l => l.Level == LogLevel.Error);
            SceneManager.LoadSceneNow(GameManager.GameSceneName);
            host.Host.Step(3);
            var builder = EngineObject.FindObjectOfType<LevelGenerator>(true);
            int orders = level.LevelProgress.Sum(static s => s.TrackOrders.Length);
            // The road must hold three tracks more than the steps order together: 5 orders call
            // for 8 tracks.
            if (builder is null || builder.Tracks.Count != orders + 3) problems.Add($"level {i + 1}: {builder?.Tracks.Count} segments for {orders} orders");
            for (int s = 0; s < level.LevelProgress.Length; s++)
            {
                if (!ParkPlace.ParkPlaces.ContainsKey(s)) problems.Add($"level {i + 1}: no park place for step {s}");
                var step = level.LevelProgress[s];
                int need = step.FruitLoadDuties.Sum(static d => d.Amount);
                // A MinCapacity of zero or less sets no demand, so such a level skips this
                // comparison.
                if (level.MinCapacity > 0 && need > level.MinCapacity) problems.Add($"level {i + 1} step {s}: {need} boxes asked of a car of {level.MinCapacity}");
                foreach (var d in step.FruitLoadDuties)
                {
                    // An Any duty counts the boxes of each fruit. Duties are compared one by one,
                    // so two duties for the same fruit are both measured against the full sum.
                    int laid = step.TrackOrders.Sum(o => o.FruitBoxArranges.Where(a => a.Fruit == d.Type || d.Type == FruitType.Any).Sum(static a => a.Amount));
                    if (laid < d.Amount) problems.Add($"level {i + 1} step {s}: {laid} boxes of {d.Type} for a duty of {d.Amount}");
                }
                if (level.BossLevel && step.BossSetting?.BossTemplate?.Load() is null) problems.Add($"level {i + 1} step {s}: no boss template");
            }
            int errors = host.Lines.Count(static l => l.Level == LogLevel.Error) - errorsBefore;
            if (errors > 0) problems.Add($"level {i + 1}: {errors} errors while building");
            gm.Resume();
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Each_level_can_be_met_by_a_car_a_player_can_own_by_then_and_seasons_end_on_a_boss()
    {
        using var host = new DataTestHost();
        DatabaseManager.Create();
        var levels = LevelDatabase.Instance!.StoryLevels;
        var cars = CarDatabase.Instance!.CarsData.Where(static c => !c.IsSpecialCar).ToArray();
        for (int i = 0; i < levels.Length; i++)
        {
            var l = levels[i];
            // The index starts at zero: level 1 admits cars that require level 3 or lower, level
            // 10 those up to 12. One and the same car must meet all three conditions.
            Assert.Equal(i % 10 == 9, l.BossLevel);
            // A car unlocked no later than the season's levels, fully upgraded, meets the level's needs.
            Assert.Contains(cars, c => c.MinLevelRequired <= 3 + i && c.MaxCapacity + c.ForbiddenCapacityCount >= l.MinCapacity && c.MaxPower >= l.MinPower);
        }
        Assert.True(levels[0].MinCapacity <= 0 && levels[0].MinPower <= 0);
    }
}
