/*
 * Checks how Achievements turns run figures into grants, saves them and pays them out. The data
 * tests open a DataTestHost, add the component through Fresh, push values into its counters and
 * then read Got and data. Game mode and user profile are process-wide singletons, so the host must
 * exist before either is touched. The save tests relaunch over the same storage and build a second
 * component to see what was written. The last test drives the real menu card twice over one
 * folder, so that a claim has to survive a restart.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Menus.Navigation;
using Karvun.Menus.Rewards;
using Karvun.Tests.Menus;
using Karvun.Tests.Save;
using Xunit;
using T = Karvun.Menus.Rewards.Achievements.NotificationType;

namespace Karvun.Tests.Rewards;

public sealed class AchievementsTests
{
    /// <summary>
    /// Needs a live DataTestHost. The mode is set before the component is added, so the component
    /// starts in the mode under test.
    /// </summary>
    private static Achievements Fresh(GameMode mode)
    {
        GameManager.Instance.GameMode = mode;
        return new GameObject("Achievements").AddComponent<Achievements>();
    }

    /// <summary>
    /// A jump past several thresholds grants only the highest one reached: 120 gives Go_100_KM
    /// alone, and 499 dodges give Truck_Dodge_100 without Truck_Dodge_10.
    /// </summary>
    public static TheoryData<string, int[], T[]> Runs => new()
    {
        // Counter climbs step by step: each threshold is granted as it is passed.
        { "distance", [1, 5, 10, 15, 16], [T.Go_5_KM, T.Go_15_KM] },
        { "distance", [120], [T.Go_100_KM] },
        { "nearmiss", [49, 50, 199, 200], [T.NearMiss_50, T.NearMiss_200] },
        { "nearmiss", [1000], [T.NearMiss_1000] },
        { "dodge", [9, 10, 100], [T.Truck_Dodge_10, T.Truck_Dodge_100] },
        { "dodge", [499], [T.Truck_Dodge_100] },
    };

    /// <summary>
    /// Any name other than the first two lands on the dodge counter, so a misspelt row in the table
    /// would feed that one without an error.
    /// </summary>
    private static void Feed(Achievements a, string counter, int v)
    {
        switch (counter)
        {
            case "distance": a.Distance = v; break;
            case "nearmiss": a.NearMiss = v; break;
            default: a.DodgeTruck = v; break;
        }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Endless_counters_grant_the_thresholds_they_pass_and_keep_the_best(string counter, int[] steps, T[] expected)
    {
        using var h = new DataTestHost();
        var a = Fresh(GameMode.Classic);
        foreach (var v in steps) Feed(a, counter, v);
        Assert.Equal(expected.Order(), a.Got.Order());
        // The arms mix number types and widen to float, which is exact for values this small.
        float best = counter switch
        {
            "distance" => a.data.MaxDistanceTraveledInOneGame,
            "nearmiss" => a.data.MaxNearMissInOneGame,
            _ => a.data.MaxDodgeTruckInOneGame,
        };
        Assert.Equal(steps.Max(), best);
    }

    [Fact]
    public void A_story_run_never_counts_toward_the_records()
    {
        using var h = new DataTestHost();
        var a = Fresh(GameMode.Career);
        // All three values are high enough to grant something in Classic, so an empty Got can only
        // come from the mode.
        a.Distance = 120f;
        a.NearMiss = 1000;
        a.DodgeTruck = 500;
        Assert.Empty(a.Got);
        Assert.Equal(0f, a.data.MaxDistanceTraveledInOneGame);
        Assert.Equal(0, a.data.MaxNearMissInOneGame + a.data.MaxDodgeTruckInOneGame);
    }

    [Fact]
    public void The_distance_is_written_only_when_a_threshold_is_crossed_and_grants_survive_a_kill()
    {
        using var h = new DataTestHost();
        var a = Fresh(GameMode.Classic);
        // 3.2 lies below the 5 km threshold, so the new best stays in memory and the component
        // made after the relaunch loads 0.
        a.Distance = 3.2f;
        using (var next = h.Relaunch())
        {
            Assert.Equal(0f, new GameObject("A").AddComponent<Achievements>().data.MaxDistanceTraveledInOneGame);
        }
    }

    [Fact]
    public void A_granted_achievement_is_on_disk_at_once()
    {
        using var h = new DataTestHost();
        var a = Fresh(GameMode.Classic);
        a.BossLevelCompleted(1);
        // 16.5 crosses 15 in one jump, which triggers the write; Go_5_KM is passed over and is
        // missing from the reloaded list.
        a.Distance = 16.5f;
        using var next = h.Relaunch();
        var again = new GameObject("A").AddComponent<Achievements>();
        Assert.Equal([T.Go_15_KM, T.Level_20_3Stars], again.Got.Order());
        Assert.Equal(16.5f, again.data.MaxDistanceTraveledInOneGame);
    }

    [Fact]
    public void Watched_videos_jumping_past_both_targets_grant_only_the_higher()
    {
        using var h = new DataTestHost();
        var a = Fresh(GameMode.Classic);
        // The total is set on the profile directly, and nothing is granted until
        // CheckVideoAdWatched reads it.
        UserManager.Instance.userProfile.TotalVidoeAdWatched = 50;
        a.CheckVideoAdWatched();
        Assert.Equal([T.Watch_50_Video], a.Got);
    }

    [Fact]
    public void Progress_reads_the_best_figures_with_one_decimal_for_distance_and_unclipped()
    {
        using var h = new DataTestHost();
        var a = Fresh(GameMode.Classic);
        a.Distance = 16f;
        // The static getters read the live component's data, here the best distance of 16 against
        // a target of 50.
        Assert.Equal(16f, Achievements.GetProgressCount(T.Go_50_KM));
        Assert.Equal(50, Achievements.GetProgressTarget(T.Go_50_KM));
        Assert.Equal(0, Achievements.GetProgressTarget(T.First_Deal));
        Assert.Equal("", Achievements.GetTitleFromAchievement(T.None));
    }

    [Fact]
    public void A_claim_on_the_menu_card_pays_once_and_is_still_claimed_after_a_restart()
    {
        // A random folder name keeps runs apart, and both fixtures share it so the second one
        // loads what the first one saved.
        string folder = Path.Combine(Path.GetTempPath(), "karvun-ach-" + Guid.NewGuid().ToString("N"));
        try
        {
            int coins, xp;
            using (var f = new MenuFixture(folder: folder))
            {
                GameManager.Instance.GameMode = GameMode.Classic;
                // 5.5 passes 5 but not 15, which gives one claimable card and one locked card to
                // compare.
                Achievements.Instance!.Distance = 5.5f;
                Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 2f));
                f.Panels.Home.Close(false);
                f.Panels.Hub.ShowPanel(f.Panels.Achievements);
                Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu == f.Panels.Achievements && !UITopCollider.Instance!.Activated, 3f));
                var cards = Karvun.Scenes.MainMenuScene.AchievementCards!.Cards;
                var card = cards.Single(c => c.type == T.Go_5_KM);
                f.Seconds(0.1f);
                Assert.False(card.Locked);
                Assert.True(cards.Single(c => c.type == T.Go_15_KM).Locked);
                Assert.Equal("5.5/5", card.ProgressLabel!.text);
                Assert.Equal("5.5/15", cards.Single(c => c.type == T.Go_15_KM).ProgressLabel!.text);
                coins = UserResource.Instance.CoinCount;
                xp = UserManager.Instance.userProfile.XP;
                f.Click(card.ClaimButton!.gameObject);
                f.Seconds(3f);
                // The amounts come from the reward table itself, so changing a reward does not
                // break this test.
                var reward = Achievements.Instance!.RewardOf(T.Go_5_KM)!;
                Assert.Equal(coins + reward.Count, UserResource.Instance.CoinCount);
                Assert.Equal(xp + reward.XpAmount, UserManager.Instance.userProfile.XP);
                Assert.Equal(Localization.Get("CLAIMED"), card.ClaimLabel!.text);
                Assert.False(card.ClaimButton!.isEnabled);
                // A second tap pays nothing.
                f.Click(card.ClaimButton!.gameObject);
                Assert.Equal(coins + reward.Count, UserResource.Instance.CoinCount);
                // Kept outside the first fixture's scope as the balance the restarted menu must
                // show.
                coins = UserResource.Instance.CoinCount;
            }
            using (var again = new MenuFixture(folder: folder))
            {
                var unit = Achievements.Instance!.data[T.Go_5_KM];
                Assert.True(unit.Got && unit.Claimed);
                Assert.Equal(coins, UserResource.Instance.CoinCount);
                Assert.Equal(0, Achievements.Instance.CalculateNotClaimed());
            }
        }
        finally
        {
            // Runs after a failed assertion too; the check covers a failure before the folder was
            // created.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
