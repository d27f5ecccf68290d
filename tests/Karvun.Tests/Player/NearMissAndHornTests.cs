/*
 * Checks what the player car does about traffic close to it: counting a near miss for a vehicle
 * behind, and asking the vehicle ahead to change lanes while the horn is held. Plain boxes with
 * the traffic tag and layer stand at offsets from the car, and the results are read from the
 * game's counters, the HUD and FakeLaneChanger. Near misses also depend on the list of current
 * contacts, so two tests first press a barrier against the car.
 */
using System.Numerics;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.RunUI.Hud;
using Xunit;

namespace Karvun.Tests.Player;

public sealed class NearMissAndHornTests
{
    /// <summary>
    /// The gap runs from 2.3 behind the car's position to the front face of the box. With the
    /// default 1.5 the centre lies at -2.3 - 1.5 - 1.5 = -5.3, and half the box's depth of 3 brings
    /// its face to -3.8.
    /// </summary>
    private static GameObject VehicleBehind(PlayerRun run, float gap = 1.5f) =>
        PlayerRun.Box("Traffic Behind", Tags.Traffic, Layers.Traffic, run.Position + new Vector3(0f, 0.8f, -2.3f - gap - 1.5f), new Vector3(2f, 1.5f, 3f), trigger: false);

    [Fact]
    public void A_vehicle_staying_behind_counts_one_near_miss_and_not_again_until_another_one_comes()
    {
        using var run = new PlayerRun();
        run.Overtake.WaitFrames = 10;
        var first = VehicleBehind(run);
        run.StepSeconds(0.15f);
        Assert.Equal(0, run.Gm.TotalNearMiss);
        run.StepSeconds(0.25f);
        Assert.Equal(1, run.Gm.TotalNearMiss);
        Assert.Equal("Near miss", run.Display.InfoText);
        Assert.Equal(HUDDisplay.InfoType.Good, run.Display.InfoClass);
        run.StepSeconds(1f);
        Assert.Equal(1, run.Gm.TotalNearMiss);

        // It leaves the ray and comes back: still the one counted last.
        first.transform.position += new Vector3(20f, 0f, 0f);
        run.StepSeconds(0.3f);
        first.transform.position -= new Vector3(20f, 0f, 0f);
        run.StepSeconds(1f);
        Assert.Equal(1, run.Gm.TotalNearMiss);

        // The replacement stands where the first one stood, yet it counts, since it is a different
        // object.
        EngineObject.Destroy(first);
        run.Step(1);
        VehicleBehind(run);
        run.StepSeconds(0.5f);
        Assert.Equal(2, run.Gm.TotalNearMiss);
    }

    [Fact]
    public void A_vehicle_seen_while_the_car_touches_something_never_counts()
    {
        using var run = new PlayerRun();
        // A frozen body cannot be pushed out of the barrier, so the contact lasts until the
        // barrier goes.
        run.Body.constraints = RigidbodyConstraints.FreezeAll;
        var barrier = PlayerRun.Box("Barrier", Tags.Untagged, Layers.Default, run.Position + new Vector3(1.4f, 0.8f, 0f), new Vector3(1f, 1f, 1f), trigger: false);
        Assert.True(run.StepUntil(() => run.Overtake.Contacts.Count > 0, 10), "no contact with the barrier");
        VehicleBehind(run);
        run.StepSeconds(0.5f);
        // The vehicle gets a full second with no contact left and still must not count, so the
        // contact disqualifies this sighting and does not merely delay it.
        EngineObject.Destroy(barrier);
        run.StepSeconds(1f);
        Assert.Empty(run.Overtake.Contacts);
        Assert.Equal(0, run.Gm.TotalNearMiss);
    }

    [Fact]
    public void Contacts_that_were_switched_off_destroyed_or_moved_away_are_dropped()
    {
        var ways = new (string Name, Action<GameObject> End)[]
        {
            ("collider disabled", o => o.GetComponent<BoxCollider>()!.enabled = false),
            ("object deactivated", o => o.SetActive(false)),
            ("destroyed", o => EngineObject.Destroy(o)),
            ("moved away", o => o.transform.position += new Vector3(0f, 0f, 500f)),
        };
        foreach (var (name, end) in ways)
        {
            using var run = new PlayerRun();
            run.Body.constraints = RigidbodyConstraints.FreezeAll;
            var barrier = PlayerRun.Box("Barrier", Tags.Untagged, Layers.Default, run.Position + new Vector3(1.4f, 0.8f, 0f), new Vector3(1f, 1f, 1f), trigger: false);
            Assert.True(run.StepUntil(() => run.Overtake.Contacts.Count > 0, 10), name + ": no contact");
            end(barrier);
            run.Step(2);
            Assert.True(run.Overtake.Contacts.Count == 0, name);
            // A contact left in the list would block this vehicle, so the count of 1 proves the
            // clean-up from the outside too.
            VehicleBehind(run);
            run.StepSeconds(0.5f);
            Assert.True(run.Gm.TotalNearMiss == 1, name + ": the near miss was blocked");
        }
    }

    [Fact]
    public void The_held_horn_asks_the_car_ahead_to_change_lanes_every_0_3_s_until_released()
    {
        using var run = new PlayerRun();
        var ahead = PlayerRun.Box("Traffic Ahead", Tags.Traffic, Layers.Traffic, run.Position + new Vector3(0f, 0.8f, 12f), new Vector3(2f, 1.5f, 3f), trigger: false);
        var changer = ahead.AddComponent<FakeLaneChanger>();
        // The vehicle behind can answer requests as well, and its count of 0 shows that the horn
        // works forwards only.
        var behind = VehicleBehind(run).AddComponent<FakeLaneChanger>();
        run.Keys.Press(KeyCode.H);
        run.StepSeconds(1.05f);
        int first = changer.Requests;
        Assert.InRange(first, 1, 4);
        run.StepSeconds(3f);
        // Three seconds at 0.3 s apart make 10 requests, with one more or less allowed for where
        // the window starts.
        Assert.InRange(changer.Requests - first, 9, 11);
        run.Keys.Release(KeyCode.H);
        run.Step(2);
        int released = changer.Requests;
        run.StepSeconds(2f);
        Assert.Equal(released, changer.Requests);
        Assert.Equal(0, behind.Requests);
    }
}
