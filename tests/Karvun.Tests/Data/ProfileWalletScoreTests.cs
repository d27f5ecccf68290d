/*
 * Tests the player's lasting state: profile, coins and gems, experience levels, records, high
 * scores and the report of a changed user name. Most tests go through shared instances such as
 * UserManager, UserResource and ScoreManager, which is why they create a DataTestHost first.
 * ItemMaster is the route for giving resources, and it ends in the same wallet and profile that
 * the tests read back. Tests that need a special starting state must write it before the first
 * access to the instance that loads it.
 */
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Data;

public class ProfileWalletScoreTests
{
    [Fact]
    public void A_new_player_has_the_starting_wallet_and_profile()
    {
        using var h = new DataTestHost();
        Assert.Equal(25000, UserResource.Instance.CoinCount);
        Assert.Equal(30, UserResource.Instance.GemCount);
        var p = UserManager.Instance.userProfile;
        Assert.Equal((0, -1L, true, "Farsi", true, true), (p.XP, p.id, p.HasReversGear, p.language, p.Level2Learned, p.FirstTimeLaunchingTheApp));
        Assert.False(UserManager.Instance.IsSignedin);
        Assert.Equal(1f, ItemMaster.GetCurrentLevel());
        // The profile takes its UniqueId from the game manager's user name, so both name the same
        // player.
        Assert.Equal(GameManager.Instance.UserName, p.UniqueId);
        Assert.False(string.IsNullOrEmpty(p.PlayThroughId));
        Assert.Equal("myket", p.Market);
    }

    [Fact]
    public void Profile_is_saved_with_xp_last_as_a_plain_number()
    {
        using var h = new DataTestHost();
        UserManager.Instance.userProfile.XP = 12;
        var json = FileHelper.ConvertToJson(UserManager.Instance.userProfile);
        Assert.StartsWith("{\"GoogleUniqueId\":null,\"Market\":", json);
        // The whole ending is compared, so moving a field behind XP, or wrapping XP in an object,
        // breaks this test.
        Assert.EndsWith(",\"OldUniqueId\":null,\"language\":\"Farsi\",\"XP\":12}", json);
        Assert.Contains("\"UserRecordData\":{\"DistanceRecord\":0.0,\"DodgeRecord\":0,\"HornRecord\":0,\"NearMissRecord\":0}", json);
        Assert.Equal(34, FileHelper.ConvertFromJson<UserProfile>("{\"XP\":34}")!.XP);
    }

    [Fact]
    public void Wallet_changes_raise_the_event_and_write_only_when_the_amount_changes()
    {
        using var h = new DataTestHost();
        var events = new List<(ResourceType, bool)>();
        var wallet = UserResource.Instance;
        wallet.OnResourceUpdated += (t, up) => events.Add((t, up));
        // Setting the amount already held raises no event and leaves the file unchanged.
        wallet.CoinCount = 25000;
        Assert.Empty(events);
        Assert.False(FileHelper.IsDirty);
        // A negative gift is a spend: 25000 becomes 24500 and the event's flag is false.
        ItemMaster.GiveCoin(-500);
        ItemMaster.GiveGem(5);
        Assert.Equal([(ResourceType.Coin, false), (ResourceType.Gem, true)], events);
        Assert.Equal((24500, 35), (wallet.CoinCount, wallet.GemCount));
        Assert.True(FileHelper.IsDirty);
        Assert.True(h.Logged("Gem gived : 5"));
        // A resource type with no counter answers -1, which can be told apart from an empty
        // balance of 0.
        Assert.Equal(-1, ItemMaster.GetItemCount((ResourceType)7));
    }

    [Fact]
    public void Experience_levels_follow_fifty_times_the_level_squared()
    {
        // Level n takes 50 times n squared to finish: 50 for level 1 and 200 for level 2, so level
        // 3 starts at 250. At 249 the player is still on level 2 with 249 - 50 = 199. Level 10
        // starts at 50 times 285, which is 14250.
        var table = new (float Xp, float Level, float Into)[] { (0, 1, 0), (49, 1, 49), (50, 2, 0), (249, 2, 199), (250, 3, 0), (700, 4, 0), (1500, 5, 0), (2750, 6, 0), (14250, 10, 0) };
        foreach (var (xp, level, into) in table)
        {
            Assert.Equal(level, ExperienceCalculator.GetCurrentLevel(xp));
            Assert.Equal(into, ExperienceCalculator.GetCurrentXp(xp));
        }
        Assert.Equal(5000f, ExperienceCalculator.GetMaxXpOfLevel(10));
        Assert.Equal(0f, ExperienceCalculator.TotalXpOfLevel(1));
    }

    [Fact]
    public void Giving_experience_reports_the_levels_and_the_level_up_box_follows()
    {
        using var h = new DataTestHost();
        var shown = new List<(int, int)>();
        EzLevelupMessageBox.Shown += (a, b) => shown.Add((a, b));
        ItemMaster.GiveXp(40);
        // 40 + 30 = 70 passes the 50 needed for level 2, so the levels reported are 1 and 2.
        ItemMaster.GiveXp(30, out int oldLevel, out int newLevel);
        Assert.Equal((1, 2, 70), (oldLevel, newLevel, UserManager.Instance.userProfile.XP));
        // Giving experience doesn't open the box by itself; the caller passes on the two levels.
        // Equal levels, as in the next call, show nothing.
        ItemMaster.CheckForLevelIncreased(oldLevel, newLevel);
        ItemMaster.CheckForLevelIncreased(2, 2);
        Assert.Equal([(1, 2)], shown);
    }

