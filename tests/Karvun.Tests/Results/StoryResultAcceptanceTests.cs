/*
 * Plays story levels with a bot through the real menu, level and result scenes, then checks the
 * payout, the saved record and the ways out of the result. Game sets up the services and scenes,
 * installs the bot and loads the menu; the tests then wait with StepUntil, which runs frames until
 * a condition holds. Where a test clicks for itself, it first destroys the bot and the session,
 * and Click sends scripted pointer input. The input source and the app's state are static, so each
 * test owns one Game and disposes of it at its end.
 */
using Karvun.Autoplay;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;
using Karvun.RunUI.Results;
using Karvun.Services.Ads;
using Karvun.Tests.Save;
using Karvun.Engine.Input;
using Xunit;

namespace Karvun.Tests.Results;

/// <summary>A story level played to its end in the real scenes, and its result used by pointer clicks.</summary>
public sealed class StoryResultAcceptanceTests
{
    private sealed class Game : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so the data host is in place
        /// before the statics are reset and the database is created.
        /// </summary>
        public readonly DataTestHost Data = new();
        public readonly ScriptedInput Input = new();

        public Game(int level, int seed, string? car = null)
        {
            AppStatics.Reset();
            AdsSettings.Mode = AdsMode.Instant;
            // Seeded before services, database and scenes are created, so their random draws start
            // from the same state in each run of a test.
            Engine.Platform.EngineRandom.InitState(seed);
            ServiceLinking.Connect();
            DatabaseManager.Create();
            Karvun.Content.Cars.CarTemplates.Register();
            Karvun.Content.Traffic.TrafficTemplates.Register();
            Karvun.Content.Drivers.DriverTemplates.Register();
            Karvun.Scenes.LoadingScene.Register();
            Karvun.Scenes.MainMenuScene.Register();
            Karvun.Scenes.MainLevelScene.Register();
            UserManager.Instance.userProfile.BasicLearnsCompleted = true;
            new GameObject("AdsStatusInitializer").AddComponent<AdsStatusInitializer>();
            // The session answers the level's duty boxes as the bot plays.
            Session = AutoplaySession.Install();
            // The level is given by its number, counted from 1: level 2 is StoryLevels[1].
            StoryLevelSwitch.Install(level, car, startsRun: true);
            Bot = StoryAutoplay.Install();
            Bot.QuitWhenEnded = false;
            // Loaded last, since the menu needs the registered scenes, and the switch and the bot
            // must already be waiting to start the level.
            SceneManager.LoadSceneNow(SceneNames.MainMenu);
        }

        public StoryAutoplay Bot { get; }

        public AutoplaySession Session { get; }

        public bool StepUntil(Func<bool> done, int maxFrames)
        {
            // Tests before stepping, so a condition that already holds costs no frame. At most
            // maxFrames frames run, with one last test after them.
            for (int i = 0; i < maxFrames; i++)
            {
                if (done()) return true;
                Data.Host.Frame();
            }
            return done();
        }

        public void Click(GameObject target)
        {
            // The player's pointer, once the bot has let go.
            Engine.Input.Input.Source = Input;
            var at = UICamera.WorldToScreen(target.transform.position);
            // The pointer first rests on the target unpressed, then presses, then lets go, with
            // two frames for each state so that the UI sees every change.
            Input.Pointer(at, false);
            Data.Host.Step(2);
            Input.Pointer(at, true);
            Data.Host.Step(2);
            Input.Pointer(at, false);
            Data.Host.Step(2);
        }

