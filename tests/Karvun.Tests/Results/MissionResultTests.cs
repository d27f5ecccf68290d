/*
 * Plays the endless mode from the main menu into a run, completes one of its three missions and
 * checks how the result lists them. The setup goes from statics and random seed to services,
 * database, templates and scenes, and only then loads the menu. From there the frames of one data
 * host drive menu, run and result reveal.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Results;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Results;

public sealed class MissionResultTests
{
    [Fact]
    public void The_endless_result_shows_the_runs_missions_strikes_the_done_one_and_sends_its_experience()
    {
        using var data = new DataTestHost();
        AppStatics.Reset();
        Engine.Platform.EngineRandom.InitState(11);
        ServiceLinking.Connect();
        Karvun.Content.UI.MessageBoxTemplates.Register();
        DatabaseManager.Create();
        Karvun.Content.Cars.CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.LoadingScene.Register();
        Karvun.Scenes.MainMenuScene.Register();
        Karvun.Scenes.MainLevelScene.Register();
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        // The condition is tested before each frame and once more on return, so it must stay true
        // once it has been met. MenuPlayPath.Advance is passed as such a condition and is
        // therefore called again for each frame.
        bool StepUntil(Func<bool> done, int frames)
        {
            for (int i = 0; i < frames && !done(); i++) data.Host.Frame();
            return done();
        }
        Assert.True(StepUntil(Karvun.Menus.Navigation.MenuPlayPath.Advance, 1800), "the menu never started the run");
        var gm = GameManager.Instance;
        Assert.True(StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MainLevel && gm.GameStarted, 1200), "the run never started");
        data.Host.StepSeconds(1.5f);
        MissionView.Instance?.OpenMessage?.OnButtonClick(Karvun.Core.UI.Buttons.OkButton);
        data.Host.StepSeconds(1f);

        var page = EngineObject.FindObjectOfType<MissionResult>(true)!.DutyPage!;
        var missions = gm.CurrentMissions!;
        Assert.Equal(3, missions.Length);
        // Compares in order, so row 1 of the page belongs to missions[1], which is completed
        // below.
        Assert.Equal(missions.Select(m => m.MissionType), page.DutyItemList.Select(r => r.RelatedMissionType));
        Assert.All(page.DutyItemList, r => Assert.True(r.Initialized));

        // The middle mission is chosen so that a mark on the first or last row by mistake would
        // fail the check for false, true, false.
        var done = missions[1];
        done.CurrentTargetComplete();
        gm.EndGame(true, EndGameReason.Quit, true, StoryLevelStatus.Passed);
        var panel = EngineObject.FindObjectOfType<EndlessResultPanel>(true)!;
        Assert.True(StepUntil(() => panel.ResultCompleted, 3000), "the result's reveal never completed");
        Assert.Equal(new[] { false, true, false }, page.DutyItemList.Select(r => r.IsDone));
        Assert.Equal(1, EngineObject.FindObjectOfType<MissionResult>(true)!.AnimationsPlayed);
    }
}
