/*
 * Looks at the truck and police events of a real run before and after UpdateSetting starts them.
 * Before, CarInstance is null and the car sits in a switched-off holder under its event. Three
 * frames after, the car is active directly under the event and the holder is gone.
 */
using Karvun.Engine.Objects;
using Karvun.World.Traffic;
using Xunit;
using Setting = Karvun.World.Traffic.CarIncoming.CarIncomingSetting;

namespace Karvun.Tests.Assembly;

/// <summary>The truck and police events of the real run get their cars built with the scene.</summary>
public sealed class IncomingCarTests
{
    [Fact]
    public void An_event_s_car_is_built_asleep_with_the_scene_and_woken_far_off_when_the_event_starts()
    {
        using var run = new GameRun();
        var events = SpecialEventManager.Instance!;
        foreach (CarIncoming e in new CarIncoming[] { events.TruckIncoming!, events.PoliceIncoming! })
        {
            Assert.Null(e.CarInstance);
            var holder = e.transform.Find(e.name + " Car");
            Assert.NotNull(holder);
            Assert.False(holder!.gameObject.activeSelf);
            var car = holder.GetChild(0).gameObject;
            var ai = car.GetComponentInChildren<TrafficAI>(true);
            Assert.NotNull(ai);
            // The car is inactive through its holder, so switching on or leaving the holder is
            // what wakes it.
            Assert.False(car.activeInHierarchy);
        }

        // Equal ends make the interval exactly 60, with nothing left to chance.
        events.UpdateSetting(new Setting { Interval = new Core.Data.FloatRange(60f, 60f) }, new Setting { Interval = new Core.Data.FloatRange(60f, 60f) });
        run.Data.Host.Step(3);
        foreach (CarIncoming e in new CarIncoming[] { events.TruckIncoming!, events.PoliceIncoming! })
        {
            var car = e.CarInstance;
            Assert.NotNull(car);
            Assert.Same(e.transform, car!.transform.parent);
            Assert.True(car.activeInHierarchy);
            Assert.True(car.transform.position.Z < -400f, $"{e.name}'s car waits at {car.transform.position}");
            var ai = car.GetComponentInChildren<TrafficAI>()!;
            // The car is active but its driving component is off, so it waits where it was put.
            Assert.False(ai.enabled);
            Assert.Null(e.transform.Find(e.name + " Car"));
        }
    }
}