        public void Dispose()
        {
            // The source is static: left set, it would carry this game's pointer into the next
            // test.
            Engine.Input.Input.Source = null;
            Data.Dispose();
        }
    }

    [Fact]
    public void A_passed_level_shows_its_stars_pays_its_gems_doubles_them_by_video_and_the_menu_button_opens_the_level_selector()
    {
        using var game = new Game(level: 2, seed: 7);
        Assert.True(game.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 1200), "the level never started");
        int gemsBefore = UserResource.Instance.GemCount;
        var gm = GameManager.Instance;
        // 60 * 240 is 14,400 frames, or four minutes of play at 60 frames a second.
        Assert.True(game.StepUntil(() => gm.GameEnded, 60 * 240), "the level never ended");
        Assert.Equal(StoryLevelStatus.Passed, gm.StoryLevelStatus);
        var panel = EngineObject.FindObjectOfType<StoryResultPanel>(true)!;
        Assert.True(game.StepUntil(() => panel.ResultCompleted, 60 * 30), "the result's reveal never completed");
        // The player takes over from the bot at the result.
        EngineObject.Destroy(game.Bot.gameObject);
        EngineObject.Destroy(game.Session.gameObject);
        EndlessResultPanel.AutoReturnAfter = null;
        game.Data.Host.Step(2);

        var view = LevelInGameView.Instance!;
        int stars = view.StarsCount;
        Assert.InRange(stars, 1, 3);
        // Counts a star only if it is both given and visible, so one that was rated but never
        // revealed fails here.
        Assert.Equal(stars, panel.PassedRoot!.RatedStars.Count(s => s.Given && s.gameObject.activeInHierarchy));
        var level = LevelDatabase.Instance!.StoryLevels[1];
        // The level has not been passed before in this data, so all its stars are new and each one
        // pays.
        Assert.Equal(stars * (int)level.GemRewardEachStar, panel.EarnedGem);
        Assert.Equal(panel.EarnedGem.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.GemCountLabel!.text);
        Assert.Equal(gemsBefore + panel.EarnedGem, UserResource.Instance.GemCount);
        LevelDataEntity? saved = null;
        // The record is read back from storage, not from the panel. The next statement uses saved
        // at once, so the callback has to run within Done.
        new LevelDataModel().LoadData().Done(e => saved = e);
        var status = Array.Find(saved!.LevelsStatus, s => s.LevelID == level.LevelId)!;
        Assert.True(status.Completed);
        Assert.Equal(stars, status.RatedStars);
        Assert.True(status.TimeRecord > 0f);
        Assert.True(panel.NextLevelButton!.activeInHierarchy);

        Assert.True(game.StepUntil(() => panel.AdsRootObject!.activeInHierarchy, 600), "no doubling was offered");
        game.Click(panel.AdsRootObject!);
        Assert.True(game.StepUntil(() => panel.Doubled, 600), "the video never paid");
        // EarnedGem keeps the single payout after the doubling: with 10 earned, the total stands
        // 20 above gemsBefore.
        Assert.Equal(gemsBefore + 2 * panel.EarnedGem, UserResource.Instance.GemCount);
        Assert.False(panel.AdsRootObject!.activeSelf);

        game.Click(panel.GarageButton!);
        Assert.True(game.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MainMenu, 1200), "the menu never opened");
        Assert.Equal(MainMenuPanel.LevelSelector, gm.OnMainMenuShowPanel);
        // The pattern is also false for null, so the wait covers both a panel not yet built and
        // one not yet opened.
        Assert.True(game.StepUntil(() => EngineObject.FindObjectOfType<LevelSelectorPanel>() is { isOpened: true }, 1200), "the level selector never opened");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_results_restart_and_next_level_buttons_answer_a_click(bool next)
    {
        using var game = new Game(level: 2, seed: 7, car: "Blazer");
        var gm = GameManager.Instance;
        Assert.True(game.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MainLevel && gm.GameStarted, 1200));
        // A scratch on the way: no third star, so the restart stays on offer.
        game.Data.Host.StepSeconds(2f);
        // Losing health costs the full-health star, so the level ends with at most 2 of 3.
        gm.CurrentHealth -= 1;
        Assert.True(game.StepUntil(() => gm.GameEnded, 60 * 240), "the level never ended");
        Assert.Equal(StoryLevelStatus.Passed, gm.StoryLevelStatus);
        var panel = EngineObject.FindObjectOfType<StoryResultPanel>(true)!;
        Assert.True(game.StepUntil(() => panel.ResultCompleted, 60 * 30), "the result's reveal never completed");
        EngineObject.Destroy(game.Bot.gameObject);
        EngineObject.Destroy(game.Session.gameObject);
        EndlessResultPanel.AutoReturnAfter = null;
        game.Data.Host.Step(2);
        Assert.True(LevelInGameView.Instance!.StarsCount < 3);
        // Boxes of the result's end (a level-up) are answered first.
        while (Karvun.Core.UI.EzMessageBox.Current is { } box)
        {
            // An open box would lie between the pointer and the buttons. Three frames let a queued
            // box come up before the loop looks again.
            box.OnButtonClick(Karvun.Core.UI.Buttons.OkButton);
            game.Data.Host.Step(3);
        }

        game.Click(next ? panel.NextLevelButton! : panel.RestartButton!);
        // The old run already satisfies the scene name and GameStarted; only GameEnded turning
        // false shows that a new run has begun.
        Assert.True(game.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MainLevel && gm.GameStarted && !gm.GameEnded, 3000), "no run started");
        // The number counts from 1 and the index from 0: a restart of level 2 gives 2 and 1, the
        // next level 3 and 2.
        Assert.Equal(next ? 3 : 2, gm.CurrentLevelNumber);
        Assert.Equal(next ? 2 : 1, gm.CareerModeLevelIndex);
        // A different panel object proves that the scene was built anew and the old result not
        // merely reset.
        Assert.NotSame(panel, EngineObject.FindObjectOfType<StoryResultPanel>(true));
    }

    [Theory]
    // A car that fits the next level goes on to it; the first car lacks level 4's power and goes back to the level selector.
    [InlineData(2, "Blazer", true)]
    [InlineData(3, null, false)]
    public void The_bot_goes_on_from_a_passed_result_by_the_next_level_or_the_menu(int level, string? car, bool next)
    {
        using var game = new Game(level, seed: 7, car);
        var gm = GameManager.Instance;
        Assert.True(game.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MainLevel && gm.GameStarted, 1200));
        Assert.True(game.StepUntil(() => gm.GameEnded, 60 * 240), "the level never ended");
        Assert.Equal(StoryLevelStatus.Passed, gm.StoryLevelStatus);
        Assert.True(game.StepUntil(() => game.Bot.ResultsLeft == 1, 60 * 40), "the bot never left the result");
        if (next)
        {
            Assert.True(game.StepUntil(() => gm.GameStarted && !gm.GameEnded && gm.CurrentLevelNumber == level + 1, 3000), "the next level never started");
            // The next level's number is level + 1, so its index from 0 equals level.
            Assert.Equal(level, gm.CareerModeLevelIndex);
        }
        else
        {
            Assert.True(game.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MainMenu, 1200), "the menu never opened");
            Assert.Equal(MainMenuPanel.LevelSelector, gm.OnMainMenuShowPanel);
        }
    }
}
