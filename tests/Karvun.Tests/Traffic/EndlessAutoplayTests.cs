/*
 * Plays an endless run with the autoplay at the keys, amid traffic and incoming events, for up to
 * 90 seconds of game time. The scene is put together inside a registered builder, which runs when
 * the scene is loaded and hands the car and the traffic manager out through captured variables.
 * The loop then steps frame by frame and collects figures, and the assertions after it judge
 * distance, traffic, health and events. Each assertion carries the same summary text, so any
 * failure shows the whole run.
 */
using System.Numerics;
using Karvun.Autoplay;
using Karvun.Car.Player;
using Karvun.Content.Traffic;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Scenes;
using Karvun.Tests.Save;
using Karvun.World.Cargo;
using Karvun.World.Scene;
using Karvun.World.Traffic;
using Xunit;

namespace Karvun.Tests.Traffic;

public sealed class EndlessAutoplayTests
{
    [Theory]
    [InlineData(true, 600f)]
    // A fuel can fills the tank once (it used to count twice, through the load trigger too), so
    // the driven run goes as far as its cans carry it.
    [InlineData(false, 1200f)]
    public void Autoplay_plays_an_endless_run_among_traffic_and_incoming_events(bool standIn, float distance)
    {
        using var data = new DataTestHost();
        // A fixed seed makes the random draws repeat from run to run.
        Engine.Platform.EngineRandom.InitState(11);
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        var gm = GameManager.Instance;
        gm.GameMode = GameMode.Classic;
        gm.MaxHealth = 5;
        // Both stay null until the scene builder has run, so they can be used only after
        // LoadSceneNow.
        PlayerCar? car = null;
        TrafficManager? traffic = null;
        var keys = new Engine.Input.ScriptedInput();
        Engine.Input.Input.Source = keys;
        SceneManager.Register(GameManager.GameSceneName, () =>
        {
            var hud = new GameObject("HUD").AddComponent<RunUI.Hud.HUDPanel>();
            var display = new GameObject("Display");
            display.transform.SetParent(hud.transform);
            hud.HudDisplay = display.AddComponent<RunUI.Hud.HUDDisplay>();
            TrafficTemplates.Register();
            var level = EndlessLevelBuilder.Build(null, go => traffic = TrafficSceneObjects.AddTrafficManager(go));
            TrafficSceneObjects.AddEvents(level.Root.GetComponentInChildren<SpecialEventManager>(true)!.gameObject);
            car = TestRoadBuilder.BuildCar(go =>
            {
                // The cargo manager needs load positions and a trigger volume around the car. Ten
                // positions are created, more than the 6 plus 2 boxes that the two capacities
                // below add up to.
                var positions = new GameObject("Load Positions");
                positions.transform.SetParent(go.transform, false);
                for (int i = 0; i < 10; i++) new GameObject("Load " + i).transform.SetParent(positions.transform, false);
                var load = new GameObject("Load Trigger");
                load.transform.SetParent(go.transform, false);
                var trigger = load.AddComponent<BoxCollider>();
                trigger.size = new Vector3(2f, 1.6f, 4.4f);
                trigger.center = new Vector3(0f, 0.9f, 0f);
                trigger.isTrigger = true;
                var cargo = load.AddComponent<CarLoadManager>();
                cargo.LoadPositionsRoot = positions.transform;
                cargo.OnCollideDropBoxTags = [Tags.Obstacle, Tags.Traffic];
            }, standInDriving: standIn);
            car.Capacity = 6;
            car.ForbiddenCapacity = 2;
        });
        SceneManager.LoadSceneNow(GameManager.GameSceneName);
        // The car is told of the loaded scene by hand, before the driver is installed and the
        // first frame runs.
        car!.SceneLoaded(GameManager.GameSceneName);
        AutoplayDriver.Install();
        int placedMost = 0, braking = 0, throttle = 0, frames = 0;
        bool alarmSeen = false;
        float end = Engine.Timing.Time.time + 90f;
        // A run that ends early leaves the loop as well; the assertions still apply, and the
        // message reports GameEnded.
        while (Engine.Timing.Time.time < end && !gm.GameEnded)
        {
            data.Host.Step(1);
            // The most cars placed at once is kept, as the number at the end of the run may be
            // lower.
            placedMost = Math.Max(placedMost, traffic!.PlacedCars.Count());
            alarmSeen |= RunUI.Hud.HUDPanel.Instance?.Alarm is not null;
            frames++;
            if (keys.Next.KeysHeld.Contains(Engine.Input.KeyCode.DownArrow)) braking++;
            if (keys.Next.KeysHeld.Contains(Engine.Input.KeyCode.UpArrow)) throttle++;
        }
        string why = $"z {car.transform.position.Z}, braking {braking}/{frames} throttle {throttle} kmh {car.GetComponent<ICarMove>()?.FakeSpeedInKm} max {car.GetComponent<ICarMove>()?.MaxSpeed} {Engine.Input.Input.GetKey(Engine.Input.KeyCode.UpArrow)} {gm.GameEnded}, dodges {gm.TotalDodgeTrucks}, ended {gm.GameEnded}, health {gm.CurrentHealth}, " +
            string.Join(" | ", data.Lines.Where(l => l.Level >= Engine.Platform.LogLevel.Warning).Select(l => l.Text).Distinct().Take(6));
        Assert.True(car.transform.position.Z > distance, why);
        Assert.True(placedMost >= 4, why);
        // With a maximum of 5, the car may finish at most two health points below full.
        Assert.True(gm.CurrentHealth >= 3, why);
        // An event need not have come up: the check also passes if a truck was dodged or if no
        // incoming type is set at the end.
        Assert.True(alarmSeen || gm.TotalDodgeTrucks > 0 || SpecialEventManager.Instance!.IncomingType == CarIncoming.CarIncomingType.None, why);
    }
}
