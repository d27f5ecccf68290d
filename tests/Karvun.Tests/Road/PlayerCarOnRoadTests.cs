/*
 * Runs the real player car, not the dummy driver, on the streaming road and checks that driving,
 * cargo and pools work together. The test registers a scene builder that makes the HUD, then the
 * road, then the car with a hand-built load trigger. It loads that scene, holds down a scripted
 * key for twenty seconds, and reads the outcome from the car's position, the road's index and the
 * captured log lines.
 */
using System.Numerics;
using Karvun.Car.Player;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Scenes;
using Karvun.Tests.Save;
using Karvun.World.Cargo;
using Karvun.World.Road;
using Karvun.World.Scene;
using Xunit;

namespace Karvun.Tests.Road;

public sealed class PlayerCarOnRoadTests
{
    [Fact]
    public void The_player_car_drives_the_streaming_road_with_its_cargo_wired()
    {
        using var data = new DataTestHost();
        Karvun.Engine.Platform.EngineRandom.InitState(7);
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        GameManager.Instance.GameMode = GameMode.Classic;
        // Both locals are assigned inside the scene builder, so they stay null until LoadSceneNow
        // has run it.
        PlayerCar? car = null;
        CarLoadManager? cargo = null;
        var keys = new Karvun.Engine.Input.ScriptedInput();
        // The scripted source replaces the input before the scene is built, so the key pressed
        // later reaches the car without a real keyboard.
        Karvun.Engine.Input.Input.Source = keys;
        SceneManager.Register(GameManager.GameSceneName, () =>
        {
            var hud = new GameObject("HUD").AddComponent<Karvun.RunUI.Hud.HUDPanel>();
            var display = new GameObject("Display");
            display.transform.SetParent(hud.transform);
            hud.HudDisplay = display.AddComponent<Karvun.RunUI.Hud.HUDDisplay>();
            var input = new GameObject("Input");
            input.transform.SetParent(hud.transform);
            hud.HudInput = input.AddComponent<Karvun.RunUI.Hud.HUDInput>();
            EndlessLevelBuilder.Build();
            car = TestRoadBuilder.BuildCar(go =>
            {
                var positions = new GameObject("Load Positions");
                positions.transform.SetParent(go.transform, false);
                // Ten points are more than the 6 + 2 loads set on the car further down.
                for (int i = 0; i < 10; i++) new GameObject("Load " + i).transform.SetParent(positions.transform, false);
                var load = new GameObject("Load Trigger");
                load.transform.SetParent(go.transform, false);
                var trigger = load.AddComponent<BoxCollider>();
                trigger.size = new Vector3(2f, 1.6f, 4.4f);
                // With a height of 1.6 centred at 0.9, the trigger reaches from 0.1 to 1.7 above
                // the car's origin.
                trigger.center = new Vector3(0f, 0.9f, 0f);
                trigger.isTrigger = true;
                cargo = load.AddComponent<CarLoadManager>();
                cargo.LoadPositionsRoot = positions.transform;
                cargo.OnCollideDropBoxTags = [Tags.Obstacle, Tags.Traffic];
            }, standInDriving: true);
            car.Capacity = 6;
            car.ForbiddenCapacity = 2;
        });
        SceneManager.LoadSceneNow(GameManager.GameSceneName);
        // The test passes the scene name to the car by hand once the load has returned, before any
        // frame is stepped.
        car!.SceneLoaded(GameManager.GameSceneName);
        keys.Press(Karvun.Engine.Input.KeyCode.W);
        data.Host.StepSeconds(20f);
        // 130 m lies beyond the first 120 m seam, so the car must really have crossed onto another
        // segment. The message carries up to eight warnings or errors, because a car that stops
        // early usually leaves its reason in the log.
        Assert.True(car.transform.position.Z > 130f, "the car did not drive: z " + car.transform.position.Z + " ended " + GameManager.Instance.GameEnded + " " + string.Join(" | ", data.Lines.Where(l => l.Level >= Karvun.Engine.Platform.LogLevel.Warning).Select(l => l.Text).Take(8)));
        Assert.True(SeamlessTrackCreator.Instance!.CurrentTrackIndex >= 2);
        Assert.False(data.Logged("The player car has no cargo"));
        // The car has to find the very manager built in its child object, which shows that the
        // lookup through the interface reaches the load trigger.
        Assert.Equal(car.GetComponentInChildren<IPlayerCargo>(true), cargo);
        Assert.False(data.Logged("There is no listener for on track placed"));
        Assert.DoesNotContain(data.Lines, l => l.Text.Contains("Pool", StringComparison.Ordinal) && l.Level >= Karvun.Engine.Platform.LogLevel.Warning);
    }
}
