/*
 * Loads the game scene directly, without the menu, and checks that a run is built complete: car,
 * driver, camera, health and controls. A second test shows that a seeded run does not depend on
 * random draws made before it. Each test sets up its services, database and templates first,
 * because the scene builds its car from them. The class at the end checks the player car's driving
 * data without a scene.
 */
using Karvun.Car.Camera;
using Karvun.Car.Driver;
using Karvun.Car.Driving;
using Karvun.Car.Player;
using Karvun.Content.Cars;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Scenes;

public sealed class MainLevelSceneTests
{
    [Fact]
    public void The_game_scene_starts_a_run_with_the_chosen_cars_model_its_driver_and_the_following_camera()
    {
        using var host = new DataTestHost();
        Karvun.Engine.Platform.EngineRandom.InitState(3);
        Karvun.Core.App.ServiceLinking.Connect();
        DatabaseManager.Create();
        CarTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.MainLevelScene.Register();
        // The menu is known by name but builds nothing, so the test does not depend on its
        // content.
        SceneManager.Register("MainMenu", static () => { });
        var input = new ScriptedInput();
        Input.Source = input;

        SceneManager.LoadSceneNow(GameManager.GameSceneName);
        // The objects of the scene get a few frames to start before the run is examined.
        host.Host.Step(3);

        var gm = GameManager.Instance;
        Assert.True(gm.GameStarted);
        var car = EngineObject.FindObjectOfType<PlayerCar>()!;
        Assert.NotNull(car.GetComponent<CarModel>());
        // The suffix shows that the car is an instance made from a template.
        Assert.EndsWith("(Clone)", car.gameObject.name);
        Assert.NotNull(car.GetComponentInChildren<CharacterManager>());
        // The driver that the game manager holds must be the one seated in this car, not a second
        // instance.
        Assert.Same(gm.CurrentCharacterManager, car.GetComponentInChildren<CharacterManager>());
        var cam = EngineObject.FindObjectOfType<CameraFixed>()!;
        Assert.NotNull(cam.target);
        Assert.True(gm.CurrentHealth > 0);

        float z = car.transform.position.Z;
        input.Press(KeyCode.W);
        host.Host.StepSeconds(3f);
        Assert.True(car.transform.position.Z > z + 10f, $"the car stayed at {car.transform.position.Z}");
        // Here z is where the car started, so the camera, which begins behind it, has to pass that
        // point.
        Assert.True(cam.transform.position.Z > z, "the camera did not follow");
        Assert.True(car.GetComponent<CarMove>()!.FakeSpeedInKm > 20f);

        var view = cam.ViewType;
        input.Press(KeyCode.C);
        // The key is held for two frames and then let go, which should count as one change of
        // view; W stays down, so the car is still driving meanwhile.
        host.Host.Step(2);
        input.Release(KeyCode.C);
        host.Host.Step(2);
        Assert.NotEqual(view, cam.ViewType);
    }

    [Fact]
    public void A_seeded_run_draws_the_same_whatever_the_frames_before_it()
    {
        // What the run has drawn shows in the stream's next values, taken as it starts and a second on.
        static (int atBuild, int aSecondOn) Run(int drawsBefore)
        {
            using var host = new DataTestHost();
            // Seeded before the extra draws on purpose. They move the stream on, so equal results
            // are possible only if the run starts from its seed again.
            Karvun.Engine.Platform.EngineRandom.SeedRuns(11);
            // Menu and loading frames that take from the stream before the run.
            for (int i = 0; i < drawsBefore; i++) Karvun.Engine.Platform.EngineRandom.Range(0, 100);
            Karvun.Core.App.ServiceLinking.Connect();
            DatabaseManager.Create();
            CarTemplates.Register();
            Karvun.Content.Traffic.TrafficTemplates.Register();
            Karvun.Content.Drivers.DriverTemplates.Register();
            Karvun.Scenes.MainLevelScene.Register();
            SceneManager.Register("MainMenu", static () => { });
            SceneManager.LoadSceneNow(GameManager.GameSceneName);
            // Reading the stream also advances it, but by one draw in both runs, so they stay
            // comparable.
            int atBuild = Karvun.Engine.Platform.EngineRandom.Range(0, int.MaxValue);
            host.Host.Step(60);
            // The second value differs if the run took another number of draws during its 60
            // frames, even when it was built alike.
            return (atBuild, Karvun.Engine.Platform.EngineRandom.Range(0, int.MaxValue));
        }

        var few = Run(0);
        // Tuples compare by value, so both the draw at the start and the one a second later must
        // agree between no earlier draws and 37.
        Assert.Equal(few, Run(37));
    }
}

/// <summary>
/// Applies the content checks to the car built by the test helper, so bad curves or gears show up
/// by name and not as odd driving in some other test.
/// </summary>
public sealed class DrivingContentTests
{
    [Fact]
    public void The_player_cars_curves_and_gears_pass_the_content_checks()
    {
        using var host = new DataTestHost();
        var car = TestRoadBuilder.BuildCar();
        var move = car.GetComponent<CarMove>()!;
        Assert.Empty(TestRoadBuilder.ValidateDriving("player car", move));
        var problems = new List<string>();
        // The check answers with a bool and writes its reasons into the list, which is joined into
        // the failure message.
        Assert.True(DrivingDataCheck.CheckGears("player car", move.GearsData, move.MaxSpeed, problems), string.Join("; ", problems));
    }
}
