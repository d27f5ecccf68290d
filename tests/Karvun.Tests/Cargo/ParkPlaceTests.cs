/*
 * Checks the park place geometry, the reject triggers placed behind it and the static index of
 * places by story step. The trigger tests build a car, a park place and a reject trigger with
 * Scene, step the host until the trigger has taken its position, and then put the car on it. The
 * green range test calls the range check directly and needs no frames.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Tests.Save;
using Karvun.World.Cargo;
using Xunit;

namespace Karvun.Tests.Cargo;

public sealed class ParkPlaceTests
{
    /// <summary>
    /// The car covers d - centerRange to d + centerRange, where d is how far the place lies ahead
    /// of it. For d 4 and 0.5 that begins at 3.5, past 3.18, so it is outside. For 3.5 and 0.32 it
    /// begins at 3.18 and just touches, which counts as inside. For -3.2 and 0.5 it ends at -2.7,
    /// short of -2.6.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0.5f, true)]
    [InlineData(4f, 0.5f, false)]
    [InlineData(0f, 5f, true)]
    [InlineData(3.5f, 0.32f, true)]
    [InlineData(-3.2f, 0.5f, false)]
    public void The_green_range_is_an_overlap_of_the_cars_range_with_minus_2_6_to_3_18(float d, float centerRange, bool inside)
    {
        using var data = new DataTestHost();
        var park = new GameObject("Park").AddComponent<ParkPlace>();
        park.transform.position = new Vector3(6.7f, 0f, 100f);
        Assert.Equal(inside, park.IsOnGreenRange(100f - d, centerRange));
    }

    private static (GameObject car, RejectParkPlace reject, ParkPlace park) Scene(bool player)
    {
        var car = new GameObject("Car") { tag = Tags.Player };
        var body = car.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var hull = car.AddComponent<BoxCollider>();
        hull.size = new Vector3(2f, 2f, 4f);
        hull.isTrigger = true;
        car.transform.position = new Vector3(3f, 0f, 0f);
        var park = new GameObject("Park").AddComponent<ParkPlace>();
        park.transform.position = new Vector3(6.7f, 0f, 60f);
        var go = new GameObject("Reject");
        // Starts far behind the car, so no contact can happen before the trigger is placed.
        go.transform.position = new Vector3(0f, 1f, -300f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(20f, 2f, 1f);
        box.isTrigger = true;
        RejectParkPlace reject = player ? go.AddComponent<PlayerRejectParkPlace>() : go.AddComponent<RejectParkPlace>();
        reject.TagToCheck = Tags.Player;
        return (car, reject, park);
    }

    /// <summary>
    /// The park place is at z 60, so 14 m past it gives 74 and 34 m gives 94.
    /// </summary>
    [Theory]
    [InlineData(false, false, 74f)]
    [InlineData(true, false, 74f)]
    [InlineData(true, true, 94f)]
    public void A_reject_trigger_lies_14_m_past_its_park_place_or_34_m_for_the_player_with_the_reverse_gear(bool player, bool reverseGear, float z)
    {
        using var data = new DataTestHost();
        GameManager.Instance.GameMode = GameMode.Career;
        UserManager.Instance.userProfile.HasReversGear = reverseGear;
        var (car, reject, park) = Scene(player);
        int rejected = 0;
        reject.OnRejected += () => rejected++;
        reject.Place(park);
        // Place only notes the target. The trigger moves in a later frame and keeps its own x and
        // height.
        Assert.Equal(-300f, reject.transform.position.Z);
        data.Host.Step(3);
        Assert.Equal(new Vector3(0f, 1f, z), reject.transform.position);
        if (reject is PlayerRejectParkPlace p) Assert.Same(park, p.CurrentParkPlace);

        car.transform.position = new Vector3(3f, 0f, z);
        data.Host.Step(3);
        Assert.Equal(1, rejected);
    }

    /// <summary>
    /// The first frame is enough for the trigger to remove itself in Classic mode.
    /// </summary>
    [Fact]
    public void Outside_story_mode_the_players_reject_trigger_removes_itself()
    {
        using var data = new DataTestHost();
        GameManager.Instance.GameMode = GameMode.Classic;
        var (_, reject, _) = Scene(true);
        data.Host.Step(1);
        Assert.False(reject.IsAlive);
    }

    /// <summary>
    /// Setting StoryStepIndex is what enters a place in the index. The first place to claim a step
    /// keeps it, and a later claim only logs the error.
    /// </summary>
    [Fact]
    public void Park_places_are_indexed_by_story_step_and_a_second_for_one_step_is_refused_with_an_error()
    {
        using var data = new DataTestHost();
        // The index is static and outlives a test, so it is emptied at the start and again at the
        // end.
        ParkPlace.ResetParkPlaceDictionary();
        var a = new GameObject("A").AddComponent<ParkPlace>();
        var b = new GameObject("B").AddComponent<ParkPlace>();
        a.StoryStepIndex = 0;
        b.StoryStepIndex = 1;
        Assert.Same(b, ParkPlace.ParkPlaces[1]);
        var c = new GameObject("C").AddComponent<ParkPlace>();
        c.StoryStepIndex = 1;
        Assert.Same(b, ParkPlace.ParkPlaces[1]);
        Assert.True(data.Logged("Two park places for story step 1"));
        ParkPlace.ResetParkPlaceDictionary();
        Assert.Empty(ParkPlace.ParkPlaces);
    }
}
