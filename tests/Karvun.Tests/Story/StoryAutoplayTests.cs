using Karvun.Autoplay;
using Karvun.Car.Modes;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Scenes;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Story;

/// <summary>The `--autoplay --level N` path: from the menu into the story level, played by the bot to its end.</summary>
public sealed class StoryAutoplayTests
{
    [Theory]
    [InlineData(1, "English", "Season 1 : Village Deliveries")]
    [InlineData(11, "English", "Season 2 : Northern Orchards")]
    [InlineData(30, "Farsi", " : جاده‌های جنوب")]
    public void A_chosen_level_names_its_season_in_the_duty_box_title(int level, string language, string ending)
    {
        using var host = new DataTestHost();
        AppStatics.Reset();
        DatabaseManager.Create();
        Localization.language = language;
        try
        {
            Assert.True(StoryLevelSwitch.Select(level, null));
            Assert.EndsWith(ending, GameManager.Instance.GetGameModeTitle());
        }
        finally
        {
            Localization.language = Localization.English;
        }
    }

    [Theory]
    [InlineData(1, null, 7)]
    [InlineData(10, "Blazer", 7)]
    // Draws where the truck's alarm came up between the car and the last park place's lane.
    [InlineData(10, "Blazer", 1)]
    [InlineData(10, "Blazer", 4)]
    public void The_autoplay_passes_the_level_and_the_saved_progress_shows_it(int level, string? car, int seed)
    {
        using var host = new DataTestHost();
        AppStatics.Reset();
        // One fixed draw of the road: the bot plays like a fair player, and a fair player does not win every boss run.
        // The run's draws start from the seed as the level is built, as --seed gives them.
        Karvun.Engine.Platform.EngineRandom.SeedRuns(seed);
        ServiceLinking.Connect();
        DatabaseManager.Create();
        Karvun.Content.Cars.CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.LoadingScene.Register();
        Karvun.Scenes.MainMenuScene.Register();
        Karvun.Scenes.MainLevelScene.Register();
        // A player past the first play: no lesson or tip of a new player stands in the level.
        Karvun.Menus.LevelSelect.FirstPlayRouting.MarkBasicLessonsLearned(UserManager.Instance.userProfile);
        AutoplaySession.Install();
        StoryLevelSwitch.Install(level, car, startsRun: true);
        var bot = StoryAutoplay.Install();
        bot.QuitWhenEnded = false;
        try
        {
            SceneManager.LoadSceneNow(SceneNames.MainMenu);
            Assert.True(StepUntil(host, () => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 1200));
            var gm = GameManager.Instance;
            Assert.Equal(GameMode.Career, gm.GameMode);
            Assert.Equal(level, gm.CurrentLevelNumber);
            Assert.True(StepUntil(host, () => gm.GameEnded, 60 * 240), "the level never ended");
            Assert.True(gm.StoryLevelStatus == StoryLevelStatus.Passed, "failed: " + string.Join(" | ", host.Lines.Select(static l => l.Text.Split('\n')[0]).Where(static t => t.Contains("Story") || t.Contains("Park") || t.Contains("Pool") || t.Contains("Autoplay"))));
            Assert.True(StepUntil(host, () => bot.Outcome is not null, 10));
            Assert.Equal(StoryLevelStatus.Passed, bot.Outcome);
            Assert.True(StoryProgress.IsPassed(gm.CurrentLevelProgress!.LevelId));
        }
        finally
        {
            Karvun.RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
        }
    }

    private static bool StepUntil(DataTestHost host, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            host.Host.Frame();
        }
        return done();
    }
}
