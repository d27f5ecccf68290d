/*
 * Checks the decisions behind the tutorials without starting a run: inputs go straight into the
 * rule methods and the answers are compared with tables. The controls lesson and the scene tips
 * depend only on the arguments passed in. The weak-brake offer also depends on counters that
 * Decide keeps in the profile, so its schedule test makes 40 calls on one profile and needs a
 * DataTestHost for the saved file.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.Types;
using Karvun.RunUI.Tutorials;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Tutorials;

/// <summary>Which lessons a setting or a profile gives: the controls' steps, the scene tips' conditions, the weak-brake schedule.</summary>
public sealed class TutorialRuleTests
{
    /// <summary>
    /// All six pairs of acceleration and steering: Manual adds the gas step, Button adds the two
    /// steering steps, and Auto with Tilt or Touch leaves nothing to teach.
    /// </summary>
    public static TheoryData<AccelerationType, SteeringType, Type[]> Layouts => new()
    {
        { AccelerationType.Manual, SteeringType.Button, [typeof(GasStep), typeof(LeftSteerStep), typeof(RightSteerStep)] },
        { AccelerationType.Manual, SteeringType.Tilt, [typeof(GasStep)] },
        { AccelerationType.Manual, SteeringType.Touch, [typeof(GasStep)] },
        { AccelerationType.Auto, SteeringType.Button, [typeof(LeftSteerStep), typeof(RightSteerStep)] },
        { AccelerationType.Auto, SteeringType.Tilt, [] },
        { AccelerationType.Auto, SteeringType.Touch, [] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_controls_lesson_asks_for_what_the_layout_has(AccelerationType acceleration, SteeringType steering, Type[] expected)
    {
        var steps = GameControlsTutorial.StepsFor(acceleration, steering);
        // Order counts as well as content, and a layout with no lesson must give an empty
        // sequence, not null.
        Assert.Equal(expected, steps.Select(s => s.GetType()));
    }

    private static UserProfile Profile(string flags)
    {
        var p = new UserProfile();
        // Each word must name a public bool field of UserProfile exactly, since an unknown name
        // makes GetField return null and the test throws. An empty string gives no words and
        // leaves the profile as constructed.
        foreach (var f in flags.Split(' ', StringSplitOptions.RemoveEmptyEntries)) typeof(UserProfile).GetField(f)!.SetValue(p, true);
        return p;
    }

    // Flags set, mode, special stage, story level index → wanted, lives, low speed, green part, weak brake.
    [Theory]
    [InlineData("", GameMode.Classic, false, 0, true, false, false, false, false)]
    [InlineData("", GameMode.Classic, true, 0, false, false, false, false, false)]
    [InlineData("GameEventsTrained", GameMode.Classic, false, 0, false, false, false, false, false)]
    [InlineData("BasicLearnsCompleted", GameMode.Classic, false, 0, true, false, false, true, false)]
    [InlineData("BasicLearnsCompleted ParkPlaceTrained", GameMode.Classic, false, 0, true, false, false, false, false)]
    // The first story level: only the lives and the green part, once the basic lessons are done.
    [InlineData("", GameMode.Career, false, 0, false, false, false, false, false)]
    [InlineData("BasicLearnsCompleted", GameMode.Career, false, 0, false, true, false, true, false)]
    [InlineData("BasicLearnsCompleted HealthTrained", GameMode.Career, false, 0, false, false, false, true, false)]
    // Later story levels; the weak-brake tip has no learned flag of its own to keep it out.
    [InlineData("", GameMode.Career, false, 3, false, false, true, false, true)]
    [InlineData("BasicLearnsCompleted LowSpeedTrained ParkPlaceRejectTrained", GameMode.Career, false, 3, false, true, false, true, true)]
    public void Each_scene_tip_stays_only_under_its_conditions(string flags, GameMode mode, bool special, int level,
        bool wanted, bool lives, bool lowSpeed, bool greenPart, bool weakBrake)
    {
        var p = Profile(flags);
        Assert.Equal(wanted, SceneTutorialRules.KeepGameEvents(p, mode, special));
        // KeepHealth gets no level index, so in Career the answer is the same at index 0 and 3:
        // true with BasicLearnsCompleted set, false without it.
        Assert.Equal(lives, SceneTutorialRules.KeepHealth(p, mode));
        Assert.Equal(lowSpeed, SceneTutorialRules.KeepLowSpeed(p, mode, level));
        Assert.Equal(greenPart, SceneTutorialRules.KeepParkPlace(p));
        Assert.Equal(weakBrake, SceneTutorialRules.KeepParkPlaceReject(mode, level));
    }

    [Fact]
    public void The_weak_brake_offer_shows_at_the_1st_3rd_6th_10th_15th_and_21st_rejection_then_every_6th_and_every_one_is_saved()
    {
        AppStatics.Reset();
        using var data = new DataTestHost();
        var p = UserManager.Instance.userProfile;
        var shown = new List<int>();
        for (int n = 1; n <= 40; n++)
            if (ParkPlaceRejectStep.Decide(p, atParkPlace: true, parked: false, brakesMaxed: false)) shown.Add(n);
        // The gaps grow 2, 3, 4, 5, 6 and then stay at 6; running to 40 covers three of the steady
        // steps, 27, 33 and 39.
        Assert.Equal([1, 3, 6, 10, 15, 21, 27, 33, 39], shown);
        // The count survives a restart: it is saved at every rejection, shown or not.
        var saved = UserManager.Instance.ReadFromFile<UserProfile>(UserManager.FileName);
        // The 40th rejection shows nothing, so a save made only when the offer shows would leave
        // the file at the state after the 39th.
        Assert.Equal((p.PprSum, p.PprCount, p.ParkPlaceRejectTrained), (saved.PprSum, saved.PprCount, saved.ParkPlaceRejectTrained));
    }

    /// <summary>
    /// Each row differs in a single argument from the call that counts (true, false, false), so
    /// each condition is proved to block on its own.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void A_failed_level_without_a_park_place_once_parked_or_with_full_brakes_neither_counts_nor_offers(bool atParkPlace, bool parked, bool maxed)
    {
        var p = new UserProfile();
        Assert.False(ParkPlaceRejectStep.Decide(p, atParkPlace, parked, maxed));
        // The values of a new profile are still there, so a refused call does not move the
        // schedule forward.
        Assert.Equal((0, 0, false), (p.PprSum, p.PprCount, p.ParkPlaceRejectTrained));
    }
}