    [Fact]
    public void Distance_record_reports_a_new_best_to_the_scores()
    {
        using var h = new DataTestHost();
        var records = UserManager.Instance.userProfile.UserRecordData;
        Assert.True(records.UpdateDistance(3.2f));
        // Equalling the record is not a new best, so only a greater distance returns true.
        Assert.False(records.UpdateDistance(3.2f));
        Assert.True(records.UpdateDistance(3.25f));
        Assert.Equal(3.25f, ScoreManager.Instance.ClassicHighScoreDistance);
        // The leaderboard takes whole hundredths: 3.25 becomes 325.
        Assert.Equal(325L, ScoreManager.LeaderboardDistance(3.25f));
        records.UpdateDodge(4);
        records.UpdateDodge(2);
        Assert.Equal(4, records.DodgeRecord);
    }

    [Fact]
    public void The_park_place_lesson_returns_after_one_then_two_then_three_more_rejections()
    {
        var p = new UserProfile();
        var rearmed = new List<int>();
        for (int i = 1; i <= 6; i++)
        {
            // Marked as trained before each rejection, so a false value afterwards means that this
            // rejection brought the lesson back. The gaps grow by one: 1, then 1 + 2 = 3, then 3 +
            // 3 = 6.
            p.ParkPlaceRejectTrained = true;
            p.ParkPlaceRejected();
            if (!p.ParkPlaceRejectTrained) rearmed.Add(i);
        }
        Assert.Equal([1, 3, 6], rearmed);
    }

    [Fact]
    public void Resource_texts_and_icons()
    {
        using var h = new DataTestHost();
        ServiceLinks.Localize = key => key.ToLowerInvariant();
        Assert.Equal("notenoughgem. doyouwannabuy", ItemMaster.GetNotEnoughMessage(ResourceType.Gem));
        // Experience has no shortage text of its own, so the message starts with the bare
        // separator. It has no icon either, and asking for one throws.
        Assert.Equal(". doyouwannabuy", ItemMaster.GetNotEnoughMessage(ResourceType.Xp));
        Assert.Equal("DollorSign_Icon", ItemMaster.GetIcon(ResourceType.Coin));
        Assert.Throws<NotImplementedException>(() => ItemMaster.GetIcon(ResourceType.Xp));
        Assert.Equal("xp", ItemMaster.GetResourceName(ResourceType.Xp));
    }

    [Fact]
    public void A_changed_user_name_is_reported_once_and_only_a_200_clears_the_old_name()
    {
        foreach (var status in new[] { 200, 408 })
        {
            // Declared inside the loop, so each status code gets a new host and the previous one
            // is disposed first.
            using var h = new DataTestHost();
            var sent = new List<string>();
            ServiceLinks.SendPostRequest = (path, body, done, silent, timeout) =>
            {
                sent.Add($"{path} {body} {silent} {timeout}");
                done(status, "ok");
            };
            var stale = new UserProfile { OldUniqueId = "old-name", UniqueIdSyncedWithServer = false };
            // The old profile must be on file before UserManager is first used, because loading it
            // is what sends the report.
            FileHelper.WriteToMasterFile(stale, UserManager.FileName);
            var p = UserManager.Instance.userProfile;
            Assert.Equal([$"Morvashtelusers/changeUsername oldusername=old-name&newusername={GameManager.Instance.UserName} True 5000"], sent);
            // Any of the two replies marks the name as synced, which stops a second report; the
            // old name is kept after 408 and cleared after 200.
            Assert.True(p.UniqueIdSyncedWithServer);
            Assert.Equal(status == 200 ? null : "old-name", p.OldUniqueId);
            _ = UserManager.Instance;
            Assert.Single(sent);
        }
    }

    [Fact]
    public void Game_settings_hold_defaults_until_replaced()
    {
        using var h = new DataTestHost();
        Assert.Equal(SteeringType.Button, GameSettings.Data.SteeringType);
        var saved = new SettingsEntity { SteeringType = SteeringType.Tilt };
        GameSettings.Data = saved;
        // The settings object is held by reference, so later changes to saved show through
        // GameSettings as well.
        Assert.Same(saved, GameSettings.Data);
    }

    [Fact]
    public void Scores_are_saved_and_read_back_by_the_next_launch()
    {
        var h = new DataTestHost();
        try
        {
            ScoreManager.Instance.ClassicHighScoreLoad = 140f;
            ScoreManager.Instance.StoryHighScoreStars = 17f;
            // The game loses focus here instead of quitting, and the next launch must still find
            // both scores.
            h.Host.RaiseFocus(false);
            h = h.Relaunch();
            Assert.Equal((140f, 17f), (ScoreManager.Instance.ClassicHighScoreLoad, ScoreManager.Instance.StoryHighScoreStars));
        }
        finally
        {
            h.Dispose();
        }
    }
}
